namespace Gravetide.Game;

public partial class EffectManager
{
    /// <summary>Options of a played effect. None is 1 (not 0): it carries neither option bit.</summary>
    [Flags]
    public enum Property : int
    {
        None = 1,
        AlwaysOnTop = 2,
        AutoDisable = 4,
    }
}
