/*
 * Turns a texture description into RGBA bytes, one texel at a time. Paint samples the pattern at
 * each texel centre, gets a blend factor between the primary and secondary colours, and adds
 * slight grain before converting to bytes. The organic patterns draw on lattice noise, which in
 * turn rests on an integer hash of position and seed. No state is kept between calls, so the same
 * description and size give the same bytes.
 */
namespace Salvo.Engine;

/// <summary>Paints procedural textures into RGBA byte arrays.</summary>
static class TexturePainter
{
    public static byte[] Paint(ProceduralTexture t, int size)
    {
        if (size < 1 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "Texture size must be 1..4096");
        // At least one cell, because the count is later a divisor in remainders; zero would throw
        // there.
        int cells = Math.Max(1, t.Cells);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Texel centres keep u and v strictly inside 0..1: a size of 4 samples 0.125,
                // 0.375, 0.625 and 0.875.
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float k = Pattern(t, cells, u, v);
                // A little per-pixel grain keeps flat areas from looking like plastic.
                float grain = 1f + 0.06f * (Hash(x, y, t.Seed) - 0.5f);
                int o = (y * size + x) * 4;
                pixels[o] = Color.ToByte(Mix(t.Primary.R, t.Secondary.R, k) * grain);
                pixels[o + 1] = Color.ToByte(Mix(t.Primary.G, t.Secondary.G, k) * grain);
                pixels[o + 2] = Color.ToByte(Mix(t.Primary.B, t.Secondary.B, k) * grain);
                // Alpha skips the grain, which scales colour by 0.97 to 1.03, so opacity stays
                // smooth.
                pixels[o + 3] = Color.ToByte(Mix(t.Primary.A, t.Secondary.A, k));
            }
        return pixels;
    }

    /// <summary>0 for the primary colour, 1 for the secondary.</summary>
    static float Pattern(ProceduralTexture t, int cells, float u, float v)
    {
        float cu = u * cells, cv = v * cells;
        switch (t.Kind)
        {
            case TextureKind.Checker:
                return ((int)MathF.Floor(cu) + (int)MathF.Floor(cv)) % 2 == 0 ? 0f : 1f;
            case TextureKind.Stripes:
                return (int)MathF.Floor(cv) % 2 == 0 ? 0f : 1f;
            case TextureKind.Grid:
                return Line(cu, t.LineWidth) || Line(cv, t.LineWidth) ? 1f : 0f;
            case TextureKind.Bricks:
            {
                // Rows of bricks twice as wide as tall; odd rows shifted by half a brick.
                int row = (int)MathF.Floor(cv);
                // One unit of bu spans two cells, so the joint test below halves the line width:
                // 0.1 becomes 0.05 of a brick, again 0.1 of a cell.
                float bu = cu / 2f + (row % 2 == 0 ? 0f : 0.5f);
                if (Line(cv, t.LineWidth) || Line(bu, t.LineWidth / 2f)) return 1f;
                return 0.15f * Hash((int)MathF.Floor(bu), row, t.Seed);
            }
            case TextureKind.Camo:
                return Fbm(cu, cv, cells, t.Seed) > 0.52f ? 1f : 0f;
            case TextureKind.Tiger:
            {
                float w = (u + v) * cells + 1.6f * Fbm(cu, cv, cells, t.Seed);
                // The stripes repeat once per unit of w and cover its fraction from about 0.26 to
                // 0.74, roughly half.
                return MathF.Abs(MathF.Sin(w * MathF.PI)) > 0.72f ? 1f : 0f;
            }
            case TextureKind.Flames:
            {
                // Tongues reach up from the bottom edge, taller where the noise is high.
                float reach = 0.25f + 0.6f * Fbm(cu, 0.5f, cells, t.Seed);
                float lick = ValueNoise(cu * 2f, cv * 3f, cells * 2, t.Seed + 3) * 0.25f;
                // The outer 0.1 of a tongue is an even mix of both colours: with reach 0.55 and
                // lick 0.1, it is solid below height 0.55 and mixed up to 0.65.
                return 1f - v < reach + lick - 0.1f ? 1f : (1f - v < reach + lick ? 0.5f : 0f);
            }
            case TextureKind.Hex:
            {
                float hx = cu, hy = cv * 1.1547f;
                float row = MathF.Floor(hy);
                float col = hx - (row % 2 == 0 ? 0f : 0.5f);
                float fx = col - MathF.Floor(col) - 0.5f, fy = hy - row - 0.5f;
                // Grows from 0 at the cell's centre to 1 at its top and bottom, so a line width of
                // 0.05 draws the border where this passes 0.8.
                float edge = MathF.Max(MathF.Abs(fx) * 1.7f + MathF.Abs(fy), MathF.Abs(fy) * 2f);
                return edge > 1f - t.LineWidth * 4f ? 1f : 0.1f * Hash((int)MathF.Floor(col), (int)row, t.Seed);
            }
            case TextureKind.Waves:
                return 0.5f + 0.5f * MathF.Sin((v * cells + 0.35f * MathF.Sin(u * MathF.PI * 2f * 2f)) * MathF.PI * 2f);
            case TextureKind.Carbon:
            {
                int ix = (int)MathF.Floor(cu * 2f), iy = (int)MathF.Floor(cv * 2f);
                // Neighbouring half-cells take their ridge across u and across v in turn, which
                // gives the woven look.
                float f = (ix + iy) % 2 == 0 ? cu * 2f - ix : cv * 2f - iy;
                return 0.3f + 0.7f * MathF.Sin(f * MathF.PI);
            }
            case TextureKind.Puff:
            {
                // A round falloff whose rim the noise pushes in and out, with lumps inside: a billow, not a disc.
                float dx = u - 0.5f, dy = v - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
                float billow = Fbm(cu, cv, cells, t.Seed);
                // Higher noise pulls the rim inward: it lies at r = 1.25 for noise 0 and 0.8 for
                // noise 1, hence the separate window below.
                float edge = Math.Clamp((1f - r * (0.8f + 0.45f * billow)) / 0.6f, 0f, 1f);
                // Whatever the noise does, nothing reaches the quad's border.
                float window = Math.Clamp((0.95f - r) / 0.25f, 0f, 1f);
                return edge * edge * (3f - 2f * edge) * window * (0.55f + 0.45f * billow);
            }
            case TextureKind.Burst:
            {
                // Cells spikes of uneven length around a soft core, each narrowing to its tip.
                float dx = u - 0.5f, dy = v - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
                float a = (MathF.Atan2(dy, dx) / MathF.Tau + 0.5f) * cells;
                // The remainder joins both sides of the angle's seam into one spike: with 8 cells,
                // 7.7 and 0.3 both give spike 0.
                int spike = (int)MathF.Floor(a + 0.5f) % cells;
                float across = MathF.Abs(a - MathF.Round(a));
                float reach = 0.55f + 0.45f * Hash(spike, 0, t.Seed);
                float along = Math.Clamp(1f - r / reach, 0f, 1f);
                float ray = along * Math.Clamp(1f - across / (0.08f + 0.3f * along), 0f, 1f);
                float core = Math.Clamp(1f - r / 0.45f, 0f, 1f);
                return Math.Clamp(core * core * (3f - 2f * core) + ray, 0f, 1f);
            }
            default:
                return ValueNoise(cu, cv, cells, t.Seed) * 0.65f + ValueNoise(cu * 2f, cv * 2f, cells * 2, t.Seed + 7) * 0.35f;
        }
    }

    /// <summary>
    /// Each octave doubles frequency and period together, so all wrap at the same place; the
    /// weights sum to 1, keeping the result in 0..1.
    /// </summary>
    static float Fbm(float cu, float cv, int cells, int seed) =>
        ValueNoise(cu, cv, cells, seed) * 0.6f + ValueNoise(cu * 2f, cv * 2f, cells * 2, seed + 11) * 0.3f
        + ValueNoise(cu * 4f, cv * 4f, cells * 4, seed + 23) * 0.1f;

    static bool Line(float c, float width) => c - MathF.Floor(c) < width;

    static float Mix(float a, float b, float k) => a + (b - a) * k;

    /// <summary>Smoothly interpolated lattice noise, wrapping every <paramref name="period"/> cells.</summary>
    static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx); fy = fy * fy * (3f - 2f * fy);
        // The double remainder also wraps negative indices: with period 4, -1 becomes 3 and 4
        // becomes 0.
        float L(int i, int j) => Hash(((i % period) + period) % period, ((j % period) + period) % period, seed);
        float a = Mix(L(x0, y0), L(x0 + 1, y0), fx), b = Mix(L(x0, y0 + 1), L(x0 + 1, y0 + 1), fx);
        return Mix(a, b, fy);
    }

    /// <summary>A repeatable pseudo-random value in 0..1 for a lattice point.</summary>
    static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // A float holds 24-bit integers exactly, so the result spans 0 to 1 with both ends
        // included.
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
