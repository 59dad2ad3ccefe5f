using Gravetide.Engine;

namespace Gravetide.Game.Content;

/// <summary>
/// The pictures of the battle popups: title ribbons, the ability card frame, the empty ability slot,
/// the advertisement and "FREE" badges, the buff symbols, the countdown ring, buttons and plates.
/// Each is painted once, on first use.
/// </summary>
public static class PopupSprites
{
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    private static Sprite Get(string key, Func<Sprite> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
            return s;
        }
    }

    public const int RibbonWidth = 720, RibbonHeight = 170;

    /// <summary>A title ribbon in a colour (the title itself is a label laid over it).</summary>
    public static Sprite Ribbon(string name, Color band)
        => Get("ribbon_" + name, () => IconStyle.Lazy("ribbon_" + name, RibbonWidth, RibbonHeight,
            p => TitlePictures.Ribbon(p, 10, RibbonHeight * 0.12f, RibbonWidth - 10, RibbonHeight * 0.74f, band)));

    public static Sprite RibbonPurple => Ribbon("purple", Color.FromHex("#7A4FD8"));
    public static Sprite RibbonOrange => Ribbon("orange", Color.FromHex("#F08A24"));
    public static Sprite RibbonBlue => Ribbon("blue", Color.FromHex("#2F7FE0"));
    public static Sprite RibbonRed => Ribbon("red", Color.FromHex("#D93A3A"));

    /// <summary>The frame of an ability card: a violet face inside a gold rim.</summary>
    public static Sprite CardFrame => Get("card_frame", () => SpriteArt.RoundedPanel("card_frame", 120, 160, 26,
        Color.FromHex("#5B3FA8"), Color.FromHex("#2A1A5E"), Color.FromHex("#FFD34D"), 6f));

    /// <summary>The dark window behind the ability cards.</summary>
    public static Sprite NightPanel => Get("night_panel", () => SpriteArt.RoundedPanel("night_panel", 96, 96, 30,
        Color.FromHex("#27314A"), Color.FromHex("#141A29"), Color.FromHex("#8FA3C8"), 4f));

    /// <summary>A free slot of the pause screen's ability list.</summary>
    public static Sprite SlotEmpty => Get("slot_empty", () => SpriteArt.RoundedPanel("slot_empty", 64, 64, 16,
        Color.FromHex("#D8D2C2"), Color.FromHex("#C6BEAA"), Color.FromHex("#A79F8C"), 2.5f));

    /// <summary>A dark inset plate under the big numbers.</summary>
    public static Sprite Plate => Get("plate", () => SpriteArt.RoundedPanel("plate", 64, 64, 22,
        Color.FromHex("#3A3F4A"), Color.FromHex("#262A32"), Color.FromHex("#1A1D22"), 2.5f));

    /// <summary>The banner of a newly obtained ability.</summary>
    public static Sprite Banner => Get("banner", () => SpriteArt.RoundedPanel("banner", 96, 96, 36,
        Color.FromHex("#2B2550").WithAlpha(0.94f), Color.FromHex("#17132E").WithAlpha(0.94f), Color.FromHex("#FFD34D"), 4f));

    public static Sprite ButtonBlue => Get("btn_blue", () => SpriteArt.RoundedPanel("btn_blue", 96, 96, 30,
        Color.FromHex("#6FC3FF"), Color.FromHex("#2A78D6"), Color.FromHex("#123A6B"), 4f));

    public static Sprite ButtonRed => Get("btn_red", () => SpriteArt.RoundedPanel("btn_red", 96, 96, 30,
        Color.FromHex("#FF8A7A"), Color.FromHex("#D33A32"), Color.FromHex("#6B1410"), 4f));

    public static Sprite ButtonPurple => Get("btn_purple", () => SpriteArt.RoundedPanel("btn_purple", 96, 96, 30,
        Color.FromHex("#C79BFF"), Color.FromHex("#7A4FD8"), Color.FromHex("#361E70"), 4f));

    /// <summary>The badge on every advertisement button: a red screen with a play mark and "AD".</summary>
    public static Sprite AdIcon => Get("icon_ad", () => IconStyle.Lazy("icon_ad", 128, 128, PaintAd));

    /// <summary>The tag of the buff buttons (the word "FREE" is a label on it in the game's language).</summary>
    public static Sprite FreeIcon => Get("icon_free", () => IconStyle.Lazy("icon_free", 200, 80, PaintFree));

    public static Sprite BuffPower => Get("icon_buff_power", () => IconStyle.Lazy("icon_buff_power", 128, 128, PaintPower));
    public static Sprite BuffCoin => Get("icon_buff_coin", () => IconStyle.Lazy("icon_buff_coin", 128, 128, p => GoodsIcons.Coin(p, ArtFrame.Icon(p.Width).Sub(0, 0, 0.95f))));
    public static Sprite BuffExp => Get("icon_buff_exp", () => IconStyle.Lazy("icon_buff_exp", 128, 128, PaintExp));

    /// <summary>The ring around the continue countdown.</summary>
    public static Sprite CountdownRing => Get("countdown_ring", () => IconStyle.Lazy("countdown_ring", 256, 256, PaintRing));

    /// <summary>A soft golden glow behind the revive icon and the chosen rewards.</summary>
    public static Sprite Glow => Get("glow", () => IconStyle.Lazy("glow", 128, 128, p => p.Glow(64, 64, 64, Color.FromHex("#FFE9A0").WithAlpha(0.9f))));

    private static void PaintAd(Painter p)
    {
        var f = ArtFrame.Icon(p.Width);
        var screen = f.RoundRect(0, 0, 56, 42, 14);
        p.Outline(screen, f.L(IconStyle.Line));
        p.Fill(screen, Inks.Vertical(Color.FromHex("#FF6B5E"), Color.FromHex("#C21D2A"), screen));
        p.Shine(screen, 0.35f);
        var play = f.Polygon(-38, -20, -6, 0, -38, 20);
        p.Outline(play, f.L(3.5f));
        p.Fill(play, Color.white);
        StrokeFont.Draw(p, "AD", f.X(0), f.Y(-20), f.X(46), f.Y(20), Color.white, Color.FromHex("#FFE3DC"), weight: 0.75f, outline: f.L(3.5f));
    }

    private static void PaintFree(Painter p)
    {
        float w = p.Width, h = p.Height;
        var tag = Shapes.RoundRect(w * 0.5f, h * 0.5f, w * 0.5f - 4, h * 0.5f - 6, h * 0.3f);
        p.Outline(tag, 4f);
        p.Fill(tag, Inks.Vertical(Color.FromHex("#9BEA5E"), Color.FromHex("#3E9B27"), tag));
        p.Shine(tag, 0.35f);
    }

    private static void PaintPower(Painter p)
    {
        var f = ArtFrame.Icon(p.Width);
        AbilityIcons.Badge(p, f, IconStyle.Red);
        // a sword pointing up and to the right
        var blade = f.Polygon(34, -42, 40, -40, 38, -34, -6, 10, -12, 4);
        var guard = f.Capsule(-22, 0, -2, 20, 6);
        var grip = f.Capsule(-14, 12, -30, 28, 5);
        var pommel = f.Circle(-33, 31, 7);
        var sword = blade.Union(guard).Union(grip).Union(pommel);
        p.Outline(sword, f.L(IconStyle.Line));
        p.Fill(blade, Inks.Vertical(Color.white, Color.FromHex("#C9D6E8"), blade));
        p.Fill(guard, Inks.Vertical(IconStyle.Gold, IconStyle.GoldDeep, guard));
        p.Fill(grip, Color.FromHex("#6B3A1E"));
        p.Fill(pommel, Inks.Vertical(IconStyle.Gold, IconStyle.GoldDeep, pommel));
        GoodsIcons.Sparkle(p, f, 30, 26, 8);
    }

    private static void PaintExp(Painter p)
    {
        var f = ArtFrame.Icon(p.Width);
        AbilityIcons.Badge(p, f, IconStyle.Green);
        var arrow = f.Arrow(0, 40, 0, -44, 9, 22);
        p.Outline(arrow, f.L(IconStyle.Line));
        p.Fill(arrow, Inks.Vertical(Color.FromHex("#FFF7B8"), IconStyle.GoldDeep, arrow));
        StrokeFont.Draw(p, "EXP", f.X(-46), f.Y(4), f.X(46), f.Y(40), Color.white, Color.FromHex("#E3FFE0"), weight: 0.75f, outline: f.L(3.5f));
    }

    private static void PaintRing(Painter p)
    {
        float c = p.Width * 0.5f;
        p.Glow(c, c, c, Color.FromHex("#FF5A4A").WithAlpha(0.55f));
        var disc = Shapes.Circle(c, c, c * 0.78f);
        p.Fill(disc, Inks.Vertical(Color.FromHex("#3A2B33"), Color.FromHex("#1C1418"), disc));
        var ring = Shapes.Ring(c, c, c * 0.8f, c * 0.12f);
        p.Outline(ring, 4f);
        p.Fill(ring, Inks.Vertical(Color.FromHex("#FF8A6A"), Color.FromHex("#C21D2A"), ring));
        p.Shine(ring, 0.3f);
    }
}
