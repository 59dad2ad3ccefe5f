/*
 * Paints ability icons in layers: a badge in the family's colour, the ability's symbol over it,
 * and tier chevrons last so that nothing hides them. Paint and PaintUnknown build an ArtFrame from
 * the painter's width and hand it to the helpers, which give coordinates in units of 1/128 of that
 * width, with (0, 0) at the centre and y growing downward. The picture is taken to be square,
 * since the frame ignores the height. No state is kept between calls, so the order of painter
 * calls alone decides what covers what.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>
/// The ability icons ("icon_" + ability name, and "icon_UnknownAbility" for a card not yet turned): a
/// rounded badge coloured by the ability's family with a white symbol on it. Stat abilities come in a small
/// and a large form, marked with one or two gold chevrons in the corner.
/// </summary>
public static class AbilityIcons
{
    public const string UnknownAbilityName = "UnknownAbility";

    /// <summary>
    /// The two ends of the symbol gradient. Part uses them, and so do the symbols that fill their
    /// shapes directly, such as the fist and the crosshair, so a change here keeps those alike.
    /// </summary>
    private static readonly Color SymbolTop = Color.FromHex("#FFFFFF");
    private static readonly Color SymbolBottom = Color.FromHex("#D5DEEC");

    /// <summary>The badge colour of an ability's family.</summary>
    public static Color BadgeColor(AbilityType type) => type switch
    {
        AbilityType.RapidShot_S or AbilityType.RapidShot_L => IconStyle.Orange,
        AbilityType.Power_S or AbilityType.Power_L => IconStyle.Red,
        AbilityType.Deadly_S or AbilityType.Deadly_L => IconStyle.Purple,
        AbilityType.MaxHp => IconStyle.Green,
        AbilityType.Revive => Color.FromHex("#FFBE2E"),
        AbilityType.HolyShield => Color.FromHex("#2FC4C9"),
        _ => IconStyle.Blue,
    };

    /// <summary>1 for a small stat ability, 2 for a large one, 0 for the rest.</summary>
    public static int Tier(AbilityType type) => type switch
    {
        AbilityType.RapidShot_S or AbilityType.Power_S or AbilityType.Deadly_S => 1,
        AbilityType.RapidShot_L or AbilityType.Power_L or AbilityType.Deadly_L => 2,
        _ => 0,
    };

    /// <summary>
    /// The two forms of a stat ability share one symbol and differ in the rim and the chevrons.
    /// Both of those come from Tier, so a new large form must be added there as well as to this
    /// switch.
    /// </summary>
    public static void Paint(Painter p, AbilityType type)
    {
        var f = ArtFrame.Icon(p.Width);
        Badge(p, f, BadgeColor(type), goldRim: Tier(type) == 2);
        // There is no default case: a type not listed here gets a bare badge without a symbol, and
        // blue unless BadgeColor names it.
        switch (type)
        {
            case AbilityType.RapidShot_S:
            case AbilityType.RapidShot_L: Rapid(p, f); break;
            case AbilityType.Power_S:
            case AbilityType.Power_L: Fist(p, f); break;
            case AbilityType.Deadly_S:
            case AbilityType.Deadly_L: Crosshair(p, f, 0, 0, 1f, IconStyle.Red); break;
            case AbilityType.MaxHp: HeartPlus(p, f); break;
            case AbilityType.SideShot: SideShot(p, f); break;
            case AbilityType.TwoShot: TwoShot(p, f); break;
            case AbilityType.HeadShot: HeadShot(p, f); break;
            case AbilityType.DoubleShot: DoubleShot(p, f); break;
            case AbilityType.Piercing: Piercing(p, f); break;
            case AbilityType.Rebound: Rebound(p, f); break;
            case AbilityType.MultiShot: MultiShot(p, f); break;
            case AbilityType.Revive: Revive(p, f); break;
            case AbilityType.MaxRange: MaxRange(p, f); break;
            case AbilityType.HolyShield: Shield(p, f); break;
        }
        int tier = Tier(type);
        // Chevrons stack downward from the upper right corner, 11 units apart: a small ability has
        // one at y = -42, a large one has a second at y = -31, and tier 0 skips the loop.
        for (int i = 0; i < tier; i++) Chevron(p, f, 43, -42 + i * 11);
    }

    /// <summary>The back of an ability card: a slate badge with a large question mark.</summary>
    public static void PaintUnknown(Painter p)
    {
        // The glow goes between badge and glyph so that it lights the badge without washing out
        // the question mark. Glow and StrokeFont take pixels, which is why their arguments pass
        // through f.X, f.Y and f.L.
        var f = ArtFrame.Icon(p.Width);
        Badge(p, f, Color.FromHex("#6E5AA8"));
        p.Glow(f.X(0), f.Y(0), f.L(48), Color.FromHex("#C9B8FF").WithAlpha(0.6f));
        StrokeFont.Draw(p, "?", f.X(-30), f.Y(-42), f.X(30), f.Y(44), SymbolTop, Color.FromHex("#E8DDFF"), weight: 0.8f, outline: f.L(IconStyle.Line));
    }

    /// <summary>The rounded badge: a dark rim, a lighter face with a gradient, a soft shine.</summary>
    /// <remarks>A large stat ability's badge has a gold rim.</remarks>
    public static void Badge(Painter p, ArtFrame f, Color c, bool goldRim = false)
    {
        // The face is smaller than the outer shape and sits one unit higher, so the rim shows 7
        // units at the top and sides but 9 at the bottom (58 - 49), which gives the badge a
        // thicker lower edge.
        var outer = f.RoundRect(0, 0, 58, 58, 24);
        var face = f.RoundRect(0, -1, 51, 50, 19);
        p.Outline(outer, f.L(IconStyle.Line));
        if (goldRim) p.Fill(outer, Inks.Vertical(Color.FromHex("#FFF0A0"), IconStyle.GoldDeep, outer));
        else p.Fill(outer, Inks.Vertical(c.Darker(0.25f), c.Darker(0.5f), outer));
        // The face keeps the family colour even under a gold rim, so a large ability can still be
        // told by its family.
        p.Fill(face, Inks.Vertical(c.Lighter(0.3f), c.Darker(0.08f), face));
        p.Shine(face, 0.3f);
    }

    /// <summary>A symbol part in the house style: outlined, white to pale blue.</summary>
    private static void Part(Painter p, ArtFrame f, in Shape s, float line = IconStyle.Line)
    {
        // The outline must come before the fill, or it would be drawn over the symbol's face.
        // Parts passed as one union get a single contour, while parts passed in separate calls are
        // outlined against each other.
        p.Outline(s, f.L(line));
        p.Fill(s, Inks.Vertical(SymbolTop, SymbolBottom, s));
    }

    /// <summary>
    /// The point (x, y) lies between tip and feet: the tip is 3.5 units above it and the feet 4.5
    /// below, so the chevron points up.
    /// </summary>
    private static void Chevron(Painter p, ArtFrame f, float x, float y)
    {
        var c = f.Polyline(3.6f, x - 8, y + 4.5f, x, y - 3.5f, x + 8, y + 4.5f);
        p.Outline(c, f.L(3.5f));
        p.Fill(c, Inks.Vertical(Color.FromHex("#FFF3A6"), IconStyle.GoldDeep, c));
    }

    private static void Rapid(Painter p, ArtFrame f)
    {
        // The speed lines are a Part of their own, painted first, so the chevrons' outline falls
        // over them where they come close.
        var lines = Shapes.Union(f.Capsule(-46, -18, -30, -18, 4), f.Capsule(-50, 0, -30, 0, 4), f.Capsule(-46, 18, -30, 18, 4));
        var c1 = f.Polygon(-22, -34, 2, 0, -22, 34, -8, 34, 16, 0, -8, -34);
        // This is the first chevron moved 30 units to the right. Both are 14 wide along x, which
        // leaves an even gap of 16 (30 - 14) between them; move all six points together to keep
        // it.
        var c2 = f.Polygon(8, -34, 32, 0, 8, 34, 22, 34, 46, 0, 22, -34);
        Part(p, f, lines);
        Part(p, f, c1.Union(c2));
    }

    private static void Fist(Painter p, ArtFrame f)
    {
        var palm = f.RoundRect(2, 8, 30, 24, 11);
        // The fingers touch or slightly overlap, so their union has no gaps: the first spans x
        // -28.5 to -11.5, the second -11.5 to 5.5, the third 5.5 to 22.5 and the last 21.5 to
        // 36.5. The creases below are drawn on these joints, at -11.5, 5.5 and 22, and must move
        // with the fingers.
        var fingers = Shapes.Union(f.RoundRect(-20, -16, 8.5f, 14, 8), f.RoundRect(-3, -18, 8.5f, 15, 8), f.RoundRect(14, -17, 8.5f, 14.5f, 8), f.RoundRect(29, -12, 7.5f, 12, 7));
        var thumb = f.Capsule(-28, 6, 6, 12, 9);
        var wrist = f.Box(-14, 26, 18, 48, 4);
        var fist = palm.Union(fingers).Union(wrist);
        // The outline takes in the thumb, so the hand has one outer contour. The thumb is then
        // outlined and filled again after the creases, which sets it in front of the palm.
        p.Outline(fist.Union(thumb), f.L(IconStyle.Line));
        p.Fill(fist, Inks.Vertical(SymbolTop, SymbolBottom, fist));
        var crease = IconStyle.Outline;
        p.Fill(f.Capsule(-11.5f, -26, -11.5f, -6, 1.6f), crease, 0.85f);
        p.Fill(f.Capsule(5.5f, -27, 5.5f, -6, 1.6f), crease, 0.85f);
        p.Fill(f.Capsule(22f, -24, 22f, -6, 1.6f), crease, 0.85f);
        p.Outline(thumb, f.L(3f));
        p.Fill(thumb, Inks.Vertical(SymbolTop, SymbolBottom, thumb));
        // The wristband has the wrist's own x range, -14 to 18, so it ends flush with the wrist's
        // sides.
        p.Fill(f.Box(-14, 28, 18, 34), IconStyle.Red.Darker(0.1f));
        // impact marks
        var marks = Shapes.Union(f.Capsule(-46, -40, -38, -30, 3.5f), f.Capsule(-50, -16, -40, -14, 3.5f), f.Capsule(44, -40, 38, -30, 3.5f));
        Part(p, f, marks, 3f);
    }

    public static void Crosshair(Painter p, ArtFrame f, float x, float y, float scale, Color dot)
    {
        // The inner frame scales line widths along with the shapes, so a smaller crosshair keeps
        // its proportions. Paint uses it at the centre with scale 1.
        var g = f.Sub(x, y, scale);
        var ring = g.Ring(0, 0, 30, 9);
        // The ticks run from 16 to 48 units out and so cross the ring at 30. Their round ends
        // reach in to 11, which leaves the middle free for the dot of radius 8.
        var ticks = Shapes.Union(g.Capsule(0, -48, 0, -16, 5), g.Capsule(0, 16, 0, 48, 5), g.Capsule(-48, 0, -16, 0, 5), g.Capsule(16, 0, 48, 0, 5));
        p.Outline(ring.Union(ticks), g.L(IconStyle.Line));
        var all = ring.Union(ticks);
        p.Fill(all, Inks.Vertical(SymbolTop, SymbolBottom, all));
        var centre = g.Circle(0, 0, 8);
        p.Outline(centre, g.L(3.5f));
        p.Fill(centre, Inks.Vertical(dot.Lighter(0.3f), dot.Darker(0.2f), centre));
    }

    private static void HeartPlus(Painter p, ArtFrame f)
    {
        var heart = f.Heart(0, 2, 42);
        p.Outline(heart, f.L(IconStyle.Line));
        p.Fill(heart, Inks.Vertical(Color.FromHex("#FF7A7A"), IconStyle.RedDeep, heart));
        p.Shine(heart, 0.4f);
        // Both bars cross at (0, 2), the point the heart is placed on, so the plus must move with
        // the heart. It is painted after the shine, which therefore does not tint it.
        var plus = f.Capsule(0, -14, 0, 18, 6.5f).Union(f.Capsule(-16, 2, 16, 2, 6.5f));
        Part(p, f, plus, 3.5f);
    }

    private static void SideShot(Painter p, ArtFrame f)
    {
        // The three arrows start around (0, 18), where the gold disc painted afterwards covers the
        // place they meet.
        var arrows = Shapes.Union(f.Arrow(0, 18, 0, -48, 6, 22), f.Arrow(-6, 18, -50, 18, 6, 20), f.Arrow(6, 18, 50, 18, 6, 20));
        Part(p, f, arrows);
        var core = f.Circle(0, 18, 10);
        p.Outline(core, f.L(3.5f));
        p.Fill(core, Inks.Vertical(IconStyle.Gold, IconStyle.GoldDeep, core));
    }

    private static void TwoShot(Painter p, ArtFrame f)
    {
        Part(p, f, f.Arrow(-17, 46, -17, -48, 7, 24).Union(f.Arrow(17, 46, 17, -48, 7, 24)));
    }

    private static void DoubleShot(Painter p, ArtFrame f)
    {
        Part(p, f, f.Arrow(-22, 46, -22, -48, 7, 24));
        // The text box begins to the right of the arrow's shaft, whose edge is at -15 (-22 + 7),
        // and is painted later, so the text wins where it meets the arrow.
        StrokeFont.Draw(p, "x2", f.X(-2), f.Y(-4), f.X(52), f.Y(40), SymbolTop, Color.FromHex("#FFE27A"), weight: 0.75f, outline: f.L(3.5f));
    }

    private static void MultiShot(Painter p, ArtFrame f)
    {
        // The tails start 4 units apart, closer than the shafts are thick, so they merge. Taking
        // the union first keeps outlines from cutting through the merged base.
        Part(p, f, Shapes.Union(f.Arrow(0, 46, 0, -48, 6.5f, 22), f.Arrow(-4, 46, -44, -32, 6.5f, 22), f.Arrow(4, 46, 44, -32, 6.5f, 22)));
    }

    private static void HeadShot(Painter p, ArtFrame f)
    {
        // The skull is shrunk to 0.78 and moved down 4 units to fit inside the sight: its top at
        // -46 lands at about -32 and its jaw at 40 lands at about 35, within the ring's radius of
        // 44.
        var g = f.Sub(0, 4, 0.78f);
        var cranium = g.Circle(0, -10, 36);
        var jaw = g.RoundRect(0, 24, 22, 16, 7);
        var skull = cranium.Union(jaw);
        // Takes f rather than g, so the skull's outline keeps full width although its shape is
        // scaled down.
        Part(p, f, skull);
        var dark = IconStyle.Outline;
        p.Fill(g.Circle(-14, -4, 10), dark);
        p.Fill(g.Circle(14, -4, 10), dark);
        p.Fill(g.Polygon(0, 8, -5, 17, 5, 17), dark);
        p.Fill(g.Capsule(-8, 30, -8, 38, 1.8f), dark);
        p.Fill(g.Capsule(0, 30, 0, 38, 1.8f), dark);
        p.Fill(g.Capsule(8, 30, 8, 38, 1.8f), dark);
        // the sight around the head
        var sight = f.Ring(0, 0, 44, 5).Union(Shapes.Union(f.Capsule(0, -52, 0, -35, 3.5f), f.Capsule(0, 35, 0, 52, 3.5f), f.Capsule(-52, 0, -35, 0, 3.5f), f.Capsule(35, 0, 52, 0, 3.5f)));
        p.Outline(sight, f.L(3f));
        p.Fill(sight, Inks.Vertical(Color.FromHex("#FF6B5E"), IconStyle.RedDeep, sight));
    }

    private static void Piercing(Painter p, ArtFrame f)
    {
        var arrow = f.Arrow(-50, 26, 50, -26, 6.5f, 24);
        Part(p, f, arrow);
        var plate = f.RoundRect(0, 0, 10, 42, 4);
        p.Outline(plate, f.L(IconStyle.Line));
        p.Fill(plate, Inks.Vertical(Color.FromHex("#C08A5A"), Color.FromHex("#6E4524"), plate));
        p.Fill(f.Capsule(-4, -30, 4, -18, 1.5f).Union(f.Capsule(4, 18, -3, 30, 1.5f)), IconStyle.Outline, 0.7f);
        // the arrow shows again where it leaves the plate
        var exit = arrow.Intersect(f.Box(11, -60, 60, 60));
        p.Outline(exit, f.L(IconStyle.Line));
        p.Fill(exit, Inks.Vertical(SymbolTop, SymbolBottom, exit));
        // A dark slot over the cut edge. Its middle, y = -6, matches the arrow's height at the cut
        // (26 - 61 × 0.52 ≈ -5.7), so it must follow if the arrow's slope changes.
        p.Fill(f.Capsule(10.5f, -22, 10.5f, 10, 2.5f), IconStyle.Outline);
    }

    private static void Rebound(Painter p, ArtFrame f)
    {
        var wall = f.RoundRect(44, 0, 8, 50, 3);
        p.Outline(wall, f.L(IconStyle.Line));
        p.Fill(wall, Inks.Vertical(Color.FromHex("#AAB7C9"), Color.FromHex("#55627A"), wall));
        // Both legs meet at (30, 0). With a radius of 6.5 the bend reaches 36.5, just touching the
        // wall's face at 36 (44 - 8).
        var path = f.Capsule(-46, 42, 30, 0, 6.5f).Union(f.Arrow(30, 0, -44, -40, 6.5f, 24));
        Part(p, f, path);
        var spark = Shapes.Union(f.Capsule(18, -14, 12, -22, 3), f.Capsule(18, 14, 12, 22, 3));
        Part(p, f, spark, 2.5f);
    }

    private static void Revive(Painter p, ArtFrame f)
    {
        var arc = f.Arc(0, 0, 38, 11, -70, 200);
        // Finds the arc's starting end so that the arrowhead can sit on it: 38 units out at -70°
        // gives about (13, -35.7), up and to the right. Radius and angle repeat the arc's own
        // values and must change with them.
        float a = -70f * MathF.PI / 180f;
        float ex = MathF.Cos(a) * 38, ey = MathF.Sin(a) * 38;
        var head = f.Polygon(ex - 16, ey - 2, ex + 12, ey - 14, ex + 6, ey + 16);
        Part(p, f, arc.Union(head));
        var heart = f.Heart(0, 3, 20);
        p.Outline(heart, f.L(3.5f));
        p.Fill(heart, Inks.Vertical(Color.FromHex("#FF7A7A"), IconStyle.RedDeep, heart));
        p.Shine(heart, 0.4f);
    }

    private static void MaxRange(Painter p, ArtFrame f)
    {
        // Four dashes of a broken circle around (0, 10), with gaps of 30 or 40 degrees between
        // them. They are painted first so that the arrow passes over them.
        var dashes = Shapes.Union(f.Arc(0, 10, 36, 7, 200, 250), f.Arc(0, 10, 36, 7, 280, 330), f.Arc(0, 10, 36, 7, 100, 160), f.Arc(0, 10, 36, 7, 10, 70));
        Part(p, f, dashes, 3.5f);
        Part(p, f, f.Arrow(-8, 18, 46, -40, 6.5f, 24));
        var core = f.Circle(-8, 18, 10);
        p.Outline(core, f.L(3.5f));
        p.Fill(core, Inks.Vertical(IconStyle.Gold, IconStyle.GoldDeep, core));
    }

    private static void Shield(Painter p, ArtFrame f)
    {
        var shield = f.Polygon(0, -50, 42, -36, 38, 8, 0, 50, -38, 8, -42, -36);
        // The inner panel follows the outer outline about 10 units further in and has no outline
        // itself, so the gold left uncovered reads as the shield's border.
        var inner = f.Polygon(0, -40, 32, -29, 29, 6, 0, 39, -29, 6, -32, -29);
        p.Outline(shield, f.L(IconStyle.Line));
        p.Fill(shield, Inks.Vertical(IconStyle.Gold.Lighter(0.3f), IconStyle.GoldDeep, shield));
        p.Fill(inner, Inks.Vertical(SymbolTop, Color.FromHex("#BFE8F0"), inner));
        var cross = f.Capsule(0, -28, 0, 26, 6).Union(f.Capsule(-18, -8, 18, -8, 6));
        p.Outline(cross, f.L(3f));
        p.Fill(cross, Inks.Vertical(IconStyle.Gold.Lighter(0.4f), IconStyle.GoldDeep, cross));
        // Comes last, so the shine lies over the panel and the cross as well as the gold border.
        p.Shine(shield, 0.35f);
    }
}
