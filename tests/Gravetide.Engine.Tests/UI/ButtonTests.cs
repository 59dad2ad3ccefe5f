/*
 * Drives buttons with simulated presses, moves and releases, and checks both the clicks they raise
 * and the tint they are drawn with. Each test builds its scene on a new runtime, adds a counting
 * listener and ticks one frame before the first press. Tints are read from the image's draw
 * command, so they show what reaches the screen. The last test puts the button inside a scroll
 * list, where a drag has to take the press away from it.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class ButtonTests
{
    // the button covers 400..600 × 900..1100
    [Theory]
    [InlineData(500f, 1000f, 510f, 1005f, 500f, 1000f, 1)]   // press, wobble a little, release on it
    [InlineData(500f, 1000f, 800f, 1000f, 800f, 1000f, 0)]   // dragged off and released outside
    [InlineData(500f, 1000f, 800f, 1000f, 500f, 1000f, 1)]   // dragged off and back on: still its own press
    [InlineData(800f, 1000f, 500f, 1000f, 500f, 1000f, 0)]   // pressed outside, released on it
    public void A_click_needs_the_release_over_the_pressed_button(float px, float py, float mx, float my, float rx, float ry, int clicks)
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var button = UIKit.Btn(canvas, "Ok", 400, 900, 200, 200);
        int count = 0;
        button.onClick.AddListener(() => count++);
        rt.Tick(UIKit.Frame);

        rt.Press(px, py);
        rt.MoveTo(mx, my);
        rt.Release(rx, ry);
        // Extra frames pass before the count is read, so a late or repeated click fails the test
        // too.
        rt.Frames(3);

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_held_button_looks_pressed_until_released_and_a_disabled_one_is_greyed_and_silent()
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var button = UIKit.Btn(canvas, "Ok", 400, 900, 200, 200);
        var image = (Image)button.targetGraphic!;
        int count = 0;
        button.onClick.AddListener(() => count++);
        rt.Tick(UIKit.Frame);
        var normal = rt.CommandOf(image).color;

        rt.Press(500, 1000);
        var held = rt.CommandOf(image).color;
        rt.Release(500, 1000);
        var after = rt.CommandOf(image).color;

        Assert.Equal(Color.white, normal);
        // The held tint must darken the red channel while alpha stays at 1; the disabled look
        // below is told apart by its lower alpha.
        Assert.True(held.r < 0.9f && held.a == 1f, $"pressed tint was {held}");
        Assert.Equal(Color.white, after);
        Assert.Equal(1, count);

        button.interactable = false;
        rt.Tap(500, 1000);
        Assert.Equal(1, count);
        Assert.True(rt.CommandOf(image).color.a < 1f);
    }

    [Fact]
    public void Dragging_a_list_that_was_pressed_on_a_button_scrolls_it_instead_of_clicking()
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var view = UIKit.Img(canvas, "View", 0, 0, 1080, 1200);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Without inertia the list stays where the release leaves it, so its final position can be
        // checked exactly.
        scroll.inertia = false;
        var content = UIKit.Rect(view, "Content", 0, -800, 1080, 2000);
        scroll.content = content;
        var button = UIKit.Btn(content, "Item", 100, 1500, 800, 200);   // canvas y 700..900
        var image = (Image)button.targetGraphic!;
        int count = 0;
        button.onClick.AddListener(() => count++);
        rt.Tick(UIKit.Frame);

        rt.Press(500, 800);
        rt.MoveTo(500, 850);                                   // past the drag threshold, still on the button
        var during = rt.CommandOf(image).color;
        // The drag runs from 850 to 1000, so content moves 150, from -800 to -650. The 50 units
        // before it began are not made up.
        rt.MoveTo(500, 1000);
        rt.Release(500, 1000);

        Assert.Equal(0, count);
        Assert.Equal(Color.white, during);                     // the button let go when the drag began
        // the list follows the finger from where the drag began (850) to the release (1000)
        Assert.Equal(-650f, content.anchoredPosition.Y, 0.01f);
    }
}
