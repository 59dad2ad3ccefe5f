/*
 * Paints currency symbols, alone or as reward bundles. Goods and Reward make a frame from the
 * painter's width, and the symbol methods draw into whatever frame they are given. Reward builds
 * its heaps by calling those same methods with smaller sub-frames, so a change to a symbol shows
 * in both kinds of picture. Within a heap, later symbols cover earlier ones.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>
/// The currencies: coin, energy, gem and the three keys, as single symbols ("icon_" + goods name) and as
/// bundles for rewards ("icon_reward_" + reward name). Every symbol is designed on a 128-unit frame.
/// </summary>
public static class GoodsIcons
{
    /// <summary>Paints the symbol of one currency into a frame.</summary>
    public static void Symbol(Painter p, ArtFrame f, GoodsType type)
    {
        // A type not listed paints nothing and leaves the picture as it was.
        switch (type)
        {
            case GoodsType.Coin: Coin(p, f); break;
            case GoodsType.Energy: Energy(p, f); break;
            case GoodsType.Gem: Gem(p, f); break;
            case GoodsType.KeyBronze: Key(p, f, DropKeyGrade.Bronze); break;
            case GoodsType.KeySilver: Key(p, f, DropKeyGrade.Silver); break;
            case GoodsType.KeyGold: Key(p, f, DropKeyGrade.Gold); break;
        }
    }

    /// <summary>The single-symbol icon of a currency.</summary>
    public static void Goods(Painter p, GoodsType type) => Symbol(p, ArtFrame.Icon(p.Width), type);

    /// <summary>The reward picture: a small heap of the currency, so it reads as "a bundle of".</summary>
    public static void Reward(Painter p, RewardType type)
    {
        var f = ArtFrame.Icon(p.Width);
        switch (type)
        {
            case RewardType.Coin:
                Coin(p, f.Sub(-22, 16, 0.6f));
                Coin(p, f.Sub(24, 18, 0.6f));
                // The front coin is painted last and slightly larger, so it overlaps the two
                // behind it.
                Coin(p, f.Sub(0, -14, 0.66f));
                Sparkle(p, f, 40, -40, 10);
                break;
            case RewardType.Energy:
                // This wide glow lies behind both bolts. Energy adds a glow of its own, so the
                // second bolt's light also falls on the first.
                p.Glow(f.X(0), f.Y(0), f.L(62), IconStyle.Cyan.WithAlpha(0.85f));
                Energy(p, f.Sub(-14, 4, 0.7f));
                Energy(p, f.Sub(16, -4, 0.78f));
                Sparkle(p, f, -38, -38, 9);
                break;
            case RewardType.Gem:
                Gem(p, f.Sub(-26, 14, 0.52f));
                Gem(p, f.Sub(26, 14, 0.52f));
                Gem(p, f.Sub(0, -8, 0.7f));
                Sparkle(p, f, 40, -38, 10);
                break;
            case RewardType.KeyBronze: KeyPair(p, f, DropKeyGrade.Bronze); break;
            case RewardType.KeySilver: KeyPair(p, f, DropKeyGrade.Silver); break;
            case RewardType.KeyGold: KeyPair(p, f, DropKeyGrade.Gold); break;
        }
    }

    private static void KeyPair(Painter p, ArtFrame f, DropKeyGrade grade)
    {
        Key(p, f.Sub(-12, 2, 0.8f), grade);
        // Mirroring happens about the sub-frame's own centre, so this key stays at x = 12 while
        // its bow moves to the upper right, and the two keys cross.
        Key(p, f.Sub(12, 2, 0.8f), grade, mirrored: true);
        Sparkle(p, f, 0, -40, 10);
    }

    /// <summary>A four-pointed white twinkle.</summary>
    public static void Sparkle(Painter p, ArtFrame f, float x, float y, float r)
    {
        // Eight corners, alternating between tips at 1.6 r and waists at 0.35 r. With r = 10 the
        // tips reach 16 units from the centre and the waists sit 3.5 off on both axes, so r is not
        // the star's full reach.
        var star = f.Polygon(x, y - r * 1.6f, x + r * 0.35f, y - r * 0.35f, x + r * 1.6f, y, x + r * 0.35f, y + r * 0.35f,
            x, y + r * 1.6f, x - r * 0.35f, y + r * 0.35f, x - r * 1.6f, y, x - r * 0.35f, y - r * 0.35f);
        p.Outline(star, f.L(3f));
        p.Fill(star, Color.white);
    }

    public static void Coin(Painter p, ArtFrame f)
    {
        float line = f.L(IconStyle.Line);
        // The rim sits lower than the face: it ends at y = 56 and the face at 48, so 8 units of
        // darker gold show below as the coin's thickness.
        var rim = f.Circle(0, 4, 52);
        var face = f.Circle(0, -2, 50);
        p.Outline(rim.Union(face), line);
        p.Fill(rim, IconStyle.GoldDeep.Darker(0.15f));
        p.Fill(face, Inks.Vertical(Color.FromHex("#FFE98A"), IconStyle.GoldDeep, face));
        var inner = f.Circle(0, -2, 38);
        p.Fill(f.Ring(0, -2, 38, 5), IconStyle.GoldDeep.Darker(0.1f), 0.8f);
        // Painted after the ring, so it covers whatever part of the ring lies inside radius 38 and
        // leaves a groove around the disc.
        p.Fill(inner, Inks.Vertical(IconStyle.Gold, Color.FromHex("#F5A623"), inner));
        var star = f.Star(0, -1, 25, 11, 5);
        // The star's shadow is the same shape moved down 3 units. Move works on a shape already in
        // pixels, hence f.L.
        p.Fill(star.Move(0, f.L(3)), IconStyle.GoldDeep.Darker(0.25f), 0.7f);
        p.Fill(star, Inks.Vertical(Color.FromHex("#FFF6C8"), IconStyle.Gold, star));
        p.Shine(face, 0.5f);
    }

    public static void Energy(Painter p, ArtFrame f)
    {
        var bolt = f.Polygon(14, -58, -34, 6, -4, 6, -16, 58, 36, -10, 6, -10, 22, -58);
        p.Glow(f.X(0), f.Y(0), f.L(60), IconStyle.Cyan.WithAlpha(0.55f));
        p.Outline(bolt, f.L(IconStyle.Line));
        p.Fill(bolt, Inks.Vertical(Color.FromHex("#FFF59A"), Color.FromHex("#FFB21E"), bolt));
        // A translucent strip along the bolt's upper left edge. It shares the corners (14, -58)
        // and (-34, 6) with the bolt and must follow them.
        p.Fill(f.Polygon(14, -58, -34, 6, -22, 6, 18, -50), Color.white, 0.45f);
    }

    public static void Gem(Painter p, ArtFrame f)
    {
        var whole = f.Polygon(-30, -40, 30, -40, 54, -14, 0, 50, -54, -14);
        var baseCol = Color.FromHex("#C35BFF");
        p.Outline(whole, f.L(IconStyle.Line));
        p.Fill(whole, Inks.Vertical(baseCol.Lighter(0.2f), baseCol.Darker(0.35f), whole));
        // the crown's facets
        p.Fill(f.Polygon(-30, -40, -12, -40, -22, -14, -54, -14), baseCol.Lighter(0.45f));
        // The six facets tile the outline without gaps because neighbours share corners: (±22,
        // -14) belongs to both crown and pavilion, and the pavilion's three meet at (0, 50). Move
        // a shared corner in all the polygons that use it.
        p.Fill(f.Polygon(-12, -40, 12, -40, 22, -14, -22, -14), baseCol.Lighter(0.7f));
        p.Fill(f.Polygon(12, -40, 30, -40, 54, -14, 22, -14), baseCol.Lighter(0.3f));
        // the pavilion's facets
        p.Fill(f.Polygon(-54, -14, -22, -14, 0, 50), baseCol.Darker(0.05f));
        p.Fill(f.Polygon(-22, -14, 22, -14, 0, 50), baseCol.Lighter(0.15f));
        p.Fill(f.Polygon(22, -14, 54, -14, 0, 50), baseCol.Darker(0.3f));
        p.Fill(f.Capsule(-50, -14, 50, -14, 1.2f), Color.white, 0.5f);
        Sparkle(p, f, -22, -28, 6);
    }

    /// <summary>A key lying at 45°, bow at the upper left; silver and gold keys carry a jewel in the bow.</summary>
    public static void Key(Painter p, ArtFrame f, DropKeyGrade grade, bool mirrored = false)
    {
        Color top, bottom;
        switch (grade)
        {
            case DropKeyGrade.Gold: top = Color.FromHex("#FFF08A"); bottom = Color.FromHex("#E5900E"); break;
            case DropKeyGrade.Silver: top = Color.FromHex("#FFFFFF"); bottom = Color.FromHex("#8C9BB0"); break;
            default: top = Color.FromHex("#F0A868"); bottom = Color.FromHex("#8A4A1C"); break;
        }
        var bow = f.Circle(-24, -24, 24);
        var hole = f.Circle(-24, -24, 10);
        // The shaft runs along the diagonal, and the teeth leave it at right angles. It starts
        // about 19.8 units from the bow's centre, so with a radius of 8 it stays clear of the hole
        // of radius 10.
        var shaft = f.Capsule(-10, -10, 44, 44, 8);
        var tooth1 = f.Capsule(28, 28, 16, 40, 7);
        var tooth2 = f.Capsule(40, 40, 30, 50, 6.5f);
        // The hole is cut out of the shape rather than painted, so the background shows through
        // it.
        var key = bow.Union(shaft).Union(tooth1).Union(tooth2).Subtract(hole);
        if (mirrored) key = key.MirrorX(f.Cx);
        p.Outline(key, f.L(IconStyle.Line));
        // MirrorX turns the shape alone, so the gradient's x values are swapped by hand here, and
        // the jewel's below, to keep the light at the bow end.
        p.Fill(key, Inks.Linear(top, bottom, f.X(mirrored ? 30 : -30), f.Y(-46), f.X(mirrored ? -40 : 40), f.Y(48)));
        p.Shine(key, 0.35f);
        if (grade == DropKeyGrade.Bronze) return;
        // About 18 units from the bow's centre, the jewel sits on the solid band between the hole
        // (10) and the edge (24).
        var jewel = f.Circle(mirrored ? 36 : -36, -10, 7.5f);
        var jc = grade == DropKeyGrade.Gold ? IconStyle.Red : IconStyle.Blue;
        p.Outline(jewel, f.L(3));
        p.Fill(jewel, Inks.Vertical(jc.Lighter(0.5f), jc.Darker(0.2f), jewel));
    }
}
