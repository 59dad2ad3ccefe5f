using Gravetide.Engine;

namespace Gravetide.Game;

public class Popup_UseReviveAbility : PopupBase
{
    public override bool IsStopTimeScale => true;
}
