using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>Puts the 3D picture in the window: scaled into the scene rectangle, blurred and washed by the screen effects.</summary>
sealed class PostEffects : IDisposable
{
    const string Vertex = """
        #version 330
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
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        uniform float uBlur;
        uniform vec4 uFlash;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            if (uBlur > 0.0)
            {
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
            }
            finalColor = vec4(mix(c, uFlash.rgb, uFlash.a), 1.0);
        }
        """;

    readonly Shader _shader;
    readonly int _texel, _blur, _flash;

    public PostEffects()
    {
        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        if (!RL.IsShaderValid(_shader)) throw new InvalidOperationException("The screen effect shader did not compile");
        _texel = RL.GetShaderLocation(_shader, "uTexel");
        _blur = RL.GetShaderLocation(_shader, "uBlur");
        _flash = RL.GetShaderLocation(_shader, "uFlash");
    }

    /// <summary>Draws the scene texture into the window rectangle (window pixels, top-left origin).</summary>
    public void Present(Texture2D scene, Rectangle destination)
    {
        var flash = ScreenEffects.FlashColor;
        RL.BeginShaderMode(_shader);
        RL.SetShaderValue(_shader, _texel, new Vector2(1f / scene.Width, 1f / scene.Height), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_shader, _blur, ScreenEffects.Blur, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _flash, new Vector4(flash.R, flash.G, flash.B, ScreenEffects.Flash * flash.A), ShaderUniformDataType.Vec4);
        // Render textures are stored bottom-up: a negative source height flips them upright.
        RL.DrawTexturePro(scene, new Rectangle(0, 0, scene.Width, -scene.Height), destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    public void Dispose() => RL.UnloadShader(_shader);
}
