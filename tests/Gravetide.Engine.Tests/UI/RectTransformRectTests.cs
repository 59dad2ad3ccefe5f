using System.Numerics;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class RectTransformRectTests
{
    // parent panel: lower-left (100, 200), 800 × 600 canvas units, inside a 1080 × 1920 canvas
    [Theory]
    // anchors min x/y, anchors max x/y, pivot x/y, size delta w/h, anchored pos x/y  →  expected canvas rect
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 0f, 0f, 450f, 475f, 100f, 50f)]      // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200f, 100f, 10f, 20f, 110f, 220f, 200f, 100f)]              // lower-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100f, 100f, -10f, -20f, 790f, 680f, 100f, 100f)]            // upper-right, inset
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 100f, 100f, 0f, 0f, 500f, 400f, 100f, 100f)]        // pivot at its top-left
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40f, -60f, 0f, 0f, 120f, 230f, 760f, 540f)]            // stretched, inset on all sides
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 120f, 0f, -10f, 100f, 670f, 800f, 120f)]              // top bar stretched across
    [InlineData(0f, 0f, 0.5f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 100f, 200f, 400f, 600f)]                  // left half
    public void Canvas_rect_follows_anchors_pivot_and_size(
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float sdW, float sdH, float posX, float posY,
        float ex, float ey, float ew, float eh)
    {
        Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var panel = UIKit.Rect(canvas, "Panel", 100, 200, 800, 600);
        var child = UIKit.Rect(panel, "Child", 0, 0, 0, 0);
        child.SetAnchors(new Vector2(aminX, aminY), new Vector2(amaxX, amaxY), new Vector2(pivX, pivY));
        child.sizeDelta = new Vector2(sdW, sdH);
        child.anchoredPosition = new Vector2(posX, posY);

        Assert.Equal(new UIRect(ex, ey, ew, eh), child.canvasRect);
    }

    [Fact]
    public void Scale_of_a_parent_shrinks_children_about_its_pivot_and_offsets_follow_the_corners()
    {
        Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var panel = UIKit.Rect(canvas, "Panel", 0, 0, 400, 400);
        panel.localScale = new Vector3(0.5f, 0.5f, 1f);
        var child = UIKit.Rect(panel, "Child", 0, 0, 0, 0);
        child.Stretch(left: 40, bottom: 20, right: 40, top: 20);

        // the panel is 200 × 200 on screen, pivoted at its lower-left; the child keeps its insets, halved
        Assert.Equal(new UIRect(0, 0, 200, 200), panel.canvasRect);
        Assert.Equal(new UIRect(20, 10, 160, 180), child.canvasRect);
        Assert.Equal(new Vector2(40, 20), child.offsetMin);
        Assert.Equal(new Vector2(-40, -20), child.offsetMax);

        child.offsetMax = new Vector2(0, 0);
        Assert.Equal(new UIRect(20, 10, 180, 190), child.canvasRect);
    }
}
