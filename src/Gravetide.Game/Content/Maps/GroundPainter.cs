using Gravetide.Engine;

namespace Gravetide.Game.Content.Maps;

/// <summary>
/// Paints a map's ground picture from a recipe that gives the colour at a point of the map (in the map's own
/// ground coordinates, x across and z forward). The picture covers the ground plane exactly; the pixels are
/// painted once, on first use by the host.
/// </summary>
public static class GroundPainter
{
    /// <summary>A colour at a point of the ground (map-local x, z).</summary>
    public delegate Color Recipe(float x, float z);

    /// <param name="minX">map-local x of the plane's left edge</param>
    /// <param name="minZ">map-local z of the plane's near edge</param>
    /// <param name="pixelsPerUnit">resolution of the picture</param>
    public static Sprite Paint(string name, float minX, float minZ, float width, float depth, int pixelsPerUnit, Recipe recipe)
    {
        int w = Math.Max(4, (int)(width * pixelsPerUnit));
        int h = Math.Max(4, (int)(depth * pixelsPerUnit));
        return new Sprite(name, w, h, _ =>
        {
            var px = new byte[w * h * 4];
            for (int row = 0; row < h; row++)
            {
                // the plane's texture coordinate v runs along +z: row 0 lies at the near edge
                float z = minZ + (row + 0.5f) / h * depth;
                for (int col = 0; col < w; col++)
                {
                    float x = minX + (col + 0.5f) / w * width;
                    var c = recipe(x, z);
                    int i = (row * w + col) * 4;
                    px[i] = ToByte(c.r);
                    px[i + 1] = ToByte(c.g);
                    px[i + 2] = ToByte(c.b);
                    px[i + 3] = 255;
                }
            }
            return px;
        });
    }

    private static byte ToByte(float v) => (byte)(MathUtil.Clamp01(v) * 255f + 0.5f);

    // ---- noise ------------------------------------------------------------------------------------

    /// <summary>A repeatable number in [0, 1) for an integer lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise in [0, 1].</summary>
    public static float Noise(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3f - 2f * fx), uy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy;
    }

    /// <summary>Four octaves of value noise in [0, 1].</summary>
    public static float Fbm(float x, float y, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < 4; o++)
        {
            sum += Noise(x, y, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2.03f; y *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>Thin bright lines where the noise crosses its middle (cracks), 0 off a line and 1 on it.</summary>
    public static float Cracks(float x, float y, int seed, float width = 0.05f)
    {
        float n = Fbm(x, y, seed);
        float d = MathF.Abs(n - 0.5f);
        return MathUtil.Clamp01(1f - d / width);
    }

    /// <summary>0 outside, 1 inside a soft-edged rectangle (edge softness in units).</summary>
    public static float Rect(float x, float z, float minX, float minZ, float maxX, float maxZ, float soft = 0.3f)
    {
        float dx = MathF.Min(x - minX, maxX - x), dz = MathF.Min(z - minZ, maxZ - z);
        return MathUtil.Clamp01(MathF.Min(dx, dz) / soft + 0.5f);
    }

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, MathUtil.Clamp01(t));

    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
