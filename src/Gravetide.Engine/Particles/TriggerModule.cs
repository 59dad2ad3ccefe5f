namespace Gravetide.Engine;

/// <summary>
/// Tests every particle against a list of colliders each step. For each group (inside, outside, entered,
/// left) it ignores the particles, kills them, or reports them through <c>OnParticleTrigger()</c> on the
/// components of the system's object, where <see cref="ParticleSystem.GetTriggerParticles"/> reads them and
/// <see cref="ParticleSystem.SetTriggerParticles"/> writes them back (a remaining life of 0 kills). A particle
/// is a ball of <see cref="radiusScale"/> × half its size. Disabled colliders and colliders on inactive
/// objects contain nothing, so a particle inside one that is switched off counts as leaving it.
/// </summary>
public sealed class TriggerModule
{
    public const int MaxColliders = 64;

    public bool enabled;
    public ParticleSystemOverlapAction inside = ParticleSystemOverlapAction.Ignore;
    public ParticleSystemOverlapAction outside = ParticleSystemOverlapAction.Ignore;
    public ParticleSystemOverlapAction enter = ParticleSystemOverlapAction.Callback;
    public ParticleSystemOverlapAction exit = ParticleSystemOverlapAction.Callback;
    public float radiusScale = 1f;
    private readonly List<Collider?> colliders = new(2);

    /// <summary>Number of collider slots (empty slots included).</summary>
    public int colliderCount => colliders.Count;

    public Collider? GetCollider(int index) => (uint)index < (uint)colliders.Count ? colliders[index] : null;

    /// <summary>Puts a collider in a slot, growing the list as needed (at most <see cref="MaxColliders"/>).</summary>
    public void SetCollider(int index, Collider? collider)
    {
        if ((uint)index >= MaxColliders) throw new ArgumentOutOfRangeException(nameof(index), $"the trigger module has {MaxColliders} slots");
        while (colliders.Count <= index) colliders.Add(null);
        colliders[index] = collider;
        enabled = true;
    }

    public void AddCollider(Collider collider) => SetCollider(colliders.Count, collider);

    public void RemoveCollider(int index)
    {
        if ((uint)index < (uint)colliders.Count) colliders[index] = null;
    }

    public void RemoveCollider(Collider collider)
    {
        int i = colliders.IndexOf(collider);
        if (i >= 0) colliders[i] = null;
    }

    internal List<Collider?> Colliders => colliders;

    internal ParticleSystemOverlapAction ActionFor(ParticleSystemTriggerEventType t) => t switch
    {
        ParticleSystemTriggerEventType.Inside => inside,
        ParticleSystemTriggerEventType.Outside => outside,
        ParticleSystemTriggerEventType.Enter => enter,
        _ => exit,
    };
}
