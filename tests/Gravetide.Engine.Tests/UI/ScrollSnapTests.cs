using System.Numerics;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class ScrollSnapTests
{
    /// <summary>A full-width carousel (canvas y 600..1400) with four pages and a journal of its page events.</summary>
    private static (ScrollSnap snap, RectTransform[] pages, List<string> events) Carousel(Runtime rt)
    {
        var canvas = UIKit.NewCanvas();
        var view = UIKit.Rect(canvas, "Carousel", 0, 600, 1080, 800);
        var snap = view.gameObject.AddComponent<ScrollSnap>();
        var content = UIKit.Rect(view, "Content", 0, 0, 0, 0);
        snap.content = content;
        var pages = new RectTransform[4];
        for (int i = 0; i < 4; i++) pages[i] = UIKit.Img(content, "Stage" + (i + 1), 0, 0, 10, 10).rectTransform;
        var events = new List<string>();
        snap.onPageChanging.AddListener(p => events.Add("changing " + p));
        snap.onPageChanged.AddListener(p => events.Add("changed " + p));
        rt.Tick(UIKit.Frame);
        return (snap, pages, events);
    }

    private static int PageInView(RectTransform[] pages)
    {
        for (int i = 0; i < pages.Length; i++)
            if (MathF.Abs(pages[i].canvasRect.x) < 0.5f && MathF.Abs(pages[i].canvasRect.width - 1080f) < 0.5f) return i;
        return -1;
    }

    [Theory]
    [InlineData(-300f, 2, 1)]     // quick swipe to the left: next page
    [InlineData(300f, 2, 0)]      // quick swipe to the right on the first page: nowhere to go
    [InlineData(-400f, 40, 0)]    // slow drag short of half a page: back to where it was
    [InlineData(-600f, 40, 1)]    // slow drag past half a page
    [InlineData(-1700f, 40, 2)]   // slow drag over one and a half pages
    public void A_swipe_or_a_long_drag_changes_page_and_the_view_snaps_to_it(float dx, int moveFrames, int expectedPage)
    {
        var rt = Runtime.StartNew();
        var (snap, pages, events) = Carousel(rt);
        Assert.Equal(0, PageInView(pages));

        rt.Drag(new Vector2(900, 1000), new Vector2(900 + dx, 1000), moveFrames);

        Assert.Equal(expectedPage, snap.CurrentPage);
        var changing = expectedPage == 0 ? Array.Empty<string>() : new[] { "changing " + expectedPage };
        Assert.Equal(changing, events);              // changed waits for the snap to end
        rt.Frames(30);                               // half a second
        Assert.Equal(expectedPage, PageInView(pages));
        var all = expectedPage == 0 ? Array.Empty<string>() : new[] { "changing " + expectedPage, "changed " + expectedPage };
        Assert.Equal(all, events);
    }

    [Fact]
    public void Going_to_a_page_from_code_jumps_or_snaps_on_real_time_even_when_the_game_is_paused()
    {
        var rt = Runtime.StartNew();
        var (snap, pages, events) = Carousel(rt);
        rt.Clock.timeScale = 0f;

        snap.GoToPage(3, animate: false);
        Assert.Equal(new[] { "changing 3", "changed 3" }, events);
        rt.Tick(UIKit.Frame);
        Assert.Equal(3, PageInView(pages));

        events.Clear();
        snap.GoToPage(1);
        rt.Frames(5);
        Assert.Equal(-1, PageInView(pages));         // on its way
        Assert.Equal(new[] { "changing 1" }, events);
        rt.Frames(20);
        Assert.Equal(1, PageInView(pages));
        Assert.Equal(new[] { "changing 1", "changed 1" }, events);

        snap.GoToPage(9, animate: false);             // clamped to the last page
        Assert.Equal(3, snap.CurrentPage);
    }

    [Fact]
    public void Only_the_current_page_can_be_pressed()
    {
        var rt = Runtime.StartNew();
        var (snap, pages, _) = Carousel(rt);
        PointerProbe.Journal.Clear();
        foreach (var p in pages) p.gameObject.AddComponent<PointerProbe>();
        snap.GoToPage(1, animate: false);
        rt.Tick(UIKit.Frame);

        rt.Tap(500, 1000);

        Assert.Equal(new[] { "Stage2.down", "Stage2.up", "Stage2.click" }, PointerProbe.Journal);
    }
}
