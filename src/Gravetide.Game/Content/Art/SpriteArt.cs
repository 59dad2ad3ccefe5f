/*
 * Builds sprites whose pixels come from a function of the pixel position. Each factory passes the
 * Sprite a callback that runs Paint, and Paint calls the colour function row by row from the top
 * and packs the results as RGBA bytes. Soft edges come from turning a distance in pixels into
 * coverage between 0 and 1. The factories share no state, so a picture depends only on its
 * arguments.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>Pictures painted from recipes: panels, buttons, bars, gradients and simple icons.</summary>
public static class SpriteArt
{
    /// <summary>A rounded rectangle filled with a top-to-bottom gradient, with a soft outline; slices at the corners.</summary>
    public static Sprite RoundedPanel(string name, int w, int h, int radius, Color top, Color bottom, Color outline, float outlineWidth = 3f)
        => new(name, w, h, s => Paint(w, h, (x, y) =>
        {
            // Half a pixel is added to measure from the pixel's centre; the distance is negative
            // inside the panel.
            float d = RoundedRectDistance(x + 0.5f, y + 0.5f, w, h, radius);
            // Coverage falls from 1 to 0 across one pixel: d = -0.5 gives 1, d = 0 gives 0.5 and d
            // = 0.5 gives 0.
            float fill = MathUtil.Clamp01(0.5f - d);
            if (fill <= 0f) return Color.clear;
            var c = Color.Lerp(top, bottom, (float)y / Math.Max(1, h - 1));
            // The outline blends in over one pixel. With a width of 3 it starts at d = -3.5 and is
            // full from d = -2.5 outwards.
            float edge = MathUtil.Clamp01(d + outlineWidth + 0.5f);
            c = Color.Lerp(c, outline, edge * outline.a);
            return c.WithAlpha(c.a * fill);
        })) { border = new System.Numerics.Vector4(radius + 2, radius + 2, radius + 2, radius + 2) };

    /// <summary>A soft round shadow for the ground: dark in the middle, fading to nothing.</summary>
    public static Sprite Shadow(string name, int size)
        => new(name, size, size, s => Paint(size, size, (x, y) =>
        {
            float c = size * 0.5f;
            // Offsets are scaled so that 1 is the edge of the square; the corners lie beyond 1 and
            // clamp to clear.
            float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathUtil.Clamp01(1f - d);
            // Squaring makes the fade gentler near the rim: halfway out the alpha is 0.25 x 0.55,
            // about 0.14.
            return new Color(0, 0, 0, a * a * 0.55f);
        }));

    /// <summary>A vertical gradient, for backgrounds.</summary>
    public static Sprite Gradient(string name, int w, int h, Color top, Color bottom)
        => new(name, w, h, s => Paint(w, h, (x, y) => Color.Lerp(top, bottom, (float)y / Math.Max(1, h - 1))));

    /// <summary>A background of dark rolling fog bands with scattered grave silhouettes along the bottom.</summary>
    public static Sprite Graveyard(string name, int w, int h, Color sky, Color fog, Color ground)
        => new(name, w, h, s => Paint(w, h, (x, y) =>
        {
            float fy = (float)y / h; // 0 top
            var c = Color.Lerp(sky, fog, MathUtil.Clamp01(fy * 1.3f));
            float band = 0.5f + 0.5f * MathF.Sin(x * 0.03f + fy * 9f) * MathF.Sin(x * 0.011f - fy * 4f);
            // Multiplying by fy keeps the bands invisible at the top and strongest near the
            // ground.
            c = Color.Lerp(c, fog, band * 0.25f * fy);
            // moon
            float mx = x - w * 0.72f, my = y - h * 0.16f;
            float md = MathF.Sqrt(mx * mx + my * my);
            float moonR = w * 0.09f;
            // A faint halo reaches 2.6 moon radii; the disc itself follows and covers its middle,
            // with a rim one pixel soft.
            if (md < moonR * 2.6f) c = Color.Lerp(c, new Color(0.85f, 0.9f, 0.8f, 1f), MathUtil.Clamp01(1f - md / (moonR * 2.6f)) * 0.25f);
            if (md < moonR) c = Color.Lerp(c, new Color(0.9f, 0.95f, 0.85f, 1f), MathUtil.Clamp01(moonR - md));
            // graves and the ground line
            float groundY = h * 0.78f + MathF.Sin(x * 0.01f) * h * 0.015f;
            // The width is cut into slots of 90 pixels with one grave in each. At x = 100 the slot
            // is 1 and gx is -35, measured from the slot's centre.
            int slot = x / 90;
            float gx = x - slot * 90 - 45;
            // A pseudo-random height that repeats every five slots, from 60 to 116 pixels; slot 1
            // gives 37 % 5 = 2, so 88.
            float gh = 60 + (slot * 37 % 5) * 14;
            // A stone 40 pixels wide: straight below the top 20 pixels, and above that limited to
            // a circle of radius 20 (400 is its square), which rounds the head.
            bool grave = MathF.Abs(gx) < 20 && y > groundY - gh && (y > groundY - gh + 20 || gx * gx + (y - (groundY - gh + 20)) * (y - (groundY - gh + 20)) < 400);
            // Every third slot, starting with slot 1, also gets an upright and a crossbar rising
            // above the stone.
            bool cross = (slot % 3 == 1) && ((MathF.Abs(gx) < 5 && y > groundY - gh - 30) || (MathF.Abs(y - (groundY - gh - 8)) < 5 && MathF.Abs(gx) < 18)) && y <= groundY;
            if (y > groundY || grave || cross) c = Color.Lerp(ground, c, 0.08f);
            return c;
        }));

    /// <summary>A solid white square (tinted by the image colour).</summary>
    public static Sprite White(string name) => new(name, 4, 4, s => Paint(4, 4, (_, _) => Color.white));

    /// <summary>A filled disc with a soft edge.</summary>
    public static Sprite Disc(string name, int size, Color inner, Color outer)
        => new(name, size, size, s => Paint(size, size, (x, y) =>
        {
            // The radius stops one pixel short of the border so that the soft rim fits inside the
            // picture.
            float cx = size * 0.5f, r = size * 0.5f - 1f;
            float dx = x + 0.5f - cx, dy = y + 0.5f - cx;
            float dist = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathUtil.Clamp01(r - dist + 0.5f);
            var c = Color.Lerp(inner, outer, dist / r);
            return c.WithAlpha(c.a * a);
        }));

    /// <summary>A simple icon: a coloured disc with a lighter symbol in the middle.</summary>
    public static Sprite IconDisc(string name, int size, Color baseColor, Func<float, float, bool> symbol)
        => new(name, size, size, s => Paint(size, size, (x, y) =>
        {
            float c = size * 0.5f;
            float u = (x + 0.5f - c) / c, v = (y + 0.5f - c) / c;
            float d = MathF.Sqrt(u * u + v * v);
            // Multiplying by c turns the normalised distance back into pixels, which gives a rim
            // one pixel soft at any size.
            float a = MathUtil.Clamp01((1f - d) * c);
            if (a <= 0f) return Color.clear;
            var col = Color.Lerp(baseColor, baseColor * 0.6f, d);
            // Alpha is set back to 1 after the colour scaling, so that only the coverage a decides
            // transparency.
            col.a = 1f;
            // The symbol test receives coordinates from -1 to 1 with y pointing up, hence the
            // negated v.
            if (symbol(u, -v)) col = Color.Lerp(col, Color.white, 0.85f);
            return col.WithAlpha(a);
        }));

    /// <summary>
    /// Folds the point into one quadrant, then measures to the corner circle's centre. The first
    /// term covers points beyond the inner box, the second points within it; subtracting r moves
    /// the edge out to the rounded outline.
    /// </summary>
    private static float RoundedRectDistance(float px, float py, int w, int h, int r)
    {
        float hx = w * 0.5f, hy = h * 0.5f;
        float qx = MathF.Abs(px - hx) - (hx - r);
        float qy = MathF.Abs(py - hy) - (hy - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static byte[] Paint(int w, int h, Func<int, int, Color> f)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = f(x, y);
                int i = (y * w + x) * 4;
                // Adding 0.5 rounds to the nearest byte: 0.5 becomes 128, while 1 gives 255.5 and
                // truncates to 255. Clamping first keeps the cast in range.
                px[i] = (byte)(MathUtil.Clamp01(c.r) * 255f + 0.5f);
                px[i + 1] = (byte)(MathUtil.Clamp01(c.g) * 255f + 0.5f);
                px[i + 2] = (byte)(MathUtil.Clamp01(c.b) * 255f + 0.5f);
                px[i + 3] = (byte)(MathUtil.Clamp01(c.a) * 255f + 0.5f);
            }
        return px;
    }
}
