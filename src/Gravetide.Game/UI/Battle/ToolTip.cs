namespace Gravetide.Game;

public partial class ToolTip
{
    /// <summary>Anchor of a HUD tooltip.</summary>
    public enum Pivot : int
    {
        TopLeft = 0,
        TopRight = 1,
        MidCenter = 2,
    }
}
