/*
 * Builds the obstacles of a map from coloured primitives, one root object per call. Build hands
 * the work to Dress, which makes the root, hangs the parts below it in local space and adds a
 * single collider; AddBlobShadow then measures that collider, and for scenery Build switches the
 * collider off and takes back tag and layer. The steps depend on that order. Variation in colour,
 * tilt and size is drawn from the GameRandom passed in, so adding, removing or reordering a draw
 * changes what later draws from the same generator give.
 */
using System.Numerics;
using Gravetide.Engine;
using static Gravetide.Game.Content.Maps.MapKit;

namespace Gravetide.Game.Content.Maps;

/// <summary>The obstacles a map is furnished with.</summary>
internal enum PropKind
{
    /// <summary>
    /// The member name becomes the root object's name through ToString. A new member needs its own
    /// case in Dress, otherwise it is a bare root with no parts and no collider; in Radius it would
    /// fall to the default of 0.9.
    /// </summary>
    Grave, Cross, DeadTree, Crate, CrateStack, Car, WreckedCar, Fence, Barrel, Hedge, Log, Rock,
    Tent, HayBale, Booth, Planter, Lamp, Barrier, Container, Pond, Bin, Stump,
}

/// <summary>
/// Low-poly obstacles: each is a root object tagged "Obstacle" on the "Obstacles" layer with one solid
/// collider (what the navigation grid and the bullets see) and coloured primitive parts below it.
/// </summary>
internal static class MapProps
{
    /// <summary>Radius of the circle an obstacle needs on the ground (its parts and a little room).</summary>
    public static float Radius(PropKind kind) => kind switch
    {
        PropKind.Car or PropKind.WreckedCar => 2.3f,
        PropKind.Container => 2.9f,
        PropKind.Fence => 2.1f,
        PropKind.Hedge => 1.7f,
        PropKind.Log => 1.6f,
        PropKind.Tent => 1.8f,
        PropKind.Booth => 1.5f,
        PropKind.Pond => 2.4f,
        PropKind.Planter => 1.4f,
        PropKind.Barrier => 1.1f,
        PropKind.CrateStack => 1.3f,
        PropKind.Grave or PropKind.Cross => 0.9f,
        PropKind.Lamp or PropKind.Bin => 0.5f,
        _ => 0.9f,
    };

    /// <param name="solid">false for scenery beyond the walls: no collider, no obstacle tag</param>
    public static GameObject Build(PropKind kind, Transform parent, Vector3 pos, float yaw, GameRandom rng, MapTheme theme, bool solid = true)
    {
        // Dress has to finish first, because the collider it adds is what the shadow is measured
        // from.
        var built = Dress(kind, parent, pos, yaw, rng, theme);
        AddBlobShadow(built);
        if (!solid)
        {
            // SolidBox and SolidRound have already marked the root as an obstacle, so scenery
            // undoes all three marks here: collider, tag and layer. The parts below the root were
            // never tagged or put on the obstacle layer, so they need no change.
            var c = built.GetComponent<Collider>();
            if (c != null) c.enabled = false;
            built.tag = GameObject.Untagged;
            built.layer = GameLayers.Default;
        }
        return built;
    }

    /// <summary>
    /// The root's origin lies on the ground at the obstacle's middle, so a part stands on the
    /// ground when its local y is half its height: the 1.0 high gravestone sits at y 0.5. Each case
    /// ends by adding one collider to the root, which turns with the root's yaw.
    /// </summary>
    private static GameObject Dress(PropKind kind, Transform parent, Vector3 pos, float yaw, GameRandom rng, MapTheme theme)
    {
        var root = Node(parent, kind.ToString(), pos, yaw);
        var t = root.transform;
        switch (kind)
        {
            case PropKind.Grave:
            {
                // The colour is varied once and shared, so the slab and its rounded top match.
                var stone = Vary(theme.stone, rng);
                Part(t, "Stone", Mesh.Cube(1.0f, 1.0f, 0.3f), stone, new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, rng.Range(-5f, 5f)));
                // The quarter turn about x lays the cylinder's axis along z, making a disc that
                // faces forward. Centred on the slab's upper edge at y 1.0 with a diameter of 1.0,
                // its upper half forms a rounded top reaching 1.5, the height of the collider.
                Part(t, "Top", Mesh.Cylinder(1.0f, 0.3f), stone, new Vector3(0f, 1.0f, 0f), new Vector3(90f, 0f, 0f));
                // The mound spans z -1.7 to -0.2 while the collider spans -0.2 to 0.2, so the
                // mound does not block.
                Part(t, "Mound", Mesh.Cube(0.95f, 0.16f, 1.5f), theme.soil, new Vector3(0f, 0.08f, -0.95f));
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(1.05f, 1.5f, 0.4f), new Vector3(0f, 0.75f, 0f));
                break;
            }
            case PropKind.Cross:
            {
                // Despite the local's name, the cross is coloured from the theme's stone.
                var wood = Vary(theme.stone, rng);
                Part(t, "Post", Mesh.Cube(0.22f, 1.55f, 0.22f), wood, new Vector3(0f, 0.78f, 0f), new Vector3(rng.Range(-6f, 6f), 0f, rng.Range(-6f, 6f)));
                Part(t, "Arm", Mesh.Cube(0.9f, 0.2f, 0.2f), wood, new Vector3(0f, 1.12f, 0f));
                Part(t, "Mound", Mesh.Cube(0.9f, 0.14f, 1.4f), theme.soil, new Vector3(0f, 0.07f, -0.85f));
                // The box is 0.5 wide around the post, so the ends of the 0.9 wide arm stick out
                // past it and do not block.
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(0.5f, 1.6f, 0.5f), new Vector3(0f, 0.8f, 0f));
                break;
            }
            case PropKind.DeadTree:
            {
                var bark = Vary(theme.bark, rng);
                // One height drives the trunk, where the branches start and the collider, so the
                // three stay in step.
                float h = rng.Range(2.6f, 3.6f);
                Part(t, "Trunk", Mesh.Cylinder(0.42f, h), bark, new Vector3(0f, h * 0.5f, 0f), new Vector3(rng.Range(-4f, 4f), 0f, rng.Range(-4f, 4f)));
                int branches = rng.Range(2, 5);
                for (int i = 0; i < branches; i++)
                {
                    // Branches share the circle evenly before jitter. With four, the base angles
                    // are 0, 90, 180 and 270, and the jitter of up to 25 degrees either way leaves
                    // at least 40 degrees between neighbours.
                    float a = i * 360f / branches + rng.Range(-25f, 25f);
                    float y = h * rng.Range(0.55f, 0.9f);
                    float len = rng.Range(0.9f, 1.5f);
                    // The yawed node sits on the trunk's axis, so the same limb offset below it
                    // points a different way for each branch.
                    var b = Node(t, "Branch", new Vector3(0f, y, 0f), a);
                    // Tilted 40 degrees, half the limb reaches about 0.38 len up and 0.32 len out.
                    // The offset of 0.4 and 0.3 len nearly cancels that, which puts the lower end
                    // back on the trunk's axis; change the angle and the offset together.
                    Part(b.transform, "Limb", Mesh.Cube(0.14f, len, 0.14f), bark, new Vector3(0f, len * 0.4f, len * 0.3f), new Vector3(40f, 0f, 0f));
                }
                Part(t, "Roots", Mesh.Cone(0.9f, 0.4f), Shade(bark, 0.85f), new Vector3(0f, 0.2f, 0f));
                SolidRound(root, KDefine.TAG_OBSTACLE, 0.35f, h);
                break;
            }
            case PropKind.Stump:
            {
                var bark = Vary(theme.bark, rng);
                Part(t, "Stump", Mesh.Cylinder(0.8f, 0.7f), bark, new Vector3(0f, 0.35f, 0f));
                // The disc spans y 0.69 to 0.73 across the stump's top at 0.7, so the two top
                // faces do not coincide.
                Part(t, "Rings", Mesh.Cylinder(0.66f, 0.04f), Shade(theme.crate, 1.1f), new Vector3(0f, 0.71f, 0f));
                SolidRound(root, KDefine.TAG_OBSTACLE, 0.42f, 0.7f);
                break;
            }
            case PropKind.Crate:
                CrateAt(t, Vector3.Zero, 1.2f, theme, rng);
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(1.25f, 1.2f, 1.25f), new Vector3(0f, 0.6f, 0f));
                break;
            case PropKind.CrateStack:
                CrateAt(t, new Vector3(-0.65f, 0f, 0f), 1.2f, theme, rng);
                CrateAt(t, new Vector3(0.65f, 0f, 0.1f), 1.2f, theme, rng);
                // The upper crate's base is at 1.2, the edge length of the two below; it must
                // follow if their size changes. A single box then covers all three, its 2.5 width
                // running from -1.25 to 1.25.
                CrateAt(t, new Vector3(0f, 1.2f, 0.05f), 1.15f, theme, rng);
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(2.5f, 2.3f, 1.35f), new Vector3(0f, 1.15f, 0f));
                break;
            case PropKind.Car:
            case PropKind.WreckedCar:
            {
                bool wreck = kind == PropKind.WreckedCar;
                // The theme must supply at least one car colour: the array is empty by default,
                // and indexing an empty array throws.
                var paint = theme.carColors[rng.Range(0, theme.carColors.Length)];
                if (wreck) paint = Color.Lerp(paint, C("#6B4A36"), 0.45f);
                var glass = C(wreck ? "#1A1F24" : "#2C3A48");
                Part(t, "Body", Mesh.Cube(1.9f, 0.75f, 4.2f), paint, new Vector3(0f, 0.62f, 0f));
                Part(t, "Cabin", Mesh.Cube(1.7f, 0.62f, 2.1f), glass, new Vector3(0f, 1.3f, -0.25f));
                Part(t, "Roof", Mesh.Cube(1.62f, 0.1f, 1.85f), paint, new Vector3(0f, 1.65f, -0.25f));
                Part(t, "Bumper", Mesh.Cube(1.95f, 0.22f, 0.2f), C("#3A3A3E"), new Vector3(0f, 0.4f, 2.12f));
                Part(t, "BumperBack", Mesh.Cube(1.95f, 0.22f, 0.2f), C("#3A3A3E"), new Vector3(0f, 0.4f, -2.12f));
                var lamp = wreck ? C("#5A5A4A") : C("#FFF2C0");
                Part(t, "LampL", Mesh.Cube(0.4f, 0.16f, 0.06f), lamp, new Vector3(-0.62f, 0.78f, 2.11f));
                Part(t, "LampR", Mesh.Cube(0.4f, 0.16f, 0.06f), lamp, new Vector3(0.62f, 0.78f, 2.11f));
                var tyre = C("#1C1C1E");
                for (int i = 0; i < 4; i++)
                {
                    // The low bit of i picks the side and i below 2 picks the front axle, so index
                    // 3 is the right rear wheel, the one a wreck goes without.
                    float x = i % 2 == 0 ? -0.92f : 0.92f, z = i < 2 ? 1.35f : -1.35f;
                    if (wreck && i == 3) continue; // a wheel gone
                    Part(t, "Wheel", Mesh.Cylinder(0.7f, 0.28f), tyre, new Vector3(x, 0.35f, z), new Vector3(0f, 0f, 90f));
                }
                if (wreck)
                {
                    // This assignment replaces the whole rotation Node gave the root, so yaw is
                    // repeated; with the lean alone the car would turn back to face yaw 0. The
                    // collider sits on the root and leans too.
                    root.transform.localEulerAngles = new Vector3(0f, yaw, rng.Range(-4f, 4f));
                    Part(t, "Rust", Mesh.Cube(0.9f, 0.05f, 1.2f), C("#7A3E22"), new Vector3(0.3f, 1.0f, 1.2f));
                }
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(2.0f, 1.7f, 4.4f), new Vector3(0f, 0.85f, 0f));
                break;
            }
            case PropKind.Fence:
            {
                var wood = Vary(theme.fence, rng);
                const float len = 4f;
                // Five posts close four gaps: x runs -2, -1, 0, 1, 2, with the end posts at the
                // ends of the rails.
                for (int i = 0; i <= 4; i++) Part(t, "Post", Mesh.Cube(0.16f, 1.15f, 0.16f), wood, new Vector3(-len / 2 + i * (len / 4), 0.58f, 0f));
                Part(t, "RailTop", Mesh.Cube(len, 0.12f, 0.08f), wood, new Vector3(0f, 0.9f, 0f));
                Part(t, "RailLow", Mesh.Cube(len, 0.12f, 0.08f), wood, new Vector3(0f, 0.45f, 0f));
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(len, 1.2f, 0.35f), new Vector3(0f, 0.6f, 0f));
                break;
            }
            case PropKind.Barrel:
            {
                // Needs a non-empty barrelColors, which the Container case indexes in the same
                // way.
                var paint = theme.barrelColors[rng.Range(0, theme.barrelColors.Length)];
                Part(t, "Drum", Mesh.Cylinder(0.8f, 1.1f), paint, new Vector3(0f, 0.55f, 0f));
                Part(t, "BandTop", Mesh.Cylinder(0.84f, 0.07f), Shade(paint, 0.7f), new Vector3(0f, 0.85f, 0f));
                Part(t, "BandLow", Mesh.Cylinder(0.84f, 0.07f), Shade(paint, 0.7f), new Vector3(0f, 0.25f, 0f));
                SolidRound(root, KDefine.TAG_OBSTACLE, 0.42f, 1.1f);
                break;
            }
            case PropKind.Hedge:
            {
                var leaf = Vary(theme.leaf, rng);
                Part(t, "Hedge", Mesh.Cube(3.0f, 1.05f, 1.1f), leaf, new Vector3(0f, 0.52f, 0f));
                for (int i = 0; i < 3; i++) Part(t, "Bump", Mesh.Sphere(1.0f), Shade(leaf, 1.08f), new Vector3(-1f + i, 1.0f, rng.Range(-0.1f, 0.1f)));
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(3.0f, 1.3f, 1.15f), new Vector3(0f, 0.65f, 0f));
                break;
            }
            case PropKind.Log:
            {
                var bark = Vary(theme.bark, rng);
                Part(t, "Log", Mesh.Cylinder(0.62f, 3.0f), bark, new Vector3(0f, 0.31f, 0f), new Vector3(0f, 0f, 90f));
                Part(t, "EndL", Mesh.Cylinder(0.5f, 0.04f), Shade(theme.crate, 1.1f), new Vector3(-1.51f, 0.31f, 0f), new Vector3(0f, 0f, 90f));
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(3.0f, 0.65f, 0.65f), new Vector3(0f, 0.32f, 0f));
                break;
            }
            case PropKind.Rock:
            {
                var stone = Vary(theme.stone, rng, 0.12f);
                // The 1.4 sphere is squashed to about 0.91 high and centred at 0.35, so before its
                // tilt it sinks roughly 0.1 into the ground and looks bedded in. Part takes no
                // scale, hence the change through the returned renderer.
                Part(t, "Rock", Mesh.Sphere(1.4f), stone, new Vector3(0f, 0.35f, 0f), new Vector3(rng.Range(0f, 30f), rng.Range(0f, 90f), 0f)).transform.localScale = new Vector3(1.1f, 0.65f, 0.95f);
                Part(t, "Pebble", Mesh.Sphere(0.6f), Shade(stone, 0.9f), new Vector3(0.7f, 0.15f, 0.4f));
                SolidRound(root, KDefine.TAG_OBSTACLE, 0.75f, 0.9f);
                break;
            }
            case PropKind.Tent:
            {
                var a = theme.accentA; var b = theme.accentB;
                Part(t, "Wall", Mesh.Cylinder(2.8f, 1.4f), a, new Vector3(0f, 0.7f, 0f));
                Part(t, "Stripe", Mesh.Cylinder(2.84f, 0.35f), b, new Vector3(0f, 1.0f, 0f));
                Part(t, "Roof", Mesh.Cone(3.2f, 1.7f), b, new Vector3(0f, 2.25f, 0f));
                // Both cones peak at y 3.1 and have almost the same slope. At the band's base, y
                // 2.2, the roof is about 1.69 wide and the band 1.7, so the band just covers the
                // roof's tip in the other accent colour.
                Part(t, "RoofBand", Mesh.Cone(1.7f, 0.9f), a, new Vector3(0f, 2.65f, 0f));
                Part(t, "Pole", Mesh.Cylinder(0.08f, 0.9f), C("#D8D0C0"), new Vector3(0f, 3.4f, 0f));
                Part(t, "Flag", Mesh.Cube(0.5f, 0.3f, 0.03f), a, new Vector3(0.27f, 3.7f, 0f));
                Part(t, "Door", Mesh.Cube(0.9f, 1.2f, 0.06f), C("#1A1018"), new Vector3(0f, 0.6f, -1.38f));
                SolidRound(root, KDefine.TAG_OBSTACLE, 1.4f, 3.0f);
                break;
            }
            case PropKind.HayBale:
            {
                var hay = Vary(C("#C9A24A"), rng);
                Part(t, "Bale", Mesh.Cylinder(1.2f, 1.4f), hay, new Vector3(0f, 0.6f, 0f), new Vector3(0f, 0f, 90f));
                Part(t, "Twine", Mesh.Cylinder(1.23f, 0.06f), Shade(hay, 0.7f), new Vector3(0.3f, 0.6f, 0f), new Vector3(0f, 0f, 90f));
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(1.4f, 1.2f, 1.2f), new Vector3(0f, 0.6f, 0f));
                break;
            }
            case PropKind.Booth:
            {
                var a = theme.accentA; var b = theme.accentB;
                Part(t, "Box", Mesh.Cube(2.0f, 1.9f, 1.4f), C("#E8DCC8"), new Vector3(0f, 0.95f, 0f));
                Part(t, "Counter", Mesh.Cube(2.1f, 0.15f, 0.5f), b, new Vector3(0f, 1.05f, -0.85f));
                Part(t, "Window", Mesh.Cube(1.4f, 0.6f, 0.05f), C("#20141C"), new Vector3(0f, 1.5f, -0.71f));
                // Four strips 0.55 wide at steps of 0.55 meet edge to edge, alternating accent and
                // cream. The tilt of -20 degrees lowers their front edge on the counter side,
                // local -z.
                for (int i = 0; i < 4; i++)
                    Part(t, "Awning", Mesh.Cube(0.55f, 0.08f, 1.0f), i % 2 == 0 ? a : C("#F2ECE0"), new Vector3(-0.82f + i * 0.55f, 2.05f, -0.9f), new Vector3(-20f, 0f, 0f));
                // Shifted towards the counter, the box spans z -1.05 to 0.75; the awning hangs out
                // beyond it.
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(2.1f, 2.1f, 1.8f), new Vector3(0f, 1.05f, -0.15f));
                break;
            }
            case PropKind.Planter:
            {
                Part(t, "Box", Mesh.Cube(2.4f, 0.6f, 1.0f), C("#8E8E8A"), new Vector3(0f, 0.3f, 0f));
                Part(t, "Soil", Mesh.Cube(2.2f, 0.05f, 0.8f), theme.soil, new Vector3(0f, 0.61f, 0f));
                for (int i = 0; i < 3; i++) Part(t, "Shrub", Mesh.Sphere(0.7f), Vary(theme.leaf, rng, 0.15f), new Vector3(-0.75f + i * 0.75f, 0.85f, 0f));
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(2.4f, 0.9f, 1.0f), new Vector3(0f, 0.45f, 0f));
                break;
            }
            case PropKind.Lamp:
            {
                var metal = C("#4A4E54");
                Part(t, "Pole", Mesh.Cylinder(0.18f, 4.2f), metal, new Vector3(0f, 2.1f, 0f));
                Part(t, "Arm", Mesh.Cube(0.12f, 0.12f, 1.0f), metal, new Vector3(0f, 4.15f, 0.45f));
                // The head hangs at local z 0.9, so the yaw given to Build decides which way the
                // lamp leans. The collider follows the pole alone and leaves the ground below the
                // head open.
                Glow(t, "Light", Mesh.Cube(0.4f, 0.14f, 0.5f), theme.lampColor, new Vector3(0f, 4.05f, 0.9f));
                Part(t, "Base", Mesh.Cylinder(0.4f, 0.3f), metal, new Vector3(0f, 0.15f, 0f));
                SolidRound(root, KDefine.TAG_OBSTACLE, 0.22f, 4.2f);
                break;
            }
            case PropKind.Barrier:
            {
                Part(t, "Block", Mesh.Cube(2.0f, 0.85f, 0.6f), C("#A7A9A6"), new Vector3(0f, 0.42f, 0f));
                Part(t, "Top", Mesh.Cube(2.0f, 0.12f, 0.32f), C("#B8BAB6"), new Vector3(0f, 0.9f, 0f));
                Part(t, "Stripe", Mesh.Cube(1.2f, 0.16f, 0.62f), C("#E6B422"), new Vector3(0f, 0.55f, 0f));
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(2.0f, 1.0f, 0.65f), new Vector3(0f, 0.5f, 0f));
                break;
            }
            case PropKind.Container:
            {
                var paint = theme.barrelColors[rng.Range(0, theme.barrelColors.Length)];
                Part(t, "Box", Mesh.Cube(2.4f, 2.5f, 5.2f), paint, new Vector3(0f, 1.25f, 0f));
                // Ribs stand at z -2.2 to 2.2 in steps of 0.88. At 2.46 wide against the box's 2.4
                // they show 0.03 on either side, and being lower than the box they stay off its
                // roof.
                for (int i = 0; i < 6; i++) Part(t, "Rib", Mesh.Cube(2.46f, 2.3f, 0.08f), Shade(paint, 0.82f), new Vector3(0f, 1.2f, -2.2f + i * 0.88f));
                Part(t, "Doors", Mesh.Cube(2.2f, 2.3f, 0.06f), Shade(paint, 0.9f), new Vector3(0f, 1.22f, -2.62f));
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(2.5f, 2.6f, 5.3f), new Vector3(0f, 1.3f, 0f));
                break;
            }
            case PropKind.Pond:
            {
                // Bank and water take the same scale, which turns the round discs into ovals with
                // the same proportions. The water's surface at y 0.075 lies above the bank's at
                // 0.05, so it is not hidden.
                Part(t, "Bank", Mesh.Cylinder(3.9f, 0.06f), Shade(theme.soil, 0.8f), new Vector3(0f, 0.02f, 0f)).transform.localScale = new Vector3(1.25f, 1f, 0.85f);
                var water = Part(t, "Water", Mesh.Cylinder(3.3f, 0.07f), theme.water, new Vector3(0f, 0.04f, 0f));
                water.transform.localScale = new Vector3(1.25f, 1f, 0.85f);
                water.sharedMaterial!.SetColor("_Specular", C("#9FC8C8"));
                for (int i = 0; i < 7; i++)
                {
                    // Seven reeds are spread round the circle about 51 degrees apart, with up to
                    // 17 degrees of jitter. Their oval of half axes 2.3 and 1.6 falls between the
                    // water's edge (2.06 and 1.40) and the bank's (2.44 and 1.66), so they stand
                    // on the bank; resize all three together.
                    float a = i / 7f * MathF.Tau + rng.Range(-0.3f, 0.3f);
                    var p = new Vector3(MathF.Cos(a) * 2.3f, 0.45f, MathF.Sin(a) * 1.6f);
                    Part(t, "Reed", Mesh.Cube(0.08f, 0.9f, 0.08f), Vary(theme.leaf, rng, 0.2f), p, new Vector3(rng.Range(-12f, 12f), 0f, rng.Range(-12f, 12f)));
                }
                SolidBox(root, KDefine.TAG_OBSTACLE, new Vector3(3.6f, 0.3f, 2.4f), new Vector3(0f, 0.15f, 0f));
                break;
            }
            case PropKind.Bin:
            {
                var paint = C("#2F4A38");
                Part(t, "Bin", Mesh.Cylinder(0.7f, 1.0f), paint, new Vector3(0f, 0.5f, 0f));
                Part(t, "Lid", Mesh.Cylinder(0.76f, 0.1f), Shade(paint, 0.8f), new Vector3(0f, 1.03f, 0f));
                SolidRound(root, KDefine.TAG_OBSTACLE, 0.36f, 1.05f);
                break;
            }
        }
        return root;
    }

    /// <summary>The pictures the props share, painted once per runtime (on first use).</summary>
    private sealed class Pictures
    {
        public readonly Sprite groundShadow = new("map_shadow", 64, 64, _ =>
        {
            // A new array is all zeros, so the colour stays black and the loop writes the alpha
            // byte alone.
            var px = new byte[64 * 64 * 4];
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    // The half pixel measures from pixel centres, which keeps the spot
                    // symmetrical: dx runs from -0.984 to 0.984.
                    float dx = (x + 0.5f - 32f) / 32f, dy = (y + 0.5f - 32f) / 32f;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // Alpha falls from about 0.68 (byte 173) in the middle to 0 at distance 1. In
                    // the corners the distance exceeds 1, and without the clamp a negative base
                    // raised to 1.2 would give NaN.
                    float a = MathF.Pow(MathUtil.Clamp01(1f - d), 1.2f) * 0.7f;
                    px[(y * 64 + x) * 4 + 3] = (byte)(a * 255f);
                }
            return px;
        });
    }

    /// <summary>A soft round shadow, darker than the actors' (it lies under big, still things); one per runtime.</summary>
    public static Sprite GroundShadow => Runtime.Current.Service(static _ => new Pictures()).groundShadow;

    /// <summary>A soft shadow on the ground under an obstacle, as wide as its collider's footprint.</summary>
    private static void AddBlobShadow(GameObject built)
    {
        var c = built.GetComponent<Collider>();
        // A box's width and depth become the sprite's two sides, grown by 35% plus 0.5: a grave of
        // 1.05 by 0.4 gets about 1.92 by 1.04. A capsule gets 1.6 times its diameter plus 0.4, so
        // a barrel of radius 0.42 gets about 1.74. An obstacle without a collider would get 1.5.
        Vector2 size = c switch
        {
            BoxCollider b => new Vector2(b.size.X, b.size.Z) * 1.35f + new Vector2(0.5f),
            CapsuleCollider cap => new Vector2(cap.radius * 3.2f + 0.4f),
            _ => new Vector2(1.5f),
        };
        var shadow = new GameObject("Shadow");
        // As a child of the root, the shadow shares its yaw and any scale set later, so it keeps
        // fitting the obstacle. The small lift below keeps it out of the ground's own plane.
        shadow.transform.SetParent(built.transform, false);
        shadow.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.sprite = GroundShadow;
        sr.size = size;
        sr.transparent = true;
    }

    /// <summary>
    /// The point given is the middle of the crate's underside, and s its edge length. At s 1.2 the
    /// dark bands are centred at heights 0.24 and 0.96 and stand out 0.02 on each side. The wood is
    /// varied anew per call, so stacked crates differ in tone.
    /// </summary>
    private static void CrateAt(Transform t, Vector3 at, float s, MapTheme theme, GameRandom rng)
    {
        var wood = Vary(theme.crate, rng);
        var dark = Shade(wood, 0.72f);
        Part(t, "Crate", Mesh.Cube(s, s, s), wood, at + new Vector3(0f, s * 0.5f, 0f));
        Part(t, "Band", Mesh.Cube(s + 0.04f, s * 0.14f, s + 0.04f), dark, at + new Vector3(0f, s * 0.2f, 0f));
        Part(t, "Band", Mesh.Cube(s + 0.04f, s * 0.14f, s + 0.04f), dark, at + new Vector3(0f, s * 0.8f, 0f));
    }

    private static Color Shade(Color c, float k) => GroundPainter.Shade(c, k);
}
