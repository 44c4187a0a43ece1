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

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }
        float fbm(vec2 p)
        {
            float v = 0.0, a = 0.5;
            for (int i = 0; i < 4; i++) { v += a * noise(p); p = p * 2.03 + vec2(1.7, 9.2); a *= 0.5; }
            return v;
        }

        void main()
        {
            vec3 dir = normalize(vDir);
            float up = dir.y;
            vec3 c = up >= 0.0
                ? mix(uHorizon, uZenith, pow(clamp(up, 0.0, 1.0), 0.55))
                : mix(uHorizon, uGround, clamp(-up * 6.0, 0.0, 1.0));
            float s = max(dot(dir, -uSunDir), 0.0);
            #if SUN
            c += uSunColor * (pow(s, 12.0) * 0.18 + pow(s, 120.0) * 0.35);
            c = mix(c, uSunColor * 1.6 + vec3(0.25), smoothstep(0.99935, 0.99965, s));
            #endif
            #if CLOUDS
            if (up > 0.0)
            {
                // Clouds on a high flat layer, thinning toward the horizon.
                vec2 p = dir.xz / (up + 0.12) * 1.4 + vec2(uTime * 0.004, uTime * 0.0015);
                float n = fbm(p);
                float cover = smoothstep(1.0 - uClouds * 0.75, 1.15 - uClouds * 0.5, n + 0.25);
                cover *= smoothstep(0.0, 0.18, up);
                vec3 lit = mix(vec3(0.78, 0.8, 0.84), vec3(1.0), clamp(n * 1.4 - 0.2, 0.0, 1.0));
                lit += uSunColor * pow(s, 6.0) * 0.35;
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
            var defines = $"#version 330\n#define SUN {(sun ? 1 : 0)}\n#define CLOUDS {(clouds ? 1 : 0)}\n";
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
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        foreach (var p in _programs) if (p != null) RL.UnloadShader(p.Shader);
        Array.Clear(_programs);
    }
}
