using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>
/// A zombie's hand, claw, blade or hammer that serves one or more of the zombie's attacks (by attack
/// number). Its trigger volumes are off until an attack clip switches them on; a swing that reaches the
/// survivor's body hurts it once and switches the volumes off again. The per-type weapons refine the hit
/// rule and add effects on the attack's phase events.
/// </summary>
/// <remarks>
/// The volumes are the objects in <see cref="colliderObjects"/> (children of the weapon, so the weapon's own
/// look stays visible while they are off). Their contacts reach the weapon through a
/// <see cref="TriggerDispatcher"/> on each of them, wired once at creation.
/// </remarks>
public class ZombieMeleeWeapon : Component
{
    public MeleeWeaponTrail? trail;
    /// <summary>Template: the attack numbers this weapon serves.</summary>
    public List<int> attackIndexList = new();
    public Zombie? zombie;
    /// <summary>Template (optional): the volumes; when empty, every collider on this object and below it.</summary>
    public GameObject[] colliderObjects = Array.Empty<GameObject>();

    /// <summary>Damage of the current attack, set when the attack is chosen.</summary>
    public float AttackPower { get; protected set; }
    /// <summary>Number of the current attack, set when the attack is chosen.</summary>
    public float CurrentAttackIndex { get; protected set; }

    private Action<GameObject, Collider>? onVolumeEnter;

    protected override void Awake()
    {
        zombie = GetComponentInParent<Zombie>(true);
        trail = GetComponent<MeleeWeaponTrail>();
        if (colliderObjects.Length == 0)
        {
            var colliders = GetComponentsInChildren<Collider>(true);
            var objects = new List<GameObject>(colliders.Length);
            foreach (var c in colliders)
                if (!objects.Contains(c.gameObject)) objects.Add(c.gameObject);
            colliderObjects = objects.ToArray();
        }
        onVolumeEnter = OnVolumeEnter;
        foreach (var volume in colliderObjects)
        {
            if (volume == null || volume == gameObject) continue;
            var dispatcher = volume.GetComponent<TriggerDispatcher>() ?? volume.AddComponent<TriggerDispatcher>();
            dispatcher.TriggerEnterEvent += onVolumeEnter;
        }
        SetActivateWeapon(false);
    }

    protected override void OnDestroy()
    {
        if (onVolumeEnter == null) return;
        foreach (var volume in colliderObjects)
        {
            if (!volume.IsAlive() || volume == gameObject) continue;
            var dispatcher = volume.GetComponent<TriggerDispatcher>();
            if (dispatcher != null) dispatcher.TriggerEnterEvent -= onVolumeEnter;
        }
    }

    /// <summary>Whether this weapon serves attack number <paramref name="findAttackIndex"/>.</summary>
    public bool HasAttackIndex(int findAttackIndex) => attackIndexList.Contains(findAttackIndex);

    /// <summary>A melee attack was chosen: its damage (with the wave and mode now) and number.</summary>
    public virtual void Initialize()
    {
        if (zombie == null) return;
        AttackPower = zombie.statusController.AttackPower;
        CurrentAttackIndex = zombie.statusController.CurrentAttackData.index;
    }

    /// <summary>A phase event of the attack clip.</summary>
    public void ChangeMeleeWeaponState(MeleeAttackState state)
    {
        switch (state)
        {
            case MeleeAttackState.START_CHARGING: StartCharging(); break;
            case MeleeAttackState.END_CHARGING: EndCharging(); break;
            case MeleeAttackState.START_HIT: StartHit(); break;
            case MeleeAttackState.END_HIT: EndHit(); break;
            case MeleeAttackState.START_TRAIL: StartTrail(); break;
            case MeleeAttackState.END_TRAIL: EndTrail(); break;
        }
    }

    public virtual void StartCharging() { }
    public virtual void EndCharging() { }

    public virtual void StartTrail()
    {
        if (trail != null) trail.Emit = true;
    }

    public virtual void EndTrail()
    {
        if (trail != null) trail.Emit = false;
    }

    public virtual void StartHit() { }
    public virtual void EndHit() { }

    /// <summary>Switches every volume of the weapon on or off.</summary>
    public virtual void SetActivateWeapon(bool isActive)
    {
        for (int i = 0; i < colliderObjects.Length; i++)
        {
            var volume = colliderObjects[i];
            if (volume != null) volume.SetActive(isActive);
        }
    }

    protected override void OnTriggerEnter(Collider other) => OnWeaponTrigger(gameObject, other);

    private void OnVolumeEnter(GameObject volume, Collider other) => OnWeaponTrigger(volume, other);

    /// <summary>The hit rule: a volume of the weapon started touching <paramref name="other"/>.</summary>
    protected virtual void OnWeaponTrigger(GameObject volume, Collider other)
    {
        if (!other.CompareTag(KDefine.TAG_PLAYER_BODY)) return;
        HitPlayer(AttackPower);
        SetActivateWeapon(false);
    }

    /// <summary>Hands damage to the survivor through the zombie.</summary>
    protected void HitPlayer(float amount) => zombie?.CollisionWeaponWithPlayer(amount);

    protected static bool IsPlayerBody(Collider other) => other.CompareTag(KDefine.TAG_PLAYER_BODY);
    protected static bool IsGround(Collider other) => other.CompareTag(KDefine.TAG_GROUND);
}
