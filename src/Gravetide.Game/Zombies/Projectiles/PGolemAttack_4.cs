using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// The golem's boulder: heaved from two units in front of it on a low arc (30°) at the survivor, whose spot
/// is marked by a shadow the boulder's size. It flattens the survivor it passes through and rolls on; on the
/// ground it shatters with a crash, a shake of the camera and a burst of rock.
/// </summary>
public class PGolemAttack_4 : ZombieProjectile
{
    public const float FORWARD_OFFSET = 2f;
    public const float ANGLE = 30f;
    public const float SHAKE_AMOUNT = 0.2f, SHAKE_DURATION = 0.4f;

    /// <summary>Template: the burst of rock where the boulder lands.</summary>
    public Template? explosionParticlePrefab;
    private GameObject? shadow;

    protected override void InternalInitialize()
    {
        GiveBack(ref shadow);
        tr.position += tr.forward * FORWARD_OFFSET;
    }

    public override void Fire()
    {
        PlaySound(SoundPaths.GOLEM_ATTACK04_START);
        var aim = TargetPosition;
        if (col != null) shadow = Shadows.ShowShadow(aim, col.bounds);
        LaunchArc(aim, ANGLE);
    }

    protected override void OnContact(Collider other)
    {
        if (IsSurvivor(other))
        {
            Hurt(AttackPower);
            return;
        }
        if (!IsGround(other)) return;
        GiveBack(ref shadow);
        PlaySound(SoundPaths.GOLEM_ATTACK04_COLLISION);
        ZombieBattleLinks.Shake(SHAKE_AMOUNT, SHAKE_DURATION);
        PlayEffect(explosionParticlePrefab, tr.position, EffectManager.Property.AlwaysOnTop | EffectManager.Property.AutoDisable);
        ReturnToPool();
    }

    public override void CollectEffects(List<Template> into)
    {
        if (explosionParticlePrefab != null) into.Add(explosionParticlePrefab);
    }
}
