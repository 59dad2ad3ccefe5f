/*
 * Boots the whole game through GameHarness and checks start-up, scene changes and quitting as a
 * player would meet them. A test steps frames, taps named buttons or presses keys, then reads the
 * active scene, the singletons and the log. Scene loads and fades take several frames, so
 * StepUntilScene has to come before assertions about the new scene. Each test owns its harness and
 * disposes it at the end, which keeps the runs apart.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Core;

public class StartupTests
{
    [Fact]
    public void Services_are_created_in_order_before_the_first_scene_and_the_success_line_is_logged()
    {
        using var h = GameHarness.Boot();
        var roots = h.Runtime.Scenes.Persistent.RootObjects.Select(r => r.name).ToList();
        string[] expected = { "@GameManager", "@LocalizationManager", "MainThreadDispatcher", "@FirebaseManager", "@PopupManager", "@ADXManager", "@PlatformManager", "@TimeServer", "@SaveDataManager" };
        // Filtering the real roots by the expected names keeps their creation order and tolerates
        // other roots in between. A missing, doubled or swapped service still fails.
        Assert.Equal(expected, roots.Where(expected.Contains).ToArray());

        var messages = h.Log.Messages.ToList();
        int ok = messages.IndexOf(GameManager.InitializedLogLine);
        int intro = messages.IndexOf("Scene loaded: 01.Intro");
        // IndexOf gives -1 for an absent line, and the order check below would then pass for any
        // logged intro, so presence is asserted first.
        Assert.True(ok >= 0, "start-up line logged");
        Assert.True(intro > ok, "the intro loads after the services are up");
        Assert.Equal(GlobalGameState.INTRO, GameManager.Instance!.GameState);
    }

    [Fact]
    public void After_the_quit_notification_instances_are_gone_and_none_is_created()
    {
        using var h = GameHarness.Boot();
        Assert.NotNull(GameManager.Instance);
        h.Runtime.NotifyQuit();
        Assert.Null(GameManager.Instance);
        Assert.Null(PopupManager.Instance);
        // The object itself is still among the persistent roots after quitting. Exactly one root
        // of that name shows that reading Instance did not build a second.
        Assert.Single(h.Runtime.Scenes.Persistent.RootObjects, r => r.name == "@GameManager");
    }

    [Fact]
    public void Persistent_managers_survive_the_scene_change_and_scene_managers_die_with_their_scene()
    {
        using var h = GameHarness.Boot();
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);

        // Both references are taken in the lobby and held across the scene change, because asking
        // for Instance afterwards could return a different object.
        var sound = SoundManager.Instance!;
        var level = LevelManager.Instance!;
        Assert.Equal("@SoundManager", sound.gameObject.name);
        Assert.Equal("@LevelManager", level.gameObject.name);

        h.Tap("StartButton");
        h.StepUntilScene("03.Stage_01");

        Assert.True(sound.IsAlive(), "the sound manager is kept across scenes");
        Assert.Same(sound, SoundManager.Instance);
        Assert.False(level.IsAlive(), "the lobby's level manager died with the lobby");
        // The stage must not hand out the dead lobby manager; whatever Instance returns here has
        // to be another reference.
        Assert.NotSame(level, LevelManager.Instance);
    }

    [Fact]
    public void Without_network_the_game_reaches_the_lobby_within_600_frames()
    {
        using var h = GameHarness.Boot(GameHarness.UnreachableStore);
        // The frame limit is the actual assertion: a failed store request may delay the lobby but
        // not block it.
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE, maxFrames: 600);
        Assert.Contains(h.Log.Messages, m => m.StartsWith("ERROR : ", StringComparison.Ordinal) && m.Contains("\nURL : " + GameHarness.UnreachableStore));
        Assert.True(h.Log.Contains(GooglePluginManager.VersionCheckFailedLog));
        Assert.Equal(GlobalGameState.MAIN, GameManager.Instance!.GameState);
    }

    [Fact]
    public void The_loading_bar_fills_smoothly_to_exactly_one_before_the_lobby_appears()
    {
        using var h = GameHarness.Boot();
        // Sampling starts once the loading text is up, so the frames spent on earlier intro steps
        // do not count towards the bar's progress.
        h.StepUntil(() => GameObject.FindObjectOfType<IntroScene>() is { } s && s.progressText?.text == IntroScene.LoadingText, 900, "the loading text");
        // The bar is fetched once and kept, since the intro scene can no longer be searched after
        // the lobby takes over and its last value is still needed.
        var bar = GameObject.FindObjectOfType<IntroScene>()!.loadingBar!;
        var fills = new List<float>();
        while (h.ActiveScene == KDefine.NAME_INTRO_SCENE)
        {
            h.Step();
            fills.Add(bar.fillAmount); // the last value is the one the bar showed when the lobby took over
            Assert.True(fills.Count < 600, "the lobby never appeared");
        }
        Assert.Equal(1f, fills[^1]);
        // A bar jumping from 0 to 1 would leave no samples between 0.05 and 0.95; ten of them
        // require visible intermediate frames.
        Assert.True(fills.Count(f => f > 0.05f && f < 0.95f) >= 10, "the bar eases instead of jumping");
        for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1], "the bar never goes back");
    }

    [Fact]
    public void Start_then_home_moves_between_lobby_and_stage_and_a_second_tap_loads_once()
    {
        using var h = GameHarness.Boot();
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);

        h.Tap("StartButton");
        // Five frames are enough to be inside the fade but not past it, which the next assertion
        // confirms. Without that, the second tap would not test a repeated request.
        h.Step(5);
        Assert.True(SceneFader.IsFadingNow);
        h.Tap("StartButton"); // still visible while the screen darkens
        h.StepUntilScene("03.Stage_01");
        // Two loads would mean that the tap during the fade had queued another scene change.
        Assert.Equal(1, h.Log.Count("Scene loaded: 03.Stage_01"));
        Assert.Equal(GlobalGameState.INGAME, GameManager.Instance!.GameState);
        Assert.NotNull(CGameSceneManager.playerController);
        Assert.NotNull(CGameSceneManager.Ground);
        Assert.NotNull(CGameSceneManager.ZombiePoolRoot);
        Assert.Equal(KDefine.NAME_TRAIL_ROOT, CGameSceneManager.TrailRoot!.gameObject.name);

        h.Tap(BattleHudBuilder.NAME_PAUSE_BUTTON);
        h.Tap("PauseHomeButton");
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        Assert.Equal(GlobalGameState.MAIN, GameManager.Instance!.GameState);
        // The first load is the arrival after the intro and the second is the return from the
        // stage.
        Assert.Equal(2, h.Log.Count("Scene loaded: 02.Main"));
    }

    [Fact]
    public void The_back_key_in_the_lobby_asks_before_quitting()
    {
        using var h = GameHarness.Boot();
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        h.PressKey(KeyCode.Escape);
        var check = PopupManager.Instance!.p_Check!;
        Assert.True(check.IsShown);
        // The expected text goes through the same localization lookup, so the test does not depend
        // on the language in use.
        Assert.Equal(LocalizationManager.GetText("EXIT_GAME"), check.contentText!.text);

        h.Tap("CancelButton");
        Assert.False(check.IsShown);
        Assert.False(h.Device.QuitRequested);

        // The prompt was cancelled above, so this also shows that the key can open it again and
        // that only OK requests the quit.
        h.PressKey(KeyCode.Escape);
        h.Tap("OkButton");
        Assert.True(h.Device.QuitRequested);
    }

    [Fact]
    public void Developer_stage_option_enters_the_stage_directly()
    {
        using var h = GameHarness.Boot(configure: o => o.Stage = 1);
        // No stepping is needed to get here: Boot itself returns with the stage active. The game
        // state and the player are checked only after three more frames.
        Assert.Equal("03.Stage_01", h.ActiveScene);
        h.Step(3);
        Assert.Equal(GlobalGameState.INGAME, GameManager.Instance!.GameState);
        Assert.NotNull(CGameSceneManager.Player);
    }
}
