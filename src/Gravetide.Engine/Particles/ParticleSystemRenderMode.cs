namespace Gravetide.Engine;

/// <summary>How the host draws each particle.</summary>
public enum ParticleSystemRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard = 0,
    /// <summary>A square facing the camera, stretched along the particle's motion.</summary>
    Stretch = 1,
    /// <summary>A square lying flat on the ground plane (rings, stains).</summary>
    HorizontalBillboard = 2,
}
