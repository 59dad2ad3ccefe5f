/*
 * Checks which object receives a pointer event when UI elements overlap, are clipped or sit on
 * different canvases, and what the event system reports about the pointer. Tests attach small
 * probe components to images, tick a frame, tap or press, and compare what the probes recorded.
 * PointerProbe writes to one static journal, so the tests that use it clear it first.
 * JoystickProbe instead asks the event system from Update, and PositionProbe keeps the coordinates
 * it was handed.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class EventSystemTests
{
    /// <summary>
    /// Plain leaves the scene as built. The overlay case is built ahead of the main canvas, and the
    /// others are applied by the switch after both panels exist.
    /// </summary>
    public enum Setup { Plain, FrontNotRaycastTarget, FrontGroupLetsThrough, FrontInactive, FrontGraphicDisabled, ChildOnFront, OverlayCanvasMadeFirst }

    /// <summary>
    /// Two overlapping panels on one canvas, "Back" then "Front" (drawn later, so on top), each with a click
    /// probe; a variant changes one thing and the tap in the overlap must land on the expected one.
    /// </summary>
    [Theory]
    [InlineData(Setup.Plain, "Front")]
    [InlineData(Setup.FrontNotRaycastTarget, "Back")]
    [InlineData(Setup.FrontGroupLetsThrough, "Back")]
    [InlineData(Setup.FrontInactive, "Back")]
    [InlineData(Setup.FrontGraphicDisabled, "Back")]
    [InlineData(Setup.ChildOnFront, "FrontChild")]
    [InlineData(Setup.OverlayCanvasMadeFirst, "Overlay")]
    public void A_tap_lands_on_the_top_most_raycast_target(Setup setup, string expected)
    {
        var rt = Runtime.StartNew();
        PointerProbe.Journal.Clear();
        // The overlay is made first but has order 5 against 0, so it can win only if canvas order
        // outranks creation order. It covers 400..500 both ways, around the tap at 450.
        if (setup == Setup.OverlayCanvasMadeFirst)
        {
            var top = UIKit.NewCanvas("Top", order: 5);
            UIKit.Img(top, "Overlay", 400, 400, 100, 100).gameObject.AddComponent<PointerProbe>();
        }
        var canvas = UIKit.NewCanvas("Main", order: 0);
        var back = UIKit.Img(canvas, "Back", 0, 0, 600, 600);
        // Back spans 0..600 and Front 300..900, so they share 300..600 and the tap at (450, 450)
        // is inside both.
        var front = UIKit.Img(canvas, "Front", 300, 300, 600, 600);
        back.gameObject.AddComponent<PointerProbe>();
        front.gameObject.AddComponent<PointerProbe>();
        switch (setup)
        {
            case Setup.FrontNotRaycastTarget: front.raycastTarget = false; break;
            case Setup.FrontGroupLetsThrough: front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case Setup.FrontInactive: front.gameObject.SetActive(false); break;
            case Setup.FrontGraphicDisabled: front.enabled = false; break;
            // Offsets are relative to Front, so the child covers 300 + 100 = 400 to 500 on the
            // canvas.
            case Setup.ChildOnFront: UIKit.Img(front, "FrontChild", 100, 100, 100, 100).gameObject.AddComponent<PointerProbe>(); break;
        }
        rt.Tick(UIKit.Frame);

        rt.Tap(450, 450);

        // Comparing the whole journal also fails if a second object hears the tap or the events
        // come in another order.
        Assert.Equal(new[] { expected + ".down", expected + ".up", expected + ".click" }, PointerProbe.Journal);
        Assert.True(EventSystem.Current.IsPointerOverUI);
    }

    [Fact]
    public void The_hidden_part_of_a_scroll_view_cannot_be_pressed_and_what_is_behind_it_can()
    {
        var rt = Runtime.StartNew();
        PointerProbe.Journal.Clear();
        var canvas = UIKit.NewCanvas();
        UIKit.Img(canvas, "Background", 0, 0, 1080, 1920).gameObject.AddComponent<PointerProbe>();
        var view = UIKit.Img(canvas, "View", 100, 1000, 400, 400);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UIKit.Rect(view, "Content", 0, -600, 400, 1000);   // hangs 600 below the view
        scroll.content = content;
        UIKit.Img(content, "Visible", 0, 700, 400, 100).gameObject.AddComponent<PointerProbe>();  // canvas y 1100..1200
        UIKit.Img(content, "Hidden", 0, 100, 400, 100).gameObject.AddComponent<PointerProbe>();   // canvas y 500..600
        rt.Tick(UIKit.Frame);

        // This point is within Hidden's rect (500..600) but below the view's lower edge at 1000,
        // so the background must take the tap.
        rt.Tap(300, 550);
        rt.Tap(300, 1150);

        Assert.Equal(new[] { "Background.down", "Background.up", "Background.click", "Visible.down", "Visible.up", "Visible.click" }, PointerProbe.Journal);
        // and the hidden item is not drawn either
        Assert.DoesNotContain("Hidden", rt.DrawnNames());
    }

    /// <summary>Records, from its Update (which runs before the UI events), whether a fresh press is on the UI.</summary>
    private sealed class JoystickProbe : Component
    {
        public readonly List<bool> pressesOverUI = new();
        protected internal override void Update()
        {
            // The button counts as down only in the frame the press begins, so each tap adds one
            // entry.
            if (Input.GetMouseButtonDown(0)) pressesOverUI.Add(EventSystem.Current.IsPointerOverGameObject());
        }
    }

    [Fact]
    public void A_press_on_a_button_is_known_to_be_over_the_UI_in_the_same_frame_a_press_beside_it_is_not()
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        UIKit.Btn(canvas, "Pause", 900, 1700, 150, 150);
        var stick = new GameObject("Stick").AddComponent<JoystickProbe>();
        rt.Tick(UIKit.Frame);

        rt.Tap(950, 1750);
        rt.Tap(300, 300);

        Assert.Equal(new[] { true, false }, stick.pressesOverUI);
        // The last tap was at (300, 300), away from the button at 900..1050 × 1700..1850, so the
        // state must have gone back to false.
        Assert.False(EventSystem.Current.IsPointerOverUI);
    }

    [Fact]
    public void Pointer_positions_reach_handlers_in_canvas_units_on_any_view_size()
    {
        var rt = Runtime.StartNew();
        // Half of 1080 × 1920 each way, so one screen unit is two canvas units: 275 becomes 550
        // and 475 becomes 950.
        rt.ScreenWidth = 540; rt.ScreenHeight = 960;
        var canvas = UIKit.NewCanvas();
        var target = UIKit.Img(canvas, "Target", 500, 900, 100, 100);
        var probe = target.gameObject.AddComponent<PositionProbe>();
        rt.Tick(UIKit.Frame);

        rt.Press(275, 475);   // (550, 950) in canvas units

        Assert.Equal(new Vector2(550, 950), probe.pressedAt);
        Assert.Equal(new Vector2(275, 475), probe.screenAt);
    }

    private sealed class PositionProbe : Component, IPointerDownHandler
    {
        public Vector2 pressedAt, screenAt;
        public void OnPointerDown(PointerEventData e) { pressedAt = e.position; screenAt = e.screenPosition; }
    }
}
