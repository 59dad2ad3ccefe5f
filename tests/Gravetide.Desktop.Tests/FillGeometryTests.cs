using System.Numerics;
using Gravetide.Desktop.Host;
using Gravetide.Engine;

namespace Gravetide.Desktop.Tests;

public class FillGeometryTests
{
    /// <summary>The fan's points as "x,y x,y ...", rounded to hundredths, in the image's 0..1 rectangle (y up).</summary>
    private static string Fan(FillMethod method, int origin, float amount, bool clockwise)
    {
        Span<Vector2> points = stackalloc Vector2[8];
        int n = FillGeometry.Radial(method, origin, amount, clockwise, points);
        var parts = new string[n];
        for (int i = 0; i < n; i++)
            parts[i] = FormattableString.Invariant($"{MathF.Round(points[i].X, 2):0.##},{MathF.Round(points[i].Y, 2):0.##}");
        return string.Join(" ", parts);
    }

    // The first point is the fan's centre; the rest walk the image's edge from where the fill starts to where it ends.
    [Theory]
    [InlineData(FillMethod.Radial360, 2, 0.25f, true, "0.5,0.5 0.5,1 1,1 1,0.5")]             // a quarter from the top, clockwise
    [InlineData(FillMethod.Radial360, 0, 1f, false, "0.5,0.5 0.5,0 1,0 1,1 0,1 0,0 0.5,0")]   // full: every corner, back to the start
    [InlineData(FillMethod.Radial360, 1, 0.5f, false, "0.5,0.5 1,0.5 1,1 0,1 0,0.5")]         // half from the right, counter-clockwise
    [InlineData(FillMethod.Radial180, 0, 0.5f, true, "0.5,0 0,0 0,1 0.5,1")]                  // half, turning about the bottom edge from the left
    [InlineData(FillMethod.Radial180, 0, 1f, true, "0.5,0 0,0 0,1 1,1 1,0")]
    [InlineData(FillMethod.Radial90, 0, 0.5f, true, "0,0 0,1 1,1")]                           // half, about the bottom-left corner from straight up
    [InlineData(FillMethod.Radial90, 2, 1f, false, "1,1 0,1 0,0 1,0")]                        // full, about the top-right corner, from the left
    public void A_radial_fill_shows_this_fan(FillMethod method, int origin, float amount, bool clockwise, string expected)
    {
        Assert.Equal(expected, Fan(method, origin, amount, clockwise));
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0f)]
    [InlineData(FillMethod.Radial180, -0.5f)]
    [InlineData(FillMethod.Horizontal, 0.5f)]   // not a radial method: drawn as a rectangle instead
    public void Nothing_is_fanned_when_the_fill_is_empty_or_not_radial(FillMethod method, float amount)
    {
        Span<Vector2> points = stackalloc Vector2[8];
        Assert.Equal(0, FillGeometry.Radial(method, 0, amount, true, points));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]    // from the left
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 1f, 1f)]    // from the right
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 0f, 1f, 0.4f)]        // from the bottom
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0f, 0.6f, 1f, 1f)]        // from the top
    [InlineData(FillMethod.Vertical, 0, 1.5f, 0f, 0f, 1f, 1f)]          // more than full is full
    public void A_linear_fill_shows_this_part_of_the_image(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var (ax0, ay0, ax1, ay1) = FillGeometry.Linear(method, origin, amount);
        Assert.Equal(x0, ax0, 4);
        Assert.Equal(y0, ay0, 4);
        Assert.Equal(x1, ax1, 4);
        Assert.Equal(y1, ay1, 4);
    }
}
