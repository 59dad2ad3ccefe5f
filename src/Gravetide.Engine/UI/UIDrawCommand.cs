namespace Gravetide.Engine;

public enum UIDrawKind { Image, Text }
public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// One thing the host draws on the UI layer, in canvas units (1080 × 1920, origin bottom left). The engine
/// turns the canvases into an ordered list of these every frame; the host only paints them.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    public UIRect rect;
    /// <summary>Degrees counter-clockwise about the rectangle's pivot.</summary>
    public float rotation;
    /// <summary>The pivot as a fraction of the rectangle (0, 0 lower left; 1, 1 upper right).</summary>
    public System.Numerics.Vector2 pivot;
    /// <summary>Final colour, canvas-group alpha already applied.</summary>
    public Color color;
    /// <summary>When set, only the part of the command inside <see cref="clip"/> (canvas units) shows.</summary>
    public bool hasClip;
    public UIRect clip;
    /// <summary>The graphic this command came from (hosts key their text and mesh caches on it).</summary>
    public Graphic? source;

    // image
    public Sprite? sprite;
    public ImageType imageType;
    public FillMethod fillMethod;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public float fillAmount;
    public bool fillClockwise;
    public bool preserveAspect;

    // text
    public string? text;
    public float fontSize;
    public TextAnchor alignment;
    public bool wrap;
    /// <summary>How many characters of the text show (the rest are hidden), or -1 for all.</summary>
    public int maxVisibleCharacters;
    public bool bold;
    public Color outlineColor;
    public float outlineWidth;
}

/// <summary>Measures text for layout; the host installs one with real font metrics.</summary>
public interface ITextMeasurer
{
    System.Numerics.Vector2 Measure(string text, float fontSize, float maxWidth);
}

/// <summary>A rough measurer for headless runs: every character is half the font size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public System.Numerics.Vector2 Measure(string text, float fontSize, float maxWidth)
    {
        float w = text.Length * fontSize * 0.5f;
        if (maxWidth > 0 && w > maxWidth)
        {
            int lines = (int)MathF.Ceiling(w / maxWidth);
            return new System.Numerics.Vector2(maxWidth, lines * fontSize * 1.2f);
        }
        return new System.Numerics.Vector2(w, fontSize * 1.2f);
    }
}
