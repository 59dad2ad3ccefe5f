using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// A bomb lobbed high (60° to 70°) at a random spot within 1.5 of the survivor, marked by a shadow, turning
/// over once a second. Whatever it touches first, it blows up there: the shadow goes back, the bomb
/// vanishes in a blast, and the survivor takes the attack power if it was the survivor.
/// </summary>
public class PUnknownPierrotAttack_4 : ZombieProjectile
{
    public const string NAME_BOMB = "Bomb";
    public const float MIN_ANGLE = 60f, MAX_ANGLE = 70f;
    public const float SCATTER_RADIUS = 1.5f;
    public const float SHADOW_SCALE = 1.2f;
    public const float SPIN_DEGREES_PER_SECOND = 360f;

    /// <summary>Template: the bomb's look (found by name when empty).</summary>
    public GameObject? bomb;
    /// <summary>Template: the blast.</summary>
    public Template? explosionParticlePrefab;
    private GameObject? shadow;

    protected override void OnCreated()
    {
        if (bomb == null) bomb = tr.FindChildByRecursion(NAME_BOMB)?.gameObject;
    }

    protected override void InternalInitialize()
    {
        GiveBack(ref shadow);
        StopSpin(resetRotation: true);
        if (rig != null) rig.useGravity = true;
        if (bomb != null) bomb.SetActive(true);
        // the bomb lands any way up: its tumble is only for the eye
        var look = Runtime.Current.VisualRandom;
        tr.rotation = MathUtil.FromEuler(look.Range(0f, 360f), look.Range(0f, 360f), look.Range(0f, 360f));
    }

    public override void Fire()
    {
        var d = Rng.insideUnitCircle * SCATTER_RADIUS;
        var t = TargetPosition;
        var aim = new Vector3(t.X + d.X, t.Y, t.Z + d.Y);
        LaunchArc(aim, DrawAngle(MIN_ANGLE, MAX_ANGLE));
        StartSpin(Vector3.UnitX, SPIN_DEGREES_PER_SECOND);
        shadow = Shadows.ShowShadow(aim, new Vector3(SHADOW_SCALE));
    }

    protected override void OnContact(Collider other)
    {
        GiveBack(ref shadow);
        if (rig != null)
        {
            rig.useGravity = false;
            rig.velocity = Vector3.Zero;
        }
        var at = bomb != null ? bomb.transform.position : tr.position;
        if (bomb != null) bomb.SetActive(false);
        PlayEffect(explosionParticlePrefab, at, EffectManager.Property.AutoDisable);
        if (IsSurvivor(other)) Hurt(AttackPower);
        ReturnToPool();
    }

    public override void CollectEffects(List<Template> into)
    {
        if (explosionParticlePrefab != null) into.Add(explosionParticlePrefab);
    }
}
