using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// One map of a stage (a component on the map's root object): its zombie spawn points, its warp portal, its
/// look in Normal and Hell mode and, in Hell mode, a looping ambience effect and bursts of smoke.
/// </summary>
/// <remarks>
/// Spawn points: a map should keep some of them off screen from anywhere the survivor can stand (the
/// stage content puts them at both far sides, so the side away from the survivor is always out of view).
/// When every one of them is on screen all the same, <see cref="RandomSpawnPoint"/> does not keep drawing:
/// it returns the spawn point farthest from the survivor, without a draw, and logs
/// <see cref="LOG_ALL_SPAWN_POINTS_VISIBLE"/> once per map.
/// </remarks>
public sealed class Map : Component
{
    public const string KEYWORD_HELL_MODE = "_USEHELLMODE";
    public const string TEXTURE_BASE_MAP = "_BaseMap";
    public const string LOG_ALL_SPAWN_POINTS_VISIBLE = "Map: every spawn point is on screen; the zombie appears at the one farthest from the survivor";
    public const string LOG_NO_SPAWN_POINT = "Map: the map has no spawn point; the zombie appears at the map's position";
    public const string LOG_TOO_FEW_SMOKE_POINTS = "Map: fewer smoke points than smoke effects; the rest of the burst is left out";

    // ---- settings made on the map object ----
    /// <summary>Its direct children mark the zombie spawn points.</summary>
    public Transform? spawnPoints;
    /// <summary>The portal, tagged "Portal_MapWarp": inactive and with its collider disabled until shown.</summary>
    public GameObject? warpPortal;
    /// <summary>The ground mesh whose material gets the mode texture.</summary>
    public MeshRenderer? meshRenderer;
    public Template? normalModeMapParticlePrefab;
    public Sprite? normalModeMapTexture;
    public Template? hellModeMapParticlePrefab;
    public Sprite? hellModeMapTexture;
    /// <summary>Its direct children mark the smoke points of Hell mode.</summary>
    public Transform? smokeParticleSpawnRoot;
    /// <summary>The smoke effects of one burst, played in array order.</summary>
    public Template[] smokeParticlePrefabs = Array.Empty<Template>();
    /// <summary>
    /// The red look of Hell mode: besides the keyword "_USEHELLMODE" on every material of the map, the colour
    /// of each (non-glowing) material is pulled toward this tint, so the look shows on any renderer.
    /// </summary>
    public Color hellModeTint = new(1f, 0.36f, 0.3f, 1f);
    /// <summary>How far (0–1) Hell mode pulls the map's colours toward <see cref="hellModeTint"/>.</summary>
    public float hellModeTintStrength = 0.6f;

    // ---- state ----
    /// <summary>World positions of the spawn points, taken when the map is created.</summary>
    public readonly List<Vector3> spawnPointList = new();
    /// <summary>World positions of the smoke points, taken when the map is created; reordered by the smoke routine.</summary>
    public readonly List<Vector3> smokeParticleSpawnPointList = new();
    public ParticleSystem? hellModeMapParticle;
    public Coroutine? playSmokeCo;

    private readonly List<Vector3> usedSmokePoints = new();
    private readonly WaitForSeconds waitSmokeStep = new(0.1f);
    private readonly WaitForSeconds waitSmokeBurst = new(1f);
    private bool reportedAllVisible;
    private bool reportedFewSmokePoints;
    private Collider? portalCollider;

    private static bool IsHellMode => StageManager.Instance.CurrentStageMode == StageMode.Hell;

    /// <summary>Map creation: the spawn and smoke points, the mode's ground texture and look.</summary>
    protected override void Awake()
    {
        CopyChildPositions(spawnPoints, spawnPointList);
        CopyChildPositions(smokeParticleSpawnRoot, smokeParticleSpawnPointList);
        bool hell = IsHellMode;
        var ground = meshRenderer?.sharedMaterial;
        if (ground != null) ground.mainTexture = hell ? hellModeMapTexture : normalModeMapTexture; // the shader's "_BaseMap"
        if (hell) ApplyHellLook();
        if (warpPortal != null)
        {
            portalCollider = warpPortal.GetComponent<Collider>();
            if (portalCollider != null) portalCollider.enabled = false;
            warpPortal.SetActive(false);
        }
    }

    private static void CopyChildPositions(Transform? root, List<Vector3> into)
    {
        into.Clear();
        if (root == null) return;
        for (int i = 0; i < root.childCount; i++) into.Add(root.GetChild(i).position);
    }

    /// <summary>The keyword on every shared material of the map, and the colours pulled toward the tint (once per material).</summary>
    private void ApplyHellLook()
    {
        foreach (var r in GetComponentsInChildren<Renderer>(true))
        {
            var m = r.sharedMaterial;
            if (m == null || m.IsKeywordEnabled(KEYWORD_HELL_MODE)) continue;
            m.EnableKeyword(KEYWORD_HELL_MODE);
            if (m.unlit || r == meshRenderer) continue; // glows keep their colour; the ground's colour is in its Hell texture
            m.color = HellColor(m.color, hellModeTint, hellModeTintStrength);
        }
    }

    /// <summary>A colour as Hell mode shows it: its brightness kept, its hue pulled toward the tint.</summary>
    public static Color HellColor(Color c, Color tint, float strength)
    {
        float lum = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        var red = new Color(lum * tint.r * 1.6f, lum * tint.g * 1.6f, lum * tint.b * 1.6f, c.a);
        var mixed = Color.Lerp(c, red, MathUtil.Clamp01(strength));
        mixed.a = c.a;
        return mixed;
    }

    /// <summary>
    /// A random spawn point that is off screen: an index is drawn uniformly from [0, count) and drawn again
    /// while its point is on screen. When every point is on screen, the one farthest from the survivor.
    /// </summary>
    public Vector3 RandomSpawnPoint()
    {
        int n = spawnPointList.Count;
        if (n == 0)
        {
            Log.Warning(LOG_NO_SPAWN_POINT);
            return transform.position;
        }
        bool anyOff = false;
        for (int i = 0; i < n && !anyOff; i++) anyOff = !spawnPointList[i].IsPositionOnScreen();
        if (!anyOff) return FarthestFromSurvivor();
        while (true)
        {
            int index = Rng.Range(0, n);
            var p = spawnPointList[index];
            if (!p.IsPositionOnScreen()) return p;
        }
    }

    private Vector3 FarthestFromSurvivor()
    {
        if (!reportedAllVisible)
        {
            reportedAllVisible = true;
            Log.Warning(LOG_ALL_SPAWN_POINTS_VISIBLE);
        }
        var player = CGameSceneManager.playerController;
        Vector3 from = player.IsAlive() ? player!.transform.position : Camera.main?.transform.position ?? transform.position;
        int best = 0;
        float bestD = -1f;
        for (int i = 0; i < spawnPointList.Count; i++)
        {
            float d = spawnPointList[i].DistanceIgnoreYAxis(from);
            if (d > bestD) { bestD = d; best = i; }
        }
        return spawnPointList[best];
    }

    /// <summary>Smoke effects of one template that can be out at once: a puff lasts about three bursts, and two maps overlap during the warp.</summary>
    public const int PREWARM_SMOKE_PER_TEMPLATE = 6;

    /// <summary>
    /// Fills the effect pool with what this map will play in the current mode (the level does it for every
    /// map in the battle's first frame), so opening a map or a smoke burst creates nothing.
    /// </summary>
    public void PrewarmEffects()
    {
        var effects = EffectManager.Instance;
        if (IsHellMode)
        {
            effects.Prewarm(hellModeMapParticlePrefab, 2);
            foreach (var t in smokeParticlePrefabs) effects.Prewarm(t, PREWARM_SMOKE_PER_TEMPLATE);
        }
        else effects.Prewarm(normalModeMapParticlePrefab, 2);
    }

    /// <summary>Activates or deactivates the map, starting or ending its mode's effects.</summary>
    public void SetActiveMap(bool value)
    {
        gameObject.SetActive(value);
        var p = transform.position;
        var effectPos = new Vector3(p.X, 5f, p.Z);
        if (value)
        {
            if (IsHellMode)
            {
                if (ObjectExtensions.IsAlive(hellModeMapParticle) && hellModeMapParticle!.gameObject.activeSelf) return; // already running
                hellModeMapParticle = EffectManager.Instance.PlayLoopParticle(hellModeMapParticlePrefab, effectPos);
                if (playSmokeCo != null) StopCoroutine(playSmokeCo);
                playSmokeCo = StartCoroutine(PlayHellSmokeParticle());
            }
            else if (normalModeMapParticlePrefab != null)
            {
                EffectManager.Instance.PlayParticle(normalModeMapParticlePrefab, effectPos, EffectManager.Property.AutoDisable);
            }
            return;
        }
        if (IsHellMode && hellModeMapParticle != null)
        {
            if (ObjectExtensions.IsAlive(hellModeMapParticle))
            {
                hellModeMapParticle.Stop(true);
                hellModeMapParticle.gameObject.SetActive(false);
            }
            hellModeMapParticle = null;
            if (playSmokeCo != null) StopCoroutine(playSmokeCo);
            playSmokeCo = null;
        }
    }

    /// <summary>
    /// Hell smoke: while the map is active, bursts of the smoke effects in array order, each at a point drawn
    /// from [0, remaining − 1) (so the last remaining point waits while two or more remain), 0.1 s apart;
    /// the used points move to the end of the list in use order; a second's pause between bursts.
    /// </summary>
    public IEnumerator PlayHellSmokeParticle()
    {
        while (gameObject.activeInHierarchy)
        {
            usedSmokePoints.Clear();
            for (int i = 0; i < smokeParticlePrefabs.Length; i++)
            {
                int remaining = smokeParticleSpawnPointList.Count;
                if (remaining == 0)
                {
                    if (!reportedFewSmokePoints) { reportedFewSmokePoints = true; Log.Warning(LOG_TOO_FEW_SMOKE_POINTS); }
                    break;
                }
                int index = Runtime.Current.VisualRandom.Range(0, remaining - 1);
                var point = smokeParticleSpawnPointList[index];
                EffectManager.Instance.PlayParticle(smokeParticlePrefabs[i], point, EffectManager.Property.AutoDisable);
                smokeParticleSpawnPointList.RemoveAt(index);
                usedSmokePoints.Add(point);
                yield return waitSmokeStep;
            }
            smokeParticleSpawnPointList.AddRange(usedSmokePoints);
            yield return waitSmokeBurst;
        }
        playSmokeCo = null;
    }

    /// <summary>Shows the warp portal (it cannot be touched until <see cref="EnablePortalInteraction"/>).</summary>
    public void ShowWarpPortal()
    {
        if (warpPortal != null) warpPortal.SetActive(true);
    }

    /// <summary>Lets the survivor touch the portal: enables its collider.</summary>
    public void EnablePortalInteraction()
    {
        if (warpPortal == null) return;
        portalCollider ??= warpPortal.GetComponent<Collider>();
        if (portalCollider != null) portalCollider.enabled = true;
    }

    public Vector3 GetWarpPortalPosition() => warpPortal != null ? warpPortal.transform.position : transform.position;
}
