using Gravetide.Engine;

namespace Gravetide.Game;

public class Popup_Pause : PopupBase
{
    public override bool IsStopTimeScale => true;

    public void AddAbility(AbilityType type) { }
}
