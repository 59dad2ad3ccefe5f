/*
 * Paints a chest from back to front on a 128-unit frame scaled to the painter's width: ground
 * shadow, body, surface detail, rim, straps, lock. Both kinds share the silhouette; one flag picks
 * the colours, the planks or rivets, and the keyhole or glowing gem. The order matters, because
 * later parts hide the joints of earlier ones.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>The shop's chests ("icon_" + chest name + "Chest"): a wooden chest with iron bands and a steel chest with gold trim.</summary>
public static class ChestPictures
{
    public const int Size = 256;

    public static void Paint(Painter p, ChestType type)
    {
        // Any type other than Steel is painted as the wooden chest.
        bool steel = type == ChestType.Steel;
        var f = ArtFrame.Icon(p.Width); // 128 design units across
        Color body = steel ? Color.FromHex("#8EA4C2") : Color.FromHex("#B8733A");
        Color band = steel ? IconStyle.Gold : Color.FromHex("#5A6272");
        Color bandDeep = steel ? IconStyle.GoldDeep : Color.FromHex("#2E3440");
        float line = f.L(3.2f);

        p.Fill(f.Ellipse(0, 50, 54, 8), IconStyle.Outline, 0.35f);
        var box = f.Box(-52, -4, 52, 48, 5);
        // The lid is a box topped by the upper half of an ellipse, cut at y = -30 where the box
        // begins. The dome therefore peaks at -48.
        var lid = f.Box(-54, -30, 54, 0, 4).Union(f.Ellipse(0, -30, 54, 18).Intersect(f.Box(-60, -60, 60, -30)));
        p.Outline(box.Union(lid), line);
        p.Fill(box, Inks.Vertical(body.Lighter(0.1f), body.Darker(0.35f), box));
        p.Fill(lid, Inks.Vertical(body.Lighter(0.3f), body.Darker(0.15f), lid));
        if (!steel)
        {
            foreach (float y in new[] { 12f, 30f })
                p.Fill(f.Capsule(-50, y, 50, y, 1.1f), IconStyle.Outline, 0.55f);
            p.Fill(f.Capsule(-50, -18, 50, -18, 1.1f), IconStyle.Outline, 0.45f);
        }
        else
        {
            foreach (var (x, y) in new[] { (-44f, 6f), (44f, 6f), (-44f, 40f), (44f, 40f), (-44f, -20f), (44f, -20f) })
            {
                var rivet = f.Circle(x, y, 3);
                p.Fill(rivet, Inks.Vertical(Color.white, body.Darker(0.4f), rivet));
            }
        }
        // the rim between lid and box
        var rim = f.Box(-56, -4, 56, 4, 2);
        // The rim covers y -4 to 4, which hides the seam where the lid (down to 0) overlaps the
        // box (from -4).
        p.Outline(rim, line);
        p.Fill(rim, Inks.Vertical(band.Lighter(0.3f), bandDeep, rim));
        // bands over lid and box
        foreach (float x in new[] { -30f, 30f })
        {
            // Clipping to the chest's silhouette bends the strap's top along the dome, which is
            // only about 15 units high at x = 30. Growing the silhouette first lets the strap
            // stand slightly proud.
            var strap = f.Box(x - 7, -46, x + 7, 48, 2).Intersect(box.Union(lid).Grow(1));
            p.Outline(strap, f.L(2.2f));
            p.Fill(strap, Inks.Vertical(band.Lighter(0.3f), bandDeep, strap));
        }
        p.Shine(lid, 0.35f);
        // the lock
        var plate = f.RoundRect(0, 4, 13, 16, 4);
        p.Outline(plate, line);
        var lockTop = steel ? Color.FromHex("#FFF3A6") : Color.FromHex("#FFE27A");
        p.Fill(plate, Inks.Vertical(lockTop, IconStyle.GoldDeep, plate));
        if (steel)
        {
            var gem = f.Circle(0, 1, 6);
            p.Glow(f.X(0), f.Y(1), f.L(16), IconStyle.Cyan.WithAlpha(0.8f));
            p.Outline(gem, f.L(2));
            p.Fill(gem, Inks.Vertical(Color.FromHex("#B5FBFF"), IconStyle.Blue, gem));
        }
        else
        {
            p.Fill(f.Circle(0, 1, 3.5f).Union(f.Polygon(-2.5f, 2, 2.5f, 2, 3.5f, 12, -3.5f, 12)), IconStyle.Outline);
        }
        if (steel) GoodsIcons.Sparkle(p, f, 40, -44, 6);
    }
}
