using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// A flask thrown high at the survivor (an arc of 60° to 70°), tumbling about its own x axis. It hurts the
/// survivor it passes through and flies on; only the ground ends it, with a stain where it lands.
/// </summary>
public class ScientistProjectile : ZombieProjectile
{
    public const float MIN_ANGLE = 60f, MAX_ANGLE = 70f;
    public const float SPIN_DEGREES_PER_SECOND = 360f / 0.5f;
    public const float STAIN_HEIGHT = 0.01f;

    /// <summary>Template: the stain left on the ground.</summary>
    public Template? stainParticlePrefab;

    /// <summary>Whether the body tumbles in flight.</summary>
    protected virtual bool Tumbles => true;

    protected override void InternalInitialize() => StopSpin(resetRotation: true);

    public override void Fire()
    {
        LaunchArc(TargetPosition, DrawAngle(MIN_ANGLE, MAX_ANGLE));
        if (Tumbles) StartSpin(Vector3.UnitX, SPIN_DEGREES_PER_SECOND);
    }

    protected override void OnContact(Collider other)
    {
        if (IsSurvivor(other))
        {
            Hurt(AttackPower);
            return;
        }
        if (!IsGround(other)) return;
        var p = tr.position;
        ReturnToPool();
        PlayEffect(stainParticlePrefab, new Vector3(p.X, STAIN_HEIGHT, p.Z), EffectManager.Property.AutoDisable);
    }

    public override void CollectEffects(List<Template> into)
    {
        if (stainParticlePrefab != null) into.Add(stainParticlePrefab);
    }
}
