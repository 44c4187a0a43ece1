using System.Numerics;
using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// The lit shader: a directional light, ambient light and exponential fog; matrices are row-vector (System.Numerics)
/// ones. It is compiled in variants (with or without sun shadows and their filter, with or without a muzzle flash's
/// light, unlit for emissive surfaces, without the texture lookup for materials without a pattern): a software GL
/// runs both sides of every branch, so work a draw does not need is left out of its program rather than switched off
/// by a uniform.
/// </summary>
sealed class LitShader : IDisposable
{
    const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uMvp;
        uniform float uVertexColors;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        #if SHADOWS
        // The sun's view straight into the map: x across the slices side by side, y up it, z the biased depth to
        // compare (orthographic, so no divide).
        uniform mat4 uLightVP;
        out vec3 vLight0;
        #if CASCADES > 1
        uniform mat4 uLightVP1;
        out vec3 vLight1;
        #endif
        #endif
        // The depth pre-pass works the position out the same way: both must land on the very same depths.
        invariant gl_Position;
        void main()
        {
            // Row vectors, as System.Numerics builds the matrices.
            vec4 world = vec4(vertexPosition, 1.0) * uModel;
            vWorld = world.xyz;
            #if SHADOWS
            // The sun's view of the point, per vertex: it varies linearly across a triangle.
            vLight0 = (world * uLightVP).xyz;
            #if CASCADES > 1
            vLight1 = (world * uLightVP1).xyz;
            #endif
            #endif
            vNormal = (vec4(vertexNormal, 0.0) * uNormalMatrix).xyz;
            vUv = vertexTexCoord;
            // Meshes without colours leave the attribute unset: the flag keeps them white.
            vColor = uVertexColors > 0.5 ? vertexColor : vec4(1.0);
            gl_Position = vec4(vertexPosition, 1.0) * uMvp;
        }
        """;

    const string Fragment = """
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D texture0;
        uniform vec4 uColor;
        uniform vec2 uTiling;
        uniform float uWorldUv;
        uniform float uDoubleSided;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        // Fog: the part of the colour left is 2^(k d^2) at distance d (k = -density^2 / ln 2).
        uniform float uFogK;
        out vec4 finalColor;

        #if SHADOWS
        in vec3 vLight0;
        uniform sampler2DShadow texture1;
        uniform vec2 uShadowTexel;
        // The box of map coordinates (x, y, biased depth) the last slice serves; beyond it the sun reaches.
        uniform vec3 uFarMin;
        uniform vec3 uFarMax;
        #if CASCADES > 1
        in vec3 vLight1;
        // The box the near slice serves: its own square less the filter's reach, so its lookups never stray out.
        uniform vec3 uNearMin;
        uniform vec3 uNearMax;
        #endif

        // One bilinear shadow lookup: the GL compares the four texels around q with the depth and blends the
        // results by where q sits between them. Inside the far slice a lookup is kept off the near slice's texels
        // beside it (lo: the far slice's first texel centre; 0 in the near slice).
        float Tap(vec2 q, float depth, float lo)
        {
            #if CASCADES > 1
            q.x = max(q.x, lo);
            #endif
            return texture(texture1, vec3(q, depth));
        }

        #if KERNEL > 1
        // Where a pair of neighbouring texels is read by one bilinear tap and what it weighs: the 2k texels along an
        // axis weigh 1-f, 1, ..., 1, f (f: how far the point sits past the centre of its texel).
        vec2 Pair(int i, float f)
        {
            if (i == 0) return vec2(1.0 / (2.0 - f), 2.0 - f);
            if (i == KERNEL - 1) return vec2(f / (1.0 + f), 1.0 + f);
            return vec2(0.5, 2.0);
        }
        #endif

        // How much of the sun reaches this point: 1 lit, 0 in shadow, edges blended. The near slice serves the
        // points well inside it, the far slice the rest; the slices lie side by side in the map.
        float Lit()
        {
            vec3 p = vLight0;
            float lo = 0.0;
            #if CASCADES > 1
            if (!(all(greaterThan(p, uNearMin)) && all(lessThan(p, uNearMax))))
            {
                p = vLight1;
                lo = uFarMin.x + 0.5 * uShadowTexel.x;
                if (!(all(greaterThan(p, uFarMin)) && all(lessThan(p, uFarMax)))) return 1.0;
            }
            #else
            if (!(all(greaterThan(p, uFarMin)) && all(lessThan(p, uFarMax)))) return 1.0;
            #endif
            vec2 q = p.xy;
            float depth = p.z;
            #if KERNEL <= 0
            // Hard edges: the texel's own centre, which a bilinear lookup reads alone.
            return Tap((floor(q / uShadowTexel) + 0.5) * uShadowTexel, depth, lo);
            #elif KERNEL == 1
            // The 2x2 texels around the point, weighed by where it sits between them: one bilinear lookup.
            return Tap(q, depth, lo);
            #else
            // Percentage-closer filtering over a 2k x 2k block of texels, the edge texels weighed by how far the
            // point sits between them (smooth edges, no stair steps), read as k x k bilinear taps, each covering
            // two texels along each axis with the weights of both.
            vec2 st = q / uShadowTexel - 0.5;
            vec2 cell = floor(st);
            vec2 f = st - cell;
            vec2 first = cell - float(KERNEL - 1);
            float lit = 0.0;
            for (int x = 0; x < KERNEL; x++)
            {
                vec2 px = Pair(x, f.x);
                for (int y = 0; y < KERNEL; y++)
                {
                    vec2 py = Pair(y, f.y);
                    vec2 at = (first + 2.0 * vec2(x, y) + vec2(px.x, py.x) + 0.5) * uShadowTexel;
                    lit += px.y * py.y * Tap(at, depth, lo);
                }
            }
            float span = float(2 * KERNEL - 1);
            return lit / (span * span);
            #endif
        }
        #endif

        #if FLASH
        uniform vec3 uFlashPos;
        uniform vec3 uFlashColor;
        uniform float uFlashRange;
        #endif

        void main()
        {
            vec3 n = normalize(vNormal);
            // Outward faces reach the screen clockwise, so GL calls the back sides front-facing.
            if (uDoubleSided > 0.5 && gl_FrontFacing) n = -n;
            #if PLAIN
            // No pattern: the colour alone (the white texture such a material has would read 1 everywhere).
            vec4 base = uColor * vColor;
            #else
            vec2 uv = vUv;
            if (uWorldUv > 0.5)
            {
                vec3 a = abs(n);
                uv = (a.y >= a.x && a.y >= a.z) ? vWorld.xz : ((a.x >= a.z) ? vWorld.zy : vWorld.xy);
            }
            vec4 base = texture(texture0, uv * uTiling) * uColor * vColor;
            #endif
            #if UNLIT
            finalColor = base;
            #else
            float diffuse = max(dot(n, -uLightDir), 0.0);
            #if SHADOWS
            diffuse *= Lit();
            #endif
            vec3 light = uAmbient + uLightColor * diffuse;
            #if FLASH
            vec3 toFlash = uFlashPos - vWorld;
            float d = length(toFlash);
            float fall = clamp(1.0 - d / uFlashRange, 0.0, 1.0);
            light += uFlashColor * fall * fall * max(dot(n, toFlash / max(d, 0.0001)), 0.0);
            #endif
            vec3 c = base.rgb * light;
            vec3 seen = vWorld - uCameraPos;
            c = mix(uFogColor, c, exp2(uFogK * dot(seen, seen)));
            finalColor = vec4(c, base.a);
            #endif
        }
        """;

    /// <summary>What a program leaves in: the shadow lookup (filter kernel and slices), the flash's light, lighting at all, the texture lookup (Plain: none).</summary>
    readonly record struct Variant(bool Unlit, int Kernel, int Cascades, bool Flash, bool Plain = false)
    {
        public bool Shadows => Cascades > 0;

        public string Defines =>
            $"#version 330\n#define UNLIT {(Unlit ? 1 : 0)}\n#define SHADOWS {(Shadows ? 1 : 0)}\n#define KERNEL {Kernel}\n"
            + $"#define CASCADES {Math.Max(1, Cascades)}\n#define FLASH {(Flash ? 1 : 0)}\n#define PLAIN {(Plain ? 1 : 0)}\n";
    }

    /// <summary>One compiled variant, its uniforms' locations and which frame settings it holds.</summary>
    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Mvp, Model, Normal, Color, Tiling, WorldUv, DoubleSided, VertexColors;
        public readonly int LightDir, LightColor, Ambient, CameraPos, FogColor, FogK;
        public readonly int LightVp, LightVp1, ShadowTexel, NearMin, NearMax, FarMin, FarMax, FlashPos, FlashColor, FlashRange;
        public int Stamp = -1, VertexColorsSet = -1;

        public Program(Variant v)
        {
            Shader = RL.LoadShaderFromMemory(v.Defines + Vertex, v.Defines + Fragment);
            if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException($"The lit shader did not compile ({v})");
            var shader = Shader;
            int L(string name) => RL.GetShaderLocation(shader, name);
            Mvp = L("uMvp"); Model = L("uModel"); Normal = L("uNormalMatrix"); Color = L("uColor");
            Tiling = L("uTiling"); WorldUv = L("uWorldUv"); DoubleSided = L("uDoubleSided"); VertexColors = L("uVertexColors");
            LightDir = L("uLightDir"); LightColor = L("uLightColor"); Ambient = L("uAmbient");
            CameraPos = L("uCameraPos"); FogColor = L("uFogColor"); FogK = L("uFogK");
            LightVp = L("uLightVP"); LightVp1 = L("uLightVP1"); ShadowTexel = L("uShadowTexel");
            NearMin = L("uNearMin"); NearMax = L("uNearMax"); FarMin = L("uFarMin"); FarMax = L("uFarMax");
            FlashPos = L("uFlashPos"); FlashColor = L("uFlashColor"); FlashRange = L("uFlashRange");
            // The colour and the (depth-comparing) shadow sampler on units of their own from the start: two kinds of
            // sampler on one unit would make the GL refuse every draw, also where no shadow map is bound.
            RL.SetShaderValue(Shader, L("texture0"), 0, ShaderUniformDataType.Int);
            RL.SetShaderValue(Shader, L("texture1"), 1, ShaderUniformDataType.Int);
        }
    }

    readonly Dictionary<Variant, Program> _programs = [];

    // The settings every program of a frame shares; a program picks them up when it is next bound after a change.
    int _stamp;
    Vector3 _cameraPos, _lightDir, _lightColor, _ambient, _fogColor;
    float _fogK;
    PointFlash _flash;
    bool _flashOn;
    int _kernel, _cascades;
    Matrix4x4 _lightVp, _lightVp1;
    Vector2 _shadowTexel;
    Vector3 _nearMin, _nearMax, _farMin, _farMax;

    public LitShader() => Shader = Get(new Variant(false, 0, 0, false)).Shader;

    /// <summary>The plain lit program (no shadows, no flash): the one draw materials are made with.</summary>
    public Shader Shader { get; }

    /// <summary>Programs compiled so far.</summary>
    public int Variants => _programs.Count;

    Program Get(Variant v)
    {
        if (!_programs.TryGetValue(v, out var p)) _programs[v] = p = new Program(v);
        return p;
    }

    public void SetFrame(Vector3 cameraPos, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity)
    {
        (_cameraPos, _lightDir, _lightColor, _ambient, _fogColor) = (cameraPos, lightDir, lightColor, ambient, fogColor);
        _fogK = -fogDensity * fogDensity / MathF.Log(2f);
        _stamp++;
    }

    /// <summary>The short point light of a muzzle flash, or none (zero strength).</summary>
    public void SetFlash(PointFlash flash)
    {
        _flashOn = flash.Strength > 0f && flash.Range > 0f;
        _flash = flash;
        _stamp++;
    }

    /// <summary>Depth bias of a shadow lookup in metres: larger than a texel's depth step, small enough not to float shadows off their casters.</summary>
    const float BiasMetres = 0.06f;

    /// <summary>Shadows from the slices of a drawn map, or none.</summary>
    public void SetShadows(bool on, ShadowMap map, int filter)
    {
        _stamp++;
        _cascades = 0;
        if (!on) return;
        var matrices = map.Matrices;
        _cascades = Math.Min(matrices.Length, 2);
        _kernel = Math.Clamp(filter, 0, 3);
        _shadowTexel = map.Texel;
        int n = matrices.Length, last = n - 1;
        float nearBias = BiasMetres / map.DepthRange(0), farBias = BiasMetres / map.DepthRange(last);
        _lightVp = ToMap(matrices[0], 0, n, nearBias);
        _lightVp1 = ToMap(matrices[last], last, n, farBias);
        // The near slice serves the points whose filter taps all fall inside it; the last slice every point within it.
        var margin = new Vector2(2 * _kernel + 1) * _shadowTexel;
        _nearMin = new Vector3(margin.X, margin.Y, -1e6f);
        _nearMax = new Vector3(1f / n - margin.X, 1f - margin.Y, 1f - nearBias);
        _farMin = new Vector3((float)last / n, 0f, -1e6f);
        _farMax = new Vector3(1f, 1f, 1f - farBias);
    }

    /// <summary>
    /// A slice's light matrix carried on into map coordinates: x into the slice's place among <paramref name="count"/>
    /// side by side, y over the map's height, depth 0..1 less the bias, so the shader compares what it interpolates.
    /// </summary>
    internal static Matrix4x4 ToMap(in Matrix4x4 lightClip, int slice, int count, float bias) =>
        lightClip * new Matrix4x4(
            0.5f / count, 0, 0, 0,
            0, 0.5f, 0, 0,
            0, 0, 0.5f, 0,
            (slice + 0.5f) / count, 0.5f, 0.5f - bias, 1);

    Program? _current;

    /// <summary>The program the next object and material values go to (the last one <see cref="Use"/> bound).</summary>
    public Shader Current => (_current ?? Get(new Variant(false, 0, 0, false))).Shader;

    /// <summary>Tells the shader that <see cref="Shader"/> (the plain program) was bound from outside, as a pass begins.</summary>
    public void Bound() => _current = Get(new Variant(false, 0, 0, false));

    /// <summary>
    /// Binds the program for a draw of the material under the frame's settings, bringing its frame values up to date;
    /// true when it is another program than the last (its object and material values must be set again).
    /// </summary>
    public bool Use(Material m)
    {
        // Materials without a pattern skip the texture lookup (a software GL samples every pixel of every draw).
        bool plain = m.Texture == null;
        var p = Get(m.Emissive ? new Variant(true, 0, 0, false, plain) : new Variant(false, _cascades > 0 ? _kernel : 0, _cascades, _flashOn, plain));
        var s = p.Shader;
        if (p.Stamp != _stamp)
        {
            p.Stamp = _stamp;
            RL.SetShaderValue(s, p.CameraPos, _cameraPos, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(s, p.LightDir, _lightDir, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(s, p.LightColor, _lightColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(s, p.Ambient, _ambient, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(s, p.FogColor, _fogColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(s, p.FogK, _fogK, ShaderUniformDataType.Float);
            if (p.LightVp >= 0)
            {
                RL.SetShaderValueMatrix(s, p.LightVp, _lightVp);
                RL.SetShaderValueMatrix(s, p.LightVp1, _lightVp1);
                RL.SetShaderValue(s, p.ShadowTexel, _shadowTexel, ShaderUniformDataType.Vec2);
                RL.SetShaderValue(s, p.FarMin, _farMin, ShaderUniformDataType.Vec3);
                RL.SetShaderValue(s, p.FarMax, _farMax, ShaderUniformDataType.Vec3);
                if (p.NearMin >= 0)
                {
                    RL.SetShaderValue(s, p.NearMin, _nearMin, ShaderUniformDataType.Vec3);
                    RL.SetShaderValue(s, p.NearMax, _nearMax, ShaderUniformDataType.Vec3);
                }
            }
            if (p.FlashRange >= 0)
            {
                RL.SetShaderValue(s, p.FlashRange, _flash.Range, ShaderUniformDataType.Float);
                RL.SetShaderValue(s, p.FlashPos, _flash.Position, ShaderUniformDataType.Vec3);
                var fc = _flash.Color;
                RL.SetShaderValue(s, p.FlashColor, new Vector3(fc.R, fc.G, fc.B) * _flash.Strength, ShaderUniformDataType.Vec3);
            }
            // Setting values bound the program; the caller's one comes back below.
            if (_current != null && _current != p) Rlgl.EnableShader(_current.Shader.Id);
        }
        if (p == _current) return false;
        Rlgl.EnableShader(s.Id);
        _current = p;
        return true;
    }

    /// <summary>The object's matrices, into the current program.</summary>
    public void SetObject(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        var p = _current ?? Get(new Variant(false, 0, 0, false));
        RL.SetShaderValueMatrix(p.Shader, p.Mvp, model * viewProjection);
        RL.SetShaderValueMatrix(p.Shader, p.Model, model);
        var normal = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
        RL.SetShaderValueMatrix(p.Shader, p.Normal, normal);
    }

    /// <summary>Whether the next meshes carry per-vertex colours (set in the current program only when it changes).</summary>
    public void SetVertexColors(bool on)
    {
        var p = _current ?? Get(new Variant(false, 0, 0, false));
        int v = on ? 1 : 0;
        if (v == p.VertexColorsSet) return;
        p.VertexColorsSet = v;
        RL.SetShaderValue(p.Shader, p.VertexColors, (float)v, ShaderUniformDataType.Float);
    }

    /// <summary>The material's values, into the current program.</summary>
    public void SetMaterial(Material m)
    {
        var p = _current ?? Get(new Variant(false, 0, 0, false));
        var c = m.Color;
        RL.SetShaderValue(p.Shader, p.Color, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(p.Shader, p.Tiling, m.Tiling, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(p.Shader, p.WorldUv, m.WorldSpaceUv ? 1f : 0f, ShaderUniformDataType.Float);
        RL.SetShaderValue(p.Shader, p.DoubleSided, m.DoubleSided ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values) RL.UnloadShader(p.Shader);
        _programs.Clear();
    }
}

