/*
 * Turns a GuiDrawList into raylib calls: Draw takes the commands in list order, so later ones
 * paint over earlier ones, and applies each command's clip and matrix before handing it to
 * FillRect, Picture or Text. SetClip and SetMatrix compare against _scissor and _matrix, which
 * mirror the state last given to raylib, and do nothing when it is unchanged. Picture draws from
 * GpuPictures and Text from FontAtlases; both keep their GPU data between calls until Dispose,
 * which has to run while the window is open.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib;

/// <summary>Paints GUI and canvas draw lists in the window: filled rectangles, pictures and nine-slices, shaped text, clipped.</summary>
sealed class RaylibUiRenderer : IUiRenderer, IDisposable
{
    readonly GpuPictures _pictures = new();
    readonly FontAtlases _fonts = new();
    /// <summary>
    /// Scratch list that Text refills through Place for each block, so drawing text needs no new
    /// list per command.
    /// </summary>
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
        // Leaves no matrix or clip behind for whatever draws next, and balances the matrix stack
        // by popping the last push.
        SetMatrix(Matrix3x2.Identity);
        SetClip(Rect.Infinite);
    }

    static Raylib_cs.Color ToRl(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    static void FillRect(in GuiDrawCommand c)
    {
        var r = c.Rect;
        // The rotating call puts its origin point at the rectangle's X and Y, so the pivot goes
        // there and the origin is the pivot's offset from the corner. A rect at (100, 50) with
        // pivot (120, 60) gets origin (20, 10), which puts its unrotated corner back at (100, 50).
        if (c.Rotation == 0) RL.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), ToRl(c.Color));
        else RL.DrawRectanglePro(new Rectangle(c.Pivot.X, c.Pivot.Y, r.Width, r.Height), c.Pivot - r.Position, c.Rotation, ToRl(c.Color));
    }

    void Picture(in GuiDrawCommand c)
    {
        if (c.Texture == null) return;
        var gpu = _pictures.Get(c.Texture);
        var r = c.Rect;
        // Uv holds fractions of the texture while raylib wants texels: Uv.X 0.25 on a texture 256
        // wide starts at 64.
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
        // Under a scale (a layout drawn for another resolution) glyphs are rasterized at the size they appear,
        // and placed by hand, so scaled text stays as sharp as unscaled text.
        var gm = _matrix;
        // Only a uniform positive scale without rotation or skew qualifies, moved or not; text
        // under other matrices is drawn at its normal raster size and transformed by raylib.
        bool scaled = !gm.IsIdentity && gm.M12 == 0 && gm.M21 == 0 && gm.M11 > 0 && MathF.Abs(gm.M11 - gm.M22) < 1e-4f;
        float k = scaled ? gm.M11 : 1;
        // The scale is already in raster and in the moved baselines, so leaving the matrix on
        // would apply it twice. The next command's SetMatrix brings it back if needed, because
        // _matrix now holds identity.
        if (scaled) SetMatrix(Matrix3x2.Identity);
        float raster = FontAtlases.RasterSize(block.Font, block.FontSize) * k;
        var atlas = _fonts.Get(block.Font, raster);
        // Raylib places a glyph from the top of its line; the line's top lies one ascent above the baseline.
        float ascent = raster * block.Font.AscentUnits / (block.Font.AscentUnits + block.Font.DescentUnits);
        block.Place(c.Rect, c.Anchor, _glyphs);
        if (scaled)
            for (int i = 0; i < _glyphs.Count; i++)
                _glyphs[i] = _glyphs[i] with { Baseline = Vector2.Transform(_glyphs[i].Baseline, gm) };
        var baseTint = c.Color;
        bool bold = c.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = c.FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        foreach (var g in _glyphs)
        {
            if (g.Codepoint <= 32) continue;
            // A glyph with its own colour takes only the alpha of the command's tint, so coloured
            // runs still fade with their text: 0.5 times 0.5 gives 0.25.
            var col = ToRl(g.Color is { } m ? m with { A = m.A * baseTint.A } : baseTint);
            var top = new Vector2(g.Baseline.X, g.Baseline.Y - ascent);
            if (italic) SlantedGlyph(atlas, g.Codepoint, top, raster, g.Baseline.Y, col);
            else RL.DrawTextCodepoint(atlas, g.Codepoint, top, raster, col);
            // The second copy moves by raster / 24 but at least one pixel: 1 at raster 16, 2 at
            // raster 48.
            if (!bold) continue;
            // One face only: bold is the glyph again, a pixel to the right.
            var right = top + new Vector2(MathF.Max(1, raster / 24), 0);
            if (italic) SlantedGlyph(atlas, g.Codepoint, right, raster, g.Baseline.Y, col);
            else RL.DrawTextCodepoint(atlas, g.Codepoint, right, raster, col);
        }
    }

    // The glyph's quad with its top leaning right by a fifth of its height above the baseline.
    static unsafe void SlantedGlyph(Raylib_cs.Font font, int codepoint, Vector2 top, float size, float baseline, Raylib_cs.Color tint)
    {
        int index = RL.GetGlyphIndex(font, codepoint);
        var rec = font.Recs[index];
        var info = font.Glyphs[index];
        // The padding widens both the quad and its texture coordinates by the same texels, so the
        // glyph keeps its size and its soft edge is not cut off.
        float scale = size / font.BaseSize, pad = font.GlyphPadding;
        float x = top.X + (info.OffsetX - pad) * scale, y = top.Y + (info.OffsetY - pad) * scale;
        float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        const float slant = 0.2f;
        // Points on the baseline stay put and those below it lean left. With baseline 100, y 80
        // and h 25 the top moves right by 4 and the bottom left by 1.
        float shearTop = (baseline - y) * slant, shearBottom = (baseline - (y + h)) * slant;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        // Corners run top left, bottom left, bottom right, top right, as in raylib's own quads;
        // the reverse order would be culled as back faces.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x + shearTop, y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x + shearBottom, y + h);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + w + shearBottom, y + h);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + w + shearTop, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void SetClip(Rect clip)
    {
        if (clip == _scissor) return;
        // Queued shapes are drawn with the scissor in force when the batch is flushed, so those
        // made under the old clip must go out first.
        Rlgl.DrawRenderBatchActive();
        // A width of a million or more counts as unclipped; negative sizes become zero, which
        // hides everything.
        if (clip.Width >= 1e6f) RL.EndScissorMode();
        else RL.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
        _scissor = clip;
    }

    void SetMatrix(Matrix3x2 m)
    {
        if (m == _matrix) return;
        // At most one matrix is pushed, exactly when _matrix is not identity; popping it first
        // makes the new one replace the old instead of multiplying with it.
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
