using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Battle;

/// <summary>Boots stage scenes and builds the small maps, effects and targets the battlefield tests need.</summary>
internal static class MapFixtures
{
    public static readonly int[] ShippedStages = { 1, 2, 3, 4, 5 };

    /// <summary>The game booted straight into a stage scene, its first frame run.</summary>
    public static GameHarness BootStage(int stage, StageMode mode = StageMode.Normal)
    {
        var h = GameHarness.Boot(configure: o => { o.Stage = stage; o.Mode = mode; });
        h.Step();
        Assert.Equal(StageManager.SceneNameOf(stage), h.ActiveScene);
        return h;
    }

    /// <summary>A one-shot effect: a burst of a few particles that live <paramref name="lifetime"/> seconds.</summary>
    public static Template Burst(string name, float lifetime = 0.3f) => new(name, () =>
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.1f;
        ps.main.startLifetime = lifetime;
        ps.emission.rateOverTime = 0f;
        ps.emission.AddBurst(0f, 3);
        return go;
    });

    /// <summary>
    /// A map object with spawn points and smoke points at the given world positions (children in that order),
    /// made inactive first so that its settings are in place when it is created.
    /// </summary>
    public static Map FixtureMap(string name, Vector3 at, Vector3[] spawns, Vector3[]? smokes = null, Template[]? smokeTemplates = null, Template? ambience = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = at;
        var sp = new GameObject("SpawnPoints").transform;
        sp.SetParent(go.transform, false);
        foreach (var p in spawns)
        {
            var c = new GameObject("SpawnPoint").transform;
            c.SetParent(sp, false);
            c.position = p;
        }
        var sm = new GameObject("SmokePoints").transform;
        sm.SetParent(go.transform, false);
        foreach (var p in smokes ?? Array.Empty<Vector3>())
        {
            var c = new GameObject("SmokePoint").transform;
            c.SetParent(sm, false);
            c.position = p;
        }
        var map = go.AddComponent<Map>();
        map.spawnPoints = sp;
        map.smokeParticleSpawnRoot = sm;
        map.smokeParticlePrefabs = smokeTemplates ?? Array.Empty<Template>();
        map.hellModeMapParticlePrefab = ambience;
        go.SetActive(true);
        return map;
    }

    /// <summary>Puts the battle camera where it comes to rest following a survivor standing at <paramref name="survivor"/>.</summary>
    public static void SettleCameraOn(Vector3 survivor)
    {
        var cm = CameraManager.Instance!;
        cm.tr.position = cm.GoalFor(survivor);
    }

    /// <summary>The survivor's object, its navigation agent off so a test can put it anywhere.</summary>
    public static Transform FreeSurvivor()
    {
        var p = GameObject.FindWithTag(KDefine.TAG_PLAYER)!;
        var agent = p.GetComponent<NavAgent>();
        if (agent != null) agent.enabled = false;
        return p.transform;
    }

    /// <summary>A point straight ahead of the battle camera on the ground (on screen).</summary>
    public static Vector3 InView()
    {
        var cam = Camera.main!;
        return cam.ScreenToWorldPointOnGround(new Vector2(cam.pixelWidth * 0.5f, cam.pixelHeight * 0.5f));
    }

    private static Vector3 ScreenToWorldPointOnGround(this Camera cam, Vector2 screen)
    {
        var ray = cam.ScreenPointToRay(screen);
        float t = -ray.origin.Y / ray.direction.Y;
        return ray.origin + ray.direction * t;
    }
}
