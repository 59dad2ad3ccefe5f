namespace Gravetide.Game.Battle;

/// <summary>A damage-reduction buff item: lies on the field for a while, starting the damage-reduction buff when collected.</summary>
public sealed class DamageReduction : FieldItem
{
    /// <summary>Left untouched, it hides after a while.</summary>
    protected override float HideAfterSeconds => KDefine.FILED_BUFF_HIDETIME_SECOND;
}
