/*
 * Checks a vertical scroll list under flicks, pulls past its end and positions set from code. List
 * builds the same scene each time and ticks it once, leaving the content at y -800 with its top
 * level with the view's. From there content y runs from -800 (normalized 1, top) to 0 (normalized
 * 0, bottom), and the assertions use both scales.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class ScrollRectTests
{
    /// <summary>A 1200-tall view at the bottom of the canvas holding a 2000-tall list, scrolled to its top.</summary>
    private static (ScrollRect scroll, RectTransform content) List(Runtime rt)
    {
        var canvas = UIKit.NewCanvas();
        var view = UIKit.Img(canvas, "View", 0, 0, 1080, 1200);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = UIKit.Rect(view, "Content", 0, -800, 1080, 2000);
        scroll.content = content;
        rt.Tick(UIKit.Frame);
        return (scroll, content);
    }

    [Fact]
    public void A_flick_keeps_the_list_moving_after_release_then_it_comes_to_rest_inside_its_ends()
    {
        var rt = Runtime.StartNew();
        var (scroll, content) = List(rt);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        rt.Drag(new Vector2(500, 300), new Vector2(500, 600), steps: 3);   // finger up: list moves up
        float atRelease = content.anchoredPosition.Y;
        rt.Frames(5);
        float shortlyAfter = content.anchoredPosition.Y;
        // Enough frames for the glide to end; velocity must then be exactly zero and the content
        // within -800..0.
        rt.Frames(300);

        Assert.True(shortlyAfter > atRelease + 20f, $"no inertia: {atRelease} -> {shortlyAfter}");
        Assert.Equal(0f, scroll.velocity.Y);
        Assert.InRange(scroll.verticalNormalizedPosition, -0.001f, 1.001f);
        Assert.InRange(content.canvasRect.y, -800.01f, 0.01f);
    }

    [Fact]
    public void Pulled_past_its_top_the_list_stretches_less_than_the_finger_and_springs_back()
    {
        var rt = Runtime.StartNew();
        var (scroll, content) = List(rt);

        rt.Press(500, 900);
        rt.MoveTo(500, 700);
        rt.MoveTo(500, 500);                                   // 400 down past the top
        // Positive when the content is below its resting place at -800. It must stay short of the
        // finger's 400, which shows resistance.
        float pulled = -800f - content.anchoredPosition.Y;
        rt.Release(500, 500);
        rt.Frames(120);

        Assert.InRange(pulled, 1f, 389f);
        Assert.Equal(-800f, content.anchoredPosition.Y, 0.5f);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Normalized_position_scrolls_between_the_two_ends()
    {
        var rt = Runtime.StartNew();
        var (scroll, content) = List(rt);

        // The setter moves the content at once, as no frame passes before the check. Halfway gives
        // -400, and the later frames show that it holds.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(0f, content.canvasRect.y, 0.01f);         // bottom of the list at the bottom of the view
        scroll.normalizedPosition = new Vector2(0f, 0.5f);
        Assert.Equal(-400f, content.canvasRect.y, 0.01f);
        rt.Frames(10);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);
    }
}
