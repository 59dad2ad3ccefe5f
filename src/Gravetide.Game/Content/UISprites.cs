/*
 * Serves the sprites shared by the game's screens. Each property hands Get a fixed key and a
 * recipe, and Get runs the recipe only when the key is not yet in the static dictionary. Later
 * reads return the same instance, so a change made to one of these sprites shows wherever it is
 * used.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Content;

/// <summary>The shared pictures of the game's screens, painted once on first use.</summary>
public static class UISprites
{
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    private static Sprite Get(string key, Func<Sprite> make)
    {
        // The lock covers both the lookup and the painting, so two threads asking for one key
        // cannot paint it twice. If the recipe throws, nothing is stored and the next read tries
        // again.
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
            return s;
        }
    }

    /// <summary>
    /// Keys must stay unique: a second property reusing a key would get whichever sprite was made
    /// first.
    /// </summary>
    public static Sprite White => Get("white", () => SpriteArt.White("white"));
    public static Sprite Panel => Get("panel", () => SpriteArt.RoundedPanel("panel", 96, 96, 28, Color.FromHex("#2E3A46"), Color.FromHex("#1C242C"), Color.FromHex("#6E8596"), 3f));
    public static Sprite PanelLight => Get("panel_light", () => SpriteArt.RoundedPanel("panel_light", 96, 96, 28, Color.FromHex("#F2EEE4"), Color.FromHex("#D8D2C2"), Color.FromHex("#8A8272"), 3f));
    public static Sprite ButtonGreen => Get("btn_green", () => SpriteArt.RoundedPanel("btn_green", 96, 96, 30, Color.FromHex("#8BD45A"), Color.FromHex("#3F8F2A"), Color.FromHex("#1F4A14"), 4f));
    public static Sprite ButtonOrange => Get("btn_orange", () => SpriteArt.RoundedPanel("btn_orange", 96, 96, 30, Color.FromHex("#FFC15A"), Color.FromHex("#E07A1F"), Color.FromHex("#6B3506"), 4f));
    public static Sprite ButtonGrey => Get("btn_grey", () => SpriteArt.RoundedPanel("btn_grey", 96, 96, 30, Color.FromHex("#9AA6B2"), Color.FromHex("#5B6773"), Color.FromHex("#2A323A"), 4f));
    public static Sprite BarBack => Get("bar_back", () => SpriteArt.RoundedPanel("bar_back", 64, 32, 14, Color.FromHex("#11161B"), Color.FromHex("#1E262E"), Color.FromHex("#55636F"), 2f));
    public static Sprite BarFill => Get("bar_fill", () => SpriteArt.Gradient("bar_fill", 8, 32, Color.FromHex("#B6F27A"), Color.FromHex("#4FA82E")));
    public static Sprite Dim => Get("dim", () => SpriteArt.White("dim"));
    public static Sprite IntroBackground => Get("bg_intro", () => SpriteArt.Graveyard("bg_intro", 270, 480, Color.FromHex("#0B1220"), Color.FromHex("#2B3F3A"), Color.FromHex("#0A0F0C")));
    public static Sprite LobbyBackground => Get("bg_lobby", () => SpriteArt.Graveyard("bg_lobby", 270, 480, Color.FromHex("#1A1030"), Color.FromHex("#3E3350"), Color.FromHex("#120C18")));
    /// <summary>
    /// Shares the intro background's three colours but is painted at its own size, so it needs its
    /// own key.
    /// </summary>
    public static Sprite StagePicture => Get("stage_picture", () => SpriteArt.Graveyard("stage_picture", 370, 280, Color.FromHex("#0B1220"), Color.FromHex("#2B3F3A"), Color.FromHex("#0A0F0C")));
    public static Sprite Shadow => Get("shadow", () => SpriteArt.Shadow("shadow", 64));
    /// <summary>
    /// The test is true inside a house shape. Walls reach 0.38 to each side below v = 0.05, with a
    /// doorway 0.24 wide cut out below v = -0.15. The roof above starts 0.5 to each side and
    /// narrows by 1.1 per unit of v, to 0.005 at v = 0.5, which is nearly a point.
    /// </summary>
    public static Sprite HomeIcon => Get("icon_home", () => SpriteArt.IconDisc("icon_home", 96, Color.FromHex("#4A90C8"), static (u, v) =>
        (v < 0.05f && v > -0.5f && MathF.Abs(u) < 0.38f && !(MathF.Abs(u) < 0.12f && v < -0.15f)) || (v >= 0.05f && v < 0.5f && MathF.Abs(u) < 0.5f - (v - 0.05f) * 1.1f)));
}
