namespace Gravetide.Engine;

/// <summary>How the host draws a system's particles: camera-facing (or ground-lying) quads with alpha.</summary>
public sealed class ParticleRenderModule
{
    /// <summary>Off: the system is simulated (its triggers still hurt) but not drawn.</summary>
    public bool enabled = true;
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>Tint and texture of the quads; none draws soft white dots tinted by each particle's colour.</summary>
    public Material? material;
    /// <summary>With <see cref="ParticleSystemRenderMode.Stretch"/>: quad length per unit of speed.</summary>
    public float lengthScale = 0.08f;
    public int sortingOrder;
    /// <summary>Added light rather than blended (sparks, lightning).</summary>
    public bool additive;
}
