using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>One pooled bullet: straight flight, hits, critical rolls, head shots, knock-back, rebound and pierce.</summary>
public partial class Bullet : Component
{
    /// <summary>Firing abilities carried by a bullet.</summary>
    [Flags]
    public enum Attribute : int
    {
        Pierce = 1,
        Rebound = 2,
        HeadShot = 4,
    }
}
