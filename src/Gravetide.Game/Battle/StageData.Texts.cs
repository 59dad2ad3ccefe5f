namespace Gravetide.Game.Battle;

public partial class StageData
{
    /// <summary>The stage's name in the game's language (<see cref="stageName"/> is its key in the language tables).</summary>
    public string DisplayName => LocalizationManager.GetText(stageName);
    /// <summary>The stage's description in the game's language (<see cref="description"/> is its key).</summary>
    public string DisplayDescription => LocalizationManager.GetText(description);
}
