using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>Which kind of scene runs, the first-run start-up of the services, and pause / resume of the whole game.</summary>
public sealed class GameManager : CSingleton<GameManager>
{
    public const string InitializedLogLine = "Gravetide - GameManager Runtime Initialize Success!";

    public GlobalGameState GameState = GlobalGameState.NONE;

    protected override bool SurvivesSceneChanges => true;

    /// <summary>Creates the persistent services in their fixed order; runs once before the first scene.</summary>
    public static void FirstRunTimeInitialize()
    {
        // 1. the game manager, kept across scenes
        Create();
        // 2. localization picks the language and loads its table
        LocalizationManager.Create();
        // 3. the main-thread dispatcher
        MainThreadDispatcher.Create();
        // 4. screen and frame rate
        Screen.SetResolution(KDefine.SCREEN_WIDTH, KDefine.SCREEN_HEIGHT, true);
        Application.targetFrameRate = 60;
        // 5. analytics
        FirebaseManager.Create();
        FirebaseManager.Instance.FirstRunApplicationInitialize();
        // 6. the remaining services; creating the save manager loads or creates the profile
        PopupManager.Create();
        ADXManager.Create();
        PlatformManager.Create();
        TimeServer.Create();
        SaveDataManager.Create();
        // 7.
        Log.Info(InitializedLogLine);
    }

    /// <summary>An advertisement opened (may be called off the main thread).</summary>
    /// <summary>
    /// Whether the battle's pause popup may open (<see cref="InGameUIManager.IsPossibleShowPopupPause"/>): false while an
    /// advertisement shows. Kept here, on the game's own manager, because the advertising thread flips it.
    /// </summary>
    internal volatile bool pausePopupAllowed = true;

    public void PauseInGame()
    {
        if (GameState == GlobalGameState.INGAME) pausePopupAllowed = false;
        else if (GameState == GlobalGameState.MAIN) MainThreadDispatcher.Enqueue(static () => { if (SoundManager.Existing is { } sound) sound.BGMMute = true; });
        MainThreadDispatcher.Enqueue(static () => Time.timeScale = 0f);
        // the player may leave the game while an advertisement covers it: what the profile holds is written first
        MainThreadDispatcher.Enqueue(static () => { SaveDataManager.Existing?.Flush(); });
    }

    /// <summary>An advertisement closed or failed to show (may be called off the main thread).</summary>
    public void ResumeInGame()
    {
        if (GameState == GlobalGameState.INGAME) pausePopupAllowed = true;
        else if (GameState == GlobalGameState.MAIN)
        {
            // the music and the profile belong to the main thread: the advertisement's events arrive on their own
            MainThreadDispatcher.Enqueue(static () =>
            {
                if (SoundManager.Existing is { } sound) sound.BGMMute = SaveDataManager.Existing is { BGMMute: true };
            });
        }
        MainThreadDispatcher.Enqueue(static () => Time.timeScale = 1f);
    }
}
