/*
 * Checks how popups freeze game time, run their callbacks and close, how a tooltip expires, and
 * how a pause from another thread takes hold. Time.timeScale and the manager instances are static,
 * so each test boots a harness before touching them and disposes it at the end. The game is
 * stepped at 60 frames a second: 110 frames fall just short of a two-second wait and 125 just past
 * it.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.UI;

public class PopupTests
{
    /// <summary>A time-freezing popup built on the spot: a root with a panel child.</summary>
    private sealed class FreezingPopup : PopupBase
    {
        public override bool IsStopTimeScale => true;
    }

    /// <summary>
    /// Needs a booted harness. The panel starts inactive, so the popup begins closed, and the
    /// component is added last, when the child is already in place.
    /// </summary>
    private static FreezingPopup MakeFreezingPopup()
    {
        var root = new GameObject("Popup_Test", typeof(RectTransform));
        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.transform.SetParent(root.transform, false);
        panel.SetActive(false);
        return root.AddComponent<FreezingPopup>();
    }

    [Fact]
    public void A_freezing_popup_stops_game_time_while_shown_and_showing_twice_changes_nothing()
    {
        using var h = GameHarness.Boot();
        var p = MakeFreezingPopup();
        p.Show();
        Assert.True(p.IsShown);
        Assert.Equal(0f, Time.timeScale);
        // A changed scale while the popup is up: the second Show must force it back to 0, and
        // closing must then give 1, not this 0.5.
        Time.timeScale = 0.5f;
        p.Show();
        Assert.True(p.IsShown);
        Assert.Equal(0f, Time.timeScale);
        p.Close(2f);
        Assert.False(p.IsShown); // the plain close ignores its delay
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_delayed_close_waits_two_real_seconds_even_while_time_is_frozen_then_runs_its_callback()
    {
        using var h = GameHarness.Boot();
        var p = MakeFreezingPopup();
        p.Show();
        int called = 0;
        // The popup holds the time scale at 0, so a delay counted in game time would never run
        // out.
        p.Close(2f, () => called++);
        h.Step(110); // 1.83 s
        Assert.True(p.IsShown);
        Assert.Equal(0, called);
        // 125 frames in all, 2.08 s.
        h.Step(15);
        Assert.False(p.IsShown);
        Assert.Equal(1, called);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_reward_alert_runs_the_callers_callback_on_ok_and_a_second_alert_replaces_the_first()
    {
        using var h = GameHarness.Boot();
        h.Step(2);
        var pm = PopupManager.Instance!;
        var order = new List<string>();
        // Both alerts share one popup, so the second call takes over its text and its callback;
        // the first callback is dropped and never reaches the list.
        pm.ShowAlertPopup("first", () => order.Add("first"));
        pm.ShowRewardAlertPopup("second", GoodsType.Gem, 100, () => order.Add("second"));
        var alert = pm.p_Alert!;
        Assert.Equal("second", alert.contentText!.text);
        Assert.True(alert.rewardObj!.activeSelf);
        Assert.Equal("X 100", alert.rewardValue!.text);
        Assert.Equal("icon_Gem", alert.goodsImg!.sprite!.name);
        Assert.Empty(order);

        h.Tap("OkButton");
        Assert.Equal(new[] { "second" }, order);
        Assert.False(alert.IsShown);

        // The reused popup must hide the reward part left by the previous alert. A null callback
        // is allowed here.
        pm.ShowAlertPopup("plain", null);
        Assert.False(alert.rewardObj.activeSelf);
    }

    [Fact]
    public void Check_popup_cancel_keeps_the_callback_unrun()
    {
        using var h = GameHarness.Boot();
        h.Step(2);
        var pm = PopupManager.Instance!;
        int confirmed = 0;
        pm.ShowCheckPopup("sure?", () => confirmed++);
        h.Tap("CancelButton");
        Assert.Equal(0, confirmed);
        Assert.False(pm.p_Check!.IsShown);
        // Shown again directly, without new text or callback, so OK runs the one kept from
        // ShowCheckPopup; cancelling had neither run nor cleared it.
        pm.p_Check.Show();
        h.Tap("OkButton");
        Assert.Equal(1, confirmed);
    }

    [Fact]
    public void A_tool_tip_shows_its_text_under_the_rectangle_and_is_gone_after_two_seconds()
    {
        using var h = GameHarness.Boot();
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        var anchor = GameObject.Find("StartButton")!.rectTransform!;
        var tip = PopupManager.Instance!.ShowTooltip("Tap to start", anchor, ToolTip.Pivot.TopLeft, System.Numerics.Vector3.Zero)!;
        Assert.Equal("Tap to start", tip.contentText!.text);
        Assert.Same(anchor, tip.transform.parent);
        h.Step(110);
        // Checks that the object still exists, because an expired tooltip is destroyed and not
        // just hidden.
        Assert.True(tip.IsAlive());
        h.Step(15);
        Assert.False(tip.IsAlive());
    }

    [Fact]
    public void Pause_from_another_thread_freezes_time_and_music_only_on_the_next_frame()
    {
        using var h = GameHarness.Boot();
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        var gm = GameManager.Instance!;
        // Waiting for the task means the call has returned before the checks, so unchanged values
        // show that the pause is put off to the next frame and not merely late.
        Task.Run(gm.PauseInGame).Wait();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(SoundManager.Instance!.BGMMute);
        h.Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(SoundManager.Instance!.BGMMute);
        Task.Run(gm.ResumeInGame).Wait();
        h.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(SoundManager.Instance!.BGMMute);
    }
}
