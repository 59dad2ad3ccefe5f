namespace Gravetide.Game;

/// <summary>
/// Sole owner of the player's profile and its save file. Created last at start-up; the profile, its
/// encrypted file and every accessor arrive with the save system.
/// </summary>
public sealed class SaveDataManager : CSingleton<SaveDataManager>
{
    protected override bool SurvivesSceneChanges => true;

    /// <summary>The profile's music mute switch.</summary>
    public bool BGMMute { get; set; }
}
