using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>The HP bar that follows the survivor, with its HP value above the bar.</summary>
public class PlayerHPBar : HpBarBase
{
}
