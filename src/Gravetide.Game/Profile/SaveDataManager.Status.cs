namespace Gravetide.Game;

// The player's level, experience and status points as the profile keeps them.
public sealed partial class SaveDataManager
{
    public int GetStatusLevel(PStatus.Type statusType) => 0;
    public float GetStatusValue(PStatus.Type statusType) => 0f;
    public void LevelUpStatus(PStatus.Type statusType) { }
    public void SetStatusLevel(PStatus.Type statusType, int level) { }
    /// <summary>Experience of a kill (kept to two decimals); raises the level as the table says.</summary>
    public void IncreaseExp(float increaseExpValue) { }
    public float CurrentExpPercent => 0f;
    /// <summary>The selected character's data asset, none if no asset matches.</summary>
    public CharacterData? GetSelectedCharacterData() => null;
}
