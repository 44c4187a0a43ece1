using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>
/// The sky behind a camera that clears to it: a gradient from the horizon (the fog's colour when there is fog) to a
/// deeper zenith, the sun's disc and glow, and, where the scene has them and the quality allows, drifting clouds.
/// Drawn as one screen-filling quad at the far plane after the opaque scene, so only uncovered pixels pay for it.
/// </summary>
sealed class SkyDome : IDisposable
{
    const string Vertex = """
        in vec3 vertexPosition;
        uniform mat4 uInvViewProj;
        out vec3 vDir;
        void main()
        {
            // The view ray through each corner; across the screen it varies linearly, so the corners are enough.
            // Row vectors, as System.Numerics builds the matrices.
            vec4 nearP = vec4(vertexPosition.xy, -1.0, 1.0) * uInvViewProj;
            vec4 farP = vec4(vertexPosition.xy, 1.0, 1.0) * uInvViewProj;
            vDir = farP.xyz / farP.w - nearP.xyz / nearP.w;
            // Just in front of the far plane: drawn after the scene, only where nothing else was.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    const string Fragment = """
        in vec3 vDir;
        uniform vec3 uZenith;
        uniform vec3 uHorizon;
        uniform vec3 uGround;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform float uClouds;
        uniform float uTime;
        out vec4 finalColor;

        #if CLOUDS
        // Four octaves of value noise baked into one tileable picture (see CloudNoise), read once per pixel.
        uniform sampler2D texture0;
        #endif

        void main()
        {
            vec3 dir = normalize(vDir);
            float up = dir.y;
            vec3 c = up >= 0.0
                ? mix(uHorizon, uZenith, pow(clamp(up, 0.0, 1.0), 0.55))
                : mix(uHorizon, uGround, clamp(-up * 6.0, 0.0, 1.0));
            float s = max(dot(dir, -uSunDir), 0.0);
            // Whole powers of s by squaring: a software GL works pow() out as a logarithm and an exponential.
            float s2 = s * s, s4 = s2 * s2, s6 = s4 * s2, s12 = s6 * s6, s24 = s12 * s12, s96 = s24 * s24 * s24 * s24;
            #if SUN
            c += uSunColor * (s12 * 0.18 + s96 * s24 * 0.35);
            c = mix(c, uSunColor * 1.6 + vec3(0.25), smoothstep(0.99935, 0.99965, s));
            #endif
            #if CLOUDS
            if (up > 0.0)
            {
                // Clouds on a high flat layer, thinning toward the horizon.
                vec2 p = dir.xz / (up + 0.12) * 1.4 + vec2(uTime * 0.004, uTime * 0.0015);
                float n = texture(texture0, p * INV_PERIOD).r * NOISE_SCALE + NOISE_OFFSET;
                float cover = smoothstep(1.0 - uClouds * 0.75, 1.15 - uClouds * 0.5, n + 0.25);
                cover *= smoothstep(0.0, 0.18, up);
                vec3 lit = mix(vec3(0.78, 0.8, 0.84), vec3(1.0), clamp(n * 1.4 - 0.2, 0.0, 1.0));
                lit += uSunColor * s6 * 0.35;
                c = mix(c, lit, cover * 0.9);
            }
            #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>One compiled sky and its uniforms' locations.</summary>
    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int InvViewProj, Zenith, Horizon, Ground, SunDir, SunColor, Clouds, Time;

        public Program(bool sun, bool clouds)
        {
            var defines = FormattableString.Invariant($"#version 330\n#define SUN {(sun ? 1 : 0)}\n#define CLOUDS {(clouds ? 1 : 0)}\n")
                + FormattableString.Invariant($"#define INV_PERIOD {1.0 / CloudNoise.Period:0.0########}\n#define NOISE_SCALE {CloudNoise.Max * CloudNoise.Contrast:0.0########}\n#define NOISE_OFFSET {CloudNoise.Offset:0.0########}\n");
            Shader = RL.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
            if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("The sky shader did not compile");
            var shader = Shader;
            int L(string name) => RL.GetShaderLocation(shader, name);
            InvViewProj = L("uInvViewProj"); Zenith = L("uZenith"); Horizon = L("uHorizon"); Ground = L("uGround");
            SunDir = L("uSunDir"); SunColor = L("uSunColor"); Clouds = L("uClouds"); Time = L("uTime");
        }
    }

    // A program per sun and clouds on or off: a software GL runs both sides of a branch, so what a sky does not show
    // is left out of its program.
    readonly Program?[] _programs = new Program?[4];

    Program Get(bool sun, bool clouds) => _programs[(sun ? 1 : 0) | (clouds ? 2 : 0)] ??= new Program(sun, clouds);

    /// <summary>The horizon colour: the fog's when the scene has fog (so far geometry melts into it), else a paler sky.</summary>
    public static Color Horizon(Color sky) =>
        RenderSettings.Fog ? RenderSettings.FogColor : new Color(sky.R + (1 - sky.R) * 0.35f, sky.G + (1 - sky.G) * 0.35f, sky.B + (1 - sky.B) * 0.3f);

    /// <summary>Draws the sky of the scene settings for a camera; needs the camera's view-projection matrix.</summary>
    public void Draw(in Matrix4x4 viewProj, Light? sun, bool clouds, float time)
    {
        if (!Matrix4x4.Invert(viewProj, out var inv)) return;
        var sky = RenderSettings.SkyColor;
        var horizon = Horizon(sky);
        var zenith = new Vector3(sky.R * 0.78f, sky.G * 0.84f, sky.B * 0.95f);
        var ground = new Vector3(horizon.R * 0.62f, horizon.G * 0.6f, horizon.B * 0.58f);
        var dir = sun != null ? Vector3.Normalize(sun.Direction) : -Vector3.UnitY;
        var colour = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * MathF.Min(sun.Intensity, 1.2f) : Vector3.Zero;
        float cover = clouds ? Math.Clamp(RenderSettings.CloudCover, 0f, 1f) : 0f;
        var p = Get(sun != null && RenderSettings.SunDisc, cover > 0f);
        var shader = p.Shader;
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(shader);
        RL.SetShaderValueMatrix(shader, p.InvViewProj, inv);
        RL.SetShaderValue(shader, p.Zenith, zenith, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, p.Horizon, new Vector3(horizon.R, horizon.G, horizon.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, p.Ground, ground, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, p.SunDir, dir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, p.SunColor, colour, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, p.Clouds, cover, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, p.Time, time, ShaderUniformDataType.Float);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (cover > 0f) Rlgl.SetTexture(Clouds().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    Texture2D _clouds;

    /// <summary>The baked cloud noise as a repeating, filtered texture, made when clouds are first drawn.</summary>
    unsafe Texture2D Clouds()
    {
        if (_clouds.Id != 0) return _clouds;
        var pixels = CloudNoise.Bake(CloudNoise.Size);
        var data = RL.MemAlloc((uint)pixels.Length);
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, (nint)data, pixels.Length);
        var image = new Image { Data = data, Width = CloudNoise.Size, Height = CloudNoise.Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        _clouds = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        // Mipmaps: toward the horizon a pixel spans many cells of the finest octave.
        RL.GenTextureMipmaps(ref _clouds);
        RL.SetTextureFilter(_clouds, TextureFilter.Bilinear);
        RL.SetTextureWrap(_clouds, TextureWrap.Repeat);
        return _clouds;
    }

    public void Dispose()
    {
        foreach (var p in _programs) if (p != null) RL.UnloadShader(p.Shader);
        Array.Clear(_programs);
        if (_clouds.Id != 0) RL.UnloadTexture(_clouds);
        _clouds = default;
    }
}

/// <summary>
/// The sky's cloud pattern: four octaves of value noise (each twice the frequency and half the weight of the last),
/// baked once into a square picture that repeats seamlessly every <see cref="Period"/> units of the cloud layer, so
/// the sky reads one texel per pixel instead of working out sixteen hashed values.
/// </summary>
static class CloudNoise
{
    /// <summary>Pixels per side of the baked picture.</summary>
    public const int Size = 512;

    /// <summary>Units of the cloud layer (cells of the first octave) one repetition spans.</summary>
    public const int Period = 16;

    /// <summary>Octaves summed.</summary>
    public const int Octaves = 4;

    /// <summary>
    /// The spread the sky gives the baked sums (n * Contrast + Offset): the cover and brightness thresholds were set on
    /// a per-pixel noise whose values sat lower and spread wider, and this keeps the share of sky under cloud.
    /// </summary>
    public const double Contrast = 1.28, Offset = -0.278;

    /// <summary>The largest sum the octaves reach (0.5 + 0.25 + ...): a pixel of 255 stands for it.</summary>
    public static double Max => 1.0 - Math.Pow(0.5, Octaves);

    /// <summary>The pattern as one byte per pixel, rows top to bottom; the right and bottom edges continue into the left and top ones.</summary>
    public static byte[] Bake(int size)
    {
        var pixels = new byte[size * size];
        double max = Max;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                double sum = 0, weight = 0.5;
                for (int o = 0; o < Octaves; o++)
                {
                    int cells = Period << o;
                    sum += weight * Value(x * (double)cells / size, y * (double)cells / size, cells, o);
                    weight *= 0.5;
                }
                pixels[y * size + x] = (byte)Math.Clamp((int)Math.Round(sum / max * 255.0), 0, 255);
            }
        return pixels;
    }

    /// <summary>Value noise at (x, y) on a lattice of <paramref name="cells"/> that wraps around; smooth between lattice points.</summary>
    static double Value(double x, double y, int cells, int octave)
    {
        int ix = (int)Math.Floor(x), iy = (int)Math.Floor(y);
        double fx = x - ix, fy = y - iy;
        double ux = fx * fx * (3 - 2 * fx), uy = fy * fy * (3 - 2 * fy);
        double a = Hash(ix, iy, cells, octave), b = Hash(ix + 1, iy, cells, octave);
        double c = Hash(ix, iy + 1, cells, octave), d = Hash(ix + 1, iy + 1, cells, octave);
        return a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy;
    }

    /// <summary>A value in [0, 1) for a lattice point, the same for points a whole lattice apart.</summary>
    static double Hash(int x, int y, int cells, int octave)
    {
        uint h = (uint)((x % cells + cells) % cells) * 0x8DA6B343u ^ (uint)((y % cells + cells) % cells) * 0xD8163841u ^ (uint)(octave + 1) * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (double)0x1000000;
    }
}
