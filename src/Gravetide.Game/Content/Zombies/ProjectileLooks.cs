/*
 * Turns a projectile's template name and kind into a ProjectileLook: a trigger radius plus a Dress
 * delegate that adds the parts under a given transform when it is called. For tries the exact name
 * first and falls back to ForKind, which ends in a plain orb, so a lookup always yields a look.
 * The body methods build parts through P and G. Kinds that fly as a picture get an empty Dress and
 * a Sprite from the cached Picture method instead. Looks with their own Effect fetch it as they
 * are created, so the effects must be registered before those looks are asked for.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>
/// What a projectile looks like: the low-poly parts of its body (built under the moving part), the radius
/// of its trigger volume, and optionally the effect it bursts into, the picture of a kind that shows one,
/// and a streak behind it.
/// </summary>
public sealed record ProjectileLook(float Radius, Action<Transform> Dress)
{
    /// <summary>The burst or stain it plays instead of its kind's usual one.</summary>
    public Template? Effect { get; init; }
    /// <summary>The picture of a kind that flies as a picture.</summary>
    public Sprite? Sprite { get; init; }
    /// <summary>
    /// Off unless a look turns it on.
    /// </summary>
    public bool Trail { get; init; }
    /// <summary>
    /// Each look in this class that sets Trail also sets its own colour, so this orange stands only
    /// where none is given.
    /// </summary>
    public Color TrailColor { get; init; } = new(1f, 0.7f, 0.3f, 0.8f);
}

/// <summary>
/// The look of every projectile, by its template name ("P_" + division + "_Attack" + n), with a plain look
/// per kind for any other: a baseball is a white ball with red seams, a burger a stack of bun, patty and
/// lettuce, a boulder a lump of rock, a snowball white, a meteor a glowing rock.
/// </summary>
public static partial class ProjectileLooks
{
    /// <summary>
    /// Short for Color.FromHex, to keep the part lists below readable.
    /// </summary>
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Adds one plain part to the body: x, y, z place it and ex, ey, ez turn it in degrees, both
    /// local to the parent. The returned transform lets a caller squash the part afterwards through
    /// localScale.
    /// </summary>
    private static Transform P(Transform parent, string name, Mesh mesh, string hex, float x = 0f, float y = 0f, float z = 0f, float ex = 0f, float ey = 0f, float ez = 0f)
        => ZombieRig.Part(name, parent, mesh, C(hex), new Vector3(x, y, z), new Vector3(ex, ey, ez));

    /// <summary>
    /// Takes the same arguments as P but makes the part through ZombieRig.Glow.
    /// </summary>
    private static Transform G(Transform parent, string name, Mesh mesh, string hex, float x = 0f, float y = 0f, float z = 0f, float ex = 0f, float ey = 0f, float ez = 0f)
        => ZombieRig.Glow(name, parent, mesh, C(hex), new Vector3(x, y, z), new Vector3(ex, ey, ez));

    /// <summary>
    /// Names must match exactly, case included. An unlisted name falls through to its kind:
    /// "P_Maid_Attack9" with kind MaidProjectile gives Plate(1f). Only the matching arm runs, so
    /// pictures and effects of other projectiles are not touched, and each call makes a new look.
    /// </summary>
    public static ProjectileLook For(string templateName, string kind) => templateName switch
    {
        // ---- common and leader throws ---------------------------------------------------------------
        "P_Student_Attack1" => Book("#2E5FA8", 1f),
        "P_L_Student_Attack1" => Book("#A8322E", 1.3f),
        "P_Baseball_Attack1" => Baseball(),
        "P_Hamburger_Attack1" => Burger(1f),
        "P_Maid_Attack2" => Plate(1f),
        "P_L_Maid_Attack2" => Plate(1.35f),
        "P_Scientist_Attack1" => Flask(),
        "P_Imp_Attack1" => Orb(0.22f, "#FF7A1C", "#FFE14A", trail: true),
        "P_FrogBee_Attack1" => Picture(0.22f, Goo()),
        "P_Casino_Attack1" => Chip("#C0262B"),
        "P_L_Casino_Attack1" => Card("#C0262B"),
        "P_Snowman_Attack1" => Snowball(0.26f),
        "P_L_Snowman_Attack1" => Snowball(0.36f),

        // ---- named -----------------------------------------------------------------------------------
        "P_Pierrot_Attack1" => JugglingBall(),
        "P_Pierrot_Attack2" => Pin(),
        "P_Witch_Attack1" => Hex(),
        "P_Witch_Attack2" => Orb(0.2f, "#7CFF6A", "#E8FFE0", trail: true),
        "P_Conductor_Attack1" => Picture(0.26f, Note()),
        "P_BuildAnt_Attack1" => Orb(0.16f, "#FF9A2E", "#FFF2A8", trail: true),
        "P_GunAnt_Attack1" => Bullet(1f),
        "P_GunAnt_Attack2" => Bullet(1.4f),
        "P_Captain_Attack2" => Rock(0.3f),
        "P_Arsonist_Attack1" => Orb(0.26f, "#FF4A10", "#FFD25A", trail: true),
        "P_Firefly_Attack1" => Orb(0.2f, "#F4FF5A", "#FFFFFF", trail: true),
        "P_Wizard_Attack1" => Meteor(),

        // ---- bosses ----------------------------------------------------------------------------------
        "P_Golem_Attack4" => Rock(0.75f),
        "P_Yeti_Attack2" => Snowball(0.5f),
        "P_Yeti_Attack3" => Snowball(0.6f),
        "P_Yeti_Attack4" => Snowball(0.4f),
        "P_IndianBee_Attack3" => Tomahawk(),
        "P_IndianBee_Attack4" => Feather(),
        "P_UnknownPierrot_Attack3" => Card("#6A1A8E"),
        "P_UnknownPierrot_Attack4" => Bomb(),
        "P_SantaClaus_Attack2" => Present(),
        _ => ForKind(kind),
    };

    /// <summary>The plain look of a kind.</summary>
    public static ProjectileLook ForKind(string kind) => kind switch
    {
        nameof(BaseballProjectile) => Baseball(),
        nameof(HamburgerProjectile) => Burger(1f),
        nameof(MaidProjectile) => Plate(1f),
        nameof(ScientistProjectile) => Flask(),
        nameof(SnowmanProjectile) => Snowball(0.3f),
        nameof(CasinoProjectile) => Chip("#C0262B"),
        nameof(L_CasinoProjectile) => Card("#C0262B"),
        nameof(FrogBeeProjectile) => Picture(0.22f, Goo()),
        nameof(PGolemAttack_4) => Rock(0.75f),
        nameof(PUnknownPierrotAttack_4) => Bomb(),
        nameof(PYeti_3) => Snowball(0.6f),
        nameof(WizardProjectile) => Meteor(),
        nameof(PIndianBee_3) => Tomahawk(),
        nameof(PPierrotAtk_2) => Pin(),
        _ => Orb(0.2f, "#B8FF6A", "#F0FFE0", trail: true),
    };

    // ---- bodies -------------------------------------------------------------------------------------

    private static ProjectileLook Book(string cover, float s) => new(0.22f * s, b =>
    {
        // The factor s scales the parts and the trigger radius together: at 1.3 the cover is 0.468
        // wide and the radius 0.286. Cover and pages share the 20 degree pitch to stay parallel.
        P(b, "Cover", Mesh.Cube(0.36f * s, 0.1f * s, 0.48f * s), cover, ex: 20f);
        P(b, "Pages", Mesh.Cube(0.32f * s, 0.08f * s, 0.44f * s), "#F2EEE4", x: 0.02f * s, ex: 20f);
    });

    private static ProjectileLook Baseball() => new(0.18f, b =>
    {
        P(b, "Ball", Mesh.Sphere(0.3f), "#F7F5EF");
        // Each seam is a thin disc as wide as the ball but set off its centre, where the ball is
        // narrower, so most of the disc's rim breaks the surface as a red line.
        P(b, "Seam_L", Mesh.Cylinder(0.3f, 0.025f), "#D62828", x: -0.05f, ez: 75f);
        P(b, "Seam_R", Mesh.Cylinder(0.3f, 0.025f), "#D62828", x: 0.05f, ez: -75f);
    });

    private static ProjectileLook JugglingBall() => new(0.2f, b =>
    {
        P(b, "Ball", Mesh.Sphere(0.36f), "#F2C230");
        // At 0.37 against the ball's 0.36 the bands just clear its surface. This one is rolled
        // upright and the next lies level, so they cross at right angles.
        P(b, "Band", Mesh.Cylinder(0.37f, 0.1f), "#D62828", ez: 90f);
        P(b, "Band2", Mesh.Cylinder(0.37f, 0.1f), "#2E86DE");
    });

    private static ProjectileLook Burger(float s) => new(0.24f * s, b =>
    {
        // The sphere is squashed to 0.55 of its height, which puts its top at about 0.07 + 0.115 =
        // 0.185 (for s = 1). The seeds at 0.19 rest on that, so move them along if the scale
        // changes.
        P(b, "BunTop", Mesh.Sphere(0.42f * s), "#D9A35B", y: 0.07f * s).localScale = new Vector3(1f, 0.55f, 1f);
        P(b, "Seeds", Mesh.Cube(0.06f * s, 0.02f * s, 0.04f * s), "#F7F0DA", y: 0.19f * s, z: 0.06f * s);
        P(b, "Lettuce", Mesh.Cylinder(0.46f * s, 0.04f * s), "#5DBB3A", y: -0.01f * s);
        P(b, "Patty", Mesh.Cylinder(0.44f * s, 0.08f * s), "#5A3420", y: -0.06f * s);
        // Turned 45 degrees, the square's corners reach 0.4 × 0.707 = 0.283 from the centre, past
        // the lettuce's 0.23, so they stick out of the stack.
        P(b, "Cheese", Mesh.Cube(0.4f * s, 0.02f * s, 0.4f * s), "#F2C230", y: -0.015f * s, ey: 45f);
        P(b, "BunBottom", Mesh.Cylinder(0.42f * s, 0.08f * s), "#C98E4A", y: -0.13f * s);
    });

    /// <summary>
    /// The trigger radius equals half the rim's width, 0.48 / 2 = 0.24, at whatever size s gives.
    /// </summary>
    private static ProjectileLook Plate(float s) => new(0.24f * s, b =>
    {
        P(b, "Plate", Mesh.Cylinder(0.46f * s, 0.04f * s), "#F7F7F7");
        P(b, "Rim", Mesh.Cylinder(0.48f * s, 0.02f * s), "#3A6FD8", y: 0.02f * s);
        P(b, "Well", Mesh.Cylinder(0.3f * s, 0.045f * s), "#EDEDED");
    });

    private static ProjectileLook Flask() => new(0.2f, b =>
    {
        G(b, "Potion", Mesh.Sphere(0.3f), "#8CFF5A");
        // The parts overlap to leave no gap: the neck spans 0.10 to 0.26, starting inside the
        // potion (top at 0.15), and the cork starts at 0.25.
        P(b, "Neck", Mesh.Cylinder(0.1f, 0.16f), "#D8F4FF", y: 0.18f);
        P(b, "Cork", Mesh.Cylinder(0.1f, 0.06f), "#8B5A2B", y: 0.28f);
    });

    private static ProjectileLook Orb(float r, string core, string glow, bool trail) => new(r, b =>
    {
        // Appends two alpha digits to the colour, so glow must be a plain "#RRGGBB": "#FFE14A"
        // becomes "#FFE14A60". The outer sphere has to be translucent, or it would hide the core
        // inside it.
        G(b, "Glow", Mesh.Sphere(2.2f * r), glow + "60");
        G(b, "Core", Mesh.Sphere(1.5f * r), core);
    })
    { Trail = trail, TrailColor = C(core).WithAlpha(0.75f) };

    /// <summary>
    /// Each disc is narrower and a little thicker than the one before (0.07, 0.075, 0.08), so the
    /// rings show on both faces instead of sinking into each other.
    /// </summary>
    private static ProjectileLook Chip(string hex) => new(0.2f, b =>
    {
        P(b, "Chip", Mesh.Cylinder(0.36f, 0.07f), hex, ex: 90f);
        P(b, "Inlay", Mesh.Cylinder(0.24f, 0.075f), "#F7F7F7", ex: 90f);
        P(b, "Dot", Mesh.Cylinder(0.12f, 0.08f), hex, ex: 90f);
    });

    private static ProjectileLook Card(string hex) => new(0.28f, b =>
    {
        P(b, "Card", Mesh.Cube(0.42f, 0.02f, 0.6f), "#F7F7F7");
        // The 45 degree yaw makes the square a diamond. Pip and corner are 0.025 thick against the
        // card's 0.02, so they show on both faces.
        P(b, "Pip", Mesh.Cube(0.16f, 0.025f, 0.16f), hex, ey: 45f);
        P(b, "Corner", Mesh.Cube(0.06f, 0.025f, 0.06f), hex, x: -0.14f, z: 0.22f);
    });

    /// <summary>
    /// The main sphere fills the trigger volume exactly. The lump's centre lies about 0.7r out and
    /// its own half-width is 0.55r, so it bulges about 0.25r beyond the volume without widening it.
    /// </summary>
    private static ProjectileLook Snowball(float r) => new(r, b =>
    {
        P(b, "Snow", Mesh.Sphere(2f * r), "#FBFDFF");
        P(b, "Lump", Mesh.Sphere(1.1f * r), "#E6F2FA", x: 0.5f * r, y: 0.45f * r, z: 0.2f * r);
    });

    /// <summary>
    /// Sizes and offsets are multiples of r, so the captain's 0.3 rock and the golem's 0.75 one
    /// have the same shape, with the main sphere matching the trigger.
    /// </summary>
    private static ProjectileLook Rock(float r) => new(r, b =>
    {
        P(b, "Rock", Mesh.Sphere(2f * r), "#7D7F83");
        P(b, "Chunk_0", Mesh.Cube(1.1f * r, 0.9f * r, 1.1f * r), "#6A6C70", x: 0.5f * r, y: 0.35f * r, ey: 30f, ez: 20f);
        P(b, "Chunk_1", Mesh.Cube(0.9f * r, 0.8f * r, 0.9f * r), "#8E9096", x: -0.45f * r, y: -0.3f * r, z: 0.3f * r, ex: 25f, ey: 50f);
        P(b, "Moss", Mesh.Sphere(0.7f * r), "#4E7A3A", y: 0.75f * r, z: -0.2f * r).localScale = new Vector3(1f, 0.4f, 1f);
    });

    private static ProjectileLook Meteor() => new(0.7f, b =>
    {
        P(b, "Rock", Mesh.Sphere(1.2f), "#2E211B");
        P(b, "Lump", Mesh.Cube(0.7f, 0.6f, 0.7f), "#241A15", x: 0.3f, y: 0.25f, ey: 35f, ez: 25f);
        // The three bars run through the rock's centre and are 1.28 long against its 1.2, so only
        // their ends break the surface as glowing cracks.
        G(b, "Crack_0", Mesh.Cube(1.28f, 0.16f, 0.16f), "#FFB03A", ey: 30f, ez: 15f);
        G(b, "Crack_1", Mesh.Cube(0.16f, 1.28f, 0.16f), "#FF7A1C", ex: 20f, ez: -30f);
        G(b, "Crack_2", Mesh.Cube(0.16f, 0.16f, 1.28f), "#FFD25A", ex: -25f, ey: 40f);
        // A translucent shell around the rock. Its half-width of 0.85 is more than the trigger's
        // 0.7, so the outer flame can overlap a body without touching it.
        G(b, "Fire", Mesh.Sphere(1.7f), "#FF5A1070");
    })
    { Trail = true, TrailColor = new Color(1f, 0.55f, 0.15f, 0.85f) };

    private static ProjectileLook Hex() => new(0.6f, b =>
    {
        G(b, "Aura", Mesh.Sphere(1.6f), "#B070FF70");
        G(b, "Core", Mesh.Sphere(0.9f), "#E2A8FF");
        // A bar sticks out at both ends, so three of them at yaws 0, 60 and 120 make six evenly
        // spaced spikes. At 1.2 long they pass the 0.9 core and stay inside the aura.
        for (int i = 0; i < 3; i++) G(b, "Spark_" + i, Mesh.Cube(1.2f, 0.06f, 0.06f), "#FFFFFF", ey: i * 60f, ez: 20f);
    })
    { Effect = ProjectileEffects.HexBurst };

    private static ProjectileLook Bomb() => new(0.32f, b =>
    {
        P(b, "Shell", Mesh.Sphere(0.6f), "#1E1B28");
        P(b, "Cap", Mesh.Cylinder(0.22f, 0.1f), "#6C6C74", y: 0.3f);
        P(b, "Fuse", Mesh.Cylinder(0.05f, 0.18f), "#C9A227", y: 0.42f, ez: 20f);
        // Sits on the fuse's tip: 0.09 from the fuse's centre at a 20 degree tilt comes to about x
        // -0.03, y 0.50. Move it with the fuse.
        G(b, "Spark", Mesh.Sphere(0.14f), "#FFD25A", x: -0.04f, y: 0.52f);
    });

    private static ProjectileLook Present() => new(0.32f, b =>
    {
        P(b, "Box", Mesh.Cube(0.55f, 0.5f, 0.55f), "#C0262B");
        // The ribbons are 0.02 larger than the box in height and in one other direction, so they
        // stand out 0.01 from its faces.
        P(b, "Ribbon_X", Mesh.Cube(0.57f, 0.52f, 0.1f), "#F2D04A");
        P(b, "Ribbon_Z", Mesh.Cube(0.1f, 0.52f, 0.57f), "#F2D04A");
        P(b, "Bow_L", Mesh.Sphere(0.18f), "#F2D04A", x: -0.08f, y: 0.3f).localScale = new Vector3(1f, 0.6f, 0.6f);
        P(b, "Bow_R", Mesh.Sphere(0.18f), "#F2D04A", x: 0.08f, y: 0.3f).localScale = new Vector3(1f, 0.6f, 0.6f);
    })
    { Effect = ProjectileEffects.ConfettiPop };

    private static ProjectileLook Pin() => new(0.24f, b =>
    {
        // Pitched 90 degrees to lie along z; the belly and stripe are therefore placed by z, on
        // opposite sides of the middle.
        P(b, "Pin", Mesh.Capsule(0.18f, 0.7f), "#F7F7F7", ex: 90f);
        P(b, "Belly", Mesh.Sphere(0.26f), "#F7F7F7", z: 0.12f);
        P(b, "Stripe", Mesh.Cylinder(0.2f, 0.06f), "#D62828", z: -0.12f, ex: 90f);
    });

    /// <summary>
    /// The haft stands along y with the blade near its top; the cone is turned over so that it
    /// tapers downward from the lower end.
    /// </summary>
    private static ProjectileLook Tomahawk() => new(0.32f, b =>
    {
        P(b, "Haft", Mesh.Cylinder(0.07f, 0.8f), "#6B4423");
        P(b, "Blade", Mesh.Cube(0.06f, 0.26f, 0.34f), "#B8BEC6", y: 0.3f, z: 0.14f);
        P(b, "Feather", Mesh.Cone(0.1f, 0.3f), "#D62828", y: -0.42f, ex: 180f);
    });

    private static ProjectileLook Feather() => new(0.2f, b =>
    {
        P(b, "Vane", Mesh.Cube(0.14f, 0.03f, 0.5f), "#2E86DE");
        // The cone is pitched so its point faces +z, the way the vane and quill run.
        P(b, "Tip", Mesh.Cone(0.12f, 0.18f), "#D62828", z: 0.3f, ex: 90f);
        P(b, "Quill", Mesh.Cylinder(0.03f, 0.56f), "#F2EEE4", ex: 90f);
    })
    { Trail = true, TrailColor = new Color(0.4f, 0.7f, 1f, 0.7f) };

    private static ProjectileLook Bullet(float s) => new(0.12f * s, b =>
    {
        // The tracer is a translucent shell, longer and wider than the slug, which stays visible
        // inside it.
        G(b, "Tracer", Mesh.Capsule(0.16f * s, 0.5f * s), "#FFE27A80", ex: 90f);
        P(b, "Slug", Mesh.Capsule(0.12f * s, 0.3f * s), "#C9A227", ex: 90f);
    })
    { Trail = true, TrailColor = new Color(1f, 0.85f, 0.4f, 0.7f) };

    /// <summary>A kind that flies as a picture (its body carries no parts of its own).</summary>
    private static ProjectileLook Picture(float r, Sprite sprite) => new(r, _ => { }) { Sprite = sprite };

    // ---- pictures ------------------------------------------------------------------------------------

    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// Pictures are cached by name alone: a second call with a known name returns the first sprite
    /// and ignores its ink. A new drawing or colour therefore needs a new name. The lock keeps the
    /// check and the insert together, so two threads cannot both create the same picture.
    /// </summary>
    private static Sprite Picture(string name, Func<float, float, Color> ink)
    {
        lock (sprites)
        {
            if (sprites.TryGetValue(name, out var s)) return s;
            const int size = 64;
            s = new Sprite(name, size, size, _ =>
            {
                var p = new Painter(size, size);
                // Maps pixel centres to -1..1 on both axes: x = 0 gives 0.5 / 64 × 2 - 1 = -0.984
                // and x = 63 gives 0.984. Ink functions work in these units, whatever the pixel
                // size.
                p.Paint((x, y) => ink((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f));
                return p.ToRgba();
            });
            sprites[name] = s;
            return s;
        }
    }

    /// <summary>A yellow-green glob of sting with dark stripes and a bright rim.</summary>
    private static Sprite Goo() => Picture("fx_frogbee_goo", static (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.9f) return Color.clear;
        // The diagonal stripes follow u + v and repeat every π / 7, about 0.45; the 0.82 threshold
        // makes each about 0.17 wide.
        bool stripe = MathF.Abs(MathF.Sin((u + v) * 7f)) > 0.82f;
        var c = stripe ? Color.FromHex("#2E2A1E") : Color.Lerp(Color.FromHex("#E8FF6A"), Color.FromHex("#7FA83A"), r);
        // The rim is tested last so that it covers the stripes between 0.8 and 0.9.
        return r > 0.8f ? Color.FromHex("#F4FFC8") : c;
    });

    /// <summary>A black eighth note with a golden glow.</summary>
    private static Sprite Note() => Picture("fx_conductor_note", static (u, v) =>
    {
        // v grows downward: the head low on the left, the stem up its right side, the flag at the top
        float hx = (u + 0.2f) / 0.38f, hy = (v - 0.45f) / 0.26f;
        // An ellipse centred at (-0.2, 0.45) that reaches u = 0.18, so it overlaps the stem, which
        // starts at 0.1.
        bool head = hx * hx + hy * hy <= 1f;
        bool stem = u > 0.1f && u < 0.2f && v > -0.75f && v < 0.45f;
        // The flag lies between two falling lines, the upper one steeper, so it narrows from 0.3
        // tall at the stem to about 0.17 at u = 0.6.
        bool flag = u >= 0.15f && u < 0.6f && v > -0.75f && v < -0.75f + 0.3f + (u - 0.15f) * 0.6f && v > -0.75f + (u - 0.15f) * 0.9f;
        if (head || stem || flag) return Color.FromHex("#1A1420");
        float r = MathF.Sqrt(u * u + v * v);
        // The glow fills only what the note left free, fading from 0.45 alpha at the centre to
        // about 0.02 at the 0.95 cut-off.
        return r < 0.95f ? Color.FromHex("#FFE27A").WithAlpha(0.45f * (1f - r)) : Color.clear;
    });
}
