using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// The zombies on the field: the wave's total and its dead, the progress text of the HUD, and the dead
/// bodies, which vanish in a puff 1 s after death (2 s for a boss) and go back to their pool 0.1 s later.
/// The next wave starts once the whole wave is dead and every body is back in its pool, so the pools,
/// sized for the largest wave, always hold what the next wave asks for. A boss's death ends its wave at
/// once: generation stops and every zombie on the field dies with it. A zombie that could not be spawned
/// is taken off the wave's total, so a wave never waits for it.
/// </summary>
public sealed class ZombieManager : CSingleton<ZombieManager>
{
    public const float BODY_REMOVE_DELAY = 1f;
    public const float BOSS_BODY_REMOVE_DELAY = 2f;
    public const float POOL_RETURN_DELAY = 0.1f;
    public const string LOG_WAVE_SHORT = "Wave: {0} of {1} zombies could not be spawned; the wave counts the {2} that came";

    /// <summary>A dead body waiting to be removed: its puff at <see cref="dueAt"/>, then its return 0.1 s after the puff.</summary>
    private struct PendingBody
    {
        public Zombie zombie;
        public float dueAt;
        public bool puffed;
    }

    public readonly List<Zombie> zombieListInField = new(128);
    public int AllZombieCountOfWave;
    public int DieZombieCountOfWave;

    private readonly List<PendingBody> bodies = new(128);
    private static readonly string[] percentTexts = BuildPercentTexts();
    private string remainingZombieCountText = percentTexts[0];

    public int GetNumberOfZombiesInfield => zombieListInField.Count;
    /// <summary>The live zombies in order of generation (shared: the survivor's targeting walks it).</summary>
    public List<Zombie> GetZombieListInfield => zombieListInField;
    public float RemianingZombieCountPer => (float)DieZombieCountOfWave / AllZombieCountOfWave;
    /// <summary>The wave's progress as the HUD shows it: the dead share as a whole percentage ("25 %").</summary>
    public string RemainingZombieCountText => remainingZombieCountText;
    /// <summary>Dead bodies still lying on the field.</summary>
    public int BodiesOnField => bodies.Count;

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        return texts;
    }

    /// <summary>The text of a share as a whole percentage, rounded ("25 %", "100 %").</summary>
    public static string PercentText(float share)
    {
        if (!(share > 0f)) return percentTexts[0];
        int p = (int)MathF.Round(share * 100f, MidpointRounding.AwayFromZero);
        return percentTexts[Math.Clamp(p, 0, 100)];
    }

    public void AddZombie(Zombie zombie) => zombieListInField.Add(zombie);

    private static readonly Collider[] nearHits = new Collider[128];
    /// <summary>The first radius of <see cref="FindNearest"/>'s search; it doubles up to the limit.</summary>
    public const float NEAR_SEARCH_START = 2f;
    public const float NEAR_SEARCH_MARGIN = 1f;

    /// <summary>
    /// The live zombie on the field nearest to <paramref name="from"/> (3-D distance between positions) within
    /// <paramref name="maxDistance"/>, other than the two given; none when there is none. It asks the physics
    /// grid for the zombie bodies around the point in growing circles, so a hit in a thick crowd looks at its
    /// neighbours, not at the whole field; should a circle hold more colliders than it can take, it walks
    /// the field's list instead.
    /// </summary>
    public Zombie? FindNearest(Vector3 from, float maxDistance, Zombie? skip1, Zombie? skip2, out float distance)
    {
        distance = float.MaxValue;
        if (!(maxDistance >= 0f) || zombieListInField.Count == 0) return null;
        float r = Math.Min(NEAR_SEARCH_START, maxDistance);
        while (true)
        {
            // a unit more than the circle, so a body whose position is inside it is found however its collider sits
            int n = Physics.OverlapSphereNonAlloc(from, r + NEAR_SEARCH_MARGIN, nearHits, Physics.AllLayers, QueryTriggerInteraction.Collide);
            if (n >= nearHits.Length) return NearestInList(from, maxDistance, skip1, skip2, out distance);
            Zombie? best = null;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                var c = nearHits[i];
                nearHits[i] = null!;
                if (!c.CompareTag(KDefine.TAG_ZOMBIE_BODY)) continue;
                var z = c.GetComponentInParent<Zombie>();
                if (z == null || z == skip1 || z == skip2 || !z.IsAlive() || z.IsDie) continue;
                float d = Vector3.Distance(from, z.transform.position);
                // a tie goes to the earlier on the field, as a walk over the field's list would choose
                if (d < bestDistance || (d == bestDistance && best != null && zombieListInField.IndexOf(z) < zombieListInField.IndexOf(best)))
                {
                    bestDistance = d;
                    best = z;
                }
            }
            // a zombie within r has its body inside the circle, so a find within r is the nearest of all
            if (best != null && bestDistance <= r) { distance = bestDistance; return best; }
            if (r >= maxDistance)
            {
                if (best != null && bestDistance <= maxDistance) { distance = bestDistance; return best; }
                return null;
            }
            r = Math.Min(r * 2f, maxDistance);
        }
    }

    private Zombie? NearestInList(Vector3 from, float maxDistance, Zombie? skip1, Zombie? skip2, out float distance)
    {
        Zombie? best = null;
        distance = float.MaxValue;
        for (int i = 0; i < zombieListInField.Count; i++)
        {
            var z = zombieListInField[i];
            if (z == skip1 || z == skip2 || !z.IsAlive()) continue;
            float d = Vector3.Distance(from, z.transform.position);
            if (d < distance) { distance = d; best = z; }
        }
        if (best != null && distance <= maxDistance) return best;
        distance = float.MaxValue;
        return null;
    }

    /// <summary>Sets the progress text from the wave's dead and total.</summary>
    public void UpdateRemainingText() => SetRemainingText(AllZombieCountOfWave > 0 ? RemianingZombieCountPer : 0f);

    private void SetRemainingText(float share)
    {
        remainingZombieCountText = PercentText(share);
        ZombieBattleLinks.SetRemainingZombieCountText(remainingZombieCountText);
    }

    /// <summary>A zombie died (after its drops and experience): count it, take it off the field, and lay its body out for removal.</summary>
    public void RemoveZombie(Zombie zombie)
    {
        DieZombieCountOfWave += 1;
        zombieListInField.RemoveSame(zombie);
        float delay;
        if (zombie.OriginData.type.grade == ZombieGrade.Boss)
        {
            ZombiePoolManager.Instance.StopGenerateZombie();
            DieAllZombies();
            SetRemainingText(1f);
            delay = BOSS_BODY_REMOVE_DELAY;
        }
        else
        {
            UpdateRemainingText();
            delay = BODY_REMOVE_DELAY;
        }
        bodies.Add(new PendingBody { zombie = zombie, dueAt = Time.time + delay });
    }

    /// <summary>Every zombie on the field dies (each then drops, counts and removes itself); the wave counts as all dead.</summary>
    public void DieAllZombies()
    {
        for (int i = 0; i < zombieListInField.Count; i++) zombieListInField[i].ChangeState(ZombieFSM.EState.DIE);
        DieZombieCountOfWave = AllZombieCountOfWave;
    }

    protected override void Update()
    {
        if (bodies.Count == 0) return;
        float now = Time.time;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (now < b.dueAt) continue;
            if (!b.puffed)
            {
                Puff(b.zombie);
                b.puffed = true;
                b.dueAt = now + POOL_RETURN_DELAY;
                bodies[i] = b;
                continue;
            }
            bodies.RemoveAt(i--);
            ReturnBody(b.zombie);
        }
    }

    private static void Puff(Zombie zombie)
    {
        if (zombie.diePariclePrefab == null || !zombie.IsAlive()) return;
        var p = zombie.tr.position;
        ZombieBattleLinks.PlayParticle(zombie.diePariclePrefab, new Vector3(p.X, 0.5f, p.Z), 0.8f * zombie.SizeAvg, EffectManager.Property.AutoDisable);
    }

    private void ReturnBody(Zombie zombie)
    {
        if (zombie.IsAlive()) ZombiePoolManager.Instance.EnqueueZombie(zombie);
        EndWaveIfOver();
    }

    /// <summary>
    /// A zombie of the wave could not be spawned (its pool was empty): the wave's total drops by one, and
    /// if every zombie that did come is already dead and back, the wave ends now.
    /// </summary>
    public void SpawnFailed()
    {
        if (AllZombieCountOfWave > 0) AllZombieCountOfWave -= 1;
        UpdateRemainingText();
        EndWaveIfOver();
    }

    /// <summary>Logs how many of a wave's zombies never came (the pool ran short).</summary>
    public static void ReportShortfall(int planned, int failed)
        => Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, LOG_WAVE_SHORT, failed, planned, planned - failed));

    /// <summary>
    /// The wave is over when its dead reach its total, no zombie is left on the field and every body is back
    /// in its pool: the dead count goes back to 0 and the between-wave routine runs.
    /// </summary>
    private void EndWaveIfOver()
    {
        if (DieZombieCountOfWave < AllZombieCountOfWave || bodies.Count > 0 || zombieListInField.Count > 0) return;
        DieZombieCountOfWave = 0;
        ZombieBattleLinks.StartWave();
    }
}
