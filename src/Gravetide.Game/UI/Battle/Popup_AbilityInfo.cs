using Gravetide.Engine;

namespace Gravetide.Game;

public class Popup_AbilityInfo : PopupBase
{
    public override bool IsStopTimeScale => false;

    public void ShowAbilityInfo(AbilityType type) { }
}
