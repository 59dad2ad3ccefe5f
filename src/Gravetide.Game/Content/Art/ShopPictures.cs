/*
 * Supplies sprites through cached entry points and holds the painting recipes behind them.
 * OpenChest, Rays and Check go through Get, which keeps one sprite per key and hands a recipe to
 * IconStyle.Lazy on the first request. The recipes draw back to front in ArtFrame units around the
 * picture's centre, with y pointing down, so later fills cover earlier ones.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>
/// The pictures of the shop's chest show and of the daily calendar: a chest with its lid thrown open
/// (the frame the open animation ends on), the rays behind a bursting chest, the treasure's card and the
/// green check of a collected day.
/// </summary>
public static class ShopPictures
{
    /// <summary>
    /// Shared by the sprite getters and touched only inside Get's lock; keys compare by exact
    /// characters.
    /// </summary>
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Looks up the key and runs make only when it is missing, so repeated calls return the same
    /// Sprite object. A key must therefore stay tied to one recipe: a second recipe under the same
    /// key would never run. If make throws, nothing is stored and the next call tries again.
    /// </summary>
    private static Sprite Get(string key, Func<Sprite> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
            return s;
        }
    }

    public static Sprite OpenChest(ChestType type) => type == ChestType.Steel
        ? Get("open_steel", () => IconStyle.Lazy("icon_SteelChest_open", ChestPictures.Size, ChestPictures.Size, p => PaintOpen(p, ChestType.Steel)))
        : Get("open_wood", () => IconStyle.Lazy("icon_WoodChest_open", ChestPictures.Size, ChestPictures.Size, p => PaintOpen(p, ChestType.Wood)));

    public static Sprite Rays => Get("rays", () => IconStyle.Lazy("chest_rays", 256, 256, PaintRays));
    public static Sprite Check => Get("check", () => IconStyle.Lazy("icon_check", 128, 128, PaintCheck));

    /// <summary>The chest after it burst: the box, light pouring out, the lid tipped back above it.</summary>
    public static void PaintOpen(Painter p, ChestType type)
    {
        bool steel = type == ChestType.Steel;
        var f = ArtFrame.Icon(p.Width);
        Color body = steel ? Color.FromHex("#8EA4C2") : Color.FromHex("#B8733A");
        Color band = steel ? IconStyle.Gold : Color.FromHex("#5A6272");
        Color bandDeep = steel ? IconStyle.GoldDeep : Color.FromHex("#2E3440");
        float line = f.L(3.2f);

        p.Fill(f.Ellipse(0, 50, 54, 8), IconStyle.Outline, 0.35f);
        // the light inside
        p.Glow(f.X(0), f.Y(-6), f.L(70), Color.FromHex("#FFF1A8").WithAlpha(0.95f));
        // the lid, tipped back and seen from below
        var lid = f.Polygon(-50, -40, 50, -40, 58, -62, -58, -62);
        p.Outline(lid, line);
        p.Fill(lid, Inks.Vertical(body.Darker(0.45f), body.Darker(0.15f), lid));
        // The straps widen towards the lid's far edge as the lid itself does: at x = 30 the
        // strap's centre moves from 30 to 34.2 and its width grows from 14 to 16.
        foreach (float x in new[] { -30f, 30f })
        {
            var strap = f.Polygon(x - 7, -40, x + 7, -40, x * 1.14f + 8, -62, x * 1.14f - 8, -62);
            p.Outline(strap, f.L(2.2f));
            p.Fill(strap, Inks.Vertical(bandDeep, band, strap));
        }
        // the opening, glowing gold
        var mouth = f.Box(-54, -10, 54, 2, 4);
        p.Outline(mouth, line);
        p.Fill(mouth, Inks.Vertical(Color.FromHex("#FFFBE0"), IconStyle.Gold, mouth));
        // the box
        var box = f.Box(-52, 0, 52, 48, 5);
        p.Outline(box, line);
        p.Fill(box, Inks.Vertical(body.Lighter(0.1f), body.Darker(0.35f), box));
        // Plank seams belong to the wooden chest only; they go on before the straps so that the
        // straps cross over them.
        if (!steel)
            foreach (float y in new[] { 16f, 32f })
                p.Fill(f.Capsule(-50, y, 50, y, 1.1f), IconStyle.Outline, 0.55f);
        foreach (float x in new[] { -30f, 30f })
        {
            var strap = f.Box(x - 7, 0, x + 7, 48, 2);
            p.Outline(strap, f.L(2.2f));
            p.Fill(strap, Inks.Vertical(band.Lighter(0.3f), bandDeep, strap));
        }
        var plate = f.RoundRect(0, 10, 11, 10, 4);
        p.Outline(plate, line);
        p.Fill(plate, Inks.Vertical(Color.FromHex("#FFE27A"), IconStyle.GoldDeep, plate));
        GoodsIcons.Sparkle(p, f, -38, -50, 7);
        GoodsIcons.Sparkle(p, f, 44, -30, 5);
    }

    private static void PaintRays(Painter p)
    {
        var f = ArtFrame.Icon(p.Width);
        p.Glow(f.X(0), f.Y(0), f.L(64), Color.FromHex("#FFE9A0").WithAlpha(0.75f));
        for (int i = 0; i < 12; i++)
        {
            // Rays sit 30 degrees apart and reach 9 degrees to either side of their middle, which
            // leaves gaps of 12 degrees.
            float a0 = i * MathF.Tau / 12f, a1 = a0 + MathF.Tau / 40f, a2 = a0 - MathF.Tau / 40f;
            var ray = f.Polygon(0, 0, 64 * MathF.Cos(a1), 64 * MathF.Sin(a1), 64 * MathF.Cos(a2), 64 * MathF.Sin(a2));
            p.Fill(ray, Color.FromHex("#FFF6C8"), 0.45f);
        }
    }

    private static void PaintCheck(Painter p)
    {
        var f = ArtFrame.Icon(p.Width);
        var disc = f.Circle(0, 0, 50);
        p.Outline(disc, f.L(4));
        p.Fill(disc, Inks.Vertical(Color.FromHex("#8EF06A"), Color.FromHex("#2E9A2A"), disc));
        p.Shine(disc, 0.3f);
        // Half thickness 8, then three points: down to the low corner at (-6, 20) and up to the
        // right.
        var tick = f.Polyline(8, -24, 2, -6, 20, 26, -18);
        p.Outline(tick, f.L(4));
        p.Fill(tick, Color.white);
    }
}
