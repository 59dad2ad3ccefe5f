/*
 * Runs a row of stones, each through its own phases: Hidden, Waiting, Rising, Standing, Sinking
 * and Hidden again. OnCreated collects and measures the stones, InternalInitialize buries and
 * hides them, and Fire sets each one waiting with its own delay. Update then advances each stone
 * by its own clock and returns the projectile to its pool once none is left. The per-stone arrays
 * all share the index of stoneObjects. SetHurting switches a stone's ability to hit, and OnContact
 * deals the damage.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The captain's stones rising from the ground in a line before it: cracks mark each spot first, then stone
/// i rises out of the ground in 0.3 seconds, 0.15 × i seconds after the first; a risen stone hurts the
/// survivor it touches with the attack power, stands for a second and sinks back in 0.2 seconds. When every
/// stone is gone the attack is over.
/// </summary>
/// <remarks>
/// A stone can hurt only while it stands risen (on the zombie-weapon layer, its volume on); rising and
/// sinking it passes harmlessly.
/// </remarks>
public class PCaptainAttack_2 : ZombieProjectile
{
    public const string NAME_STONE = "Stone_";
    public const string NAME_MARK = "Mark_";
    public const float STAGGER_SECONDS = 0.15f;
    public const float RISE_SECONDS = 0.3f;
    public const float STAND_SECONDS = 1f;
    public const float SINK_SECONDS = 0.2f;

    public GameObject[] stoneObjects = Array.Empty<GameObject>();
    public MeshRenderer[] meshRenderers = Array.Empty<MeshRenderer>();
    private GameObject?[] marks = Array.Empty<GameObject?>();
    private Collider?[] stoneColliders = Array.Empty<Collider?>();
    /// <summary>
    /// Distance from a stone's origin up to the top of its bounds; a local height of minus this
    /// buries the stone with its top level with the parent.
    /// </summary>
    private float[] topOffset = Array.Empty<float>();
    /// <summary>
    /// Distance from the origin down to the bottom of the bounds, used as the risen height. A stone
    /// reaching 1.5 above and 0.5 below its origin travels from −1.5 to 0.5, its full height of 2.
    /// </summary>
    private float[] bottomOffset = Array.Empty<float>();

    private enum StonePhase { Hidden, Waiting, Rising, Standing, Sinking }
    private StonePhase[] phases = Array.Empty<StonePhase>();
    /// <summary>
    /// Seconds spent in the current phase; negative while a stone still waits for its turn.
    /// </summary>
    private float[] phaseTime = Array.Empty<float>();
    private bool firing;

    /// <summary>Stones standing risen now (they hurt).</summary>
    public int StandingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < phases.Length; i++) if (phases[i] == StonePhase.Standing) n++;
            return n;
        }
    }

    protected override void OnCreated()
    {
        // Stones assigned beforehand are kept; otherwise the matching direct children are taken in
        // child order, and that order sets the sequence of rising.
        if (stoneObjects.Length == 0)
        {
            var found = new List<GameObject>();
            for (int i = 0; i < tr.childCount; i++)
                if (tr.GetChild(i).name.StartsWith(NAME_STONE, StringComparison.Ordinal)) found.Add(tr.GetChild(i).gameObject);
            stoneObjects = found.ToArray();
        }
        int n = stoneObjects.Length;
        meshRenderers = new MeshRenderer[n];
        marks = new GameObject?[n];
        stoneColliders = new Collider?[n];
        topOffset = new float[n];
        bottomOffset = new float[n];
        phases = new StonePhase[n];
        phaseTime = new float[n];
        for (int i = 0; i < n; i++)
        {
            var s = stoneObjects[i];
            meshRenderers[i] = s.GetComponentInChildren<MeshRenderer>(true)!;
            stoneColliders[i] = s.GetComponent<Collider>();
            // Marks are paired by array index, not by the number in the stone's name. A stone
            // without a mark keeps a null entry, which later calls skip.
            marks[i] = tr.Find(NAME_MARK + i)?.gameObject;
            // the stone's reach above and below its own origin, taken from its look as made
            var b = meshRenderers[i] != null ? meshRenderers[i].bounds : new Bounds(s.transform.position, Vector3.One);
            float y = s.transform.position.Y;
            topOffset[i] = b.max.Y - y;
            bottomOffset[i] = MathF.Abs(b.min.Y - y);
        }
    }

    protected override void InternalInitialize()
    {
        var p = tr.position;
        tr.position = new Vector3(p.X, 0f, p.Z);
        firing = false;
        for (int i = 0; i < stoneObjects.Length; i++)
        {
            var s = stoneObjects[i].transform;
            var lp = s.localPosition;
            // Only the height changes; X and Z hold the stone's place in the line.
            s.localPosition = new Vector3(lp.X, -topOffset[i], lp.Z);
            SetHurting(i, false);
            stoneObjects[i].SetActive(false);
            marks[i]?.SetActive(false);
            phases[i] = StonePhase.Hidden;
        }
    }

    public override void Fire()
    {
        firing = true;
        for (int i = 0; i < stoneObjects.Length; i++)
        {
            phases[i] = StonePhase.Waiting;
            // The stagger is a head start below zero: stone 2 begins at −0.3 and starts rising
            // once 0.3 seconds have been added.
            phaseTime[i] = -STAGGER_SECONDS * i;
            marks[i]?.SetActive(true);
        }
    }

    private void SetHurting(int i, bool on)
    {
        // Layer and collider change together, so a stone outside its standing phase is off the
        // weapon layer as well as without its volume.
        stoneObjects[i].layer = on ? GameLayers.Zombie_Weapon : GameLayers.Default;
        var c = stoneColliders[i];
        if (c != null) c.enabled = on;
    }

    protected override void Update()
    {
        if (!firing) return;
        float dt = Time.deltaTime;
        bool anyLeft = false;
        for (int i = 0; i < stoneObjects.Length; i++)
        {
            if (phases[i] == StonePhase.Hidden) continue;
            // Set before the phase runs, so a stone that finishes sinking in this frame still
            // counts as left; the attack ends on the following Update.
            anyLeft = true;
            phaseTime[i] += dt;
            var s = stoneObjects[i].transform;
            var lp = s.localPosition;
            float low = -topOffset[i], high = bottomOffset[i];
            switch (phases[i])
            {
                case StonePhase.Waiting:
                    if (phaseTime[i] < 0f) break;
                    stoneObjects[i].SetActive(true);
                    phases[i] = StonePhase.Rising;
                    // The first step of the rise happens in the same frame, and the clock is not
                    // reset: a stone 0.03 seconds past its delay starts a tenth of the way through
                    // the rise time.
                    goto case StonePhase.Rising;
                case StonePhase.Rising:
                {
                    float t = MathF.Min(1f, phaseTime[i] / RISE_SECONDS);
                    s.localPosition = new Vector3(lp.X, low + (high - low) * Easing.Evaluate(Ease.OutQuad, t), lp.Z);
                    if (t < 1f) break;
                    phases[i] = StonePhase.Standing;
                    phaseTime[i] = 0f;
                    SetHurting(i, true);
                    break;
                }
                case StonePhase.Standing:
                    if (phaseTime[i] < STAND_SECONDS) break;
                    phases[i] = StonePhase.Sinking;
                    phaseTime[i] = 0f;
                    // Made harmless before the first sinking step, which comes in the next Update.
                    SetHurting(i, false);
                    break;
                case StonePhase.Sinking:
                {
                    float t = MathF.Min(1f, phaseTime[i] / SINK_SECONDS);
                    s.localPosition = new Vector3(lp.X, high + (low - high) * Easing.Evaluate(Ease.OutQuad, t), lp.Z);
                    if (t < 1f) break;
                    phases[i] = StonePhase.Hidden;
                    stoneObjects[i].SetActive(false);
                    marks[i]?.SetActive(false);
                    break;
                }
            }
        }
        if (anyLeft) return;
        // Cleared before the return so that Update stays idle until the next Fire. With no stones
        // at all, the first Update after Fire comes straight here.
        firing = false;
        ReturnToPool();
    }

    protected override void OnContact(Collider other)
    {
        if (IsSurvivor(other)) Hurt(AttackPower);
    }
}
