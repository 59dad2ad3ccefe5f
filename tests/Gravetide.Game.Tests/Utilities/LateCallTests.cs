/*
 * Checks how Function.LateCall counts its delay and when it drops the callback: two tests boot the
 * game into the main scene and step it at 60 frames a second, the third runs in a bare data world.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Utilities;

public class LateCallTests
{
    [Fact]
    public void A_late_call_waits_its_game_time_and_hands_over_its_parameters()
    {
        using var h = GameHarness.Boot();
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        object?[]? got = null;
        int calls = 0;
        Function.LateCall(p => { got = p; calls++; }, 1f, "bar", 7);

        Time.timeScale = 0f;
        h.Step(120); // two real seconds with game time stopped
        Assert.Equal(0, calls);
        Time.timeScale = 1f;
        // 54 of the 60 frames that make up the delay; the 8 below bring it to 62, just past one
        // second.
        h.Step(54); // 0.9 s
        Assert.Equal(0, calls);
        h.Step(8);
        Assert.Equal(1, calls);
        Assert.Equal(new object?[] { "bar", 7 }, got);
        h.Step(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_late_call_started_just_before_a_scene_change_never_calls_back()
    {
        using var h = GameHarness.Boot();
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        int calls = 0;
        Function.LateCall(() => calls++, 0.1f);
        // The scene goes before a single frame is stepped, so the 0.1 s delay is still pending.
        h.Runtime.Scenes.LoadSceneImmediate(KDefine.NAME_INTRO_SCENE);
        h.Step(60);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Without_a_scene_controller_a_late_call_is_dropped_with_a_warning()
    {
        using var w = DataWorld.Empty();
        Assert.Null(Function.LateCall(() => { }, 0.1f));
        Assert.Contains(w.Lines(LogLevel.Warning), e => e.Message == Function.LOG_LATECALL_NO_SCENE);
    }
}
