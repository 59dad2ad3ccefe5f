/*
 * Checks the commands UIDrawList builds from a UI tree: their order, which graphics are left out,
 * and the fill, alpha, clip, rotation and rectangle they carry. Most tests build a small tree with
 * UIKit and read it back through DrawnNames, CommandOf or Draw, each of which builds a fresh list.
 * The last test instead reuses one list over many frames and measures allocation. Canvas units
 * equal screen pixels here, so expected rectangles can be added up by hand from the parents'
 * offsets.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class UIDrawListTests
{
    /// <summary>
    /// The popup canvas is created first but has the higher sorting order, so its place at the end
    /// shows that order decides and not creation. Hidden, Off, Clear and EmptyLabel each have a
    /// different reason to be left out: inactive object, disabled component, zero alpha and no
    /// text.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_sorting_order_and_each_tree_parent_first_then_siblings_in_order()
    {
        var rt = Runtime.StartNew();
        var popup = UIKit.NewCanvas("Popups", order: 10);
        UIKit.Img(popup, "PopupBg", 0, 0, 500, 500);
        var hud = UIKit.NewCanvas("Hud", order: 0);
        var panel = UIKit.Img(hud, "Panel", 0, 0, 500, 500);
        UIKit.Img(panel, "Icon", 10, 10, 50, 50);
        var label = UIKit.Rect(panel, "Label", 70, 10, 200, 50).gameObject.AddComponent<Text>();
        label.text = "Wave 3";
        UIKit.Img(hud, "Coins", 600, 0, 100, 100);
        UIKit.Img(hud, "Hidden", 0, 0, 10, 10).gameObject.SetActive(false);
        UIKit.Img(hud, "Off", 0, 0, 10, 10).enabled = false;
        UIKit.Img(hud, "Clear", 0, 0, 10, 10, Color.white.WithAlpha(0f));
        UIKit.Rect(hud, "EmptyLabel", 0, 0, 10, 10).gameObject.AddComponent<Text>();

        Assert.Equal(new[] { "Panel", "Icon", "Label", "Coins", "PopupBg" }, rt.DrawnNames());

        var text = rt.CommandOf(label);
        Assert.Equal(UIDrawKind.Text, text.kind);
        Assert.Equal("Wave 3", text.text);
        // The label sets neither its size nor a character limit, so 36 and -1 are the defaults a
        // new Text passes on.
        Assert.Equal(36f, text.fontSize);
        Assert.Equal(-1, text.maxVisibleCharacters);
        Assert.Equal(new UIRect(70, 10, 200, 50), text.rect);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(1f, 1f)]
    public void Fill_amounts_reach_the_draw_commands_clamped_to_0_and_1(float set, float drawn)
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var bar = UIKit.Img(canvas, "HpBar", 0, 0, 300, 30);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 1;
        bar.fillAmount = set;

        var cmd = rt.CommandOf(bar);
        // The property is read back as well as the command, so the clamped value has to show in
        // both: 1.7 reads as 1 and -0.5 as 0.
        Assert.Equal(drawn, bar.fillAmount);
        Assert.Equal(drawn, cmd.fillAmount);
        Assert.Equal(ImageType.Filled, cmd.imageType);
        Assert.Equal(FillMethod.Horizontal, cmd.fillMethod);
        Assert.Equal(1, cmd.fillOrigin);
    }

    /// <summary>
    /// The icon's own alpha is 0.8, so the third row gives 0.8 × 0.5 × 0.25 = 0.1, and the fourth
    /// leaves out the outer 0.5 to give 0.2. An expected alpha of -1 is no real value; it marks the
    /// row where the draw list must be empty.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0.8f)]
    [InlineData(0.5f, 1f, false, 0.4f)]
    [InlineData(0.5f, 0.25f, false, 0.1f)]     // nested groups multiply
    [InlineData(0.5f, 0.25f, true, 0.2f)]      // the inner group ignores the outer one
    [InlineData(0f, 1f, false, -1f)]           // fully faded: not drawn at all
    public void Canvas_group_alphas_multiply_into_the_colours(float outer, float inner, bool innerIgnoresParents, float expectedAlpha)
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var popup = UIKit.Rect(canvas, "Popup", 0, 0, 800, 800);
        popup.gameObject.AddComponent<CanvasGroup>().alpha = outer;
        var body = UIKit.Rect(popup, "Body", 0, 0, 800, 800);
        var g = body.gameObject.AddComponent<CanvasGroup>();
        g.alpha = inner;
        g.ignoreParentGroups = innerIgnoresParents;
        var img = UIKit.Img(body, "Icon", 0, 0, 100, 100, new Color(1f, 0.5f, 0.25f, 0.8f));

        var drawn = rt.Draw();
        if (expectedAlpha < 0f) { Assert.Empty(drawn); return; }
        var cmd = Assert.Single(drawn);
        Assert.Same(img, cmd.source);
        Assert.Equal(expectedAlpha, cmd.color.a, 4);
        // Group alpha scales only the alpha channel; red, green and blue must arrive unchanged.
        Assert.Equal(new Vector3(1f, 0.5f, 0.25f), new Vector3(cmd.color.r, cmd.color.g, cmd.color.b));
    }

    [Fact]
    public void Masks_clip_their_descendants_and_rotation_accumulates_down_the_tree()
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var outer = UIKit.Img(canvas, "Outer", 100, 100, 400, 400);
        outer.gameObject.AddComponent<RectMask2D>();
        var inner = UIKit.Img(outer, "Inner", 200, 200, 400, 400);   // canvas 300..700
        inner.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        // Leaf covers 350 to 450 on both axes, inside both masks. FarAway starts at 300 + 800 =
        // 1100, so no part of it can show and it gets no command.
        var leaf = UIKit.Img(inner, "Leaf", 50, 50, 100, 100);
        UIKit.Img(inner, "FarAway", 800, 800, 50, 50);                // wholly outside the clip
        var spinner = UIKit.Img(canvas, "Spinner", 700, 700, 100, 100);
        spinner.rectTransform.localEulerAngles = new Vector3(0, 0, 30);
        var blade = UIKit.Img(spinner, "Blade", 0, 0, 10, 10);
        blade.rectTransform.localEulerAngles = new Vector3(0, 0, 15);

        // Inner is missing because its mask graphic is hidden, yet it still clips its children.
        Assert.Equal(new[] { "Outer", "Leaf", "Spinner", "Blade" }, rt.DrawnNames());
        var o = rt.CommandOf(outer);
        Assert.False(o.hasClip);
        var l = rt.CommandOf(leaf);
        Assert.True(l.hasClip);
        // The clip is the overlap of both masks: Outer spans 100 to 500 and Inner 300 to 700,
        // which leaves 300 to 500, a 200 × 200 square. Outer itself has no clip, since its mask
        // applies only to what lies below it.
        Assert.Equal(new UIRect(300, 300, 200, 200), l.clip);
        Assert.Equal(30f, rt.CommandOf(spinner).rotation, 3);
        Assert.Equal(45f, rt.CommandOf(blade).rotation, 3);
    }

    [Fact]
    public void Images_take_their_sprites_size_or_keep_its_proportions_inside_their_rectangle()
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var sprite = new Sprite("icon_Gem", 64, 32, new byte[64 * 32 * 4]);
        var native = UIKit.Img(canvas, "Native", 100, 100, 10, 10);
        native.sprite = sprite;
        native.SetNativeSize();
        var fitted = UIKit.Img(canvas, "Fitted", 0, 1000, 200, 200);
        fitted.sprite = sprite;
        fitted.preserveAspect = true;
        // Moving the pivot to the middle would shift the rectangle, so the position moves to its
        // centre, (100, 1100), and it still covers y 1000 to 1200. The 2:1 sprite then fills the
        // width of 200 at a height of 100, from 1050 to 1150.
        fitted.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        fitted.rectTransform.anchoredPosition = new Vector2(100, 1100);

        Assert.Equal(new UIRect(100, 100, 64, 32), rt.CommandOf(native).rect);
        Assert.Equal(new UIRect(0, 1050, 200, 100), rt.CommandOf(fitted).rect);   // 2:1, centred on the pivot
        Assert.Same(sprite, rt.CommandOf(fitted).sprite);
    }

    [Fact]
    public void Building_the_draw_list_and_running_the_UI_allocates_nothing_after_warm_up()
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var view = UIKit.Img(canvas, "View", 0, 0, 1080, 1200);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = UIKit.Rect(view, "Content", 0, -800, 1080, 2000);
        scroll.content = content;
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 10;
        for (int i = 0; i < 8; i++)
        {
            var item = UIKit.Btn(content, "Item" + i, 0, 0, 1000, 200);
            var label = UIKit.Rect(item, "Label", 0, 0, 900, 100).gameObject.AddComponent<Text>();
            label.text = "Stage " + i;
        }
        var bar = UIKit.Img(canvas, "Bar", 0, 1800, 1080, 100);
        bar.type = ImageType.Filled;
        var commands = new List<UIDrawCommand>(64);

        // One scripted frame in a cycle of 20: press at y 600, drag up by 15 a frame to 810,
        // release at 830 on frame 15, then four frames without input. The fill changes on every
        // frame too, so the measured run covers dragging, release and changing commands, not a UI
        // at rest.
        void Frame(int i)
        {
            if (i % 20 == 0) rt.Input.QueuePointerDown(new Vector2(500, 600));
            else if (i % 20 < 15) rt.Input.QueuePointerMove(new Vector2(500, 600 + (i % 20) * 15));
            else if (i % 20 == 15) rt.Input.QueuePointerUp(new Vector2(500, 830));
            bar.fillAmount = (i % 10) / 10f;
            rt.Tick(UIKit.Frame);
            UIDrawList.Build(rt, commands);
        }

        // Three full cycles run unmeasured so that one-time costs, such as growing buffers and
        // compiling methods, are paid first. The measured part then repeats six more cycles, and i
        // carries on from 60 so the drag pattern is not broken.
        for (int i = 0; i < 60; i++) Frame(i);
        long allocated = AllocationMeter.Measure(() =>
        {
            for (int i = 60; i < 180; i++) Frame(i);
        });

        // Guards against a hollow pass: an empty draw list would allocate nothing either.
        Assert.True(commands.Count > 5);
        Assert.Equal(0, allocated);
    }
}
