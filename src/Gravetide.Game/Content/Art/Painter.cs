using System.Runtime.CompilerServices;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>
/// A small vector painter for the game's pictures: shapes with anti-aliased edges filled with flat colours
/// or gradients, dark outlines, soft shines and glows, composited in order onto a transparent canvas
/// (pixels in y-down order, row 0 at the top). Every picture of the game is painted with it, so they share
/// one look: bright flat colours, a soft shine and a dark outline.
/// </summary>
public sealed class Painter
{
    // premultiplied RGBA
    private readonly float[] px;

    public int Width { get; }
    public int Height { get; }

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    // Fills work in tiles: the distance at a tile's centre tells whether the whole tile lies outside the
    // shape (skipped) or inside it (no edge to smooth), so only tiles on an edge are measured per pixel.
    // The margin allows for shapes whose distance is only roughly a distance (height fields, ellipses).
    private const int Tile = 8;
    private const float TileMargin = (Tile * 0.7072f + 1f) * 1.5f;

    /// <summary>Fills a shape with an ink; <paramref name="alpha"/> scales its opacity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(in Shape s, Ink ink, float alpha = 1f)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(s.X0 - 1f)), y0 = Math.Max(0, (int)MathF.Floor(s.Y0 - 1f));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(s.X1 + 1f)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(s.Y1 + 1f));
        var d = s.Distance;
        for (int ty = y0; ty <= y1; ty += Tile)
        {
            int tyEnd = Math.Min(y1, ty + Tile - 1);
            for (int tx = x0; tx <= x1; tx += Tile)
            {
                int txEnd = Math.Min(x1, tx + Tile - 1);
                float centre = d((tx + txEnd + 1) * 0.5f, (ty + tyEnd + 1) * 0.5f);
                if (centre > TileMargin) continue;
                bool inside = centre < -TileMargin;
                for (int y = ty; y <= tyEnd; y++)
                {
                    float fy = y + 0.5f;
                    for (int x = tx; x <= txEnd; x++)
                    {
                        float fx = x + 0.5f;
                        float cov = inside ? 1f : 0.5f - d(fx, fy);
                        if (cov <= 0f) continue;
                        if (cov > 1f) cov = 1f;
                        Blend(x, y, ink(fx, fy), cov * alpha);
                    }
                }
            }
        }
    }

    public void Fill(in Shape s, Color c, float alpha = 1f) => Fill(s, Inks.Solid(c), alpha);

    /// <summary>Fills a shape with a top-to-bottom gradient over its own box.</summary>
    public void Fill(in Shape s, Color top, Color bottom) => Fill(s, Inks.Vertical(top, bottom, s));

    /// <summary>A dark band around the shape, <paramref name="width"/> pixels wide (the house width when negative).</summary>
    public void Outline(in Shape s, float width = -1f, Color? color = null)
    {
        if (width < 0f) width = OutlineWidth;
        if (width <= 0f) return;
        Fill(s.Grow(width), color ?? IconStyle.Outline);
    }

    /// <summary>The house outline width for this canvas: thick enough to read at phone size.</summary>
    public float OutlineWidth => MathF.Max(2f, MathF.Min(Width, Height) / 30f);

    /// <summary>A soft white gloss over the upper part of a shape, fading downwards.</summary>
    public void Shine(in Shape s, float strength = 0.42f)
    {
        float h = s.Height, w = s.Width;
        if (h <= 2f || w <= 2f) return;
        float inset = MathF.Max(1.5f, MathF.Min(w, h) * 0.07f);
        var top = s.Grow(-inset);
        var band = Shapes.Ellipse(s.X0 + w * 0.5f, s.Y0 - h * 0.15f, w * 0.75f, h * 0.6f);
        var gloss = top.Intersect(band);
        float y0 = s.Y0, y1 = s.Y0 + h * 0.45f;
        Fill(gloss, (_, y) => Color.white.WithAlpha(strength * MathUtil.Clamp01(1f - (y - y0) / (y1 - y0))));
    }

    /// <summary>A soft round glow: <paramref name="c"/> at the centre fading to nothing at radius <paramref name="r"/>.</summary>
    public void Glow(float cx, float cy, float r, Color c, float strength = 1f)
    {
        var disc = Shapes.Circle(cx, cy, r);
        Fill(disc, (x, y) =>
        {
            float t = MathUtil.Clamp01(1f - Shapes.Len(x - cx, y - cy) / r);
            return c.WithAlpha(c.a * t * t * strength);
        });
    }

    /// <summary>Every pixel whose ink the function gives (for backgrounds and skies).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Paint(Func<int, int, Color> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Blend(x, y, f(x, y), 1f);
    }

    /// <summary>Turns every painted pixel to grey and darkens it (for locked pictures).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Desaturate(float keep, float darken)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            float r = px[i], g = px[i + 1], b = px[i + 2];
            float l = r * 0.3f + g * 0.59f + b * 0.11f;
            float k = 1f - darken;
            px[i] = (l + (r - l) * keep) * k;
            px[i + 1] = (l + (g - l) * keep) * k;
            px[i + 2] = (l + (b - l) * keep) * k;
        }
    }

    /// <summary>Keeps only what lies inside the shape (edges anti-aliased); everything else turns transparent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Clip(in Shape s)
    {
        var d = s.Distance;
        for (int ty = 0; ty < Height; ty += Tile)
            for (int tx = 0; tx < Width; tx += Tile)
            {
                int txEnd = Math.Min(Width, tx + Tile), tyEnd = Math.Min(Height, ty + Tile);
                if (d((tx + txEnd) * 0.5f, (ty + tyEnd) * 0.5f) < -TileMargin) continue;
                for (int y = ty; y < tyEnd; y++)
                    for (int x = tx; x < txEnd; x++)
                    {
                        float cov = MathUtil.Clamp01(0.5f - d(x + 0.5f, y + 0.5f));
                        if (cov >= 1f) continue;
                        int i = (y * Width + x) * 4;
                        px[i] *= cov; px[i + 1] *= cov; px[i + 2] *= cov; px[i + 3] *= cov;
                    }
            }
    }

    /// <summary>The picture as RGBA bytes, row 0 at the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = px[i + 3];
            if (a <= 0f) continue;
            float inv = 1f / a;
            bytes[i] = ToByte(px[i] * inv);
            bytes[i + 1] = ToByte(px[i + 1] * inv);
            bytes[i + 2] = ToByte(px[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Blend(int x, int y, Color c, float coverage)
    {
        float a = MathUtil.Clamp01(c.a * coverage);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float k = 1f - a;
        px[i] = c.r * a + px[i] * k;
        px[i + 1] = c.g * a + px[i + 1] * k;
        px[i + 2] = c.b * a + px[i + 2] * k;
        px[i + 3] = a + px[i + 3] * k;
    }

    private static byte ToByte(float v) => (byte)(MathUtil.Clamp01(v) * 255f + 0.5f);
}
