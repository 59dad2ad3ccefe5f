namespace Gravetide.Game;

/// <summary>The seven-day reward popup opened from the stage page.</summary>
public sealed class Popup_DailyRewards : PopupBase
{
    public override bool IsStopTimeScale => false;
}
