using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Lobby;

/// <summary>The lobby as a player meets it: booted on a simulated clock, the profile prepared before the lobby opens.</summary>
internal static class LobbyKit
{
    public static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0);

    public static GameHarness Boot(Action<SaveDataManager>? profile = null, string? dataDirFiles = null)
    {
        var h = GameHarness.Boot(beforeBoot: rt => rt.WallClock = new SimulatedWallClock(Start));
        profile?.Invoke(SaveDataManager.Instance!);
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Today's daily reward already collected and the wood chest opened just now: the lobby gives nothing
    /// away, so the pilot goes straight to its shopping and the start button.
    /// </summary>
    public static void NothingFreeToday(SaveDataManager save)
    {
        var now = GameClock.Now;
        save.EarnedDailyRewardCount = 1;
        save.LastEarnedDailyRewardTime = now;
        save.LastWatchedWoodChestAdTime = now;
    }

    public static SimulatedWallClock Clock(GameHarness h) => (SimulatedWallClock)h.Runtime.WallClock;

    /// <summary>Comes back to the lobby as from a battle.</summary>
    public static void Reenter(GameHarness h)
    {
        h.Runtime.Scenes.LoadSceneImmediate(KDefine.NAME_MAIN_SCENE);
        h.Step(2);
    }

    public static MainScene Scene => (MainScene)CSceneManager.CurrentSceneManager!;
    public static SaveDataManager Save => SaveDataManager.Instance!;
    public static PopupManager Popups => PopupManager.Instance!;

    public static bool AlertShown => Popups.p_Alert!.IsShown;
    public static string AlertText => Popups.p_Alert!.contentText!.text;

    /// <summary>Presses OK on every message in turn and returns their texts.</summary>
    public static List<string> ConfirmAlerts(GameHarness h, int max = 10)
    {
        var texts = new List<string>();
        while (AlertShown && texts.Count < max)
        {
            texts.Add(AlertText);
            h.Tap("OkButton");
            h.Step();
        }
        return texts;
    }

    /// <summary>A stage record of a mode: unlocked, with its best wave (and whether its clear was announced).</summary>
    public static void SetStage(SaveDataManager save, StageMode mode, int number, int topWave, bool announced = false)
    {
        save.UnlockStage(mode, number);
        var info = save.GetStageInfoDict(mode)[number];
        info.topWave = topWave;
        info.completeOpenAlarm = announced;
        save.Save();
    }

    /// <summary>Drags the pointer across the screen, as a finger or the mouse would, in canvas units.</summary>
    public static void Drag(GameHarness h, Vector2 from, Vector2 to, int steps = 8)
    {
        var rt = h.Runtime;
        Vector2 Screen(Vector2 c) => new(c.X * rt.ScreenWidth / Canvas.ReferenceWidth, c.Y * rt.ScreenHeight / Canvas.ReferenceHeight);
        rt.Input.QueuePointerDown(Screen(from));
        h.Step();
        for (int i = 1; i <= steps; i++)
        {
            rt.Input.QueuePointerMove(Screen(Vector2.Lerp(from, to, i / (float)steps)));
            h.Step();
        }
        rt.Input.QueuePointerUp(Screen(to));
        h.Step();
    }
}
