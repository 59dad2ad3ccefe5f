using System.Numerics;
using Gravetide.Desktop.Host;

namespace Gravetide.Desktop.Tests;

public class ViewLayoutTests
{
    [Theory]
    [InlineData(700, 900, 97, 0, 506, 900)]       // wide window: bars left and right
    [InlineData(600, 1300, 0, 116, 600, 1067)]    // tall window: bars top and bottom
    [InlineData(540, 960, 0, 0, 540, 960)]        // 9:16 window: no bars
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]   // landscape monitor
    [InlineData(0, 0, 0, 0, 1, 1)]                // a minimised window still has a pixel of view
    public void The_portrait_view_is_the_largest_centred_9_by_16_rectangle(int windowW, int windowH, int x, int y, int w, int h)
    {
        var view = ViewLayout.Letterbox(windowW, windowH);
        Assert.Equal(new ViewLayout(x, y, w, h), view);
        Assert.Equal(w != windowW || h != windowH, view.HasBars(windowW, windowH));
    }

    private static readonly ViewLayout Wide = new(97, 0, 506, 900);   // the view of a 700 × 900 window

    [Theory]
    [InlineData(500, 100, true, 403, 800)]     // y flips: near the window's top is near the view's top
    [InlineData(97, 899, true, 0, 1)]          // the view's bottom-left pixel
    [InlineData(40, 450, false, -57, 450)]     // in the left bar
    [InlineData(650, 450, false, 553, 450)]    // in the right bar
    public void A_window_point_maps_to_a_view_pixel_with_y_up(float wx, float wy, bool inside, float vx, float vy)
    {
        Assert.Equal(inside, Wide.WindowToView(new Vector2(wx, wy), out var view));
        Assert.Equal(new Vector2(vx, vy), view);
    }

    [Theory]
    [InlineData(690, 50, 505, 850)]     // past the right edge
    [InlineData(0, 950, 0, 0)]          // past the bottom-left corner
    [InlineData(300, -20, 203, 899)]    // above the window
    [InlineData(300, 450, 203, 450)]    // inside: unchanged
    public void A_drag_that_leaves_the_view_keeps_to_its_edge(float wx, float wy, float vx, float vy)
    {
        Assert.Equal(new Vector2(vx, vy), Wide.WindowToViewClamped(new Vector2(wx, wy)));
    }

    [Theory]
    [InlineData(403, 800, 500, 100)]
    [InlineData(0, 0, 97, 900)]
    [InlineData(506, 900, 603, 0)]
    public void View_to_window_undoes_window_to_view(float vx, float vy, float wx, float wy)
    {
        var window = Wide.ViewToWindow(new Vector2(vx, vy));
        Assert.Equal(new Vector2(wx, wy), window);
        Wide.WindowToView(window, out var back);
        Assert.Equal(new Vector2(vx, vy), back);
    }

    [Fact]
    public void The_canvas_fills_the_view_with_its_origin_at_the_bottom_left()
    {
        var canvas = new Vector2(1080, 1920);
        var tall = ViewLayout.Letterbox(600, 1300);   // (0, 116, 600, 1067)
        AssertNear(new Vector2(0, 116 + 1067), tall.CanvasToWindow(Vector2.Zero, canvas));
        AssertNear(new Vector2(600, 116), tall.CanvasToWindow(canvas, canvas));
        AssertNear(new Vector2(300, 116 + 1067 / 2f), tall.CanvasToWindow(canvas / 2f, canvas));
        Assert.Equal((0, 117, 600, 1067), tall.ToGl(1300));   // GL counts from the window's bottom
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
