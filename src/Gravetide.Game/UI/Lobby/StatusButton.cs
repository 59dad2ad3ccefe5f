using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>One status of the user page: its type, its level label and where its tooltip opens.</summary>
public sealed class StatusButton : Component
{
    public PStatus.Type type;
    public Text? levelText;
    public RectTransform? tooltipRectTr;
    public MainUser? mainUser;

    /// <summary>The button's tap: shows the tooltip of its current effect.</summary>
    public void OnTouch() => mainUser?.ShowStatusInfo(this);
}
