using Gravetide.Engine;

namespace Gravetide.Game;

public class Popup_Continue : PopupBase
{
    public override bool IsStopTimeScale => false;
}
