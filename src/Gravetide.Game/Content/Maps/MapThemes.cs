/*
 * Defines the battlefields' themes and picks one for a stage. Each factory method fills a MapTheme
 * with a palette, an obstacle mix, a ground recipe and three callbacks that furnish a map through
 * a MapCtx. The ground function works in two stages: the outer lambda settles colours and per-map
 * measures, and the lambda it returns is asked for the colour at a point. Painted roads and lanes
 * have to agree with where the callbacks put things, so both read the same numbers. Callbacks draw
 * from ctx.rng, so the order of their draws is part of the layout.
 */
using System.Numerics;
using Gravetide.Engine;
using static Gravetide.Game.Content.Maps.GroundPainter;
using static Gravetide.Game.Content.Maps.MapKit;

namespace Gravetide.Game.Content.Maps;

/// <summary>
/// The five battlefields: Ashgrove's ashen suburb streets, Frostline's snowed-in depot yard, Hollowreed's
/// marsh graveyard, the dusty carnival grounds and the Midwinter mall's car park. Each has three maps with
/// their own layout and ground; a stage without a theme of its own takes one by its number.
/// </summary>
internal static class MapThemes
{
    /// <summary>
    /// One instance per theme is built when the class is initialised and then shared by every stage
    /// that resolves to it, so changing a returned theme changes it for all of them. Lookup ignores
    /// case.
    /// </summary>
    private static readonly Dictionary<string, MapTheme> byName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Ashgrove"] = Ashgrove(),
        ["Frostline"] = Frostline(),
        ["Hollowreed"] = Hollowreed(),
        ["Carnival"] = Carnival(),
        ["Midwinter"] = Midwinter(),
    };

    /// <summary>
    /// Gives the fallback a fixed sequence, which a dictionary does not promise. Each entry must
    /// also be a key of byName, or the indexer in For throws.
    /// </summary>
    private static readonly string[] order = { "Ashgrove", "Frostline", "Hollowreed", "Carnival", "Midwinter" };

    /// <summary>The theme of a stage by its internal name, or else by its number.</summary>
    public static MapTheme For(string? internalName, int stageNumber)
    {
        // The null test comes first because TryGetValue throws on a null key. An unknown name
        // falls through to the number.
        if (internalName != null && byName.TryGetValue(internalName, out var t)) return t;
        // Stages count from 1 and wrap round: 1 and 6 both give Ashgrove. Adding the length before
        // the second remainder keeps the index valid for numbers below 1: stage 0 gives -1, then
        // 4, which is Midwinter.
        return byName[order[((stageNumber - 1) % order.Length + order.Length) % order.Length]];
    }

    /// <summary>1 on the walkable ground, 0 beyond the walls.</summary>
    private static float Inside(float x, float z) => Rect(x, z, -MapLayout.HALF_WIDTH, MapLayout.NEAR_Z, MapLayout.HALF_WIDTH, MapLayout.FAR_Z, 0.35f);

    /// <summary>
    /// Strength of a stripe at v: 1 inside, 0 outside, with a linear ramp soft wide centred on the
    /// edge. With half width 1 and soft 0.08, a point 0.96 from the centre gives 1, one at 1.0
    /// gives 0.5 and one at 1.04 gives 0.
    /// </summary>
    private static float Band(float v, float center, float halfWidth, float soft = 0.08f) => MathUtil.Clamp01((halfWidth - MathF.Abs(v - center)) / soft + 0.5f);

    // ================================================================================================
    // Ashgrove: a burnt-out suburb. Lawns gone grey with ash, a street with wrecked cars, picket fences.

    /// <summary>Ashgrove's street: across the map (map 1), along it (map 2), or both (map 3).</summary>
    private static (bool across, float z, bool along, float x) AshgroveRoad(int mapIndex) => mapIndex switch
    {
        0 => (true, 11.5f, false, 0f),
        1 => (false, 0f, true, 8.5f),
        _ => (true, 12f, true, -8.5f),
    };

    private static MapTheme Ashgrove() => new()
    {
        name = "Ashgrove",
        background = C("#1E1820"),
        walls = WallStyle.Picket,
        stone = C("#8C8C88"), soil = C("#4A3C2E"), bark = C("#3A302A"), crate = C("#8A6A44"), fence = C("#D8D2C4"),
        leaf = C("#556246"), water = C("#2A3A40"), accentA = C("#B0553A"), accentB = C("#E0B060"), lampColor = C("#FFD27A"), portalColor = C("#5AE0FF"),
        carColors = new[] { C("#7A2E2A"), C("#3E5670"), C("#8C8A80"), C("#4E5E3E"), C("#A0763A") },
        barrelColors = new[] { C("#5A6A4A"), C("#7A3A2A") },
        scatter = new[] { (PropKind.DeadTree, 4), (PropKind.Fence, 3), (PropKind.Hedge, 2), (PropKind.WreckedCar, 1), (PropKind.Bin, 2), (PropKind.Rock, 1) },
        scatterCount = 13,
        weather = MapWeather.Ash,
        ground = (mapIndex, seed) =>
        {
            // The features callback asks AshgroveRoad as well, which is what keeps the placed cars
            // on the painted street.
            var road = AshgroveRoad(mapIndex);
            var grassA = C("#4C5838"); var grassB = C("#6C7149"); var ash = C("#8E8A80"); var dirt = C("#6A573F");
            var asphalt = C("#35363B"); var kerb = C("#9E9B92"); var walk = C("#A6A196"); var paint = C("#D3B244");
            return (x, z) =>
            {
                var c = Mix(grassA, grassB, Fbm(x * 0.15f, z * 0.15f, seed));
                // Ash begins where the noise passes 0.55 and is complete at 0.75; the factor sets
                // how quickly it fades in. Dirt works the same way from 0.66. Each layer uses its
                // own seed offset so the patches do not line up.
                c = Mix(c, ash, (Fbm(x * 0.09f + 3f, z * 0.09f, seed + 1) - 0.55f) * 5f);
                c = Mix(c, dirt, (Fbm(x * 0.25f, z * 0.25f, seed + 2) - 0.66f) * 6f);
                c = Shade(c, 0.9f + Noise(x * 4f, z * 4f, seed + 3) * 0.2f);
                // Past the walls the same ground is greyer and darker. This comes before the
                // street is laid, so the street runs on beyond the walls without being dimmed.
                c = Mix(Shade(Mix(c, ash, 0.35f), 0.62f), c, Inside(x, z));
                // Street wants the coordinate across the road first and the one along it second,
                // so x and z trade places between the two calls. On the map with both roads, the
                // one running along z is painted later and lies on top at the crossing.
                if (road.across) c = Street(c, z, x, road.z, asphalt, kerb, walk, paint, seed);
                if (road.along) c = Street(c, x, z, road.x, asphalt, kerb, walk, paint, seed);
                return c;
            };
        },
        features = ctx =>
        {
            var road = AshgroveRoad(ctx.mapIndex);
            if (road.across)
            {
                // A car's length lies along its local z, so yaws near 90 and 270 set it along a
                // street that crosses the map. The few degrees off and the shift from the centre
                // line make it look abandoned.
                ctx.TryPlace(PropKind.WreckedCar, -9.5f, road.z + 0.3f, 96f);
                ctx.TryPlace(PropKind.Car, 5.5f, road.z - 0.6f, 272f);
            }
            if (road.along)
            {
                // Here the street runs along z, so yaws near 0 and 180 line the cars up with it.
                ctx.TryPlace(PropKind.WreckedCar, road.x + 0.4f, 2f, 8f);
                ctx.TryPlace(PropKind.Car, road.x - 0.5f, 14f, 184f);
            }
            ctx.TryPlace(PropKind.Fence, -6f, 4f, 0f);
            ctx.TryPlace(PropKind.Fence, 6f, -1.5f, 90f);
        },
        decorate = ctx => Sprinkle(ctx, 18, (t, p, rng) =>
        {
            // A single roll splits the decorations: 55% grass tufts, 25% a tyre, 20% loose bricks.
            // The later tests reuse it, so the bounds are cumulative.
            float roll = rng.value;
            if (roll < 0.55f)
                for (int i = 0; i < 3; i++) Part(t, "Tuft", Mesh.Cone(0.3f, 0.4f), Vary(C("#6E7450"), rng, 0.15f), p + new Vector3(rng.Range(-0.3f, 0.3f), 0.2f, rng.Range(-0.3f, 0.3f)));
            else if (roll < 0.8f) Part(t, "Tyre", Mesh.Cylinder(0.75f, 0.25f), C("#1E1E20"), p + new Vector3(0f, 0.12f, 0f));
            else
                for (int i = 0; i < 3; i++) Part(t, "Brick", Mesh.Cube(0.35f, 0.15f, 0.2f), Vary(C("#8A4A36"), rng, 0.15f), p + new Vector3(rng.Range(-0.4f, 0.4f), 0.07f, rng.Range(-0.4f, 0.4f)), new Vector3(0f, rng.Range(0f, 90f), 0f));
        }),
        outskirts = ctx =>
        {
            var colors = new[] { C("#9A8C7A"), C("#7E8A94"), C("#A07C6A"), C("#8A9478") };
            float[] xs = { -18f, -8f, 2.5f, 13f };
            // The row alternates between z 23 and 24.5 so the fronts are not in one line. At yaw 0
            // the doors and windows, on local -z, look towards the map.
            for (int i = 0; i < xs.Length; i++) House(ctx, new Vector3(xs[i], 0f, 23f + (i % 2) * 1.5f), 0f, colors[i % colors.Length]);
            House(ctx, new Vector3(-21.5f, 0f, 4f), 90f, colors[1]);
            House(ctx, new Vector3(21.5f, 0f, 10f), -90f, colors[2]);
            // These trees stand between the far wall at 17.5 and the houses. Built as not solid,
            // they carry no active collider.
            for (int i = 0; i < 6; i++) MapProps.Build(PropKind.DeadTree, ctx.decor, new Vector3(ctx.rng.Range(-22f, 22f), 0f, ctx.rng.Range(19.5f, 21f)), ctx.rng.Range(0f, 360f), ctx.rng, ctx.theme, solid: false);
        },
    };

    /// <summary>A street along <paramref name="along"/> = const: asphalt, kerbs, pavements and a dashed centre line.</summary>
    private static Color Street(Color c, float across, float along, float center, Color asphalt, Color kerb, Color walk, Color paint, int seed)
    {
        // The tests work inwards from the edge: beyond 3.4 the ground is untouched, from 3.4 to
        // 2.1 lies pavement, from 2.1 to 1.8 the kerb, and inside 1.8 asphalt. The carriageway is
        // thus 3.6 wide, and their order matters because each test relies on the ones before it.
        float d = MathF.Abs(across - center);
        if (d > 3.4f) return c;
        // Slabs repeat every 1.5 units along the street, the first 4% (0.06 units) darkened as a
        // joint. The Band is centred at 2.75 with half width 0.65, matching the limits 2.1 and
        // 3.4, so the pavement's two edges are softened.
        if (d > 2.1f) return Mix(c, Shade(walk, 0.9f + Noise(along * 2f, across * 2f, seed + 9) * 0.15f) * (Frac(along / 1.5f) < 0.04f ? 0.85f : 1f), Band(d, 2.75f, 0.65f));
        if (d > 1.8f) return kerb;
        var a = Shade(asphalt, 0.9f + Fbm(along * 0.5f, across * 0.5f, seed + 8) * 0.25f);
        a = Mix(a, Shade(asphalt, 0.7f), Cracks(along * 0.3f, across * 0.3f, seed + 10, 0.03f));
        // The centre line is 0.18 wide and repeats every 3 units, painted for 1.65 and bare for
        // 1.35. At 85% the asphalt's grain still shows through.
        if (d < 0.09f && Frac(along / 3f) < 0.55f) a = Mix(a, paint, 0.85f);
        return a;
    }

    /// <summary>
    /// Floor keeps the result from 0 up to 1 for negative coordinates too: -0.25 gives 0.75, where
    /// a plain remainder would give -0.25. Patterns therefore run unbroken across the map's origin.
    /// </summary>
    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>A house: walls, a pitched roof, a door and windows (some lit).</summary>
    private static void House(MapCtx ctx, Vector3 at, float yaw, Color wall)
    {
        // The parts hang below a yawed node in the decor branch, so they are laid out in the
        // house's own space and turn as one. Nothing here adds a collider.
        var t = Node(ctx.decor, "House", at, yaw).transform;
        var rng = ctx.rng;
        Part(t, "Walls", Mesh.Cube(6f, 3.2f, 4.6f), Vary(wall, rng), new Vector3(0f, 1.6f, 0f));
        var roof = C("#3E3432");
        // Tilted 34 degrees in opposite directions, the slabs meet over x 0 at a ridge near y 4.9,
        // and their outer edges drop to about 2.9, below the wall top at 3.2. Changing the angle
        // or width means moving both centres.
        Part(t, "RoofL", Mesh.Cube(3.6f, 0.25f, 5.2f), roof, new Vector3(-1.45f, 3.9f, 0f), new Vector3(0f, 0f, 34f));
        Part(t, "RoofR", Mesh.Cube(3.6f, 0.25f, 5.2f), roof, new Vector3(1.45f, 3.9f, 0f), new Vector3(0f, 0f, -34f));
        Part(t, "Gable", Mesh.Cube(4.6f, 1.3f, 4.5f), Vary(wall, rng), new Vector3(0f, 3.5f, 0f)).transform.localScale = new Vector3(1f, 1f, 1f);
        Part(t, "Door", Mesh.Cube(0.9f, 1.8f, 0.08f), C("#3A2A22"), new Vector3(0.8f, 0.9f, -2.32f));
        for (int i = 0; i < 2; i++)
        {
            // The roll is made for each window whether it ends up lit or dark, so a house takes
            // the same number of draws from the generator either way.
            bool lit = rng.value < 0.35f;
            var win = lit ? Glow(t, "Window", Mesh.Cube(0.9f, 0.8f, 0.06f), ctx.theme.lampColor, new Vector3(-1.6f + i * 3.4f, 2.0f, -2.32f))
                          : Part(t, "Window", Mesh.Cube(0.9f, 0.8f, 0.06f), C("#1E2428"), new Vector3(-1.6f + i * 3.4f, 2.0f, -2.32f));
            _ = win;
        }
        Part(t, "Chimney", Mesh.Cube(0.5f, 1.2f, 0.5f), C("#6A4A3E"), new Vector3(1.8f, 4.4f, 1f));
    }

    // ================================================================================================
    // Frostline: a depot yard under snow. Containers, crate stacks, oil drums, chain-link fences.

    private static float FrostlineTrack(int mapIndex) => mapIndex switch { 0 => -6f, 1 => 5.5f, _ => -1.5f };

    private static MapTheme Frostline() => new()
    {
        name = "Frostline",
        background = C("#121C2C"),
        walls = WallStyle.ChainLink,
        stone = C("#8E96A0"), soil = C("#6A6E74"), bark = C("#4A4440"), crate = C("#9A7A50"), fence = C("#7E868E"),
        leaf = C("#4A5E56"), water = C("#3A5468"), accentA = C("#D8A020"), accentB = C("#2A2A2A"), lampColor = C("#CFF4FF"), portalColor = C("#7AF0FF"),
        carColors = new[] { C("#C8C8C0"), C("#2E4A6E"), C("#8A2A26"), C("#3A3E44") },
        barrelColors = new[] { C("#2E5E9A"), C("#B0402E"), C("#3E7A4E"), C("#D08A2A") },
        scatter = new[] { (PropKind.Crate, 4), (PropKind.CrateStack, 3), (PropKind.Barrel, 4), (PropKind.Container, 1), (PropKind.Barrier, 2) },
        scatterCount = 15,
        weather = MapWeather.Snow,
        ground = (mapIndex, seed) =>
        {
            // The middle of the wheel ruts for this map. The containers and the car set down by
            // features on the same map keep clear of it, so moving a track means checking those
            // positions.
            float track = FrostlineTrack(mapIndex);
            var snowA = C("#D2DCE6"); var snowB = C("#F2F6FA"); var slab = C("#A4AAB0"); var joint = C("#7A8086");
            var rut = C("#A2B0BE"); var hazard = C("#E0B020"); var black = C("#2A2A2E");
            return (x, z) =>
            {
                var snow = Mix(snowA, snowB, Fbm(x * 0.12f, z * 0.12f, seed) * 1.2f);
                float inside = Inside(x, z);
                var yard = Shade(slab, 0.9f + Noise(x * 1.5f, z * 1.5f, seed + 2) * 0.18f);
                if (Frac(x / 4f) < 0.015f || Frac(z / 4f) < 0.015f) yard = joint;
                float cover = MathUtil.Clamp01((Fbm(x * 0.18f, z * 0.18f, seed + 4) - 0.46f) * 9f);
                // Snow lies in patches where the noise passes 0.46, complete at about 0.57. Taking
                // the larger of that and the share outside the walls buries everything beyond
                // them.
                var c = Mix(yard, snow, MathF.Max(cover, 1f - inside));
                for (int s = -1; s <= 1; s += 2)
                {
                    // The two ruts lie 0.9 to either side of the track. They share the same sine
                    // of z, so they sway together by 0.3 and stay 1.8 apart.
                    float tx = track + s * 0.9f + MathF.Sin(z * 0.2f) * 0.3f;
                    // Multiplying by inside makes the ruts fade out at the walls; 0.8 lets some of
                    // the snow show through.
                    c = Mix(c, rut, Band(x, tx, 0.18f, 0.1f) * 0.8f * inside);
                }
                // A warning strip just short of the far wall at 17.5. Using x + z makes the
                // stripes diagonal, and as it replaces the colour last, neither snow nor ruts
                // cover it.
                if (z > 16.4f && z < 17.3f && inside > 0.5f) c = Frac((x + z) / 1.2f) < 0.5f ? hazard : black;
                return c;
            };
        },
        features = ctx =>
        {
            // Fixed containers differ per map; at yaw 90 a container's 5.3 length lies across the
            // map instead of along it. The default case serves the third map.
            switch (ctx.mapIndex)
            {
                case 0:
                    ctx.TryPlace(PropKind.Container, -9.5f, 9f, 0f);
                    ctx.TryPlace(PropKind.Container, 9f, 11f, 90f);
                    break;
                case 1:
                    ctx.TryPlace(PropKind.Container, -8.5f, 2f, 90f);
                    ctx.TryPlace(PropKind.Container, 1f, 14.5f, 90f);
                    break;
                default:
                    ctx.TryPlace(PropKind.Container, 8.5f, 3f, 0f);
                    ctx.TryPlace(PropKind.Container, -9f, 12f, 0f);
                    ctx.TryPlace(PropKind.Car, 5f, 13f, 90f);
                    break;
            }
        },
        decorate = ctx => Sprinkle(ctx, 16, (t, p, rng) =>
        {
            // The lump is a sphere centred on the ground and flattened to 22% of its height, so
            // its upper half shows as a low drift.
            if (rng.value < 0.65f) Part(t, "SnowLump", Mesh.Sphere(1.1f), C("#F2F6FA"), p).transform.localScale = new Vector3(1f, 0.22f, 0.8f);
            else Part(t, "Pallet", Mesh.Cube(1.2f, 0.14f, 1.0f), C("#8E7450"), p + new Vector3(0f, 0.07f, 0f), new Vector3(0f, rng.Range(0f, 90f), 0f));
        }),
        outskirts = ctx =>
        {
            // Centred at z 25 and 8 deep, the hall has its front at z 21, clear of the far wall.
            // The doors sit at local -4.02, their faces just ahead of the front at -4, so they are
            // not buried in it.
            var t = Node(ctx.decor, "Warehouse", new Vector3(-5f, 0f, 25f)).transform;
            Part(t, "Hall", Mesh.Cube(22f, 6f, 8f), C("#6E7E8E"), new Vector3(0f, 3f, 0f));
            Part(t, "Roof", Mesh.Cube(22.4f, 0.4f, 8.4f), C("#E8EEF4"), new Vector3(0f, 6.1f, 0f));
            for (int i = 0; i < 4; i++)
            {
                Part(t, "Door", Mesh.Cube(3.2f, 3.6f, 0.1f), C("#8E9AA6"), new Vector3(-7.5f + i * 5f, 1.8f, -4.02f));
                Glow(t, "Lamp", Mesh.Cube(0.6f, 0.2f, 0.3f), ctx.theme.lampColor, new Vector3(-7.5f + i * 5f, 4.2f, -4.1f));
            }
            for (int i = 0; i < 3; i++)
            {
                MapProps.Build(PropKind.Container, ctx.decor, new Vector3(-21f, i % 2 * 2.6f, 2f + i * 5.5f), 0f, ctx.rng, ctx.theme, solid: false);
                MapProps.Build(PropKind.Container, ctx.decor, new Vector3(21f, 0f, 4f + i * 5.5f), 0f, ctx.rng, ctx.theme, solid: false);
            }
            MapProps.Build(PropKind.Container, ctx.decor, new Vector3(12f, 0f, 22f), 90f, ctx.rng, ctx.theme, solid: false);
        },
    };

    // ================================================================================================
    // Hollowreed: a drowned graveyard in the marsh. Mud and moss, black pools, graves, dead trees, logs.

    private static MapTheme Hollowreed() => new()
    {
        name = "Hollowreed",
        background = C("#0C1410"),
        walls = WallStyle.Palisade,
        stone = C("#7E827A"), soil = C("#3A3024"), bark = C("#3C3428"), crate = C("#7A6446"), fence = C("#5A4A36"),
        leaf = C("#5E7A3E"), water = C("#1C3432"), accentA = C("#6A7A4A"), accentB = C("#A8C070"), lampColor = C("#D8FF7A"), portalColor = C("#9AFF8A"),
        carColors = new[] { C("#4A5040") },
        barrelColors = new[] { C("#4A4A3A") },
        scatter = new[] { (PropKind.Grave, 6), (PropKind.Cross, 3), (PropKind.DeadTree, 4), (PropKind.Log, 2), (PropKind.Stump, 2), (PropKind.Rock, 1) },
        scatterCount = 17,
        weather = MapWeather.Fireflies,
        ground = (mapIndex, seed) =>
        {
            var mudA = C("#3A3222"); var mudB = C("#5A4E34"); var moss = C("#3E5A2E"); var water = C("#19302E"); var plank = C("#6E5A40");
            return (x, z) =>
            {
                var c = Mix(mudA, mudB, Fbm(x * 0.14f, z * 0.14f, seed));
                c = Mix(c, moss, (Fbm(x * 0.2f + 5f, z * 0.2f, seed + 1) - 0.45f) * 3f);
                float pool = Fbm(x * 0.1f, z * 0.1f, seed + 2);
                // Pools start where the noise passes 0.64 and reach full water at about 0.72. The
                // mud is darkened first, which gives a wet rim while the water is still blending
                // in.
                if (pool > 0.64f) c = Mix(Shade(c, 0.6f), Mix(water, C("#2E4A46"), Noise(x * 2f, z * 2f, seed + 3) * 0.4f), (pool - 0.64f) * 12f);
                c = Shade(c, 0.92f + Noise(x * 5f, z * 5f, seed + 4) * 0.16f);
                float inside = Inside(x, z);
                // Beyond the walls the mud gives way to open water. The pools and the grain are
                // already in c, so they stay within the walls.
                c = Mix(Mix(water, C("#243A2E"), Fbm(x * 0.3f, z * 0.3f, seed + 6)), c, inside);
                // A boardwalk 2 units wide: across the map at z 10.5 on the second, along x 0 on
                // the first, none on the third, where walk stays 0 and the block below is skipped.
                float walk = mapIndex == 1 ? Band(z, 10.5f, 1f) : mapIndex == 0 ? Band(x, 0f, 1f) : 0f;
                if (walk > 0f && inside > 0.5f)
                {
                    // Planks repeat every 0.5 units in the direction one walks, with a dark gap of
                    // 0.05 at the start of each. The test on inside above stops them at the walls.
                    float along = mapIndex == 1 ? x : z;
                    var p = Frac(along / 0.5f) < 0.1f ? Shade(plank, 0.6f) : Shade(plank, 0.9f + Noise(along * 3f, 1f, seed + 7) * 0.2f);
                    c = Mix(c, p, walk);
                }
                return c;
            };
        },
        features = ctx =>
        {
            switch (ctx.mapIndex)
            {
                case 0:
                    // A row of four graves at x -11, -8.4, -5.8 and -3.2, which ends short of the
                    // boardwalk at x -1 to 1.
                    for (int i = 0; i < 4; i++) ctx.TryPlace(PropKind.Grave, -11f + i * 2.6f, 12.5f, 0f);
                    ctx.TryPlace(PropKind.Pond, 8.5f, 1f, 0f);
                    break;
                case 1:
                    // Graves and crosses take turns along the row at x 5, 7.4, 9.8 and 12.2, set
                    // behind the boardwalk at z 10.5.
                    for (int i = 0; i < 4; i++) ctx.TryPlace(i % 2 == 0 ? PropKind.Grave : PropKind.Cross, 5f + i * 2.4f, 14.5f, 0f);
                    ctx.TryPlace(PropKind.Pond, -8.5f, 4f, 0f);
                    ctx.TryPlace(PropKind.Pond, 9f, 4.5f, 0f);
                    break;
                default:
                    // Two rows of three graves at z 3 and 6.2, with x at -10, -7.4 and -4.8 in
                    // both.
                    for (int row = 0; row < 2; row++)
                        for (int i = 0; i < 3; i++) ctx.TryPlace(PropKind.Grave, -10f + i * 2.6f, 3f + row * 3.2f, 0f);
                    ctx.TryPlace(PropKind.Pond, 8f, 11.5f, 0f);
                    break;
            }
        },
        decorate = ctx => Sprinkle(ctx, 20, (t, p, rng) =>
        {
            if (rng.value < 0.7f)
                for (int i = 0; i < 3; i++) Part(t, "Reed", Mesh.Cube(0.07f, 0.8f, 0.07f), Vary(C("#6E8A44"), rng, 0.2f), p + new Vector3(rng.Range(-0.25f, 0.25f), 0.4f, rng.Range(-0.25f, 0.25f)), new Vector3(rng.Range(-15f, 15f), 0f, rng.Range(-15f, 15f)));
            else
            {
                // The rarer case, 30% of the points, is one mushroom: a short stem with a sphere
                // flattened to 55% as its cap.
                Part(t, "Stem", Mesh.Cylinder(0.1f, 0.25f), C("#D8D0B8"), p + new Vector3(0f, 0.12f, 0f));
                Part(t, "Cap", Mesh.Sphere(0.3f), C("#A8442E"), p + new Vector3(0f, 0.27f, 0f)).transform.localScale = new Vector3(1f, 0.55f, 1f);
            }
        }),
        outskirts = ctx =>
        {
            var t = Node(ctx.decor, "Chapel", new Vector3(-9f, 0f, 24f)).transform;
            Part(t, "Nave", Mesh.Cube(6f, 4f, 7f), C("#6A6A62"), new Vector3(0f, 2f, 0f));
            Part(t, "RoofL", Mesh.Cube(4f, 0.3f, 7.6f), C("#2E2A28"), new Vector3(-1.5f, 4.7f, 0f), new Vector3(0f, 0f, 38f));
            Part(t, "RoofR", Mesh.Cube(4f, 0.3f, 7.6f), C("#2E2A28"), new Vector3(1.5f, 4.7f, 0f), new Vector3(0f, 0f, -38f));
            Part(t, "Tower", Mesh.Cube(2f, 7.5f, 2f), C("#5E5E58"), new Vector3(2.5f, 3.75f, -2f));
            Part(t, "Spire", Mesh.Cone(2.4f, 2.6f), C("#2E2A28"), new Vector3(2.5f, 8.8f, -2f));
            // The tower's front lies at local z -3, so the window at -3.03 shows on its face.
            Glow(t, "Window", Mesh.Cube(0.8f, 1.4f, 0.06f), ctx.theme.lampColor, new Vector3(2.5f, 5f, -3.03f));
            for (int i = 0; i < 12; i++)
            {
                float side = i % 2 == 0 ? -1f : 1f;
                // The first eight stand behind the far wall at random x; the last four go beside
                // the map, left for even i and right for odd. Either choice takes two draws.
                var p = i < 8 ? new Vector3(ctx.rng.Range(-23f, 23f), 0f, ctx.rng.Range(19.5f, 22f)) : new Vector3(side * ctx.rng.Range(18f, 23f), 0f, ctx.rng.Range(-6f, 16f));
                // Every third object is a grave (i 0, 3, 6, 9) and the other eight are dead trees.
                // The small yaw range keeps the gravestones facing roughly towards the map.
                MapProps.Build(i % 3 == 0 ? PropKind.Grave : PropKind.DeadTree, ctx.decor, p, ctx.rng.Range(-20f, 20f), ctx.rng, ctx.theme, solid: false);
            }
        },
    };

    // ================================================================================================
    // Carnival of Dust: an abandoned fairground. Sand, a tiled plaza, tents, booths, hay bales.

    private static MapTheme Carnival() => new()
    {
        name = "Carnival",
        background = C("#1A0E22"),
        walls = WallStyle.Striped,
        stone = C("#9A8E7E"), soil = C("#7A5E3A"), bark = C("#5A4630"), crate = C("#A07E4E"), fence = C("#C8B48A"),
        leaf = C("#7A8A4A"), water = C("#3A4A5A"), accentA = C("#C43A3A"), accentB = C("#2E6AB0"), lampColor = C("#FFE36B"), portalColor = C("#FF7AE0"),
        carColors = new[] { C("#C43A3A"), C("#E0B040") },
        barrelColors = new[] { C("#C43A3A"), C("#2E6AB0"), C("#E0B040") },
        scatter = new[] { (PropKind.Crate, 3), (PropKind.Barrel, 3), (PropKind.HayBale, 3), (PropKind.Booth, 1), (PropKind.Fence, 2), (PropKind.CrateStack, 1) },
        scatterCount = 14,
        weather = MapWeather.Confetti,
        ground = (mapIndex, seed) =>
        {
            var sandA = C("#B8965C"); var sandB = C("#D6B880"); var track = C("#9C7C4C"); var straw = C("#E2CA7C");
            var tileA = C("#B05A4C"); var tileB = C("#E0D0AC"); var rim = C("#6E5034");
            // Centre of the tiled plaza, further forward on the second map. The tents and booths
            // placed by features stand at least 9.6 from their map's plaza centre, well outside
            // its radius of 6.3; keep that in mind when moving either.
            var plaza = new Vector2(0f, mapIndex == 1 ? 6f : 3.5f);
            return (x, z) =>
            {
                var c = Mix(sandA, sandB, Fbm(x * 0.13f, z * 0.13f, seed));
                // Distance from a circle round the map's origin, not round the plaza. Its radius
                // grows with the map: 10, 11.5, 13. The Band below turns it into a worn track
                // about 1.6 wide.
                float ring = MathF.Abs(new Vector2(x, z).Length() - (10f + mapIndex * 1.5f));
                c = Mix(c, track, Band(ring, 0f, 0.8f, 0.5f) * 0.5f);
                if (Noise(x * 5f, z * 5f, seed + 1) > 0.82f) c = Mix(c, straw, 0.6f);
                float d = Vector2.Distance(new Vector2(x, z), plaza);
                if (d < 6.3f)
                {
                    // Chequered tiles of 1.5 units. The addition binds tighter than the &, so the
                    // parity of both indices together is tested. Masking the low bit also works
                    // for negative indices, where a remainder could be -1: index sum -3 gives 1,
                    // as 3 does.
                    bool a = ((int)MathF.Floor(x / 1.5f) + (int)MathF.Floor(z / 1.5f) & 1) == 0;
                    // At least a fifth of sand is mixed into the tiles, and more where the noise
                    // is high, so the plaza looks half buried in patches.
                    var tile = Mix(a ? tileA : tileB, sandB, 0.2f + Fbm(x * 0.4f, z * 0.4f, seed + 2) * 0.5f);
                    c = d > 6f ? rim : tile;
                }
                return Mix(Shade(Mix(c, track, 0.4f), 0.7f), c, Inside(x, z));
            };
        },
        features = ctx =>
        {
            switch (ctx.mapIndex)
            {
                case 0:
                    ctx.TryPlace(PropKind.Tent, -9.5f, 12f, 0f);
                    ctx.TryPlace(PropKind.Booth, 9f, 13f, 200f);
                    ctx.TryPlace(PropKind.Tent, 10f, 1f, 30f);
                    break;
                case 1:
                    ctx.TryPlace(PropKind.Tent, 9f, 13.5f, 0f);
                    ctx.TryPlace(PropKind.Tent, -10f, 2f, 45f);
                    ctx.TryPlace(PropKind.Booth, -6.5f, 14f, 170f);
                    break;
                default:
                    ctx.TryPlace(PropKind.Tent, -9f, 7f, 0f);
                    ctx.TryPlace(PropKind.Tent, 9.5f, 8f, 80f);
                    ctx.TryPlace(PropKind.Booth, 0f, 14.8f, 180f);
                    break;
            }
        },
        decorate = ctx => Sprinkle(ctx, 14, (t, p, rng) =>
        {
            if (rng.value < 0.5f)
            {
                Part(t, "String", Mesh.Cube(0.02f, 1.2f, 0.02f), C("#D8D0C0"), p + new Vector3(0f, 0.6f, 0f));
                // The second roll, for the colour, is made for balloons and not for straw, so how
                // far the generator moves depends on the kind of decoration.
                Part(t, "Balloon", Mesh.Sphere(0.45f), rng.value < 0.5f ? ctx.theme.accentA : ctx.theme.accentB, p + new Vector3(0f, 1.35f, 0f));
            }
            else Part(t, "Straw", Mesh.Sphere(0.9f), C("#D8BE70"), p).transform.localScale = new Vector3(1f, 0.15f, 0.8f);
        }),
        outskirts = ctx =>
        {
            var wheel = Node(ctx.decor, "FerrisWheel", new Vector3(-12f, 0f, 24f)).transform;
            Part(wheel, "LegL", Mesh.Cube(0.4f, 8f, 0.4f), C("#8A8A9A"), new Vector3(-2f, 3.8f, 0f), new Vector3(0f, 0f, -14f));
            Part(wheel, "LegR", Mesh.Cube(0.4f, 8f, 0.4f), C("#8A8A9A"), new Vector3(2f, 3.8f, 0f), new Vector3(0f, 0f, 14f));
            Part(wheel, "Rim", Mesh.Cylinder(11f, 0.3f), C("#C8C0D8"), new Vector3(0f, 8f, 0f), new Vector3(90f, 0f, 0f));
            // The wheel's opening is a disc in the theme's background colour, not a real hole. It
            // is 0.04 thicker than the rim disc, so it covers it on both faces and leaves a ring
            // 0.4 wide.
            Part(wheel, "Hole", Mesh.Cylinder(10.2f, 0.34f), ctx.theme.background, new Vector3(0f, 8f, 0f), new Vector3(90f, 0f, 0f));
            for (int i = 0; i < 8; i++)
            {
                float a = i * 45f;
                Part(wheel, "Spoke", Mesh.Cube(0.15f, 10.4f, 0.15f), C("#B0A8C0"), new Vector3(0f, 8f, 0f), new Vector3(0f, 0f, a));
                // Rotations take degrees but Cos and Sin take radians, hence both a and r.
                float r = a * MathUtil.Deg2Rad;
                // Gondolas are placed by angle but never turned, so they hang upright, 0.5 below
                // their point on the wheel. At i 2, straight up, the gondola is at y 12.7 and its
                // light at 13.5.
                Part(wheel, "Gondola", Mesh.Cube(0.9f, 0.8f, 0.9f), i % 2 == 0 ? ctx.theme.accentA : ctx.theme.accentB, new Vector3(MathF.Cos(r) * 5.2f, 8f + MathF.Sin(r) * 5.2f - 0.5f, 0f));
                Glow(wheel, "Light", Mesh.Sphere(0.3f), ctx.theme.lampColor, new Vector3(MathF.Cos(r) * 5.5f, 8f + MathF.Sin(r) * 5.5f, -0.2f));
            }
            // Scaling the finished root doubles its parts and its shadow together.
            MapProps.Build(PropKind.Tent, ctx.decor, new Vector3(11f, 0f, 23f), 0f, ctx.rng, ctx.theme, solid: false).transform.localScale = new Vector3(2f, 2f, 2f);
            for (int i = 0; i < 4; i++)
            {
                MapProps.Build(PropKind.Booth, ctx.decor, new Vector3(-20.5f, 0f, -2f + i * 5f), 90f, ctx.rng, ctx.theme, solid: false);
                MapProps.Build(i % 2 == 0 ? PropKind.Tent : PropKind.HayBale, ctx.decor, new Vector3(20.5f, 0f, -1f + i * 5f), 0f, ctx.rng, ctx.theme, solid: false);
            }
        },
    };

    // ================================================================================================
    // Midwinter Mall: the car park in front of a dead mall. Asphalt, stall lines, parked cars, lamps, snow.

    private static MapTheme Midwinter() => new()
    {
        name = "Midwinter",
        background = C("#0E1228"),
        walls = WallStyle.Jersey,
        stone = C("#9A9EA4"), soil = C("#4A4238"), bark = C("#3E3834"), crate = C("#8E7450"), fence = C("#8E9298"),
        leaf = C("#4E5E52"), water = C("#3A4656"), accentA = C("#C83A3A"), accentB = C("#E6B422"), lampColor = C("#FFF0C8"), portalColor = C("#7AFFF0"),
        carColors = new[] { C("#B8BCC0"), C("#2A3E5E"), C("#7A1E22"), C("#2E2E32"), C("#5E6A3A"), C("#C8A03A") },
        barrelColors = new[] { C("#C83A3A"), C("#3A5E8E") },
        scatter = new[] { (PropKind.Car, 5), (PropKind.Planter, 2), (PropKind.Lamp, 3), (PropKind.Barrier, 2), (PropKind.Bin, 1) },
        scatterCount = 12,
        weather = MapWeather.Snow,
        ground = (mapIndex, seed) =>
        {
            var asphaltA = C("#34373D"); var asphaltB = C("#45484E"); var oil = C("#24262A"); var line = C("#D6DAE0"); var snow = C("#E6ECF4");
            var walk = C("#A8AEB8");
            // The driving lane's middle. The features callback repeats this choice to find the
            // parking rows, so a change has to be made in both places.
            float laneZ = mapIndex == 1 ? 9f : 6.5f;
            return (x, z) =>
            {
                var c = Mix(asphaltA, asphaltB, Fbm(x * 0.2f, z * 0.2f, seed));
                c = Mix(c, oil, (Fbm(x * 0.35f, z * 0.35f, seed + 1) - 0.68f) * 8f);
                // Parking rows fill the ground on both sides of the lane, 3.2 away from its middle
                // and 0.6 short of the walls. With the lane at 6.5 they span z -4.9 to 3.3 and 9.7
                // to 16.9; stall lines are drawn there and nowhere else.
                bool rowA = z > MapLayout.NEAR_Z + 0.6f && z < laneZ - 3.2f;
                bool rowB = z > laneZ + 3.2f && z < MapLayout.FAR_Z - 0.6f;
                if ((rowA || rowB) && Frac((x + 1.4f) / 2.8f) < 0.045f) c = Mix(c, line, 0.85f);
                if (MathF.Abs(z - laneZ) < 0.08f && Frac(x / 2.5f) < 0.5f) c = Mix(c, line, 0.7f);
                // Distance to the nearest wall, negative once past it.
                float edge = MathF.Min(MathF.Min(x + MapLayout.HALF_WIDTH, MapLayout.HALF_WIDTH - x), MathF.Min(z - MapLayout.NEAR_Z, MapLayout.FAR_Z - z));
                // Two kinds of snow add up: patches where the noise passes 0.62, and a bank along
                // the walls. The bank starts 1.4 units in, or up to 0.9 further where the second
                // noise is high, which makes its edge ragged.
                float drift = MathUtil.Clamp01((Fbm(x * 0.2f, z * 0.2f, seed + 6) - 0.62f) * 14f) + MathUtil.Clamp01((1.4f - edge + Noise(x * 0.8f, z * 0.8f, seed + 7) * 0.9f) * 3f);
                c = Mix(c, snow, drift);
                var outside = Mix(walk, snow, MathUtil.Clamp01(Fbm(x * 0.15f, z * 0.15f, seed + 8) * 1.4f - 0.2f));
                if (Frac(x / 2f) < 0.02f || Frac(z / 2f) < 0.02f) outside = Shade(outside, 0.9f);
                return Mix(outside, c, Inside(x, z));
            };
        },
        features = ctx =>
        {
            float laneZ = ctx.mapIndex == 1 ? 9f : 6.5f;
            // The middle of each row, between wall and lane edge. With the lane at 6.5 that is z
            // -1.1 and 13.6; with it at 9, 0.15 and 14.85.
            float rowA = (MapLayout.NEAR_Z + laneZ - 3.2f) * 0.5f, rowB = (laneZ + 3.2f + MapLayout.FAR_Z) * 0.5f;
            float[] xs = ctx.mapIndex switch { 0 => new[] { -9.8f, -4.2f, 7f, 12.6f }, 1 => new[] { -12.6f, -7f, 4.2f, 9.8f }, _ => new[] { -9.8f, 1.4f, 9.8f } };
            foreach (float x in xs)
            {
                ctx.TryPlace(PropKind.Car, x, rowB, ctx.rng.value < 0.5f ? 0f : 180f);
                // The near row mirrors the far one in x, so one list lays out both without putting
                // the cars directly opposite. Each car faces either way by a roll made before
                // TryPlace runs, so the roll is spent whatever the placing gives.
                ctx.TryPlace(PropKind.Car, -x, rowA, ctx.rng.value < 0.5f ? 0f : 180f);
            }
        },
        decorate = ctx => Sprinkle(ctx, 12, (t, p, rng) =>
        {
            if (rng.value < 0.7f) Part(t, "SnowLump", Mesh.Sphere(1.2f), C("#EEF2F8"), p).transform.localScale = new Vector3(1f, 0.25f, 0.8f);
            else
            {
                // The cart gets its own node so that its three parts turn together by one random
                // yaw.
                var cart = Node(t, "Cart", p, rng.Range(0f, 360f)).transform;
                Part(cart, "Basket", Mesh.Cube(0.6f, 0.45f, 0.9f), C("#A8AEB4"), new Vector3(0f, 0.7f, 0f));
                Part(cart, "Handle", Mesh.Cube(0.6f, 0.06f, 0.06f), C("#C83A3A"), new Vector3(0f, 1.0f, -0.5f));
                Part(cart, "Frame", Mesh.Cube(0.5f, 0.06f, 0.8f), C("#7E848A"), new Vector3(0f, 0.2f, 0f));
            }
        }),
        outskirts = ctx =>
        {
            // Centred at z 25.5 and 8 deep, the mall has its front at z 21.5, which is local -4;
            // entrance, sign and windows are set slightly ahead of that face.
            var t = Node(ctx.decor, "Mall", new Vector3(0f, 0f, 25.5f)).transform;
            Part(t, "Front", Mesh.Cube(46f, 7f, 8f), C("#7A7E94"), new Vector3(0f, 3.5f, 0f));
            Part(t, "Roof", Mesh.Cube(46.4f, 0.5f, 8.4f), C("#E8EEF6"), new Vector3(0f, 7.2f, 0f));
            Part(t, "Canopy", Mesh.Cube(10f, 0.35f, 2.5f), C("#3A3E4E"), new Vector3(0f, 3.4f, -5f));
            Glow(t, "Entrance", Mesh.Cube(7f, 2.8f, 0.1f), C("#FFE6A8"), new Vector3(0f, 1.45f, -4.05f));
            Glow(t, "Sign", Mesh.Cube(8f, 1.2f, 0.12f), ctx.theme.accentA, new Vector3(0f, 5.6f, -4.1f));
            for (int i = 0; i < 8; i++)
            {
                float x = -20f + i * 5.7f;
                // Leaves out the windows at x -2.9 and 2.8, which would overlap the entrance. The
                // skip comes before the roll, so six windows take a draw.
                if (MathF.Abs(x) < 5f) continue;
                bool lit = ctx.rng.value < 0.4f;
                if (lit) Glow(t, "Window", Mesh.Cube(3.6f, 2.2f, 0.1f), C("#BFE8FF"), new Vector3(x, 2.3f, -4.05f));
                else Part(t, "Window", Mesh.Cube(3.6f, 2.2f, 0.1f), C("#1E2634"), new Vector3(x, 2.3f, -4.05f));
            }
            for (int i = 0; i < 4; i++)
            {
                // A lamp's head lies along its local z, so yaw 90 on the left and -90 on the right
                // lean both rows in over the map, at z -3, 3, 9 and 15.
                MapProps.Build(PropKind.Lamp, ctx.decor, new Vector3(-19f, 0f, -3f + i * 6f), 90f, ctx.rng, ctx.theme, solid: false);
                MapProps.Build(PropKind.Lamp, ctx.decor, new Vector3(19f, 0f, -3f + i * 6f), -90f, ctx.rng, ctx.theme, solid: false);
                // Cars take turns between left and right, at z 1, 5.5, 10 and 14.5.
                MapProps.Build(PropKind.Car, ctx.decor, new Vector3(i % 2 == 0 ? -21.5f : 21.5f, 0f, 1f + i * 4.5f), 90f, ctx.rng, ctx.theme, solid: false);
            }
        },
    };

    /// <summary>Small decorations without colliders at free points of the walkable ground.</summary>
    private static void Sprinkle(MapCtx ctx, int count, Action<Transform, Vector3, GameRandom> make)
    {
        int made = 0;
        // Points are tried at random and rejected ones cost an attempt without counting as made.
        // The cap of 20 tries per item, 360 for a count of 18, ends the loop on a crowded map,
        // which then gets fewer decorations.
        for (int attempt = 0; attempt < count * 20 && made < count; attempt++)
        {
            // The half unit taken off each side keeps the points away from the walls.
            float x = ctx.rng.Range(-MapLayout.HALF_WIDTH + 0.5f, MapLayout.HALF_WIDTH - 0.5f);
            float z = ctx.rng.Range(MapLayout.NEAR_Z + 0.5f, MapLayout.FAR_Z - 0.5f);
            if (!ctx.FreeForDecor(x, z, 0.6f)) continue;
            // The callback draws from the same generator that picks the points, so a change in one
            // decoration's draws moves those that follow.
            make(ctx.decor, new Vector3(x, 0f, z), ctx.rng);
            made++;
        }
    }
}
