using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The builder ant's ring of sparks: they leave its feet flat along the ground in directions 72° apart and
/// crawl outward at 4, each with a shadow. The survivor is hurt by the first three sparks that reach it in
/// a shot, less each time (100 %, 70 %, 40 % of the attack power); a spark that meets the survivor or a wall
/// goes out; when every spark is out the attack is over.
/// </summary>
/// <remarks>
/// The hits are counted per shot, and a spark put out on the survivor counts toward the end like one put out
/// on a wall, so a ring that found its mark still goes back to its pool.
/// </remarks>
public class PBuildAntAttack_1 : ZombieProjectile
{
    public const float RING_STEP_DEGREES = 72f;
    public const float PITCH = -90f;
    public const int MAX_PLAYER_HITS = 3;

    public readonly List<SubPBuildAnt> subProjectileList = new();
    public int allCollisionCount;
    public int playerCollisionCount;

    protected override void OnCreated()
    {
        subProjectileList.Clear();
        subProjectileList.AddRange(GetComponentsInChildren<SubPBuildAnt>(true));
        Action<Collider> rule = OnSparkContact;
        foreach (var s in subProjectileList) s.triggerEnterCallback = rule;
    }

    protected override void InternalInitialize()
    {
        var p = tr.position;
        tr.position = new Vector3(p.X, 0f, p.Z);
        allCollisionCount = 0;
        playerCollisionCount = 0;
        foreach (var s in subProjectileList) s.Initailize();
    }

    public override void Fire()
    {
        for (int i = 0; i < subProjectileList.Count; i++)
            subProjectileList[i].Fire(MathUtil.FromEuler(PITCH, 0f, RING_STEP_DEGREES * i));
    }

    /// <summary>
    /// What the next spark on the survivor deals: 100 %, 70 %, 40 % of the attack power, then nothing. Worked
    /// in tenths so that 40 % of 10 is 4, not the 3.9999998 that a single-precision 1 − 0.3 × 2 would truncate to.
    /// </summary>
    public static float DamageOf(int attackPower, int hitsSoFar)
        => hitsSoFar < MAX_PLAYER_HITS ? attackPower * (10 - 3 * hitsSoFar) / 10f : 0f;

    private void OnSparkContact(Collider other)
    {
        if (IsGround(other)) return;
        if (IsSurvivor(other) && playerCollisionCount < MAX_PLAYER_HITS)
        {
            Hurt(DamageOf(AttackPower, playerCollisionCount));
            playerCollisionCount++;
        }
        allCollisionCount++;
        if (allCollisionCount == subProjectileList.Count) ReturnToPool();
    }

    protected override void OnContact(Collider other) { }
}
