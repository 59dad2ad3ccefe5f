using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>The shared look of the game's icons: sizes, the outline colour and the palette.</summary>
public static class IconStyle
{
    /// <summary>Goods, reward and ability icons are square pictures of this size.</summary>
    public const int IconSize = 128;

    /// <summary>Outline width in the 128 design units of an icon.</summary>
    public const float Line = 4.5f;

    /// <summary>The dark outline around every part (a deep blue-black, softer than black).</summary>
    public static readonly Color Outline = Color.FromHex("#1B1726");

    public static readonly Color White = Color.FromHex("#FFFFFF");
    public static readonly Color Snow = Color.FromHex("#E4ECF7");
    public static readonly Color Gold = Color.FromHex("#FFD53D");
    public static readonly Color GoldDeep = Color.FromHex("#E88A10");
    public static readonly Color Red = Color.FromHex("#F2473F");
    public static readonly Color RedDeep = Color.FromHex("#A3162A");
    public static readonly Color Orange = Color.FromHex("#FF9A2E");
    public static readonly Color Purple = Color.FromHex("#A45CFF");
    public static readonly Color Blue = Color.FromHex("#3FA3F7");
    public static readonly Color Cyan = Color.FromHex("#3FE0E6");
    public static readonly Color Green = Color.FromHex("#5ED35A");
    public static readonly Color Pink = Color.FromHex("#FF6FA8");
    public static readonly Color Gunmetal = Color.FromHex("#4A5363");

    /// <summary>A canvas of the icon size, painted by <paramref name="paint"/> and turned into RGBA bytes.</summary>
    public static byte[] PaintIcon(int w, int h, Action<Painter> paint)
    {
        var p = new Painter(w, h);
        paint(p);
        return p.ToRgba();
    }

    /// <summary>A sprite that paints itself with <paramref name="paint"/> the first time it is drawn.</summary>
    public static Sprite Lazy(string name, int w, int h, Action<Painter> paint) => new(name, w, h, _ => PaintIcon(w, h, paint));
}
