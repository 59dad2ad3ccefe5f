using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>How a body carries its arms.</summary>
public enum ArmPose
{
    /// <summary>Both reaching forward, the classic shamble.</summary>
    Reach,
    /// <summary>Hanging at the sides.</summary>
    Hang,
    /// <summary>The right reaching, the left hanging.</summary>
    OneReach,
    /// <summary>Swung back (a runner's).</summary>
    Back,
    /// <summary>No arms (the body has its own limbs).</summary>
    None,
}

/// <summary>The shape of a head.</summary>
public enum HeadShape { Round, Box, Tall, None }

/// <summary>
/// The low-poly body of a zombie, built part by part under a template's root: an upright torso (the body
/// the host poses from the animator), legs below it, and a shoulder pivot leaning forward by the hunch that
/// carries the head and the arms. Lengths are in body units (a common zombie is about 1.8 tall); the root's
/// scale makes leaders, named zombies and bosses bigger.
/// </summary>
public sealed class ZombieRig
{
    public readonly GameObject Root;
    /// <summary>The torso, with the character body renderer.</summary>
    public readonly Transform Body;
    /// <summary>The leaning pivot at the top of the torso; head and arms hang from it.</summary>
    public readonly Transform Shoulders;
    public Transform? Head;
    public Transform? ArmL, ArmR, HandL, HandR;
    public readonly float LegLength, TorsoHeight, TorsoWidth, HeadSize;

    public float TopHeight => LegLength + TorsoHeight + HeadSize;

    public ZombieRig(GameObject root, ZombieLook look)
    {
        Root = root;
        LegLength = 0.72f * look.Stature;
        TorsoHeight = 0.82f * look.Stature;
        TorsoWidth = 0.56f * look.Girth;
        HeadSize = 0.44f * look.HeadScale;

        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        body.transform.localPosition = new Vector3(0f, LegLength + TorsoHeight * 0.5f, 0f);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.mesh = look.BoxTorso ? Mesh.Cube(TorsoWidth, TorsoHeight, TorsoWidth * 0.75f) : Mesh.Capsule(TorsoWidth, TorsoHeight);
        skin.sharedMaterial = new Material(look.Shirt, look.Name + "_Body");
        Body = body.transform;

        if (look.Legs)
        {
            float legW = TorsoWidth * 0.36f;
            for (int side = -1; side <= 1; side += 2)
            {
                var leg = Part(side < 0 ? "Leg_L" : "Leg_R", Body, Mesh.Cylinder(legW, LegLength + 0.1f), look.Pants,
                    new Vector3(side * TorsoWidth * 0.24f, -TorsoHeight * 0.5f - LegLength * 0.5f + 0.08f, 0f));
                Part("Foot", leg, Mesh.Cube(legW, 0.08f, legW * 1.4f), look.Shoes, new Vector3(0f, -(LegLength + 0.1f) * 0.5f + 0.04f, legW * 0.25f));
            }
        }

        var shoulders = new GameObject("Shoulders");
        shoulders.transform.SetParent(Body, false);
        shoulders.transform.localPosition = new Vector3(0f, TorsoHeight * 0.5f - 0.1f, 0f);
        shoulders.transform.localEulerAngles = new Vector3(look.Hunch, 0f, 0f);
        Shoulders = shoulders.transform;

        if (look.Head != HeadShape.None) BuildHead(look);
        BuildArms(look);
    }

    private void BuildHead(ZombieLook look)
    {
        var mesh = look.Head switch
        {
            HeadShape.Box => Mesh.Cube(HeadSize * 0.9f, HeadSize * 0.9f, HeadSize * 0.9f),
            HeadShape.Tall => Mesh.Capsule(HeadSize * 0.8f, HeadSize * 1.25f),
            _ => Mesh.Sphere(HeadSize),
        };
        Head = Part("Head", Shoulders, mesh, look.Skin, new Vector3(0f, HeadSize * 0.55f + 0.06f, HeadSize * 0.12f));
        // eyes that glow: the first thing a player sees of a zombie in the dark
        float e = HeadSize * 0.16f;
        for (int side = -1; side <= 1; side += 2)
            Glow(side < 0 ? "Eye_L" : "Eye_R", Head, Mesh.Sphere(e), look.Eyes, new Vector3(side * HeadSize * 0.2f, HeadSize * 0.06f, HeadSize * 0.42f));
        if (look.Hair is Color hair)
            Part("Hair", Head, Mesh.Sphere(HeadSize * 0.96f), hair, new Vector3(0f, HeadSize * 0.2f, -HeadSize * 0.14f));
    }

    private void BuildArms(ZombieLook look)
    {
        if (look.Arms == ArmPose.None) return;
        float armLen = 0.62f * look.Stature * look.ArmScale;
        float armW = TorsoWidth * 0.3f * MathF.Sqrt(look.ArmScale);
        float hand = armW * 1.35f * look.HandScale;
        for (int side = -1; side <= 1; side += 2)
        {
            bool reach = look.Arms == ArmPose.Reach || (look.Arms == ArmPose.OneReach && side > 0);
            bool back = look.Arms == ArmPose.Back;
            // pitch (on top of the hunch): 90 points a reaching arm forward; a hanging arm grows down its
            // pivot's −Y, so a positive pitch swings it back
            float pitch = reach ? 96f - look.Hunch : back ? 32f - look.Hunch : -6f - look.Hunch;
            float roll = reach ? 0f : side * 8f;
            var pivot = new GameObject(side < 0 ? "ArmPivot_L" : "ArmPivot_R").transform;
            pivot.SetParent(Shoulders, false);
            pivot.localPosition = new Vector3(side * (TorsoWidth * 0.5f + armW * 0.35f), -0.02f, 0f);
            pivot.localEulerAngles = new Vector3(pitch, 0f, roll);
            var arm = Part(side < 0 ? "Arm_L" : "Arm_R", pivot, Mesh.Cylinder(armW, armLen), look.Sleeves ?? look.Shirt, new Vector3(0f, -armLen * 0.5f, 0f));
            if (reach) arm.localPosition = new Vector3(0f, armLen * 0.5f, 0f); // reaching arms grow forward from the shoulder
            var h = Part(side < 0 ? "Hand_L" : "Hand_R", arm, Mesh.Sphere(hand), look.Skin, new Vector3(0f, (reach ? 1f : -1f) * armLen * 0.52f, 0f));
            if (side < 0) { ArmL = arm; HandL = h; }
            else { ArmR = arm; HandR = h; }
        }
    }

    // ---- parts --------------------------------------------------------------------------------------

    /// <summary>A lit part under <paramref name="parent"/>.</summary>
    public static Transform Part(string name, Transform parent, Mesh mesh, Color color, Vector3 position, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        if (euler.HasValue) go.transform.localEulerAngles = euler.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color, name);
        r.transparent = color.a < 1f;
        return go.transform;
    }

    /// <summary>A part that glows (ignores the light): eyes, marks, cracks, orbs.</summary>
    public static Transform Glow(string name, Transform parent, Mesh mesh, Color color, Vector3 position, Vector3? euler = null)
    {
        var t = Part(name, parent, mesh, color, position, euler);
        t.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.unlit = true;
        return t;
    }

    /// <summary>The leader's mark: a red crest of three spikes on the head and a red band round the upper arm.</summary>
    public void LeaderMark()
    {
        var red = Color.FromHex("#E0262B");
        var parent = Head ?? Shoulders;
        float s = HeadSize;
        for (int i = -1; i <= 1; i++)
            Glow("Crest_" + (i + 1), parent, Mesh.Cone(s * 0.32f, s * (i == 0 ? 0.9f : 0.6f)), red, new Vector3(i * s * 0.26f, s * 0.62f, -s * 0.05f), new Vector3(0f, 0f, -i * 22f));
        // a red sash across the chest, readable from the camera above
        Glow("Sash", Body, Mesh.Cube(TorsoWidth * 1.08f, 0.13f, TorsoWidth * 0.95f), red, new Vector3(0f, TorsoHeight * 0.08f, 0f), new Vector3(0f, 0f, 32f));
        if (ArmR != null) Glow("Band", ArmR, Mesh.Cylinder(TorsoWidth * 0.34f, 0.09f), red, new Vector3(0f, 0f, 0f));
    }

    /// <summary>Shoulder pads: the ornament of named zombies and bosses.</summary>
    public void ShoulderPads(Color color, float size = 1f)
    {
        for (int side = -1; side <= 1; side += 2)
            Part(side < 0 ? "Pad_L" : "Pad_R", Shoulders, Mesh.Sphere(TorsoWidth * 0.5f * size), color, new Vector3(side * TorsoWidth * 0.52f, 0.02f, 0f));
    }
}

/// <summary>What a zombie type looks like: colours, build, head, arms, and the extra parts of its own.</summary>
public sealed record ZombieLook(string Name, Color Shirt, Color Pants, Color Skin)
{
    public Color Shoes { get; init; } = Color.FromHex("#2B2622");
    public Color? Sleeves { get; init; }
    public Color? Hair { get; init; }
    public Color Eyes { get; init; } = Color.FromHex("#F4FF9A");
    public float Stature { get; init; } = 1f;
    public float Girth { get; init; } = 1f;
    /// <summary>Forward lean of the shoulders in degrees.</summary>
    public float Hunch { get; init; } = 18f;
    public float HeadScale { get; init; } = 1f;
    public float ArmScale { get; init; } = 1f;
    public float HandScale { get; init; } = 1f;
    public HeadShape Head { get; init; } = HeadShape.Round;
    public ArmPose Arms { get; init; } = ArmPose.Reach;
    public bool Legs { get; init; } = true;
    public bool BoxTorso { get; init; }
    /// <summary>Size on top of the grade's.</summary>
    public float Size { get; init; } = 1f;
    /// <summary>The walk is a run.</summary>
    public bool Runner { get; init; }
    /// <summary>The hit sound ("Hit_Flesh", "Hit_Heavy", "Hit_Stone").</summary>
    public string HitClip { get; init; } = "Hit_Flesh";
    /// <summary>The type's own parts (hats, aprons, wings …).</summary>
    public Action<ZombieRig>? Extra { get; init; }
    /// <summary>The visual of the melee weapon, built on the right hand (or where it says); none: the bare hand.</summary>
    public Func<ZombieRig, Transform>? Weapon { get; init; }
    /// <summary>The weapon draws a ribbon when it swings.</summary>
    public bool Trail { get; init; }
    public Color TrailColor { get; init; } = new(1f, 1f, 1f, 0.7f);
}
