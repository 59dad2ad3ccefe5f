using Gravetide.Engine;

namespace Gravetide.Game.Content;

/// <summary>
/// The battle HUD's pictures, each painted once on first use in the house style (flat colours, a soft
/// shine, dark outlines): the panels, the pause button, the kill gauge, the buff badges and their clock
/// rings, the warning mark and the red damage vignette, the speech bubbles and the HP bars.
/// </summary>
public static class HudSprites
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

    private static Sprite Painted(string name, int w, int h, Action<Painter> paint) => Get(name, () => IconStyle.Lazy(name, w, h, paint));

    private static readonly Color PanelTop = Color.FromHex("#202A37").WithAlpha(0.86f);
    private static readonly Color PanelBottom = Color.FromHex("#0E141C").WithAlpha(0.86f);
    private static readonly Color PanelEdge = Color.FromHex("#000000").WithAlpha(0.6f);

    // ---- panels ---------------------------------------------------------------------------------

    /// <summary>A dark translucent pill for the HUD's labels (sliced; for heights of 84 and more).</summary>
    public static Sprite Pill => Get("hud_pill", () => SpriteArt.RoundedPanel("hud_pill", 96, 96, 40, PanelTop, PanelBottom, PanelEdge, 3f));

    /// <summary>The same pill for low labels (sliced; for heights of 56 and more).</summary>
    public static Sprite PillSmall => Get("hud_pill_small", () => SpriteArt.RoundedPanel("hud_pill_small", 64, 64, 26, PanelTop, PanelBottom, PanelEdge, 3f));

    // ---- the pause button -----------------------------------------------------------------------

    public static Sprite PauseButton => Painted("hud_pause", 128, 128, p =>
    {
        var f = ArtFrame.Icon(p.Width);
        var disc = f.Circle(0, 0, 56);
        p.Outline(disc, f.L(IconStyle.Line));
        p.Fill(disc, Inks.Vertical(Color.FromHex("#4A5C72"), Color.FromHex("#1E2835"), disc));
        var face = f.Circle(0, -2, 48);
        p.Fill(face, Inks.Vertical(Color.FromHex("#5C7390"), Color.FromHex("#2A374A"), face));
        var bars = f.RoundRect(-14, 0, 7.5f, 24, 4).Union(f.RoundRect(14, 0, 7.5f, 24, 4));
        p.Outline(bars, f.L(3.5f));
        p.Fill(bars, Inks.Vertical(Color.white, Color.FromHex("#D5DEEC"), bars));
        p.Shine(face, 0.3f);
    });

    // ---- the kill gauge -------------------------------------------------------------------------

    public const int GaugeWidth = 560, GaugeHeight = 44, GaugeInset = 6;

    /// <summary>The gauge's dark track (sliced).</summary>
    public static Sprite GaugeBack => Get("hud_gauge_back", () => SpriteArt.RoundedPanel("hud_gauge_back", 64, GaugeHeight, GaugeHeight / 2,
        Color.FromHex("#0A0E13").WithAlpha(0.9f), Color.FromHex("#1C232C").WithAlpha(0.9f), Color.FromHex("#6A5A9A"), 3f));

    /// <summary>The gauge's violet fill, painted at its own size so its round ends keep their shape.</summary>
    public static Sprite GaugeFill => Bar("hud_gauge_fill", GaugeWidth - 2 * GaugeInset, GaugeHeight - 2 * GaugeInset, Color.FromHex("#E2B8FF"), Color.FromHex("#7A36E0"));

    /// <summary>The unknown-ability icon gone quiet after a choice: greyed and darker.</summary>
    public static Sprite UnknownAbilityDisabled => Painted("hud_unknown_ability_disabled", IconStyle.IconSize, IconStyle.IconSize, p =>
    {
        AbilityIcons.PaintUnknown(p);
        p.Desaturate(0.12f, 0.35f);
    });

    // ---- buffs ----------------------------------------------------------------------------------

    /// <summary>The colour of a buff's clock ring.</summary>
    public static Color BuffColor(BuffType type) => type switch
    {
        BuffType.PowerIncrease => Color.FromHex("#FFB23E"),
        BuffType.DamageReduction => Color.FromHex("#5CC8FF"),
        BuffType.AD_Power => Color.FromHex("#FF5A4E"),
        BuffType.AD_Coin => Color.FromHex("#FFD53D"),
        _ => Color.FromHex("#6EE06A"),
    };

    /// <summary>The badge of a running buff.</summary>
    public static Sprite BuffIcon(BuffType type) => Painted("hud_buff_" + type, IconStyle.IconSize, IconStyle.IconSize, p => PaintBuff(p, type));

    /// <summary>A white ring, tinted per buff and filled round as the buff's clock.</summary>
    public static Sprite BuffRing => Painted("hud_buff_ring", IconStyle.IconSize, IconStyle.IconSize, p =>
    {
        var f = ArtFrame.Icon(p.Width);
        p.Fill(f.Ring(0, 0, 57, 7), Color.white);
    });

    /// <summary>The dark disc behind a buff badge and its ring.</summary>
    public static Sprite BuffBack => Painted("hud_buff_back", IconStyle.IconSize, IconStyle.IconSize, p =>
    {
        var f = ArtFrame.Icon(p.Width);
        p.Fill(f.Circle(0, 0, 63), Color.FromHex("#0B0F14").WithAlpha(0.8f));
    });

    private static void PaintBuff(Painter p, BuffType type)
    {
        var f = ArtFrame.Icon(p.Width);
        var inner = f.Sub(0, 0, 0.78f);
        switch (type)
        {
            case BuffType.PowerIncrease:
                AbilityIcons.Badge(p, inner, IconStyle.Orange);
                Symbol(p, inner, inner.Arrow(0, 34, 0, -34, 9, 26));
                break;
            case BuffType.DamageReduction:
                AbilityIcons.Badge(p, inner, IconStyle.Blue);
                Symbol(p, inner, inner.Polygon(0, -40, 34, -28, 30, 10, 0, 42, -30, 10, -34, -28));
                p.Fill(inner.Polygon(0, -28, 22, -20, 19, 6, 0, 28), Color.FromHex("#9FD2FF"), 0.9f);
                break;
            case BuffType.AD_Power:
                AbilityIcons.Badge(p, inner, IconStyle.Red);
                var blade = inner.Polygon(-6, 20, -6, -30, 0, -42, 6, -30, 6, 20);
                var guard = inner.RoundRect(0, 22, 24, 5.5f, 4);
                var grip = inner.RoundRect(0, 36, 5, 10, 3);
                Symbol(p, inner, blade.Union(guard).Union(grip));
                X2(p, f);
                break;
            case BuffType.AD_Coin:
                AbilityIcons.Badge(p, inner, Color.FromHex("#E8A420"));
                GoodsIcons.Coin(p, inner.Sub(0, 0, 0.68f));
                X2(p, f);
                break;
            default:
                AbilityIcons.Badge(p, inner, IconStyle.Green);
                StrokeFont.Draw(p, "EXP", inner.X(-40), inner.Y(-20), inner.X(40), inner.Y(20), Color.white, Color.FromHex("#D5DEEC"), weight: 0.7f);
                X2(p, f);
                break;
        }
    }

    private static void Symbol(Painter p, ArtFrame f, in Shape s)
    {
        p.Outline(s, f.L(IconStyle.Line));
        p.Fill(s, Inks.Vertical(Color.white, Color.FromHex("#D5DEEC"), s));
    }

    /// <summary>The gold "x2" tag of an advertisement buff, in the lower right corner.</summary>
    private static void X2(Painter p, ArtFrame f)
        => StrokeFont.Draw(p, "X2", f.X(4), f.Y(22), f.X(62), f.Y(62), Color.FromHex("#FFF3A6"), IconStyle.GoldDeep, weight: 0.75f);

    // ---- the warning mark and the damage vignette -----------------------------------------------

    /// <summary>A yellow warning triangle with a dark "!".</summary>
    public static Sprite ExclamationMark => Painted("hud_exclamation", 112, 104, p =>
    {
        float w = p.Width, h = p.Height;
        var tri = Shapes.Polygon(w * 0.5f, 8, w - 8, h - 10, 8, h - 10);
        var round = tri.Grow(4f);
        p.Outline(round, 5f);
        p.Fill(round, Inks.Vertical(Color.FromHex("#FFE766"), Color.FromHex("#FF9A1E"), round));
        p.Shine(round, 0.35f);
        var bar = Shapes.Capsule(w * 0.5f, 34, w * 0.5f, 66, 7.5f);
        var dot = Shapes.Circle(w * 0.5f, 83, 7.5f);
        p.Fill(bar.Union(dot), IconStyle.Outline);
    });

    /// <summary>The damage flash: clear in the middle, deep red toward the screen's edges (stretched over the screen).</summary>
    public static Sprite WarningVignette => Painted("hud_warning", 90, 160, p =>
    {
        float w = p.Width, h = p.Height;
        var red = Color.FromHex("#E0121A");
        p.Paint((x, y) =>
        {
            float u = ((x + 0.5f) / w - 0.5f) * 2f, v = ((y + 0.5f) / h - 0.5f) * 2f;
            float d = MathF.Sqrt(u * u * 0.9f + v * v * 0.7f);
            float a = MathUtil.Clamp01((d - 0.45f) / 0.75f);
            return red.WithAlpha(a * a * (3f - 2f * a) * 0.9f);
        });
    });

    // ---- speech bubbles -------------------------------------------------------------------------

    public const int BubbleWidth = 380, BubbleHeight = 170, BubbleBodyHeight = 124;

    /// <summary>The bubble of a zombie on the right half: the body leans left, the tail points down at its right.</summary>
    public static Sprite BubbleTailRight => Painted("hud_bubble_right", BubbleWidth, BubbleHeight, p => PaintBubble(p, tailOnRight: true));

    /// <summary>The bubble of a zombie on the left half: the body leans right, the tail points down at its left.</summary>
    public static Sprite BubbleTailLeft => Painted("hud_bubble_left", BubbleWidth, BubbleHeight, p => PaintBubble(p, tailOnRight: false));

    /// <summary>Where the tail's tip sits across the bubble (0 left, 1 right).</summary>
    public static float BubbleTipX(bool tailOnRight) => tailOnRight ? 0.84f : 0.16f;

    private static void PaintBubble(Painter p, bool tailOnRight)
    {
        float w = p.Width;
        var body = Shapes.Box(8, 8, w - 8, BubbleBodyHeight, 44);
        float tip = w * BubbleTipX(tailOnRight);
        float baseA = tailOnRight ? tip - 56 : tip + 10, baseB = tailOnRight ? tip - 10 : tip + 56;
        var tail = Shapes.Polygon(baseA, BubbleBodyHeight - 20, baseB, BubbleBodyHeight - 20, tip, BubbleHeight - 6);
        var whole = body.Union(tail);
        p.Outline(whole, 5f);
        p.Fill(whole, Inks.Vertical(Color.white, Color.FromHex("#E6EAF0"), whole));
        p.Shine(body, 0.25f);
    }

    // ---- HP bars --------------------------------------------------------------------------------

    public const int ZombieBarWidth = 120, ZombieBarHeight = 16;
    public const int PlayerBarWidth = 170, PlayerBarHeight = 24;
    public const int BossBarWidth = 620, BossBarHeight = 38;

    /// <summary>A zombie's fill: warm and light, so a named zombie's bar reads orange and the red tint of common ones stays bright.</summary>
    public static Sprite ZombieHpFill => Bar("hud_hp_zombie", ZombieBarWidth, ZombieBarHeight, Color.FromHex("#FFE3A0"), Color.FromHex("#FF8A2A"));
    public static Sprite ZombieHpLost => Bar("hud_hp_zombie_lost", ZombieBarWidth, ZombieBarHeight, Color.FromHex("#1A1D24").WithAlpha(0.85f), Color.FromHex("#0B0D12").WithAlpha(0.85f), shine: false);
    public static Sprite ZombieHpFrame => Frame("hud_hp_zombie_frame", ZombieBarWidth + 8, ZombieBarHeight + 8, 4f);

    public static Sprite PlayerHpFill => Bar("hud_hp_player", PlayerBarWidth, PlayerBarHeight, Color.FromHex("#B9F58A"), Color.FromHex("#3FA534"));
    public static Sprite PlayerHpLost => Bar("hud_hp_player_lost", PlayerBarWidth, PlayerBarHeight, Color.FromHex("#1A1D24").WithAlpha(0.85f), Color.FromHex("#0B0D12").WithAlpha(0.85f), shine: false);
    public static Sprite PlayerHpFrame => Frame("hud_hp_player_frame", PlayerBarWidth + 10, PlayerBarHeight + 10, 5f);

    public static Sprite BossHpFill => Bar("hud_hp_boss", BossBarWidth, BossBarHeight, Color.FromHex("#FF7A6A"), Color.FromHex("#B3122E"));
    public static Sprite BossHpLost => Bar("hud_hp_boss_lost", BossBarWidth, BossBarHeight, Color.FromHex("#1A1D24").WithAlpha(0.88f), Color.FromHex("#0B0D12").WithAlpha(0.88f), shine: false);
    public static Sprite BossHpFrame => Frame("hud_hp_boss_frame", BossBarWidth + 12, BossBarHeight + 12, 6f);

    /// <summary>The boss bar's badge: a skull on a dark red disc.</summary>
    public static Sprite BossBadge => Painted("hud_boss_badge", 96, 96, p =>
    {
        var f = ArtFrame.Icon(p.Width);
        var disc = f.Circle(0, 0, 56);
        p.Outline(disc, f.L(IconStyle.Line));
        p.Fill(disc, Inks.Vertical(Color.FromHex("#C0283C"), Color.FromHex("#5E0A18"), disc));
        var skull = f.Circle(0, -8, 30).Union(f.RoundRect(0, 20, 17, 14, 6));
        var eyes = f.Circle(-12, -6, 8.5f).Union(f.Circle(12, -6, 8.5f));
        var nose = f.Polygon(0, 8, -5, 16, 5, 16);
        var teeth = f.Box(-2, 24, 2, 34).Union(f.Box(-11, 24, -7, 34)).Union(f.Box(7, 24, 11, 34));
        p.Outline(skull, f.L(IconStyle.Line));
        p.Fill(skull, Inks.Vertical(Color.white, Color.FromHex("#D5DEEC"), skull));
        p.Fill(eyes.Union(nose).Union(teeth), IconStyle.Outline);
        p.Shine(disc, 0.25f);
    });

    /// <summary>A rounded bar of its own size with a top-to-bottom gradient and a soft shine.</summary>
    private static Sprite Bar(string name, int w, int h, Color top, Color bottom, bool shine = true) => Painted(name, w, h, p =>
    {
        var s = Shapes.Box(0, 0, w, h, h * 0.5f);
        p.Fill(s, Inks.Vertical(top, bottom, s));
        if (shine) p.Fill(Shapes.Box(h * 0.35f, h * 0.14f, w - h * 0.35f, h * 0.4f, h * 0.13f), Color.white, 0.35f);
    });

    /// <summary>A dark rounded frame, hollow inside, laid over a bar.</summary>
    private static Sprite Frame(string name, int w, int h, float thickness) => Painted(name, w, h, p =>
    {
        var outer = Shapes.Box(0.5f, 0.5f, w - 0.5f, h - 0.5f, h * 0.5f);
        var inner = outer.Grow(-thickness);
        p.Fill(outer.Subtract(inner), IconStyle.Outline);
    });
}
