/*
 * Draws a side-view weapon picture from simple shapes placed in a centred design frame. The caller
 * passes a tint to Paint, and TintOf derives one from a weapon's index. Paint first sets up the
 * frame and three inks, then the case for the weapon type only collects shapes into two lists,
 * parts and details. Nothing reaches the painter until that collecting is done, so the order in
 * which parts are added decides what covers what.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>
/// Weapon icons ("icon_" + weapon name under the weapon icon folder): a side view of the weapon's class,
/// facing right, with gunmetal parts and stock, grip and fore-end in the weapon's own colour. Pictures are
/// 256 × 128; the design frame is 256 units wide.
/// </summary>
public static class WeaponIcons
{
    /// <summary>
    /// Paint scales by the painter's width alone, so the drawings fit in height only while the
    /// picture keeps this 2:1 ratio.
    /// </summary>
    public const int Width = 256;
    public const int Height = 128;

    /// <summary>
    /// Consecutive hues, including last to first, lie at least 45 degrees apart on the colour
    /// circle. Reordering or inserting entries recolours existing weapons.
    /// </summary>
    private static readonly float[] Hues = { 28, 205, 125, 2, 278, 48, 172, 330, 88, 16, 230, 300, 62, 250, 145, 190 };

    /// <summary>The colour of a weapon's furniture, picked by its index so that neighbours differ.</summary>
    public static Color TintOf(int index)
    {
        // Indexes count from 1, and the second modulo keeps zero and negatives in range: 1 gives
        // entry 0, 17 gives entry 0 again, 0 gives entry 15. Past the first round the colour is
        // darker, so 17 differs from 1, but 33 repeats 17.
        int i = ((index - 1) % Hues.Length + Hues.Length) % Hues.Length;
        float v = index > Hues.Length ? 0.7f : 0.86f;
        return Inks.Hsv(Hues[i], 0.62f, v);
    }

    /// <summary>One part of a weapon and how it is filled.</summary>
    private readonly record struct Part(Shape Shape, Ink Ink, bool Shine);

    public static void Paint(Painter p, WeaponType type, Color tint)
    {
        // short weapons are drawn larger so that every icon fills its slot
        float scale = type switch { WeaponType.PI => 1.3f, WeaponType.SMG => 1.12f, _ => 1f };
        // The tall drawing is moved up to make room for its grip: at 256 × 128 the lowest point,
        // 52 units × 1.3, lands near 121 pixels, where a centre at half height would put it near
        // 132.
        var f = new ArtFrame(p.Width * 0.5f, p.Height * (type == WeaponType.PI ? 0.42f : 0.5f), p.Width / 256f * scale);
        // The gradient spans fixed frame heights rather than each shape, so metal parts at the
        // same height share the same shade.
        var metal = Inks.Vertical(Color.FromHex("#8F9AAD"), Color.FromHex("#394150"), f.Y(-40), f.Y(40));
        var dark = Inks.Solid(Color.FromHex("#2A303B"));
        var wood = Inks.Vertical(tint.Lighter(0.25f), tint.Darker(0.35f), f.Y(-30), f.Y(50));
        var parts = new List<Part>();
        var details = new List<Shape>();
        // These helpers append in call order, which is the layering order, and choose the ink;
        // dark parts get no shine.
        void M(Shape s) => parts.Add(new Part(s, metal, true));
        void D(Shape s) => parts.Add(new Part(s, dark, false));
        void W(Shape s) => parts.Add(new Part(s, wood, true));

        switch (type)
        {
            case WeaponType.PI:
                // Added first so that the metal body covers its top edge.
                W(f.Polygon(-46, -4, -12, -4, -20, 52, -54, 52));
                D(f.Arc(-2, 8, 13, 4, 0, 180));
                M(f.Box(-50, -8, 58, 8, 3));
                M(f.Box(-54, -32, 66, -6, 5));
                D(f.Box(66, -26, 74, -12, 2));
                D(f.Box(-50, -38, -40, -31, 1));
                D(f.Box(54, -38, 60, -31, 1));
                for (int i = 0; i < 4; i++) details.Add(f.Capsule(-44 + i * 6, -28, -44 + i * 6, -12, 1.2f));
                details.Add(f.Circle(-36, 22, 3));
                break;
            case WeaponType.SMG:
                W(f.Polygon(-62, -20, -108, -16, -110, 12, -96, 12, -62, 2));
                W(f.Polygon(-32, 2, -14, 2, -20, 44, -40, 44));
                D(f.Polygon(6, 2, 24, 2, 30, 54, 10, 54));
                D(f.Arc(-4, 6, 11, 3.5f, 0, 180));
                M(f.Box(-64, -24, 52, 6, 5));
                W(f.Box(28, -24, 54, 4, 4));
                D(f.Box(52, -18, 94, -6, 2));
                D(f.Box(88, -20, 100, -4, 2));
                M(f.Box(-30, -33, 2, -24, 2));
                details.Add(f.Capsule(-50, -10, 16, -10, 1.3f));
                break;
            case WeaponType.AR:
                W(f.Polygon(-50, -18, -114, -12, -116, 22, -100, 24, -50, 4));
                W(f.Polygon(-30, 4, -12, 4, -20, 42, -38, 42));
                D(f.Polygon(2, 4, 22, 4, 32, 48, 12, 52));
                D(f.Arc(-6, 8, 11, 3.5f, 0, 180));
                M(f.Box(-52, -20, 34, 6, 4));
                W(f.Box(30, -19, 82, 3, 5));
                D(f.Box(80, -14, 112, -5, 1.5f));
                D(f.Box(98, -25, 103, -12, 1));
                D(f.Box(108, -15, 120, -3, 2));
                M(f.Box(-32, -31, 14, -21, 2));
                details.Add(f.Capsule(40, -8, 72, -8, 1.3f));
                details.Add(f.Capsule(-44, -7, 22, -7, 1.3f));
                break;
            case WeaponType.MG:
                W(f.Polygon(-50, -22, -114, -14, -114, 22, -98, 22, -50, 8));
                W(f.Polygon(-40, 8, -24, 8, -30, 44, -46, 44));
                W(f.Box(-18, 8, 24, 42, 4));
                // Both legs start at one point, which the jacket added later covers.
                D(f.Capsule(82, -4, 68, 48, 3.5f));
                D(f.Capsule(82, -4, 98, 48, 3.5f));
                M(f.Box(-52, -26, 42, 10, 5));
                D(f.Box(40, -15, 118, -5, 1.5f));
                M(f.Box(40, -21, 88, 1, 5));
                D(f.Box(110, -18, 122, -2, 2));
                // Joined into one shape so that no outline runs between the bar and its posts.
                M(f.Capsule(-12, -36, 22, -36, 4).Union(f.Box(-10, -36, -4, -26)).Union(f.Box(16, -36, 22, -26)));
                for (int i = 0; i < 4; i++) details.Add(f.Circle(50 + i * 10, -10, 2.6f));
                details.Add(f.Capsule(-10, 25, 18, 25, 1.4f));
                break;
            case WeaponType.SG:
                W(f.Polygon(-44, -18, -118, -4, -118, 26, -102, 28, -44, 6));
                D(f.Arc(-22, 8, 11, 3.5f, 0, 180));
                M(f.Box(-46, -22, 16, 6, 4));
                D(f.Box(14, -7, 102, 4, 2));
                M(f.Box(14, -21, 118, -8, 2));
                // Comes after both tubes so that it wraps over them.
                W(f.Box(30, -10, 74, 8, 4));
                D(f.Box(112, -24, 117, -19, 1));
                for (int i = 0; i < 5; i++) details.Add(f.Capsule(36 + i * 8, -6, 36 + i * 8, 4, 1.3f));
                break;
            // Also catches a type that has no case of its own, which is then drawn like this at
            // scale 1.
            default: // SN
                W(f.Polygon(-44, -12, -120, -8, -120, 24, -102, 26, -70, 8, -44, 8));
                W(f.Box(-104, -18, -62, -9, 3));
                D(f.Arc(-22, 10, 10, 3.5f, 0, 180));
                M(f.Box(-46, -14, 22, 8, 3));
                D(f.Box(20, -11, 120, -3, 1.5f));
                D(f.Box(112, -13, 126, -1, 2));
                D(f.Box(-22, -24, -16, -14).Union(f.Box(6, -24, 12, -14)));
                M(f.Box(-32, -37, 22, -25, 6));
                D(f.Box(16, -41, 30, -21, 4));
                D(f.Box(-40, -39, -28, -23, 4));
                D(f.Capsule(-6, -2, 0, 14, 3).Union(f.Circle(1, 16, 5)));
                // Both ends coincide, which leaves a round dot.
                details.Add(f.Capsule(30, -31, 30, -31, 2.4f));
                break;
        }

        var silhouette = parts[0].Shape;
        for (int i = 1; i < parts.Count; i++) silhouette = silhouette.Union(parts[i].Shape);
        // the outline of every part, then the fills in order, so a later part sits on an earlier one
        foreach (var part in parts) p.Outline(part.Shape, f.L(5f));
        foreach (var part in parts)
        {
            // Earlier fills have covered the wide outline where parts overlap, so a thinner one is
            // drawn again to keep this part's edge visible against those below.
            p.Outline(part.Shape, f.L(2.2f));
            p.Fill(part.Shape, part.Ink);
            if (part.Shine) p.Shine(part.Shape, 0.32f);
        }
        // Details come last, since a part's fill would hide them.
        foreach (var d in details) p.Fill(d, IconStyle.Outline, 0.75f);
    }
}
