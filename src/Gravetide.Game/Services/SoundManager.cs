namespace Gravetide.Game;

/// <summary>Music and effect sounds. Created by the first sound; the players arrive with the game's sounds.</summary>
public sealed class SoundManager : CSingleton<SoundManager>
{
    protected override bool SurvivesSceneChanges => true;

    /// <summary>Whether the music is muted right now.</summary>
    public bool BGMMute { get; set; }

    /// <summary>Plays an effect sound by resource path (silent until the sound set is in).</summary>
    public void PlayEffect(string path) { }

    public void StopBGMSound() { }
}
