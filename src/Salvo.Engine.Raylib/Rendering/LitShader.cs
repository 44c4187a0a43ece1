using System.Numerics;
using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>The one lit shader: a directional light, ambient light and exponential fog; matrices are row-vector (System.Numerics) ones.</summary>
sealed class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uMvp;
        uniform float uVertexColors;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uLightVP;
        uniform mat4 uLightVP1;
        uniform float uShadowOn;
        out vec3 vWorld;
        out vec4 vLight0;
        out vec4 vLight1;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        // The depth pre-pass works the position out the same way: both must land on the very same depths.
        invariant gl_Position;
        void main()
        {
            // Row vectors, as System.Numerics builds the matrices.
            vec4 world = vec4(vertexPosition, 1.0) * uModel;
            vWorld = world.xyz;
            // The sun's view of the point, per vertex: it varies linearly across a triangle. Unshadowed views
            // (Low quality, the weapon camera) skip it.
            vLight0 = vec4(0.0);
            vLight1 = vec4(0.0);
            if (uShadowOn > 0.5)
            {
                vLight0 = world * uLightVP;
                vLight1 = world * uLightVP1;
            }
            vNormal = (vec4(vertexNormal, 0.0) * uNormalMatrix).xyz;
            vUv = vertexTexCoord;
            // Meshes without colours leave the attribute unset: the flag keeps them white.
            vColor = uVertexColors > 0.5 ? vertexColor : vec4(1.0);
            gl_Position = vec4(vertexPosition, 1.0) * uMvp;
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        in vec4 vLight0;
        in vec4 vLight1;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1;
        uniform int uCascades;
        uniform float uShadowOn;
        uniform vec2 uShadowTexel;
        uniform vec2 uShadowBias;
        uniform int uShadowKernel;
        uniform vec4 uColor;
        uniform vec2 uTiling;
        uniform float uWorldUv;
        uniform float uEmissive;
        uniform float uDoubleSided;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uFlashPos;
        uniform vec3 uFlashColor;
        uniform float uFlashRange;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform float uFogDensity;
        out vec4 finalColor;

        // Where this point falls in one slice of the shadow map (0..1 inside it).
        vec3 Slice(vec4 lp) { return lp.xyz / lp.w * 0.5 + 0.5; }

        // One bilinear shadow lookup: the GL compares the four texels around q with the depth and blends the
        // results by where q sits between them.
        float Tap(vec2 q, float depth, float lo, float hi)
        {
            return texture(texture1, vec3(clamp(q.x, lo, hi), q.y, depth));
        }

        // Where a pair of neighbouring texels is read by one bilinear tap and what it weighs: the 2k texels along an
        // axis weigh 1-f, 1, ..., 1, f (f: how far the point sits past the centre of its texel).
        vec2 Pair(int i, int k, float f)
        {
            if (k == 1) return vec2(f, 1.0);
            if (i == 0) return vec2(1.0 / (2.0 - f), 2.0 - f);
            if (i == k - 1) return vec2(f / (1.0 + f), 1.0 + f);
            return vec2(0.5, 2.0);
        }

        // How much of the sun reaches this point: 1 lit, 0 in shadow, edges blended. The near slice serves the
        // points well inside it, the far slice the rest; the slices lie side by side in the map.
        float Lit()
        {
            float n = float(uCascades);
            float margin = float(2 * uShadowKernel + 1) * uShadowTexel.x * n;
            vec3 p = Slice(vLight0);
            float slice = 0.0;
            float bias = uShadowBias.x;
            if (uCascades > 1 && !(p.x > margin && p.x < 1.0 - margin && p.y > margin && p.y < 1.0 - margin && p.z < 1.0))
            {
                p = Slice(vLight1);
                slice = 1.0;
                bias = uShadowBias.y;
            }
            if (!(p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)) return 1.0;
            float lo = slice / n + 0.5 * uShadowTexel.x, hi = (slice + 1.0) / n - 0.5 * uShadowTexel.x;
            vec2 q = vec2((p.x + slice) / n, p.y);
            float depth = p.z - bias;
            // Hard edges: the texel's own centre, which a bilinear lookup reads alone.
            if (uShadowKernel <= 0) return Tap((floor(q / uShadowTexel) + 0.5) * uShadowTexel, depth, lo, hi);
            // Percentage-closer filtering over a 2k x 2k block of texels, the edge texels weighed by how far the
            // point sits between them (smooth edges, no stair steps), read as k x k bilinear taps, each covering
            // two texels along each axis with the weights of both.
            vec2 st = q / uShadowTexel - 0.5;
            vec2 cell = floor(st);
            vec2 f = st - cell;
            int k = uShadowKernel;
            vec2 first = cell - float(k - 1);
            float lit = 0.0;
            for (int x = 0; x < k; x++)
            {
                vec2 px = Pair(x, k, f.x);
                for (int y = 0; y < k; y++)
                {
                    vec2 py = Pair(y, k, f.y);
                    vec2 at = (first + 2.0 * vec2(x, y) + vec2(px.x, py.x) + 0.5) * uShadowTexel;
                    lit += px.y * py.y * Tap(at, depth, lo, hi);
                }
            }
            float span = float(2 * k - 1);
            return lit / (span * span);
        }

        void main()
        {
            vec3 n = normalize(vNormal);
            // Outward faces reach the screen clockwise, so GL calls the back sides front-facing.
            if (uDoubleSided > 0.5 && gl_FrontFacing) n = -n;
            vec2 uv = vUv;
            if (uWorldUv > 0.5)
            {
                vec3 a = abs(n);
                uv = (a.y >= a.x && a.y >= a.z) ? vWorld.xz : ((a.x >= a.z) ? vWorld.zy : vWorld.xy);
            }
            vec4 base = texture(texture0, uv * uTiling) * uColor * vColor;
            vec3 c = base.rgb;
            if (uEmissive < 0.5)
            {
                float diffuse = max(dot(n, -uLightDir), 0.0);
                if (uShadowOn > 0.5 && diffuse > 0.0) diffuse *= Lit();
                vec3 light = uAmbient + uLightColor * diffuse;
                if (uFlashRange > 0.0)
                {
                    vec3 toFlash = uFlashPos - vWorld;
                    float d = length(toFlash);
                    float fall = clamp(1.0 - d / uFlashRange, 0.0, 1.0);
                    light += uFlashColor * fall * fall * max(dot(n, toFlash / max(d, 0.0001)), 0.0);
                }
                c = base.rgb * light;
                float fd = uFogDensity * length(vWorld - uCameraPos);
                c = mix(uFogColor, c, clamp(exp(-fd * fd), 0.0, 1.0));
            }
            finalColor = vec4(c, base.a);
        }
        """;

    readonly int _mvp, _model, _normal, _color, _tiling, _worldUv, _emissive, _doubleSided;
    readonly int _lightDir, _lightColor, _ambient, _cameraPos, _fogColor, _fogDensity;
    readonly int _lightVp, _lightVp1, _cascades, _shadowOn, _shadowTexel, _shadowBias, _shadowKernel;
    readonly int _flashPos, _flashColor, _flashRange;
    readonly int _vertexColors;
    int _vertexColorsSet = -1;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile");
        int L(string name) => RL.GetShaderLocation(Shader, name);
        _mvp = L("uMvp"); _model = L("uModel"); _normal = L("uNormalMatrix"); _color = L("uColor");
        _tiling = L("uTiling"); _worldUv = L("uWorldUv"); _emissive = L("uEmissive"); _doubleSided = L("uDoubleSided");
        _lightDir = L("uLightDir"); _lightColor = L("uLightColor"); _ambient = L("uAmbient");
        _cameraPos = L("uCameraPos"); _fogColor = L("uFogColor"); _fogDensity = L("uFogDensity");
        _lightVp = L("uLightVP"); _lightVp1 = L("uLightVP1"); _cascades = L("uCascades"); _shadowOn = L("uShadowOn");
        _shadowTexel = L("uShadowTexel"); _shadowBias = L("uShadowBias"); _shadowKernel = L("uShadowKernel");
        _vertexColors = L("uVertexColors");
        _flashPos = L("uFlashPos"); _flashColor = L("uFlashColor"); _flashRange = L("uFlashRange");
        // The colour and the (depth-comparing) shadow sampler on units of their own from the start: two kinds of
        // sampler on one unit would make the GL refuse every draw, also where no shadow map is bound.
        RL.SetShaderValue(Shader, L("texture0"), 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(Shader, L("texture1"), 1, ShaderUniformDataType.Int);
    }

    public Shader Shader { get; }

    public void SetFrame(Vector3 cameraPos, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity)
    {
        RL.SetShaderValue(Shader, _cameraPos, cameraPos, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>The short point light of a muzzle flash, or none (zero strength).</summary>
    public void SetFlash(PointFlash flash)
    {
        bool on = flash.Strength > 0f && flash.Range > 0f;
        RL.SetShaderValue(Shader, _flashRange, on ? flash.Range : 0f, ShaderUniformDataType.Float);
        if (!on) return;
        RL.SetShaderValue(Shader, _flashPos, flash.Position, ShaderUniformDataType.Vec3);
        var c = flash.Color;
        RL.SetShaderValue(Shader, _flashColor, new Vector3(c.R, c.G, c.B) * flash.Strength, ShaderUniformDataType.Vec3);
    }

    /// <summary>Depth bias of a shadow lookup in metres: larger than a texel's depth step, small enough not to float shadows off their casters.</summary>
    const float BiasMetres = 0.06f;

    /// <summary>Shadows from the slices of a drawn map, or none.</summary>
    public void SetShadows(bool on, ShadowMap map, int filter)
    {
        RL.SetShaderValue(Shader, _shadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        if (!on) return;
        var matrices = map.Matrices;
        RL.SetShaderValue(Shader, _cascades, matrices.Length, ShaderUniformDataType.Int);
        RL.SetShaderValueMatrix(Shader, _lightVp, matrices[0]);
        RL.SetShaderValueMatrix(Shader, _lightVp1, matrices[^1]);
        var bias = new Vector2(BiasMetres / map.DepthRange(0), BiasMetres / map.DepthRange(matrices.Length - 1));
        RL.SetShaderValue(Shader, _shadowBias, bias, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, _shadowTexel, map.Texel, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, _shadowKernel, Math.Clamp(filter, 0, 3), ShaderUniformDataType.Int);
    }

    public void SetObject(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        RL.SetShaderValueMatrix(Shader, _mvp, model * viewProjection);
        RL.SetShaderValueMatrix(Shader, _model, model);
        var normal = Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : model;
        RL.SetShaderValueMatrix(Shader, _normal, normal);
    }

    /// <summary>Whether the next meshes carry per-vertex colours (set only when it changes).</summary>
    public void SetVertexColors(bool on)
    {
        int v = on ? 1 : 0;
        if (v == _vertexColorsSet) return;
        _vertexColorsSet = v;
        RL.SetShaderValue(Shader, _vertexColors, (float)v, ShaderUniformDataType.Float);
    }

    public void SetMaterial(Material m)
    {
        var c = m.Color;
        RL.SetShaderValue(Shader, _color, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, _tiling, m.Tiling, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, _worldUv, m.WorldSpaceUv ? 1f : 0f, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _emissive, m.Emissive ? 1f : 0f, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _doubleSided, m.DoubleSided ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
