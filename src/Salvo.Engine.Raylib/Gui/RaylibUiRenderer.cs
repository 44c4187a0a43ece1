using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>Paints GUI and canvas draw lists in the window: filled rectangles, pictures and nine-slices, shaped text, clipped.</summary>
sealed class RaylibUiRenderer : IUiRenderer, IDisposable
{
    readonly GpuPictures _pictures = new();
    readonly FontAtlases _fonts = new();
    readonly List<PlacedGlyph> _glyphs = [];
    Rect _scissor = Rect.Infinite;
    Matrix3x2 _matrix = Matrix3x2.Identity;

    public int AtlasCount => _fonts.Count;

    public void Draw(GuiDrawList list)
    {
        foreach (var c in list.Commands)
        {
            SetClip(c.Clip);
            SetMatrix(c.Matrix);
            switch (c.Kind)
            {
                case GuiDrawKind.Rect: FillRect(c); break;
                case GuiDrawKind.Texture: Picture(c); break;
                case GuiDrawKind.Text: Text(c); break;
            }
        }
        SetMatrix(Matrix3x2.Identity);
        SetClip(Rect.Infinite);
    }

    static Raylib_cs.Color ToRl(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    static void FillRect(in GuiDrawCommand c)
    {
        var r = c.Rect;
        if (c.Rotation == 0) RL.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), ToRl(c.Color));
        else RL.DrawRectanglePro(new Rectangle(c.Pivot.X, c.Pivot.Y, r.Width, r.Height), c.Pivot - r.Position, c.Rotation, ToRl(c.Color));
    }

    void Picture(in GuiDrawCommand c)
    {
        if (c.Texture == null) return;
        var gpu = _pictures.Get(c.Texture);
        var r = c.Rect;
        var src = new Rectangle(c.Uv.X * c.Texture.Width, c.Uv.Y * c.Texture.Height, c.Uv.Width * c.Texture.Width, c.Uv.Height * c.Texture.Height);
        var dest = c.Rotation == 0 ? new Rectangle(r.X, r.Y, r.Width, r.Height) : new Rectangle(c.Pivot.X, c.Pivot.Y, r.Width, r.Height);
        var origin = c.Rotation == 0 ? Vector2.Zero : c.Pivot - r.Position;
        var tint = ToRl(c.Color);
        var b = c.Border;
        if (b.Left + b.Right + b.Top + b.Bottom > 0)
        {
            var patch = new NPatchInfo
            {
                Source = src, Left = (int)b.Left, Right = (int)b.Right, Top = (int)b.Top, Bottom = (int)b.Bottom, Layout = NPatchLayout.NinePatch,
            };
            RL.DrawTextureNPatch(gpu, patch, dest, origin, c.Rotation, tint);
        }
        else RL.DrawTexturePro(gpu, src, dest, origin, c.Rotation, tint);
    }

    void Text(in GuiDrawCommand c)
    {
        var block = c.Text;
        if (block == null) return;
        float raster = FontAtlases.RasterSize(block.Font, block.FontSize);
        var atlas = _fonts.Get(block.Font, raster);
        // Raylib places a glyph from the top of its line; the line's top lies one ascent above the baseline.
        float ascent = raster * block.Font.AscentUnits / (block.Font.AscentUnits + block.Font.DescentUnits);
        block.Place(c.Rect, c.Anchor, _glyphs);
        var baseTint = c.Color;
        foreach (var g in _glyphs)
        {
            if (g.Codepoint <= 32) continue;
            var col = g.Color is { } m ? m with { A = m.A * baseTint.A } : baseTint;
            RL.DrawTextCodepoint(atlas, g.Codepoint, new Vector2(g.Baseline.X, g.Baseline.Y - ascent), raster, ToRl(col));
        }
    }

    void SetClip(Rect clip)
    {
        if (clip == _scissor) return;
        Rlgl.DrawRenderBatchActive();
        if (clip.Width >= 1e6f) RL.EndScissorMode();
        else RL.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
        _scissor = clip;
    }

    void SetMatrix(Matrix3x2 m)
    {
        if (m == _matrix) return;
        if (!_matrix.IsIdentity) Rlgl.PopMatrix();
        _matrix = m;
        if (m.IsIdentity) return;
        Rlgl.PushMatrix();
        // Raylib's matrices act on column vectors (translation in the last column): the transpose of ours.
        var m4 = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
        Rlgl.MultMatrixf(Matrix4x4.Transpose(m4));
    }

    public void Dispose()
    {
        _pictures.Dispose();
        _fonts.Dispose();
    }
}
