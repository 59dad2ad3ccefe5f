namespace Gravetide.Game;

public partial class Bullet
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
