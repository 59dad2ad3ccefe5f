using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>
/// The ribbon a swing leaves behind: a trail on the weapon that only draws while <see cref="Emit"/> is on.
/// The weapon switches it with the clip's trail events; switching it off lets the ribbon fade out.
/// </summary>
public sealed class MeleeWeaponTrail : Component
{
    private TrailRenderer? ribbon;
    private bool emit;

    /// <summary>Whether the swing draws a ribbon now.</summary>
    public bool Emit
    {
        get => emit;
        set
        {
            emit = value;
            var r = Ribbon;
            if (r != null) r.emitting = value;
        }
    }

    private TrailRenderer? Ribbon => ribbon ??= GetComponent<TrailRenderer>();

    protected override void Awake()
    {
        var r = Ribbon;
        if (r != null) r.emitting = emit;
    }

    protected override void OnDisable()
    {
        // a pooled zombie comes back without the ribbon of its last swing
        emit = false;
        var r = Ribbon;
        if (r != null)
        {
            r.emitting = false;
            r.Clear();
        }
    }
}
