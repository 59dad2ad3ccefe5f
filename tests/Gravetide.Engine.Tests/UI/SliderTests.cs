/*
 * Checks that a slider turns drags and assigned values into a clamped value, and that its fill and
 * handle show the same fraction. Build makes a track with stretched fill and handle areas, hands
 * both rects to the slider and ticks once. As the track is 1000 wide from x 40, a pointer at x
 * stands for the fraction (x - 40) / 1000.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class SliderTests
{
    /// <summary>A 1000-wide track at x 40..1040 with a fill area and a handle area spanning it.</summary>
    private static (Slider slider, RectTransform fill, RectTransform handle) Build(Runtime rt)
    {
        var canvas = UIKit.NewCanvas();
        var track = UIKit.Img(canvas, "Track", 40, 900, 1000, 60);
        var slider = track.gameObject.AddComponent<Slider>();
        var fillArea = UIKit.Rect(track, "FillArea", 0, 0, 0, 0).Stretch();
        var fill = UIKit.Img(fillArea, "Fill", 0, 0, 0, 0).rectTransform.Stretch();
        var handleArea = UIKit.Rect(track, "HandleArea", 0, 0, 0, 0).Stretch();
        var handle = UIKit.Img(handleArea, "Handle", 0, 0, 0, 0).rectTransform;
        // The centred pivot makes the handle's middle, not its edge, mark the value, which is why
        // the test reads center.X.
        handle.SetAnchors(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        handle.sizeDelta = new Vector2(40, 0);
        handle.anchoredPosition = Vector2.Zero;
        slider.fillRect = fill;
        slider.handleRect = handle;
        rt.Tick(UIKit.Frame);
        return (slider, fill, handle);
    }

    [Theory]
    [InlineData(0f, 1f, false, 790f, 0.75f)]
    [InlineData(0f, 10f, true, 740f, 7f)]
    [InlineData(-50f, 50f, false, 2000f, 50f)]   // dragged beyond the end: the maximum
    public void Dragging_sets_the_value_and_the_fill_follows(float min, float max, bool whole, float releaseX, float expected)
    {
        var rt = Runtime.StartNew();
        var (slider, fill, handle) = Build(rt);
        slider.minValue = min; slider.maxValue = max; slider.wholeNumbers = whole;
        var seen = new List<float>();
        // Listening starts after the range is set, so the list holds only what the drag reports.
        slider.onValueChanged.AddListener(seen.Add);

        // Released at 790, the fraction is 750 / 1000 = 0.75; at 740 on a 0..10 range it is 7.
        rt.Drag(new Vector2(140, 930), new Vector2(releaseX, 930), steps: 4);
        rt.Tick(UIKit.Frame);

        Assert.Equal(expected, slider.value, 3);
        // An empty list would throw here, so this also proves that the listener was called.
        Assert.Equal(expected, seen[^1], 3);
        float shownFraction = (expected - min) / (max - min);
        Assert.Equal(1000f * shownFraction, fill.canvasRect.width, 1);
        Assert.Equal(40f + 1000f * shownFraction, handle.canvasRect.center.X, 1);
    }

    [Fact]
    public void A_value_set_from_code_is_clamped_and_drawn_as_a_filled_image_when_the_fill_is_one()
    {
        var rt = Runtime.StartNew();
        var (slider, fill, _) = Build(rt);
        var img = fill.gameObject.GetComponent<Image>()!;
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;

        slider.value = 0.4f;
        Assert.Equal(0.4f, rt.CommandOf(img).fillAmount, 4);
        Assert.Equal(1000f, fill.canvasRect.width, 1);   // a filled image spans the area and fills by amount

        slider.value = 3f;
        Assert.Equal(1f, slider.value);
        Assert.Equal(1f, rt.CommandOf(img).fillAmount);
    }
}
