using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>An HP bar over a zombie (or any actor but the survivor); it works without a value label.</summary>
public class HPBar : HpBarBase
{
}
