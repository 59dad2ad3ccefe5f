using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// A meteor called down on the spot where the survivor stood when it was fired: it hangs ten units up,
/// falls after 0.2 seconds, reaching the ground in 0.75 seconds (easing in, quartic), hurts the survivor it
/// touches on the way down, and bursts with the shooter's "_MeteorBomb" sound at the end of its fall.
/// </summary>
/// <remarks>
/// The fall runs on the physics steps, so every point of it is tested against the survivor's body, and it
/// ends one step after it lands, once the landing point has been tested too.
/// </remarks>
public class WizardProjectile : ZombieProjectile
{
    public const string NAME_MAIN = "Main";
    public const float HEIGHT = 10f;
    public const float FALL_DELAY = 0.2f;
    public const float FALL_SECONDS = 0.75f;

    /// <summary>Template: the falling part (the child "Main" when empty).</summary>
    public Transform? main;
    /// <summary>Template: the burst at the landing point.</summary>
    public Template? explosionParticlePrefab;

    private bool falling;
    private bool landed;
    private float fallTime;

    protected override void OnCreated()
    {
        main ??= tr.Find(NAME_MAIN) ?? body;
    }

    protected override void InternalInitialize()
    {
        falling = false;
        landed = false;
        fallTime = 0f;
        if (main != null) main.localPosition = Vector3.Zero;
        var t = TargetPosition;
        tr.SetPositionAndRotation(new Vector3(t.X, HEIGHT, t.Z), Quaternion.Identity);
    }

    public override void Fire() => falling = true;

    protected override void FixedUpdate()
    {
        if (!falling || main == null) return;
        if (landed)
        {
            falling = false;
            Land();
            return;
        }
        fallTime += Time.deltaTime;
        float t = (fallTime - FALL_DELAY) / FALL_SECONDS;
        if (t <= 0f) return;
        if (t >= 1f) landed = true;
        main.localPosition = new Vector3(0f, -HEIGHT * Easing.Evaluate(Ease.InQuart, t), 0f);
    }

    private void Land()
    {
        if (zombie != null) PlaySound(SoundPaths.ZombieSpecial(zombie.OriginData.defaultName, SoundPaths.SUFFIX_METEOR_BOMB));
        PlayEffect(explosionParticlePrefab, main != null ? main.position : tr.position, EffectManager.Property.AutoDisable);
        ReturnToPool();
    }

    protected override void OnContact(Collider other)
    {
        if (IsSurvivor(other)) Hurt(AttackPower);
    }

    /// <summary>Where the meteor comes down (the spot under it).</summary>
    public Vector3 LandingPoint => new(tr.position.X, 0f, tr.position.Z);

    public override void CollectEffects(List<Template> into)
    {
        if (explosionParticlePrefab != null) into.Add(explosionParticlePrefab);
    }
}
