/*
 * Icons are described as yes-or-no tests over (u, v), with v upwards, which SpriteArt.IconDisc
 * turns into a mark on a coloured disc; the switches, tint and tab plate come from other SpriteArt
 * calls. Every picture property reaches Get, directly or through Gear, so a sprite is made on
 * first read and then reused. D gives the distance from the middle, and shifting its arguments
 * moves a circle elsewhere.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>The lobby's small icons: the five tabs, settings, daily rewards, the energy plus, the hint badge and the rating star.</summary>
public static class LobbyIcons
{
    /// <summary>
    /// Separate from LobbyArt's cache, so keys need to be unique only within this class.
    /// </summary>
    private static readonly Dictionary<string, Sprite> cache = new();

    private static Sprite Get(string name, Func<Sprite> make)
    {
        // Making the sprite inside the lock keeps concurrent first reads from producing two
        // instances for one name.
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var s)) cache[name] = s = make();
            return s;
        }
    }

    private static float D(float u, float v) => MathF.Sqrt(u * u + v * v);

    /// <summary>
    /// The handle is the upper half of a ring centred on the bag's top edge, v = 0.15, so its ends
    /// meet the bag.
    /// </summary>
    public static Sprite Shop => Get("lobby_tab_shop", () => SpriteArt.IconDisc("lobby_tab_shop", 96, Color.FromHex("#E07A1F"), static (u, v) =>
        (MathF.Abs(u) < 0.42f && v > -0.45f && v < 0.15f) || (D(u, v - 0.15f) < 0.28f && D(u, v - 0.15f) > 0.17f && v > 0.15f)));

    /// <summary>
    /// The shoulders are the top of a disc centred at v = -0.55; it peaks at -0.05, leaving a gap
    /// of 0.05 below the head.
    /// </summary>
    public static Sprite User => Get("lobby_tab_user", () => SpriteArt.IconDisc("lobby_tab_user", 96, Color.FromHex("#3FA3F7"), static (u, v) =>
        D(u, v - 0.22f) < 0.22f || (v < -0.05f && v > -0.55f && D(u, v + 0.55f) < 0.5f)));

    /// <summary>
    /// The cloth's top edge peaks at 0.5 where u = 0.06 and slopes to about 0.43 at both ends.
    /// </summary>
    public static Sprite Stage => Get("lobby_tab_stage", () => SpriteArt.IconDisc("lobby_tab_stage", 96, Color.FromHex("#5ED35A"), static (u, v) =>
        (MathF.Abs(u + 0.3f) < 0.06f && MathF.Abs(v) < 0.55f) || (u > -0.3f && u < 0.42f && v > 0.05f && v < 0.5f - MathF.Abs(u - 0.06f) * 0.2f)));

    public static Sprite Weapon => Get("lobby_tab_weapon", () => SpriteArt.IconDisc("lobby_tab_weapon", 96, Color.FromHex("#A45CFF"), static (u, v) =>
        (D(u, v) < 0.5f && D(u, v) > 0.38f) || (MathF.Abs(u) < 0.05f && MathF.Abs(v) < 0.62f && MathF.Abs(v) > 0.15f) || (MathF.Abs(v) < 0.05f && MathF.Abs(u) < 0.62f && MathF.Abs(u) > 0.15f) || D(u, v) < 0.07f));

    public static Sprite Gear => Get("lobby_gear", () => SpriteArt.IconDisc("lobby_gear", 96, Color.FromHex("#5B6773"), static (u, v) =>
    {
        float d = D(u, v);
        float a = MathF.Atan2(v, u);
        // Eight cosine cycles per turn give eight teeth, each about 20 degrees wide; whole cycles
        // also hide the jump of Atan2 at the left.
        bool tooth = MathF.Cos(a * 8f) > 0.2f && d < 0.62f;
        return (d < 0.45f || tooth) && d > 0.18f;
    }));

    public static Sprite Setting => Gear;

    /// <summary>
    /// The last condition applies to box, lid and bow alike, cutting a vertical stripe that reads
    /// as the ribbon.
    /// </summary>
    public static Sprite Gift => Get("lobby_gift", () => SpriteArt.IconDisc("lobby_gift", 96, Color.FromHex("#F2473F"), static (u, v) =>
        ((MathF.Abs(u) < 0.42f && v > -0.45f && v < 0.12f) || (MathF.Abs(u) < 0.5f && v >= 0.16f && v < 0.32f) || (v >= 0.32f && v < 0.5f && (D(u - 0.15f, v - 0.4f) < 0.12f || D(u + 0.15f, v - 0.4f) < 0.12f)))
        && MathF.Abs(u) > 0.06f));

    public static Sprite Plus => Get("lobby_plus", () => SpriteArt.IconDisc("lobby_plus", 64, Color.FromHex("#3F8F2A"), static (u, v) =>
        (MathF.Abs(u) < 0.14f && MathF.Abs(v) < 0.55f) || (MathF.Abs(v) < 0.14f && MathF.Abs(u) < 0.55f)));

    public static Sprite Badge => Get("lobby_badge", () => SpriteArt.IconDisc("lobby_badge", 64, Color.FromHex("#F2473F"), static (u, v) =>
        (MathF.Abs(u) < 0.1f && v > -0.12f && v < 0.55f) || D(u, v + 0.38f) < 0.12f));

    public static Sprite Star => Get("lobby_star", () => SpriteArt.IconDisc("lobby_star", 96, Color.FromHex("#E88A10"), static (u, v) =>
    {
        // Turned a quarter so that angle 0 points up and one corner stands at the top.
        float a = MathF.Atan2(v, u) - MathF.PI / 2f;
        float r = D(u, v);
        // The remainder keeps the sign of a, so a turn is added and the remainder taken again to
        // fold the angle into one 72 degree sector. Centred, it stays within 36 degrees of zero,
        // so the divisor cannot vanish. The limit on r runs from about 0.43 at the corners to 0.41
        // midway.
        float k = MathF.Cos(2f * MathF.PI / 5f) / MathF.Cos((a % (2f * MathF.PI / 5f) + 2f * MathF.PI / 5f) % (2f * MathF.PI / 5f) - MathF.PI / 5f);
        return r < 0.62f * (0.5f + 0.5f * k);
    }));

    /// <summary>
    /// The negated circle cuts the keyhole out of the body; the shackle starts at v = 0.08, exactly
    /// where the body stops.
    /// </summary>
    public static Sprite Lock => Get("lobby_lock", () => SpriteArt.IconDisc("lobby_lock", 96, Color.FromHex("#2A323A"), static (u, v) =>
        (MathF.Abs(u) < 0.38f && v > -0.45f && v < 0.08f && !(D(u, v + 0.15f) < 0.08f)) || (v >= 0.08f && D(u, v - 0.08f) < 0.3f && D(u, v - 0.08f) > 0.18f)));

    /// <summary>
    /// Shares size and frame width with SwitchOff, so toggling changes only the colours.
    /// </summary>
    public static Sprite SwitchOn => Get("lobby_switch_on", () => SpriteArt.RoundedPanel("lobby_switch_on", 128, 64, 30, Color.FromHex("#8BD45A"), Color.FromHex("#3F8F2A"), Color.FromHex("#1F4A14"), 3f));
    public static Sprite SwitchOff => Get("lobby_switch_off", () => SpriteArt.RoundedPanel("lobby_switch_off", 128, 64, 30, Color.FromHex("#9AA6B2"), Color.FromHex("#5B6773"), Color.FromHex("#2A323A"), 3f));
    public static Sprite HellTint => Get("lobby_hell_tint", () => SpriteArt.Gradient("lobby_hell_tint", 8, 64, new Color(0.9f, 0.1f, 0.05f, 0.05f), new Color(0.6f, 0f, 0f, 0.45f)));
    public static Sprite TabBack => Get("lobby_tab_back", () => SpriteArt.RoundedPanel("lobby_tab_back", 96, 96, 24, Color.FromHex("#46596B"), Color.FromHex("#2E3A46"), Color.FromHex("#C8F07A"), 3f));
}
