/*
 * Builds a stage's map as a tree of nodes under the level, one call per map. MapBuilder.Build lays
 * the ground and walls first, then hands a MapCtx to the theme's callbacks and to its own scatter
 * step, and finishes with the marker points, the portal and the Map component that refers to them.
 * MapCtx remembers where obstacles stand, so later placements and decorations can keep off them. A
 * single seeded random runs through walls, obstacles and callbacks in turn, so an added, removed
 * or reordered draw changes everything laid out after it.
 */
using System.Numerics;
using Gravetide.Engine;
using static Gravetide.Game.Content.Maps.MapKit;

namespace Gravetide.Game.Content.Maps;

/// <summary>How a map is fenced in.</summary>
internal enum WallStyle { Picket, ChainLink, Palisade, Striped, Jersey }

/// <summary>What a map's content builders work with: its root, its theme, a layout random and the ground already taken.</summary>
internal sealed class MapCtx
{
    public readonly Transform root;
    public readonly Transform obstacles;
    public readonly Transform decor;
    public readonly MapTheme theme;
    /// <summary>
    /// Shared with the wall builder, which has already drawn from it; each draw shifts the results
    /// of the later ones.
    /// </summary>
    public readonly GameRandom rng;
    public readonly int mapIndex;
    /// <summary>
    /// Centre (x, z) and radius of each obstacle placed through TryPlace. A prop built by another
    /// route is not recorded here, so Fits and FreeForDecor would not see it.
    /// </summary>
    private readonly List<(Vector2 p, float r)> taken = new();
    /// <summary>
    /// Circles that must stay empty of obstacles: the arrival point at the origin, the portal and
    /// each spawn point. Filled once in the constructor and only read afterwards.
    /// </summary>
    private readonly List<(Vector2 p, float r)> clear = new();

    public MapCtx(Transform root, MapTheme theme, GameRandom rng, int mapIndex)
    {
        this.root = root;
        this.theme = theme;
        this.rng = rng;
        this.mapIndex = mapIndex;
        obstacles = Node(root, "Obstacles", Vector3.Zero).transform;
        decor = Node(root, "Decor", Vector3.Zero).transform;
        clear.Add((Vector2.Zero, MapLayout.ARRIVAL_CLEARANCE));
        clear.Add((new Vector2(MapLayout.PortalPosition.X, MapLayout.PortalPosition.Z), MapLayout.PORTAL_CLEARANCE));
        foreach (var s in MapLayout.SpawnPoints) clear.Add((new Vector2(s.X, s.Z), MapLayout.SPAWN_CLEARANCE));
    }

    /// <summary>Whether an obstacle of radius r fits at (x, z): inside the lanes along the walls, off the clear ground, apart from the others.</summary>
    public bool Fits(float x, float z, float r)
    {
        // The obstacle's edge, not its centre, must stay out of the lane: with a lane of 2 and a
        // radius of 1, the centre keeps 3 from the walls' inner faces.
        float inset = MapLayout.LANE + r;
        if (MathF.Abs(x) > MapLayout.HALF_WIDTH - inset || z < MapLayout.NEAR_Z + inset || z > MapLayout.FAR_Z - inset) return false;
        var p = new Vector2(x, z);
        foreach (var (c, cr) in clear) if (Vector2.Distance(p, c) < cr + r) return false;
        // GAP is added only between obstacles; the clear circles above already hold their full
        // distance. The comparison is strict, so an obstacle exactly at the limit is accepted.
        foreach (var (c, cr) in taken) if (Vector2.Distance(p, c) < cr + r + MapLayout.GAP) return false;
        return true;
    }

    /// <summary>Places an obstacle when it fits; false (and nothing placed) otherwise.</summary>
    public bool TryPlace(PropKind kind, float x, float z, float yaw)
    {
        // The same radius serves the test and the record, so later obstacles are checked against
        // the size this one was accepted with.
        float r = MapProps.Radius(kind);
        if (!Fits(x, z, r)) return false;
        MapProps.Build(kind, obstacles, new Vector3(x, 0f, z), yaw, rng, theme);
        taken.Add((new Vector2(x, z), r));
        return true;
    }

    /// <summary>Scatters <paramref name="count"/> obstacles of the theme's mix where they fit.</summary>
    public void Scatter(int count)
    {
        // Sum of the weights, which need not add up to any fixed number.
        int total = 0;
        foreach (var (_, w) in theme.scatter) total += w;
        int placed = 0;
        // Stops after 40 tries per wanted obstacle, so a crowded map ends up with fewer than count
        // instead of looping forever.
        for (int attempt = 0; attempt < count * 40 && placed < count; attempt++)
        {
            // Weighted choice: with weights 3, 2 and 1 the total is 6, and a pick of 4 fails
            // against 3, drops to 1, then passes against 2 and takes the second kind. The list
            // needs at least one entry whenever count is above zero, because its first kind is the
            // starting value.
            int pick = rng.Range(0, total);
            var kind = theme.scatter[0].kind;
            foreach (var (k, w) in theme.scatter)
            {
                if (pick < w) { kind = k; break; }
                pick -= w;
            }
            float x = rng.Range(-MapLayout.HALF_WIDTH, MapLayout.HALF_WIDTH);
            float z = rng.Range(MapLayout.NEAR_Z, MapLayout.FAR_Z);
            // These four kinds turn in steps of 45°, the others to any angle. The yaw is drawn
            // before the fit is known, so a rejected attempt uses up random numbers too.
            float yaw = kind is PropKind.Fence or PropKind.Hedge or PropKind.Log or PropKind.Barrier ? rng.Range(0, 4) * 45f : rng.Range(0f, 360f);
            if (TryPlace(kind, x, z, yaw)) placed++;
        }
    }

    /// <summary>A decoration (no collider) at a point that is not on an obstacle.</summary>
    public bool FreeForDecor(float x, float z, float r)
    {
        // Looser than Fits: no gap, walls, arrival or spawn circles are checked, and the
        // decoration is not recorded, so two decorations may overlap.
        var p = new Vector2(x, z);
        foreach (var (c, cr) in taken) if (Vector2.Distance(p, c) < cr + r) return false;
        // The portal's runes stand 1.45 from its centre, so 1.6 keeps a decoration's edge just
        // beyond them.
        return Vector2.Distance(p, new Vector2(MapLayout.PortalPosition.X, MapLayout.PortalPosition.Z)) > 1.6f + r;
    }
}

/// <summary>Builds one map of a stage: ground, walls, obstacles, spawn and smoke points, portal, navigation surface and the <see cref="Map"/> settings.</summary>
internal static class MapBuilder
{
    public const string NAME_SPAWN_POINTS = "SpawnPoints";
    public const string NAME_SMOKE_POINTS = "SmokePoints";
    public const string NAME_WARP_PORTAL = "WarpPortal";

    /// <param name="mapIndex">0-based position of the map in its stage</param>
    public static GameObject Build(Transform level, MapTheme theme, int stageNumber, int mapIndex)
    {
        var go = new GameObject("Map_" + (mapIndex + 1).ToString("00"));
        go.transform.SetParent(level, false);
        // The maps of a stage lie in a row along z, and everything below is placed in the map's
        // own coordinates.
        go.transform.localPosition = new Vector3(0f, 0f, mapIndex * MapLayout.MAP_SPACING);
        var root = go.transform;
        // Stage 2 with map index 1 gives 15838 + 104729 + 17 = 120584, and the same pair gives the
        // same seed each time.
        var rng = new GameRandom(stageNumber * 7919 + mapIndex * 104729 + 17); // the layout is the stage's, not the battle's random draws
        int seed = stageNumber * 31 + mapIndex * 7;

        var ground = BuildGround(root, theme, seed);
        BuildWalls(root, theme, rng);

        var ctx = new MapCtx(root, theme, rng, mapIndex);
        // Features come first so that the scatter fills in around the obstacles they place, and
        // decorations come after the scatter so that FreeForDecor knows all of its obstacles.
        theme.features?.Invoke(ctx);
        ctx.Scatter(theme.scatterCount);
        theme.decorate?.Invoke(ctx);
        theme.outskirts?.Invoke(ctx);

        var spawns = Node(root, NAME_SPAWN_POINTS, Vector3.Zero).transform;
        for (int i = 0; i < MapLayout.SpawnPoints.Length; i++) Node(spawns, "SpawnPoint_" + (i + 1).ToString("00"), MapLayout.SpawnPoints[i]);
        var smokes = Node(root, NAME_SMOKE_POINTS, Vector3.Zero).transform;
        for (int i = 0; i < MapLayout.SmokePoints.Length; i++) Node(smokes, "SmokePoint_" + (i + 1).ToString("00"), MapLayout.SmokePoints[i]);

        var portal = BuildPortal(root, theme);

        go.AddComponent<NavSurface>();
        var map = go.AddComponent<Map>();
        map.spawnPoints = spawns;
        map.smokeParticleSpawnRoot = smokes;
        map.warpPortal = portal;
        map.meshRenderer = ground;
        map.normalModeMapTexture = theme.GroundTexture(stageNumber, mapIndex, hell: false);
        map.hellModeMapTexture = theme.GroundTexture(stageNumber, mapIndex, hell: true);
        map.normalModeMapParticlePrefab = MapEffects.Weather(theme.weather);
        map.hellModeMapParticlePrefab = MapEffects.HellAmbience;
        map.smokeParticlePrefabs = new[] { MapEffects.HellSmoke, MapEffects.HellEmberBurst };
        // Only the first map starts active; the later ones are built in full and wait inactive.
        if (mapIndex > 0) go.SetActive(false);
        return go;
    }

    /// <summary>The ground: one plane with the map's picture, and a collider over the walkable part only (tag "Ground").</summary>
    private static MeshRenderer BuildGround(Transform root, MapTheme theme, int seed)
    {
        float cx = MapLayout.GROUND_MIN_X + MapLayout.GROUND_WIDTH * 0.5f, cz = MapLayout.GROUND_MIN_Z + MapLayout.GROUND_DEPTH * 0.5f;
        var r = Part(root, "Ground", Mesh.Plane(MapLayout.GROUND_WIDTH, MapLayout.GROUND_DEPTH), Color.white, new Vector3(cx, 0f, cz));
        var go = r.gameObject;
        go.tag = KDefine.TAG_GROUND;
        go.layer = GameLayers.Ground;
        var col = go.AddComponent<BoxCollider>();
        float walkDepth = MapLayout.FAR_Z - MapLayout.NEAR_Z;
        col.size = new Vector3(MapLayout.HALF_WIDTH * 2f, 0.5f, walkDepth);
        // Relative to the ground node, which sits at (cx, 0, cz), so the offsets are subtracted to
        // centre the box on the walkable area. With NEAR_Z -5, FAR_Z 25 and cz 12, the local z is
        // -5 + 15 - 12 = -2, which is map z 10. Half the 0.5 height is below zero, so the top face
        // lies at y = 0.
        col.center = new Vector3(-cx, -0.25f, MapLayout.NEAR_Z + walkDepth * 0.5f - cz);
        return r;
    }

    private static void BuildWalls(Transform root, MapTheme theme, GameRandom rng)
    {
        // Walls are placed by their centre line, half a thickness outside the walkable area, so
        // their inner faces fall exactly on its border.
        float hw = MapLayout.HALF_WIDTH + MapLayout.WALL_THICKNESS * 0.5f;
        float near = MapLayout.NEAR_Z - MapLayout.WALL_THICKNESS * 0.5f, far = MapLayout.FAR_Z + MapLayout.WALL_THICKNESS * 0.5f;
        // The top and bottom walls reach the outer faces of the side walls and so close the
        // corners. With a half width of 15 and a thickness of 1, hw is 15.5 and outer is 16.
        float outer = hw + MapLayout.WALL_THICKNESS * 0.5f;
        Wall(root, "Wall_Left", new Vector3(-hw, 0f, near), new Vector3(-hw, 0f, far), theme, rng);
        Wall(root, "Wall_Right", new Vector3(hw, 0f, near), new Vector3(hw, 0f, far), theme, rng);
        Wall(root, "Wall_Top", new Vector3(-outer, 0f, far), new Vector3(outer, 0f, far), theme, rng);
        Wall(root, "Wall_Bottom", new Vector3(-outer, 0f, near), new Vector3(outer, 0f, near), theme, rng);
    }

    /// <summary>One side: a solid box tagged "Wall" from a to b, dressed in the theme's style.</summary>
    private static void Wall(Transform root, string name, Vector3 a, Vector3 b, MapTheme theme, GameRandom rng)
    {
        var mid = (a + b) * 0.5f;
        var along = b - a;
        float len = along.Length();
        // A wall running along +z gets yaw 0 and one along +x gets 90°, so the styles below only
        // ever lay pieces along local z.
        float yaw = MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg; // the wall's local z runs from a to b
        var go = Node(root, name, mid, yaw);
        // The collider is the same for every style; the switch below changes only the looks.
        SolidBox(go, KDefine.TAG_WALL, new Vector3(MapLayout.WALL_THICKNESS, MapLayout.WALL_HEIGHT, len), new Vector3(0f, MapLayout.WALL_HEIGHT * 0.5f, 0f));
        var t = go.transform;
        float start = -len * 0.5f;
        switch (theme.walls)
        {
            case WallStyle.Picket:
            {
                var paint = theme.fence;
                // Rounded up so that a section is at most 2 long and the sections fill the wall
                // exactly: a length of 31 gives 16 sections of 1.9375 and, counting both ends, 17
                // posts.
                int sections = (int)MathF.Ceiling(len / 2f);
                float step = len / sections;
                for (int i = 0; i <= sections; i++) Part(t, "Post", Mesh.Cube(0.2f, 1.35f, 0.2f), Shade(paint, 0.9f), new Vector3(0f, 0.68f, start + i * step));
                for (int i = 0; i < sections; i++)
                {
                    float z = start + (i + 0.5f) * step;
                    // The 0.3 taken off leaves room for the 0.2 post and 0.05 of air on either
                    // side of it.
                    Part(t, "Pickets", Mesh.Cube(0.08f, 1.0f, step - 0.3f), Vary(paint, rng, 0.05f), new Vector3(0f, 0.55f, z));
                    Part(t, "Rail", Mesh.Cube(0.1f, 0.1f, step), Shade(paint, 0.8f), new Vector3(0.06f, 0.8f, z));
                }
                Part(t, "Curb", Mesh.Cube(0.5f, 0.12f, len), C("#8A8A84"), new Vector3(0f, 0.06f, 0f));
                break;
            }
            case WallStyle.ChainLink:
            {
                Part(t, "Base", Mesh.Cube(0.5f, 0.45f, len), C("#8F969C"), new Vector3(0f, 0.22f, 0f));
                int sections = (int)MathF.Ceiling(len / 3f);
                float step = len / sections;
                for (int i = 0; i <= sections; i++) Part(t, "Post", Mesh.Cylinder(0.14f, 2.0f), C("#6E767E"), new Vector3(0f, 1.2f, start + i * step));
                var mesh = Part(t, "Mesh", Mesh.Cube(0.03f, 1.5f, len), new Color(0.72f, 0.78f, 0.84f, 0.38f), new Vector3(0f, 1.2f, 0f));
                mesh.transparent = true;
                Part(t, "TopRail", Mesh.Cube(0.06f, 0.06f, len), C("#7E868E"), new Vector3(0f, 1.98f, 0f));
                Part(t, "Snow", Mesh.Cube(0.7f, 0.12f, len), C("#EEF3F8"), new Vector3(0f, 0.5f, 0f));
                break;
            }
            case WallStyle.Palisade:
            {
                // Rounded down, so stakes stand at least 0.62 apart and the 0.5 wide logs do not
                // merge: a length of 30 gives 48 stakes at 0.625.
                int logs = (int)(len / 0.62f);
                float step = len / logs;
                for (int i = 0; i < logs; i++)
                {
                    float h = rng.Range(1.3f, 2.1f);
                    // Half the random height as y puts each foot on the ground, whatever the
                    // stake's length.
                    Part(t, "Stake", Mesh.Cylinder(0.5f, h), Vary(theme.bark, rng, 0.12f), new Vector3(rng.Range(-0.08f, 0.08f), h * 0.5f, start + (i + 0.5f) * step), new Vector3(rng.Range(-4f, 4f), 0f, rng.Range(-5f, 5f)));
                }
                Part(t, "Lash", Mesh.Cube(0.56f, 0.14f, len), Shade(theme.bark, 0.7f), new Vector3(0f, 0.95f, 0f));
                break;
            }
            case WallStyle.Striped:
            {
                int boards = (int)MathF.Ceiling(len / 1.2f);
                float step = len / boards;
                for (int i = 0; i < boards; i++)
                    Part(t, "Board", Mesh.Cube(0.12f, 1.3f, step - 0.04f), i % 2 == 0 ? theme.accentA : C("#F0E6D2"), new Vector3(0f, 0.75f, start + (i + 0.5f) * step));
                Part(t, "Cap", Mesh.Cube(0.2f, 0.1f, len), theme.accentB, new Vector3(0f, 1.45f, 0f));
                // Bulbs have their own spacing, independent of the boards. A wall shorter than 2
                // gets none, and the division by bulbs inside the loop is then never reached.
                int bulbs = (int)(len / 2f);
                for (int i = 0; i < bulbs; i++)
                    Glow(t, "Bulb", Mesh.Sphere(0.16f), i % 3 == 0 ? theme.lampColor : i % 3 == 1 ? theme.accentA : theme.accentB, new Vector3(0f, 1.58f, start + (i + 0.5f) * (len / bulbs)));
                break;
            }
            case WallStyle.Jersey:
            {
                // Rounded up, so a block is at most 2.1 long: a length of 30 gives 15 blocks of 2.
                int blocks = (int)MathF.Ceiling(len / 2.1f);
                float step = len / blocks;
                for (int i = 0; i < blocks; i++)
                {
                    float z = start + (i + 0.5f) * step;
                    Part(t, "Barrier", Mesh.Cube(0.7f, 1.0f, step - 0.08f), Vary(C("#A9ACA8"), rng, 0.05f), new Vector3(0f, 0.5f, z));
                    Part(t, "Top", Mesh.Cube(0.36f, 0.14f, step - 0.08f), C("#BDBFBB"), new Vector3(0f, 1.07f, z));
                    // Slightly wider than the 0.7 barrier, so the stripe stands 0.01 proud on each
                    // side instead of being buried in it.
                    if (i % 2 == 0) Part(t, "Stripe", Mesh.Cube(0.72f, 0.18f, step * 0.6f), C("#E6B422"), new Vector3(0f, 0.62f, z));
                    Part(t, "Snow", Mesh.Cube(0.4f, 0.1f, step * 0.7f), C("#EEF2F8"), new Vector3(0f, 1.18f, z + rng.Range(-0.2f, 0.2f)));
                }
                break;
            }
        }
    }

    /// <summary>The warp portal: a glowing ring with a column of light and a swirl, tagged "Portal_MapWarp"; hidden, its trigger off.</summary>
    private static GameObject BuildPortal(Transform root, MapTheme theme)
    {
        var go = Node(root, NAME_WARP_PORTAL, MapLayout.PortalPosition);
        go.tag = KDefine.TAG_GAME_STAGE_WARPPORTAL;
        var t = go.transform;
        var glow = theme.portalColor;
        Part(t, "Rim", Mesh.Cylinder(2.9f, 0.16f), C("#3A3A44"), new Vector3(0f, 0.08f, 0f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            // The angle runs from +x towards +z while a positive yaw turns from +z towards +x,
            // hence the minus sign that keeps each block facing the centre. For i = 2 the angle is
            // 90°, the position (0, 1.45) and the yaw -90°.
            Part(t, "Rune", Mesh.Cube(0.34f, 0.3f, 0.34f), C("#55556A"), new Vector3(MathF.Cos(a) * 1.45f, 0.22f, MathF.Sin(a) * 1.45f), new Vector3(0f, -a * MathUtil.Rad2Deg, 0f));
            Glow(t, "RuneLight", Mesh.Cube(0.16f, 0.04f, 0.16f), glow, new Vector3(MathF.Cos(a) * 1.45f, 0.39f, MathF.Sin(a) * 1.45f));
        }
        // The discs are stacked by height so each shows above the last: the rim ends at 0.16, the
        // pool at 0.205 and the core at 0.23.
        Glow(t, "Pool", Mesh.Cylinder(2.3f, 0.05f), glow, new Vector3(0f, 0.18f, 0f));
        Glow(t, "Core", Mesh.Cylinder(1.2f, 0.06f), Color.Lerp(glow, Color.white, 0.6f), new Vector3(0f, 0.2f, 0f));
        Glow(t, "Column", Mesh.Cylinder(2.1f, 4.5f), glow.WithAlpha(0.22f), new Vector3(0f, 2.3f, 0f), seeThrough: true);
        var swirl = MapEffects.BuildPortalSwirl(glow);
        swirl.transform.SetParent(t, false);
        swirl.transform.localPosition = new Vector3(0f, 0.25f, 0f);

        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.3f;
        // Raised by 1, the sphere spans y from -0.3 to 2.3, and at ground level its reach is about
        // 0.83, well inside the ring.
        trigger.center = new Vector3(0f, 1f, 0f);
        // Opening the portal takes two steps, activating the object and enabling this collider;
        // activating alone shows it without letting it trigger.
        trigger.enabled = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Scales red, green and blue and keeps alpha, so a factor below 1 darkens without changing
    /// transparency.
    /// </summary>
    private static Color Shade(Color c, float k) => GroundPainter.Shade(c, k);
}
