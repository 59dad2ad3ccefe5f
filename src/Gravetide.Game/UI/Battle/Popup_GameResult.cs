using Gravetide.Engine;

namespace Gravetide.Game;

public class Popup_GameResult : PopupBase
{
    public override bool IsStopTimeScale => false;

    public bool IsShow => IsShown;
    public void SetGameResult(GameResult result) { }
    public void IncreaseResultReward() { }
}
