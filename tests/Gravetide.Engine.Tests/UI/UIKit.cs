using System.Numerics;

namespace Gravetide.Engine.Tests;

/// <summary>
/// Small builders and input steps for UI tests. The view is the default 1080 × 1920, so screen pixels and
/// canvas units coincide unless a test changes the screen size.
/// </summary>
internal static class UIKit
{
    public const float Frame = 1f / 60f;

    public static Canvas NewCanvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>A rectangle placed by its lower-left corner inside its parent (anchors and pivot at the lower left).</summary>
    public static RectTransform Rect(Component parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.rectTransform!;
        rt.SetParent(parent.transform, false);
        rt.SetAnchors(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Img(Component parent, string name, float x, float y, float w, float h, Color? color = null)
    {
        var img = Rect(parent, name, x, y, w, h).gameObject.AddComponent<Image>();
        if (color is Color c) img.color = c;
        return img;
    }

    public static Button Btn(Component parent, string name, float x, float y, float w, float h)
    {
        var img = Img(parent, name, x, y, w, h);
        return img.gameObject.AddComponent<Button>();
    }

    public static void Press(this Runtime rt, float x, float y) { rt.Input.QueuePointerDown(new Vector2(x, y)); rt.Tick(Frame); }
    public static void MoveTo(this Runtime rt, float x, float y) { rt.Input.QueuePointerMove(new Vector2(x, y)); rt.Tick(Frame); }
    public static void Release(this Runtime rt, float x, float y) { rt.Input.QueuePointerUp(new Vector2(x, y)); rt.Tick(Frame); }
    public static void Tap(this Runtime rt, float x, float y) { rt.Press(x, y); rt.Release(x, y); }

    /// <summary>Presses, moves in <paramref name="steps"/> equal frames to the end point, and releases there.</summary>
    public static void Drag(this Runtime rt, Vector2 from, Vector2 to, int steps)
    {
        rt.Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            rt.MoveTo(p.X, p.Y);
        }
        rt.Release(to.X, to.Y);
    }

    public static void Frames(this Runtime rt, int n) { for (int i = 0; i < n; i++) rt.Tick(Frame); }

    public static List<UIDrawCommand> Draw(this Runtime rt)
    {
        var list = new List<UIDrawCommand>();
        UIDrawList.Build(rt, list);
        return list;
    }

    /// <summary>Names of the objects whose graphics were drawn, in drawing order.</summary>
    public static List<string> DrawnNames(this Runtime rt)
    {
        var names = new List<string>();
        foreach (var c in rt.Draw()) names.Add(c.source!.gameObject.name);
        return names;
    }

    public static UIDrawCommand CommandOf(this Runtime rt, Graphic g)
    {
        foreach (var c in rt.Draw()) if (c.source == g) return c;
        throw new Xunit.Sdk.XunitException($"{g} was not drawn");
    }
}
