/*
 * Checks the maps of a stage from the scene's contents to their closing. LevelManager collects the
 * maps, opens the first and moves on in two calls: EnableNextMap opens the next one, then
 * DisablePreviousMap closes the one left behind. Opening a map starts its effects according to the
 * stage's mode, and closing it stops them. The last test follows the smoke bursts of a fixture map
 * by watching its list of smoke points shrink and fill up again.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Battle.MapFixtures;

namespace Gravetide.Game.Tests.Battle;

/// <summary>The maps of a stage: what each scene holds, the order they are played in, the portal, and their Normal and Hell looks.</summary>
public sealed class MapTests
{
    public static TheoryData<int> Stages() => new(ShippedStages);

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_stage_scene_holds_what_the_battle_looks_up(int stage)
    {
        using var h = BootStage(stage);
        // These objects are looked up by name, so renaming one in a scene breaks the lookup
        // without a compile error.
        foreach (var name in new[] { KDefine.NAME_OBJECT_ROOT, "Canvas_Battle", "BossZombieHP Root", "ZombieHP Root", "PlayerHP Root", KDefine.NAME_ZOMBIE_POOL_ROOT,
                     KDefine.NAME_BULLET_POOL_ROOT, KDefine.NAME_COIN_POOL_ROOT, KDefine.NAME_DROPITEM_ROOT, KDefine.NAME_TRAIL_ROOT, KDefine.NAME_MAIN_CAMERA, BattleHudBuilder.NAME_PAUSE_BUTTON })
            Assert.NotNull(GameObject.Find(name));
        Assert.NotNull(CGameSceneManager.playerController);
        Assert.NotNull(CGameSceneManager.playerStateController);
        Assert.NotNull(CGameSceneManager.playerStatusController);
        Assert.NotNull(CGameSceneManager.Ground);
        Assert.True(CameraManager.Instance!.onTarget);
        Assert.NotNull(GameObject.FindObjectOfType<GameScene>());
        Assert.NotNull(GameObject.FindObjectOfType<EffectManager>());

        var level = LevelManager.Instance!;
        Assert.Equal(new[] { "Map_01", "Map_02", "Map_03" }, level.mapList.Select(m => m.gameObject.name));
        foreach (var map in level.mapList)
        {
            Assert.NotNull(map.GetComponent<NavSurface>());
            Assert.Equal(KDefine.TAG_GROUND, map.meshRenderer!.gameObject.tag);
            Assert.Equal(KDefine.TAG_GAME_STAGE_WARPPORTAL, map.warpPortal!.tag);
            Assert.False(map.warpPortal.activeSelf);
            // The portal starts hidden with its collider off as well, since showing it and letting
            // it be touched are separate steps.
            Assert.False(map.warpPortal.GetComponent<Collider>()!.enabled);
            // Each smoke effect of a burst takes a point of its own, so there must be at least as
            // many points as effects.
            Assert.True(map.smokeParticleSpawnRoot!.childCount >= map.smokeParticlePrefabs.Length);
            Assert.NotNull(map.hellModeMapParticlePrefab);
            Assert.NotSame(map.normalModeMapTexture, map.hellModeMapTexture);
        }
    }

    [Fact]
    public void The_stages_look_different()
    {
        var textures = new List<Sprite>();
        foreach (int stage in ShippedStages)
        {
            using var h = BootStage(stage);
            textures.Add(LevelManager.Instance!.mapList[0].normalModeMapTexture!);
        }
        // Names are compared because each stage is booted on its own, and distinct sprite objects
        // would not prove that the pictures differ.
        Assert.Equal(ShippedStages.Length, textures.Select(t => t.name).Distinct().Count());
    }

    [Fact]
    public void Only_the_first_map_is_active_and_the_warp_opens_the_next_before_closing_the_previous()
    {
        using var h = BootStage(1);
        var level = LevelManager.Instance!;
        var maps = level.mapList;
        // Map numbers start at 1 while the list starts at 0, so map 1 is maps[0].
        Assert.Equal(1, level.CurrentMapNumber);
        Assert.Same(maps[0], level.CurrentPlayingMap);
        Assert.Equal(new[] { true, false, false }, maps.Select(m => m.gameObject.activeSelf));
        Assert.Contains(level.GetSpawnPoint(), maps[0].spawnPointList);

        // Opening the first map again while it is already open must change nothing.
        level.EnableFirstMap();
        Assert.Equal(new[] { true, false, false }, maps.Select(m => m.gameObject.activeSelf));

        level.EnableNextMap();
        Assert.Equal(2, level.CurrentMapNumber);
        // Both maps are active between the two calls, so there is ground under the survivor at
        // each moment of the warp.
        Assert.Equal(new[] { true, true, false }, maps.Select(m => m.gameObject.activeSelf));
        level.DisablePreviousMap();
        Assert.Equal(new[] { false, true, false }, maps.Select(m => m.gameObject.activeSelf));
        Assert.Contains(level.GetSpawnPoint(), maps[1].spawnPointList);
        // Spawn points are world positions, so those of the second map must lie around that map's
        // own place along z.
        Assert.All(maps[1].spawnPointList, p => Assert.InRange(p.Z, maps[1].transform.position.Z - 6f, maps[1].transform.position.Z + 18f));

        level.EnableNextMap();
        level.DisablePreviousMap();
        level.EnableNextMap(); // there is no fourth map
        // With no map left the number stays at 3 and the last map stays open; the call only leaves
        // a message in the log.
        Assert.Equal(3, level.CurrentMapNumber);
        Assert.True(maps[2].gameObject.activeSelf);
        Assert.True(h.Log.Contains(LevelManager.LOG_NO_NEXT_MAP));
    }

    [Fact]
    public void Maps_are_played_in_the_order_of_their_names()
    {
        using var h = BootStage(1);
        var go = new GameObject("Fixture Level");
        // The parent is inactive while the maps are added, out of order, so LevelManager gathers
        // and sorts them only once all three are there.
        go.SetActive(false);
        foreach (var name in new[] { "Map_C", "Map_A", "Map_B" })
        {
            var m = new GameObject(name);
            m.transform.SetParent(go.transform, false);
            m.AddComponent<Map>();
        }
        var level = go.AddComponent<LevelManager>();
        go.SetActive(true);

        Assert.Equal(new[] { "Map_A", "Map_B", "Map_C" }, level.mapList.Select(m => m.gameObject.name));
        Assert.Equal(new[] { true, false, false }, level.mapList.Select(m => m.gameObject.activeSelf));
    }

    [Fact]
    public void The_portal_shows_first_and_can_be_touched_only_once_its_interaction_is_enabled()
    {
        using var h = BootStage(1);
        var map = LevelManager.Instance!.CurrentPlayingMap!;
        var trigger = map.warpPortal!.GetComponent<Collider>()!;
        Assert.True(trigger.isTrigger);

        map.ShowWarpPortal();
        Assert.True(map.warpPortal.activeInHierarchy);
        // A portal that is visible but not yet enabled must not react to a survivor who already
        // stands in it.
        Assert.False(trigger.enabled);
        map.EnablePortalInteraction();
        Assert.True(trigger.enabled);
        // The portal stands 7 units ahead of the map's origin along z.
        Assert.Equal(map.transform.position + new Vector3(0f, 0f, 7f), map.GetWarpPortalPosition());
    }

    [Fact]
    public void Hell_mode_paints_the_map_red_and_Normal_mode_leaves_it_as_it_is()
    {
        Color wallNormal, wallHell;
        // Each game is disposed before the next one boots, because the managers are reached
        // through static instances. The wall colours are kept outside the blocks for the
        // comparison at the end.
        using (var h = BootStage(1, StageMode.Normal))
        {
            var map = LevelManager.Instance!.mapList[0];
            Assert.Same(map.normalModeMapTexture, map.meshRenderer!.sharedMaterial!.mainTexture);
            // Passing true includes renderers on inactive objects, such as the hidden portal.
            Assert.All(map.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.sharedMaterial!.IsKeywordEnabled(Map.KEYWORD_HELL_MODE)));
            wallNormal = WallColor(map);
        }
        using (var h = BootStage(1, StageMode.Hell))
        {
            var map = LevelManager.Instance!.mapList[0];
            Assert.Same(map.hellModeMapTexture, map.meshRenderer!.sharedMaterial!.mainTexture);
            Assert.All(map.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.sharedMaterial!.IsKeywordEnabled(Map.KEYWORD_HELL_MODE), r.gameObject.name));
            wallHell = WallColor(map);
        }
        // Red relative to green is compared, so a mere change of brightness does not count. If the
        // Normal wall has equal red and green, the Hell wall needs more than 1.5 times as much red
        // as green.
        Assert.True(wallHell.r / wallHell.g > 1.5f * (wallNormal.r / wallNormal.g), $"{wallNormal} → {wallHell}");
    }

    private static Color WallColor(Map map) => map.transform.Find("Wall_Left")!.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.color;

    [Fact]
    public void In_Hell_mode_the_opened_map_runs_its_ambience_and_smoke_until_it_closes()
    {
        using var h = BootStage(2, StageMode.Hell);
        var level = LevelManager.Instance!;
        var map = level.mapList[0];
        var pool = ParticleEffectPool.Current;
        var templates = map.smokeParticlePrefabs.Append(map.hellModeMapParticlePrefab!).ToArray();
        // Notes how many instances of each effect exist before anything more is played, as the
        // baseline for the last check.
        var made = templates.Select(pool.CountAll).ToArray();
        Assert.All(made, n => Assert.True(n >= 2));
        // Calling it here makes sure that the map is open before its ambience is read, without
        // waiting for the battle to do it.
        level.EnableFirstMap();
        h.Step();

        var ambience = map.hellModeMapParticle!;
        Assert.True(ambience.gameObject.activeInHierarchy && ambience.isPlaying);
        Assert.Equal(new Vector3(0f, 5f, 0f), ambience.transform.position);
        Assert.NotNull(map.playSmokeCo);

        level.EnableNextMap();
        // Half a second with both maps open, while the first one still has its ambience to give
        // back.
        h.Step(30);
        level.DisablePreviousMap();
        Assert.False(ambience.gameObject.activeSelf);
        // Closing the map drops its references to the ambience and to the smoke coroutine, so
        // neither goes on for a map that is no longer played.
        Assert.Null(map.hellModeMapParticle);
        Assert.Null(map.playSmokeCo);
        var next = level.mapList[1].hellModeMapParticle!;
        // The ambience is placed 5 units above the map that opened it, so on the second map it has
        // that map's z.
        Assert.Equal(new Vector3(0f, 5f, MapZ(level.mapList[1])), next.transform.position);
        h.Step(600); // ten seconds of smoke on the second map
        Assert.Equal(made, templates.Select(pool.CountAll).ToArray()); // every effect came from the pool filled at the start
    }

    private static float MapZ(Map m) => m.transform.position.Z;

    [Fact]
    public void In_Normal_mode_the_opened_map_plays_its_weather_once_and_no_Hell_effect()
    {
        using var h = BootStage(2, StageMode.Normal);
        var level = LevelManager.Instance!;
        var map = level.mapList[0];
        h.Step(); // the battle opens its first map once the stage is shown
        Assert.Null(map.hellModeMapParticle);
        Assert.Null(map.playSmokeCo);
        // The weather is the one effect being tracked; a second opening that played it again would
        // make this 2.
        Assert.Equal(1, EffectManager.Instance!.AutoDisablingCount);
        // A pooled instance carries its template's name, which is how it is found here.
        var weather = GameObject.Find(map.normalModeMapParticlePrefab!.name)!;
        Assert.Equal(new Vector3(0f, 5f, 0f), weather.transform.position);
    }

    [Fact]
    public void Each_smoke_burst_spares_the_last_point_and_sends_its_points_to_the_end_of_the_list()
    {
        using var h = BootStage(1, StageMode.Hell);
        var smokeA = Burst("SmokeA", 3f);
        var smokeB = Burst("SmokeB", 3f);
        var points = Enumerable.Range(1, 5).Select(i => new Vector3(i * 2f, 0f, 40f)).ToArray();
        // With two smoke templates, each burst uses two of the five points.
        var map = FixtureMap("Fixture", new Vector3(0f, 0f, 40f), new[] { new Vector3(0f, 0f, 40f) }, points, new[] { smokeA, smokeB }, Burst("Ambience", 5f));
        var list = map.smokeParticleSpawnPointList;
        Assert.Equal(points, list);

        var before = list.ToArray();
        map.SetActiveMap(true); // the first burst starts at once
        // Starts as true because the map has just been opened and its first burst is already under
        // way.
        bool inBurst = true;
        int bursts = 0;
        for (int frame = 0; bursts < 8; frame++)
        {
            // Ends the test after 2,000 frames, about 33 s, if the eight bursts do not come.
            Assert.True(frame < 2000, "the smoke bursts keep coming");
            h.Step();
            // Points in use are missing from the list until their burst ends, so a list shorter
            // than five marks a burst, and full length again marks its end.
            if (!inBurst) { inBurst = list.Count < before.Length; continue; }
            if (list.Count < before.Length) continue;
            // a burst has just ended: its two points went to the end of the list, in the order they were used
            var after = list.ToArray();
            // From points at x = 2, 4, 6, 8, 10, a burst that uses 8 and then 4 leaves 2, 6, 10,
            // 8, 4. The 10 was last and could not be drawn, and in the next burst the 4 is spared.
            var used = after[^2..];
            Assert.DoesNotContain(before[^1], used);
            // The points that were not used keep their order and move to the front.
            Assert.Equal(before.Where(p => !used.Contains(p)), after[..^2]);
            Assert.Equal(5, after.Distinct().Count());
            if (bursts == 0)
            {
                Assert.True(PlayingAt("SmokeA", used[0]), "the first smoke effect plays at the first point drawn");
                Assert.True(PlayingAt("SmokeB", used[1]), "the second smoke effect plays at the second point drawn");
            }
            before = after;
            inBurst = false;
            bursts++;
        }
    }

    /// <summary>
    /// Matches an effect by template name and place, within a thousandth of a unit to absorb
    /// rounding.
    /// </summary>
    private static bool PlayingAt(string name, Vector3 p)
        => GameObject.FindObjectsOfType<ParticleSystem>().Any(ps => ps.gameObject.name == name && Vector3.Distance(ps.transform.position, p) < 1e-3f);
}
