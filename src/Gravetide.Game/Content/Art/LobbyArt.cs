/*
 * Each property hands Get a key and a factory, so a sprite is made on the first read and later
 * reads return the same instance. Slots and plates go through Panel, while the symbols give
 * SpriteArt.IconDisc a test that answers whether point (u, v) belongs to the mark. Those tests
 * take (0, 0) as the middle with v growing upwards, and combine the shape helpers at the end,
 * which hold no state. The cache is the only shared state, and Get is its only user.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>
/// The pictures of the lobby's weapon tab and user page: the slot panels of each state, the weapon plates,
/// the check mark and the five status symbols (painted once on first use).
/// </summary>
public static class LobbyArt
{
    /// <summary>
    /// The key alone decides a hit: two properties with one key would share whichever picture was
    /// made first, so a new picture needs its own key.
    /// </summary>
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    private static Sprite Get(string key, Func<Sprite> make)
    {
        // The lock is held while the sprite is made, so two threads cannot both make one key. If
        // make throws, nothing is stored and the next read tries again.
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
            return s;
        }
    }

    private static Sprite Panel(string name, string top, string bottom, string outline, float width = 4f)
    {
        // The fixed 96 by 96 size lets one state's panel replace another's without a change of
        // layout; callers vary only colours and frame width.
        var s = SpriteArt.RoundedPanel(name, 96, 96, 26, Color.FromHex(top), Color.FromHex(bottom), Color.FromHex(outline), width);
        return s;
    }

    /// <summary>The carried weapon's slot: bright with a green frame.</summary>
    public static Sprite SlotSelected => Get("slot_selected", () => Panel("slot_selected", "#3E5A3A", "#24361F", "#B6F27A", 6f));
    /// <summary>An owned weapon's slot.</summary>
    public static Sprite SlotPurchased => Get("slot_purchased", () => Panel("slot_purchased", "#3A4856", "#222C36", "#8DA3B8"));
    /// <summary>A weapon not owned yet.</summary>
    public static Sprite SlotNoPurchase => Get("slot_nopurchase", () => Panel("slot_nopurchase", "#262B31", "#181B1F", "#4A525B"));
    public static Sprite WeaponBgEnable => Get("weapon_bg_enable", () => Panel("weapon_bg_enable", "#F4E7C6", "#CDB98A", "#7A6A45", 3f));
    public static Sprite WeaponBgDisable => Get("weapon_bg_disable", () => Panel("weapon_bg_disable", "#5A6068", "#3C4046", "#2A2E33", 3f));
    /// <summary>The plate behind the user page's survivor.</summary>
    public static Sprite Stage => Get("user_stage", () => SpriteArt.Disc("user_stage", 128, Color.FromHex("#6C7B8C"), Color.FromHex("#1A2029").WithAlpha(0f)));

    /// <summary>
    /// Two strokes share the corner (-0.12, -0.32), and their rounded ends overlap there, so the
    /// bend has no notch.
    /// </summary>
    public static Sprite Check => Get("icon_check", () => SpriteArt.IconDisc("icon_check", 96, Color.FromHex("#4FA82E"), static (u, v) =>
        Segment(u, v, -0.45f, 0.02f, -0.12f, -0.32f, 0.13f) || Segment(u, v, -0.12f, -0.32f, 0.48f, 0.36f, 0.13f)));

    /// <summary>The attention badge of a tutorial hint: an exclamation mark.</summary>
    public static Sprite Hint => Get("icon_hint", () => SpriteArt.IconDisc("icon_hint", 96, Color.FromHex("#E8452E"), static (u, v) =>
        (MathF.Abs(u) < 0.12f && v > -0.12f && v < 0.55f) || (u * u + (v + 0.4f) * (v + 0.4f) < 0.02f)));

    /// <summary>
    /// The ring is cut at v = 0.05, the top of the body, so only its upper part shows as the
    /// shackle.
    /// </summary>
    public static Sprite Lock => Get("icon_lock", () => SpriteArt.IconDisc("icon_lock", 96, Color.FromHex("#5B6773"), static (u, v) =>
        (MathF.Abs(u) < 0.36f && v < 0.05f && v > -0.5f) || (Ring(u, v - 0.08f, 0.24f, 0.09f) && v > 0.05f)));

    /// <summary>The symbol of a status: Power an arrow up, Agility a bolt, Accuracy a cross-hair, Strength a heart, Recovery a cross.</summary>
    public static Sprite StatusIcon(PStatus.Type type) => type switch
    {
        PStatus.Type.Power => Get("status_power", () => SpriteArt.IconDisc("status_power", 128, Color.FromHex("#D9483B"), static (u, v) =>
            (MathF.Abs(u) < 0.14f && v < 0.2f && v > -0.55f) || (v >= 0.1f && v < 0.6f && MathF.Abs(u) < (0.6f - v) * 0.9f))),
        PStatus.Type.Agility => Get("status_agility", () => SpriteArt.IconDisc("status_agility", 128, Color.FromHex("#E0A526"), static (u, v) =>
            Triangle(u, v, 0.18f, 0.65f, -0.38f, -0.05f, 0.1f, -0.05f) || Triangle(u, v, -0.1f, 0.05f, 0.38f, 0.05f, -0.18f, -0.65f))),
        PStatus.Type.Accuracy_Chance => Get("status_accuracy", () => SpriteArt.IconDisc("status_accuracy", 128, Color.FromHex("#3C82C8"), static (u, v) =>
            Ring(u, v, 0.42f, 0.08f) || Ring(u, v, 0.16f, 0.07f) || (MathF.Abs(u) < 0.05f && MathF.Abs(v) > 0.3f && MathF.Abs(v) < 0.65f) || (MathF.Abs(v) < 0.05f && MathF.Abs(u) > 0.3f && MathF.Abs(u) < 0.65f))),
        PStatus.Type.Strength => Get("status_strength", () => SpriteArt.IconDisc("status_strength", 128, Color.FromHex("#C83C78"), static (u, v) =>
            Heart(u, v))),
        PStatus.Type.Recovery => Get("status_recovery", () => SpriteArt.IconDisc("status_recovery", 128, Color.FromHex("#3FA060"), static (u, v) =>
            (MathF.Abs(u) < 0.15f && MathF.Abs(v) < 0.5f) || (MathF.Abs(v) < 0.15f && MathF.Abs(u) < 0.5f))),
        _ => UISprites.White,
    };

    /// <summary>
    /// True within halfWidth of the line from (x0, y0) to (x1, y1). The two ends must differ,
    /// because the squared length is a divisor.
    /// </summary>
    private static bool Segment(float u, float v, float x0, float y0, float x1, float y1, float halfWidth)
    {
        float dx = x1 - x0, dy = y1 - y0;
        // The point's projection along the stroke, 0 at the start and 1 at the end; clamping makes
        // points past an end measure to that end, which rounds it.
        float t = Math.Clamp(((u - x0) * dx + (v - y0) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float px = x0 + dx * t - u, py = y0 + dy * t - v;
        return px * px + py * py < halfWidth * halfWidth;
    }

    /// <summary>
    /// A band around (0, 0), so callers shift u or v to move it. Radius 0.42 with half width 0.08
    /// covers distances 0.34 to 0.50.
    /// </summary>
    private static bool Ring(float u, float v, float radius, float halfWidth)
    {
        float d = MathF.Sqrt(u * u + v * v);
        return MathF.Abs(d - radius) < halfWidth;
    }

    /// <summary>
    /// Each value tells by its sign on which side of one edge the point lies. For the bolt's upper
    /// triangle, (0, 0.1) gives about 0.18, 0.07 and 0.08, so it is inside.
    /// </summary>
    private static bool Triangle(float u, float v, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d1 = (u - bx) * (ay - by) - (ax - bx) * (v - by);
        float d2 = (u - cx) * (by - cy) - (bx - cx) * (v - cy);
        float d3 = (u - ax) * (cy - ay) - (cx - ax) * (v - ay);
        // Only mixed signs mean outside, so corners may run either way round, as the bolt's two
        // halves do, and points on an edge count as inside.
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>
    /// Uses the implicit heart curve (x² + y² - 0.5)³ = x²y³, negative inside.
    /// </summary>
    private static bool Heart(float u, float v)
    {
        // The factor 1.6 shrinks the heart and the 0.15 lowers it. On the middle line it runs from
        // v of about -0.54 at the tip to 0.35 at the notch.
        float x = u * 1.6f, y = v * 1.6f + 0.15f;
        float a = x * x + y * y - 0.5f;
        return a * a * a - x * x * y * y * y < 0f;
    }
}
