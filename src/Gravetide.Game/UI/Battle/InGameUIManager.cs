namespace Gravetide.Game;

/// <summary>The battle HUD's manager: the entry points the battle calls arrive with the HUD.</summary>
public sealed class InGameUIManager : CSingleton<InGameUIManager>
{
    /// <summary>Whether the pause popup may open (false while an advertisement shows).</summary>
    public static volatile bool IsPossibleShowPopupPause = true;
}
