namespace Gravetide.Game.Battle;

/// <summary>A power-increase buff item: lies on the field for a while, starting the power buff when collected.</summary>
public sealed class PowerIncrease : FieldItem
{
    /// <summary>Left untouched, it hides after a while.</summary>
    protected override float HideAfterSeconds => KDefine.FILED_BUFF_HIDETIME_SECOND;
}
