/*
 * Builds UI objects in code, so scenes and popups need no stored layouts. Rect and Stretch each
 * create a parented rectangle, one pinned to a point and one filling its parent. Image and Label
 * add their component to a Rect, FullImage adds one to a Stretch, and Button and Decoration start
 * from Image. The class holds no state beyond the anchor constants, and callers go on adjusting
 * whatever a builder returns.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content;

/// <summary>Small builders for the UI layouts of the game's scenes and popups.</summary>
public static class UIFactory
{
    /// <summary>
    /// Anchors are fractions of the parent, x from the left and y from the bottom, so Top is (0.5,
    /// 1).
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A screen-space canvas root.</summary>
    public static GameObject Canvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.transform.SetParent(parent, false);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An empty rectangle anchored at one point of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.rectTransform!;
        rt.SetParent(parent, false);
        // Both anchors are the same point, so sizeDelta is the plain size. Without a pivot the
        // anchor serves as one: with TopRight and position (-20, -20), the element's own top right
        // corner sits 20 units in from the parent's.
        rt.SetAnchors(anchor, anchor, pivot ?? anchor);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>An empty rectangle stretched over its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.rectTransform!;
        rt.SetParent(parent, false);
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    public static Image Image(string name, Transform parent, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = Rect(name, parent, anchor, position, size, pivot);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        // Slicing keeps the corners of a bordered sprite unstretched at any size. A sprite without
        // a border, or none at all, keeps the default type.
        if (sprite != null && sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        return img;
    }

    public static Image FullImage(string name, Transform parent, Sprite? sprite, Color color)
    {
        // The image type is left alone here, even for a sprite with a border.
        var rt = Stretch(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, float fontSize, Color color, TextAnchor align, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = Rect(name, parent, anchor, position, size, pivot);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = align;
        // Words take no pointer hits, so a press on a button's label reaches the picture beneath
        // it.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button with a background picture and a centred label.</summary>
    public static Button Button(string name, Transform parent, Sprite? sprite, Color color, string label, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var img = Image(name, parent, sprite, color, anchor, position, size);
        var b = img.gameObject.AddComponent<Button>();
        // An empty label makes a button without a text child. The label must not be null, as its
        // length is read here.
        if (label.Length > 0)
        {
            // the words keep clear of the button's rounded edges (and shrink to fit inside them)
            float pad = MathF.Min(28f, size.X * 0.08f);
            // A button 200 wide gets a pad of 16 and a text box 168 wide; from 350 up the pad
            // stays at 28. The floor of 1 keeps a tiny button's text box from reaching a zero or
            // negative size.
            var t = Label("Text", img.transform, label, fontSize, Color.white, TextAnchor.MiddleCenter, Center, Vector2.Zero,
                new Vector2(MathF.Max(1f, size.X - 2f * pad), MathF.Max(1f, size.Y - 8f)));
            t.bold = true;
            t.outlineColor = new Color(0, 0, 0, 0.6f);
            t.outlineWidth = 2f;
        }
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A picture that only decorates: no pointer hits, its aspect kept, centred on its place.</summary>
    public static Image Decoration(string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Center is passed as the pivot, so the position places the picture's middle even when the
        // anchor is a corner.
        var img = Image(name, parent, sprite, Color.white, anchor, position, size, Center);
        img.raycastTarget = false;
        img.preserveAspect = true;
        return img;
    }

    /// <summary>The lobby's bold label with a soft dark outline.</summary>
    public static Text Shaded(Text t, float width = 2f)
    {
        // Changes the given label in place and returns it, so the call can wrap Label directly.
        t.bold = true;
        t.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        t.outlineWidth = width;
        return t;
    }
}
