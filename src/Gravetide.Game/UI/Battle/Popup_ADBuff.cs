using Gravetide.Engine;

namespace Gravetide.Game;

public class Popup_ADBuff : PopupBase
{
    public override bool IsStopTimeScale => false;

    public void EndChoice() { }
}
