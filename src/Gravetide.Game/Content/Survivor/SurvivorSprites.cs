using Gravetide.Engine;

namespace Gravetide.Game.Content.Survivor;

/// <summary>
/// The survivor's pictures, painted once on first use: the joystick (base ring, knob, direction arrow),
/// the two ground arrows that point at what is off screen, the three ad-buff badges over the head and the
/// plus of a heal. Painted in the game's icon style: flat colours, a soft shine, a dark outline.
/// </summary>
public static class SurvivorSprites
{
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    private static Sprite Get(string key, int size, Action<Painter, ArtFrame> paint)
    {
        lock (cache)
        {
            if (cache.TryGetValue(key, out var s)) return s;
            s = new Sprite(key, size, size, _ =>
            {
                var p = new Painter(size, size);
                paint(p, ArtFrame.Icon(size));
                return p.ToRgba();
            });
            cache[key] = s;
            return s;
        }
    }

    /// <summary>The joystick's base: a dark translucent disc inside a light rim.</summary>
    public static Sprite JoystickBase => Get("joystick_base", 256, static (p, f) =>
    {
        p.Fill(f.Circle(0, 0, 62), new Color(0.05f, 0.07f, 0.09f, 0.35f));
        p.Fill(f.Ring(0, 0, 60, 5), new Color(1f, 1f, 1f, 0.55f));
        p.Fill(f.Ring(0, 0, 46, 1.5f), new Color(1f, 1f, 1f, 0.18f));
    });

    /// <summary>The knob: a light ball with a shine.</summary>
    public static Sprite JoystickKnob => Get("joystick_knob", 128, static (p, f) =>
    {
        var ball = f.Circle(0, 0, 56);
        p.Outline(ball, f.L(5f), new Color(0.1f, 0.12f, 0.15f, 0.6f));
        p.Fill(ball, Inks.Vertical(Color.FromHex("#F4F7FA"), Color.FromHex("#AEB8C4"), ball));
        p.Shine(ball, 0.5f);
    });

    /// <summary>The direction arrow: a chevron on the rim at the top (turned with the drag).</summary>
    public static Sprite JoystickArrow => Get("joystick_arrow", 256, static (p, f) =>
    {
        var chevron = f.Polygon(0, -63, 14, -49, 7, -47, 0, -54, -7, -47, -14, -49);
        p.Glow(f.X(0), f.Y(-52), f.L(16), new Color(1f, 0.85f, 0.4f, 0.6f));
        p.Fill(chevron, Color.FromHex("#FFD45A"));
    });

    /// <summary>The ground arrow toward the nearest zombie off screen.</summary>
    public static Sprite EnemySign => Get("sign_enemy", 128, static (p, f) => Arrow(p, f, Color.FromHex("#FF4A3A"), Color.FromHex("#B0141E")));

    /// <summary>The ground arrow toward the nearest random-ability box off screen.</summary>
    public static Sprite AbilitySign => Get("sign_ability", 128, static (p, f) => Arrow(p, f, Color.FromHex("#D58CFF"), Color.FromHex("#7A2BB0")));

    private static void Arrow(Painter p, ArtFrame f, Color light, Color deep)
    {
        var head = f.Polygon(0, -58, 40, 6, 14, 0, 14, 40, -14, 40, -14, 0, -40, 6);
        p.Outline(head, f.L(6f));
        p.Fill(head, Inks.Vertical(light, deep, head));
        p.Shine(head, 0.35f);
    }

    /// <summary>Ad power buff: a red badge with a fist-sized bolt.</summary>
    public static Sprite AdPowerBadge => Get("badge_ad_power", 128, static (p, f) =>
    {
        Badge(p, f, Color.FromHex("#E8402E"));
        var bolt = f.Polygon(10, -40, -24, 6, -3, 6, -12, 40, 24, -8, 3, -8, 16, -40);
        p.Outline(bolt, f.L(4f));
        p.Fill(bolt, Inks.Vertical(Color.FromHex("#FFF59A"), Color.FromHex("#FFB21E"), bolt));
    });

    /// <summary>Ad coin buff: a gold badge with a coin.</summary>
    public static Sprite AdCoinBadge => Get("badge_ad_coin", 128, static (p, f) =>
    {
        Badge(p, f, Color.FromHex("#E8A21E"));
        GoodsIcons.Coin(p, f.Sub(0, 0, 0.6f));
    });

    /// <summary>Ad experience buff: a green badge with an up arrow.</summary>
    public static Sprite AdExpBadge => Get("badge_ad_exp", 128, static (p, f) =>
    {
        Badge(p, f, Color.FromHex("#3FB24A"));
        var arrow = f.Polygon(0, -38, 30, -4, 11, -4, 11, 34, -11, 34, -11, -4, -30, -4);
        p.Outline(arrow, f.L(4f));
        p.Fill(arrow, Inks.Vertical(Color.white, Color.FromHex("#D8FFD0"), arrow));
    });

    private static void Badge(Painter p, ArtFrame f, Color c)
    {
        var disc = f.Circle(0, 0, 58);
        p.Outline(disc, f.L(6f));
        p.Fill(disc, Inks.Vertical(c.Lighter(0.25f), c.Darker(0.25f), disc));
        p.Shine(disc, 0.4f);
    }

    /// <summary>The plus of a heal.</summary>
    public static Sprite HealCross => Get("fx_heal_cross", 64, static (p, f) =>
    {
        var cross = f.Box(-16, -48, 16, 48, 6).Union(f.Box(-48, -16, 48, 16, 6));
        p.Glow(f.X(0), f.Y(0), f.L(60), new Color(0.4f, 1f, 0.55f, 0.5f));
        p.Fill(cross, Inks.Vertical(Color.white, Color.FromHex("#7CFF9A"), cross));
    });
}
