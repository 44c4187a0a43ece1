using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Puts the 3D picture in the window: scaled into the scene rectangle, its edges smoothed (High quality), blurred and
/// washed by the screen effects. A program per kind of pass (plain, smoothed, blurred): a software GL runs both sides
/// of every branch, so a pass carries only the lookups it shows.
/// </summary>
sealed class PostEffects : IDisposable
{
    const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        uniform float uBlur;
        uniform vec4 uFlash;
        out vec4 finalColor;

        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            #if SMOOTH
            // Edges are found from the brightness of the four diagonal neighbours, and the pixel is blended with the
            // picture a little way along the edge (never across it): stair steps soften, flat areas and texture
            // detail keep their own colour. The neighbours are read as single texels, the blend with filtering.
            ivec2 hi = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(fragTexCoord / uTexel);
            vec3 m = texelFetch(texture0, clamp(p, ivec2(0), hi), 0).rgb;
            float lm = Luma(m);
            float nw = Luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), hi), 0).rgb);
            float ne = Luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), hi), 0).rgb);
            float sw = Luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), hi), 0).rgb);
            float se = Luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), hi), 0).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float up = max(lm, max(max(nw, ne), max(sw, se)));
            // Across the edge the brightness changes most; the blend runs at right angles to that.
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * uTexel;
            vec2 at = (vec2(p) + 0.5) * uTexel;
            vec3 near = 0.5 * (texture(texture0, at - dir / 6.0).rgb + texture(texture0, at + dir / 6.0).rgb);
            vec3 far = near * 0.5 + 0.25 * (texture(texture0, at - dir * 0.5).rgb + texture(texture0, at + dir * 0.5).rgb);
            // The wider blend unless it reaches past the neighbourhood's range (it crossed another edge).
            float lf = Luma(far);
            vec3 c = (lf < lo || lf > up) ? near : far;
            #else
            vec3 c = texture(texture0, fragTexCoord).rgb;
            #endif
            #if BLUR
            // Two rings of taps around the centre, their radius growing with the blur.
            vec3 sum = c;
            float r = uBlur * 12.0;
            for (int i = 0; i < 12; i++)
            {
                float a = 6.2831853 * float(i) / 12.0;
                vec2 d = vec2(cos(a), sin(a)) * uTexel;
                sum += texture(texture0, fragTexCoord + d * r).rgb;
                sum += texture(texture0, fragTexCoord + d * r * 0.5).rgb;
            }
            c = sum / 25.0;
            #endif
            finalColor = vec4(mix(c, uFlash.rgb, uFlash.a), 1.0);
        }
        """;

    /// <summary>One compiled pass and its uniforms' locations.</summary>
    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Texel, Blur, Flash;

        public Program(bool smooth, bool blur)
        {
            var defines = $"#version 330\n#define SMOOTH {(smooth ? 1 : 0)}\n#define BLUR {(blur ? 1 : 0)}\n";
            Shader = RL.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
            if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("The screen effect shader did not compile");
            Texel = RL.GetShaderLocation(Shader, "uTexel");
            Blur = RL.GetShaderLocation(Shader, "uBlur");
            Flash = RL.GetShaderLocation(Shader, "uFlash");
        }
    }

    readonly Program?[] _programs = new Program?[3];

    /// <summary>Draws the scene texture into the window rectangle (window pixels, top-left origin), its edges smoothed when asked.</summary>
    public void Present(Texture2D scene, Rectangle destination, bool smooth)
    {
        // A blur hides the stair steps anyway: it goes without smoothing.
        bool blur = ScreenEffects.Blur > 0f;
        int kind = blur ? 2 : smooth ? 1 : 0;
        var p = _programs[kind] ??= new Program(kind == 1, kind == 2);
        var flash = ScreenEffects.FlashColor;
        RL.BeginShaderMode(p.Shader);
        RL.SetShaderValue(p.Shader, p.Texel, new Vector2(1f / scene.Width, 1f / scene.Height), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(p.Shader, p.Blur, ScreenEffects.Blur, ShaderUniformDataType.Float);
        RL.SetShaderValue(p.Shader, p.Flash, new Vector4(flash.R, flash.G, flash.B, ScreenEffects.Flash * flash.A), ShaderUniformDataType.Vec4);
        // Render textures are stored bottom-up: a negative source height flips them upright.
        RL.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, -scene.Height), destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    public void Dispose()
    {
        foreach (var p in _programs) if (p != null) RL.UnloadShader(p.Shader);
        Array.Clear(_programs);
    }
}
