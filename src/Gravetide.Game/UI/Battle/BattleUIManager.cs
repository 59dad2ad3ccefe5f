using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The red damage flash over the whole battle screen.</summary>
public sealed class BattleUIManager : CSingleton<BattleUIManager>
{
    public Image? warningImg;

    public void WarningPlayer() { }
}
