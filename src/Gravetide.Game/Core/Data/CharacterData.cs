namespace Gravetide.Game.Core.Data;

/// <summary>A playable character's base numbers (one asset per character).</summary>
public sealed class CharacterData : DataAsset
{
    public int index;
    public int maxHp;
    public float attackPower;
    /// <summary>World units per second.</summary>
    public float moveSpeed;
    public int criticalChancePercent;
    public float criticalDamagePercent;
    /// <summary>Not interpreted by the game.</summary>
    public string passiveSkillType = "";
}
