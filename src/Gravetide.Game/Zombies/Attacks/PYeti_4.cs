using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The yeti's snowball rain over the survivor: the snowballs wait high above random spots within 2 of where
/// the survivor stands and start falling one after another, 0.1 seconds apart, each spot marked by a shadow
/// first. A snowball that falls on the survivor hurts the attack power divided by half the number of
/// snowballs (whole halves: 10 balls deal a fifth each); when all have landed the rain is over.
/// </summary>
public class PYeti_4 : ZombieProjectile
{
    public const float STAGGER_SECONDS = 0.1f;

    public SubPSnowball[] snowballs = Array.Empty<SubPSnowball>();
    public readonly float ws_100 = STAGGER_SECONDS;
    public int endFalldownSnowballCount;
    private int started;
    private float staggerTime;
    private bool raining;

    protected override void OnCreated()
    {
        if (snowballs.Length == 0) snowballs = GetComponentsInChildren<SubPSnowball>(true);
        foreach (var s in snowballs)
        {
            s.EndFalldownEvent += OnSnowballLanded;
            s.TriggerEvent += OnSnowballContact;
        }
    }

    protected override void InternalInitialize()
    {
        var t = TargetPosition;
        tr.SetPositionAndRotation(new Vector3(t.X, 0f, t.Z), Quaternion.Identity);
        endFalldownSnowballCount = 0;
        started = 0;
        raining = false;
        foreach (var s in snowballs) s.SetRandomPosition();
    }

    public override void Fire()
    {
        raining = true;
        staggerTime = ws_100; // the first one at once
    }

    protected override void Update()
    {
        if (!raining) return;
        staggerTime += Time.deltaTime;
        while (raining && staggerTime >= ws_100)
        {
            staggerTime -= ws_100;
            snowballs[started++].StartFire();
            if (started >= snowballs.Length) raining = false;
        }
    }

    /// <summary>What one snowball on the survivor deals.</summary>
    public static float DamageOf(int attackPower, int snowballCount)
        => snowballCount >= 2 ? (float)attackPower / (snowballCount / 2) : attackPower;

    private void OnSnowballContact(Collider other)
    {
        if (IsSurvivor(other)) Hurt(DamageOf(AttackPower, snowballs.Length));
    }

    private void OnSnowballLanded()
    {
        endFalldownSnowballCount++;
        if (endFalldownSnowballCount < snowballs.Length) return;
        endFalldownSnowballCount = 0;
        ReturnToPool();
    }

    protected override void OnContact(Collider other) { }

    public override void CollectEffects(List<Template> into)
    {
        // every snowball may be bursting at once
        foreach (var s in snowballs)
            if (s.snowSmokeParticlePrefab != null) into.Add(s.snowSmokeParticlePrefab);
    }
}
