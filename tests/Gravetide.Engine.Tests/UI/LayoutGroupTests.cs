/*
 * Checks the rects that row, column and grid layout groups give their children, and the sizes that
 * fitters and text measuring feed into them. Each test builds a container, sets up its group, adds
 * children with placeholder sizes and ticks a frame; the resulting canvas rects are then compared
 * with sums worked out by hand. Canvas y grows upwards, so the first row or the top of a column
 * has the largest y. The label test also installs FixedMeasurer so that text sizes are
 * predictable.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class LayoutGroupTests
{
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 150f)]       // row 100 + 10 + 60 + 10 + 80 = 260 wide inside 20 padding
    [InlineData(TextAnchor.MiddleCenter, 120f, 100f)]
    [InlineData(TextAnchor.LowerRight, 230f, 50f)]
    public void A_row_places_its_children_with_padding_spacing_and_alignment(TextAnchor alignment, float firstX, float firstY)
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var row = UIKit.Rect(canvas, "Row", 0, 0, 500, 300);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Left, right, top, bottom. UpperLeft gives y = 300 - 50 - 100 = 150; MiddleCenter gives x
        // = 10 + (480 - 260) / 2 = 120; LowerRight gives x = 500 - 10 - 260 = 230.
        h.padding = new RectOffset(10, 10, 50, 50);
        h.spacing = 10;
        h.childAlignment = alignment;
        var a = UIKit.Img(row, "A", 0, 0, 100, 100);
        // An inactive child between A and B must take neither width nor spacing; if it did, B
        // would move right by 70 + 10.
        UIKit.Img(row, "Gone", 0, 0, 70, 100).gameObject.SetActive(false);
        var b = UIKit.Img(row, "B", 0, 0, 60, 100);
        var free = UIKit.Img(row, "Free", 5, 5, 30, 30);
        // Free lies between B and C in child order, yet must keep its own place and leave no gap
        // before C.
        free.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var c = UIKit.Img(row, "C", 0, 0, 80, 100);
        rt.Tick(UIKit.Frame);

        Assert.Equal(new UIRect(firstX, firstY, 100, 100), a.rectTransform.canvasRect);
        Assert.Equal(new UIRect(firstX + 110, firstY, 60, 100), b.rectTransform.canvasRect);
        Assert.Equal(new UIRect(firstX + 180, firstY, 80, 100), c.rectTransform.canvasRect);
        Assert.Equal(new UIRect(5, 5, 30, 30), free.rectTransform.canvasRect);
    }

    [Fact]
    public void A_column_that_controls_sizes_gives_fixed_rows_their_preferred_height_and_the_rest_to_the_flexible_one()
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var col = UIKit.Rect(canvas, "Column", 100, 100, 400, 1000);
        var v = col.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(20, 20, 0, 0);
        v.spacing = 20;
        // With both sizes controlled, the 10 × 10 given to the children below is replaced; the
        // width becomes 400 - 20 - 20 = 360.
        v.childControlWidth = true; v.childControlHeight = true;
        v.childForceExpandWidth = true;
        var title = UIKit.Img(col, "Title", 0, 0, 10, 10);
        title.gameObject.AddComponent<LayoutElement>().preferredHeight = 200;
        var body = UIKit.Img(col, "Body", 0, 0, 10, 10);
        var le = body.gameObject.AddComponent<LayoutElement>();
        // Only Body asks for flexible height, so it takes all the spare: 1000 - 400 preferred - 40
        // spacing = 560, making it 660 tall.
        le.preferredHeight = 100; le.flexibleHeight = 1;
        var footer = UIKit.Img(col, "Footer", 0, 0, 10, 10);
        footer.gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
        rt.Tick(UIKit.Frame);

        // 1000 tall: 200 + 20 + (100 + 560 spare) + 20 + 100, top to bottom
        Assert.Equal(new UIRect(120, 900, 360, 200), title.rectTransform.canvasRect);
        // Counting up from the column's bottom at 100: the footer ends at 200, the body runs
        // 220..880 and the title 900..1100.
        Assert.Equal(new UIRect(120, 220, 360, 660), body.rectTransform.canvasRect);
        Assert.Equal(new UIRect(120, 100, 360, 100), footer.rectTransform.canvasRect);

        // children moved by the layout stay put when nothing changes
        int version = body.rectTransform.Version;
        rt.Tick(UIKit.Frame);
        Assert.Equal(version, body.rectTransform.Version);
    }

    [Fact]
    public void A_grid_fills_rows_of_its_column_count_and_a_fitter_grows_the_list_with_its_items()
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        var grid = UIKit.Rect(canvas, "Grid", 0, 0, 1080, 0);
        // Anchors and pivot are all at the top-left, so when the fitter changes the height the top
        // edge stays put and the list grows downwards.
        grid.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        grid.anchoredPosition = Vector2.Zero;                        // hangs from the top of the canvas
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(300, 200);
        g.spacing = new Vector2(30, 40);
        g.padding = new RectOffset(30, 30, 20, 20);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 3;
        grid.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = new Image[5];
        for (int i = 0; i < 5; i++) cells[i] = UIKit.Img(grid, "Cell" + i, 0, 0, 10, 10);
        rt.Tick(UIKit.Frame);

        Assert.Equal(20 + 200 + 40 + 200 + 20, grid.canvasRect.height);
        // A y of 1920 - 220 is the canvas top less 20 padding and 200 cell height. Columns are 330
        // apart, so cell 2 is at 30 + 660 = 690; cell 4 is second in the second row, at 30 + 330 =
        // 360.
        Assert.Equal(new UIRect(30, 1920 - 220, 300, 200), cells[0].rectTransform.canvasRect);
        Assert.Equal(new UIRect(690, 1920 - 220, 300, 200), cells[2].rectTransform.canvasRect);
        Assert.Equal(new UIRect(360, 1920 - 460, 300, 200), cells[4].rectTransform.canvasRect);

        // Five cells fill two rows with one place free. Two more make seven, which opens a third
        // row and takes the height from 480 to 720.
        UIKit.Img(grid, "Cell5", 0, 0, 10, 10);
        UIKit.Img(grid, "Cell6", 0, 0, 10, 10);
        rt.Tick(UIKit.Frame);
        Assert.Equal(20 + 3 * 200 + 2 * 40 + 20, grid.canvasRect.height);
    }

    /// <summary>A stand-in for the host's font metrics: 10 units per character, lines 40 tall.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// A maxWidth of zero or less means no wrapping. Otherwise the line count is rounded up:
        /// 190 wide at 150 gives 2 lines, so (150, 80).
        /// </summary>
        public Vector2 Measure(string text, float fontSize, float maxWidth)
        {
            float w = text.Length * 10f;
            if (maxWidth > 0 && w > maxWidth) return new Vector2(maxWidth, MathF.Ceiling(w / maxWidth) * 40f);
            return new Vector2(w, 40f);
        }
    }

    [Fact]
    public void Labels_are_sized_by_the_measurer_the_host_installs()
    {
        var rt = Runtime.StartNew();
        Text.SetMeasurer(rt, new FixedMeasurer());
        var canvas = UIKit.NewCanvas();
        var row = UIKit.Rect(canvas, "Row", 0, 0, 1000, 100);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Heights are not controlled, so labels stay 40 tall and sit at y = 100 - 40 = 60. Widths
        // come from the text: six characters give 60, so Gems starts at 60 + 20 = 80.
        h.childControlWidth = true;
        h.spacing = 20;
        var a = UIKit.Rect(row, "Coins", 0, 0, 10, 40).gameObject.AddComponent<Text>();
        a.text = "12,345";
        var b = UIKit.Rect(row, "Gems", 0, 0, 10, 40).gameObject.AddComponent<Text>();
        b.text = "99";
        var note = UIKit.Rect(canvas, "Note", 0, 500, 150, 10);
        var noteText = note.gameObject.AddComponent<Text>();
        noteText.text = "a long wrapped line";                          // 190 wide: two lines at 150
        note.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        rt.Tick(UIKit.Frame);

        Assert.Equal(new UIRect(0, 60, 60, 40), a.rectTransform.canvasRect);
        Assert.Equal(new UIRect(80, 60, 20, 40), b.rectTransform.canvasRect);
        Assert.Equal(80f, note.canvasRect.height);
    }
}
