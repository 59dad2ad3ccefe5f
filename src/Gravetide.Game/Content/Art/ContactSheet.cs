/*
 * Compose builds the whole sheet in memory as opaque RGBA rows, and Write passes the result to the
 * PNG writer. The checker is laid first, then each sprite is shrunk and blended over it in its own
 * cell.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>
/// Lays pictures out on one sheet for looking them over: each in a cell on a mid-grey checker (so both
/// dark outlines and transparency show), scaled down to fit its cell, in rows, then writes it as a PNG.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// Needs at least one column and a cell larger than 8 pixels, since 8 are kept as margin and
    /// the rest sets the scale.
    /// </summary>
    public static (int width, int height, byte[] rgba) Compose(IReadOnlyList<Sprite> sprites, int cell = 136, int columns = 10)
    {
        // Rounds up, so 11 sprites in 10 columns take 2 rows. An empty list still gives one row of
        // bare checker.
        int rows = Math.Max(1, (sprites.Count + columns - 1) / columns);
        int w = cell * columns, h = cell * rows;
        var sheet = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool light = ((x / 8) + (y / 8)) % 2 == 0;
                byte v = light ? (byte)150 : (byte)120;
                int i = (y * w + x) * 4;
                sheet[i] = v; sheet[i + 1] = v; sheet[i + 2] = (byte)(v + 10); sheet[i + 3] = 255;
            }
        for (int n = 0; n < sprites.Count; n++)
        {
            var s = sprites[n];
            var src = s.GetPixels();
            int inner = cell - 8;
            // Capped at 1, so small sprites keep their size. In a 136-pixel cell, a 256-pixel
            // square is halved to 128 and centred with 4 pixels on either side.
            float scale = MathF.Min(1f, MathF.Min((float)inner / s.width, (float)inner / s.height));
            int dw = Math.Max(1, (int)(s.width * scale)), dh = Math.Max(1, (int)(s.height * scale));
            int ox = (n % columns) * cell + (cell - dw) / 2, oy = (n / columns) * cell + (cell - dh) / 2;
            for (int y = 0; y < dh; y++)
                for (int x = 0; x < dw; x++)
                {
                    // box filter over the source pixels this sheet pixel covers
                    int sx0 = (int)(x / scale), sx1 = Math.Max(sx0 + 1, (int)((x + 1) / scale));
                    int sy0 = (int)(y / scale), sy1 = Math.Max(sy0 + 1, (int)((y + 1) / scale));
                    float r = 0, g = 0, b = 0, a = 0;
                    int count = 0;
                    for (int sy = sy0; sy < Math.Min(sy1, s.height); sy++)
                        for (int sx = sx0; sx < Math.Min(sx1, s.width); sx++)
                        {
                            int si = (sy * s.width + sx) * 4;
                            float sa = src[si + 3] / 255f;
                            // Colours are weighted by alpha so that transparent pixels do not tint
                            // the average. One opaque white pixel among three clear ones gives
                            // colour 255 at alpha 0.25, which over a checker value of 150 becomes
                            // 176.
                            r += src[si] * sa; g += src[si + 1] * sa; b += src[si + 2] * sa; a += sa;
                            count++;
                        }
                    // Leaves the checker as it is and avoids dividing by a zero alpha sum.
                    if (count == 0 || a <= 0f) continue;
                    float alpha = a / count;
                    int di = ((oy + y) * w + ox + x) * 4;
                    sheet[di] = (byte)(r / a * alpha + sheet[di] * (1 - alpha));
                    sheet[di + 1] = (byte)(g / a * alpha + sheet[di + 1] * (1 - alpha));
                    sheet[di + 2] = (byte)(b / a * alpha + sheet[di + 2] * (1 - alpha));
                }
        }
        return (w, h, sheet);
    }

    public static void Write(string path, IReadOnlyList<Sprite> sprites, int cell = 136, int columns = 10)
    {
        var (w, h, rgba) = Compose(sprites, cell, columns);
        PngWriter.Write(path, w, h, rgba);
    }
}
