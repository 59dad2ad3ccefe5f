using Gravetide.Engine;

namespace Gravetide.Game;

public class Popup_RandomAbility : PopupBase
{
    public override bool IsStopTimeScale => true;
}
