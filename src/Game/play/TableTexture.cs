using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Play;

/// <summary>
/// Draws a table's small tileable texture around its base colour: felt (fine fibres), wood (warped grain) or paper
/// (soft blotches and specks). Every noise lattice wraps at the tile's edge, so repeated tiles meet without a seam.
/// </summary>
public static class TableTexture
{
    public const int Size = 256;

    public static Texture2D Make(TableGrain grain, Color tint)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float shade = Shade(grain, x, y);
                int i = (y * Size + x) * 4;
                pixels[i] = ToByte(tint.R * shade);
                pixels[i + 1] = ToByte(tint.G * shade);
                pixels[i + 2] = ToByte(tint.B * shade);
                pixels[i + 3] = 255;
            }
        return new Texture2D(Size, Size, pixels);
    }

    // A brightness factor around 1 at one texel.
    internal static float Shade(TableGrain grain, int x, int y)
    {
        switch (grain)
        {
            case TableGrain.Felt:
                return 1f + 0.08f * (Noise(x, y, 2, 2, 1) - 0.5f) + 0.05f * (Noise(x, y, 8, 2, 2) - 0.5f)
                    + 0.05f * (Noise(x, y, 2, 8, 3) - 0.5f) + 0.04f * (Noise(x, y, 32, 32, 4) - 0.5f);
            case TableGrain.Wood:
                {
                    // Grain runs along x: a slow warp bends the rings, long thin streaks and pores follow it.
                    float warp = 14f * Noise(x, y, 128, 64, 5) + 4f * Noise(x, y, 32, 16, 6);
                    float ring = MathF.Sin((y + warp) * (2 * MathF.PI * 6 / Size));
                    float line = MathF.Pow(MathF.Abs(MathF.Sin((y + warp) * (2 * MathF.PI * 18 / Size))), 6f);
                    float streak = Noise(x, (int)(y + warp), 64, 2, 7);
                    return 1f + 0.07f * ring - 0.08f * line + 0.12f * (streak - 0.5f) + 0.04f * (Noise(x, y, 4, 1, 8) - 0.5f);
                }
            case TableGrain.Paper:
                return 1f + 0.05f * (Noise(x, y, 64, 64, 9) - 0.5f) + 0.03f * (Noise(x, y, 8, 8, 10) - 0.5f)
                    + 0.035f * (Noise(x, y, 1, 1, 11) - 0.5f);
            default:
                return 1f;
        }
    }

    // Smooth value noise in [0, 1] on a lattice of cells cw × ch texels that wraps at the tile's size.
    private static float Noise(int x, int y, int cw, int ch, int seed)
    {
        int nx = Math.Max(1, Size / cw), ny = Math.Max(1, Size / ch);
        float fx = (float)x / cw, fy = (float)y / ch;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float a = Hash(Wrap(x0, nx), Wrap(y0, ny), seed), b = Hash(Wrap(x0 + 1, nx), Wrap(y0, ny), seed);
        float c = Hash(Wrap(x0, nx), Wrap(y0 + 1, ny), seed), d = Hash(Wrap(x0 + 1, nx), Wrap(y0 + 1, ny), seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    private static int Wrap(int v, int n) => ((v % n) + n) % n;

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
