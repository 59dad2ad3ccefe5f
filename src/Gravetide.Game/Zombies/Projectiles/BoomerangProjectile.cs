using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// A thrown weapon that flies out along the shooter's facing, spinning, turns back past a distance tied to
/// the attack's range and flies home; past the same distance on the way back it is done. It hurts the
/// survivor at most once per leg. The kinds differ in speed, spin, how the distance is measured and what a
/// contact with anything but the survivor does.
/// </summary>
/// <remarks>
/// The flight is followed every frame from <see cref="Fire"/> on and stops with the object (its per-frame
/// step only runs while it is active), exactly like a step routine owned by it.
/// </remarks>
public abstract class BoomerangProjectile : ZombieProjectile
{
    /// <summary>Template: flight speed.</summary>
    public float velocity = 10f;

    // ---- the kind's character ---------------------------------------------------------------------------
    /// <summary>The turn distance as a share of the attack's range.</summary>
    protected abstract float TurnRangeRate { get; }
    /// <summary>The body's own axis it spins about.</summary>
    protected abstract Vector3 SpinAxis { get; }
    protected abstract float SpinDegreesPerSecond { get; }
    /// <summary>Distances are measured on the ground plane (height ignored) rather than in space.</summary>
    protected virtual bool MeasureFlat => false;
    /// <summary>The shooter first turns to the survivor and the weapon leaves from its muzzle again.</summary>
    protected virtual bool AimsShooterFirst => false;
    /// <summary>A contact with anything but the survivor ends the flight (otherwise it turns an outgoing weapon back toward the shooter).</summary>
    protected virtual bool EndsOnOtherContact => true;
    /// <summary>On the way back its volume is renewed every physics step while it touches something, so a survivor still inside at the turn is hit again.</summary>
    protected virtual bool RenewsVolumeOnReturn => false;

    // ---- state of a flight -------------------------------------------------------------------------------
    protected bool isPossibleHit;
    protected Vector3 startPoint;
    protected int hitCount;
    protected bool isReturning;
    protected float turnDistance;
    protected Vector3 firstDirection;
    private bool flying;

    public bool IsReturning => isReturning;
    public int HitCount => hitCount;
    public float TurnDistance => turnDistance;

    protected override void InternalInitialize()
    {
        StopSpin(resetRotation: true);
        flying = false;
        isPossibleHit = true;
        startPoint = tr.position;
        hitCount = 0;
        isReturning = false;
        turnDistance = TurnRangeRate * (zombie != null ? zombie.CurrentAttackData.range : 0f);
        firstDirection = tr.forward;
        if (col != null) col.enabled = true;
    }

    public override void Fire()
    {
        if (AimsShooterFirst && zombie != null)
        {
            if (targetTr != null) zombie.tr.LookAtIgnoreYAxis(targetTr.position);
            var muzzle = zombie.MuzzleTransform ?? zombie.tr;
            tr.SetPositionAndRotation(muzzle.position, muzzle.rotation);
            startPoint = tr.position;
            firstDirection = tr.forward;
        }
        if (rig != null)
        {
            rig.useGravity = false;
            rig.velocity = firstDirection * velocity;
        }
        StartSpin(SpinAxis, SpinDegreesPerSecond);
        flying = true;
    }

    protected override void Update()
    {
        if (!flying) return;
        base.Update();
        var p = tr.position;
        float d = MeasureFlat ? p.DistanceIgnoreYAxis(startPoint) : Vector3.Distance(p, startPoint);
        if (d <= turnDistance) return;
        if (isReturning) End();
        else TurnBack();
    }

    /// <summary>Flies home: a fresh leg (it may hurt again), facing about, at the same speed back.</summary>
    protected void TurnBack()
    {
        isReturning = true;
        isPossibleHit = true;
        startPoint = tr.position;
        tr.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * tr.rotation;
        if (rig != null) rig.velocity = -firstDirection * velocity;
    }

    private void End()
    {
        flying = false;
        ReturnToPool();
    }

    protected override void OnContact(Collider other)
    {
        if (!flying) return;
        if (IsSurvivor(other))
        {
            if (!isPossibleHit) return;
            isPossibleHit = false;
            hitCount++;
            Hurt(AttackPower);
            return;
        }
        if (EndsOnOtherContact)
        {
            End();
            return;
        }
        if (isReturning) return;
        TurnBack();
        turnDistance = zombie != null ? startPoint.DistanceIgnoreYAxis(zombie.tr.position) : 0f;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!RenewsVolumeOnReturn || !flying || !isReturning || hitCount > 1 || col == null || !Meets(other)) return;
        col.enabled = false;
        col.enabled = true;
    }
}
