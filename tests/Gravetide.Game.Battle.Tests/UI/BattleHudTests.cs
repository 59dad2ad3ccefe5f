/*
 * Boots a battle on stage 1 for each test and reads the HUD's own widgets while the battle runs.
 * Some tests let a PopupPlayer answer the popups until a given wave is generated; others call the
 * scene, the survivor or the HUD directly and then step frames. Step counts are frames at 60 to
 * the second, so animations are checked a few frames past their end. Scene and Hud look up the
 * current instances on each use, so they work only after BootStage1 has run.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using Gravetide.Game.Tests.Battle;

namespace Gravetide.Game.Tests.UI;

/// <summary>The battle HUD on stage 1: the wave banner, the kill gauge, the buff clocks, the speech bubbles, the key flash and the coin count.</summary>
public sealed class BattleHudTests
{
    private static GameScene Scene => GameScene.Current ?? throw new Xunit.Sdk.XunitException("no battle controller");
    private static InGameUIManager Hud => InGameUIManager.Instance!;
    /// <summary>
    /// Shared by the tests that report kills by hand; its exp of 0 keeps experience out of them.
    /// </summary>
    private static readonly ZombieOriginData Kill = new() { exp = 0 };

    private static GameHarness BootStage1(StageMode mode = StageMode.Normal, int? firstWave = null)
    {
        var h = GameHarness.Boot(configure: o => { o.Stage = 1; o.Mode = mode; });
        Assert.Equal(StageManager.SceneNameOf(1), h.ActiveScene);
        // Set before the first step, so the battle opens with this wave instead of playing through
        // the earlier ones. Once that wave is generated, nextWaveNum stands one higher, which is
        // what PlayUntilWave waits for.
        if (firstWave is int w) Scene.nextWaveNum = w;
        h.Step();
        return h;
    }

    /// <summary>Plays the popups until wave <paramref name="wave"/> has been generated.</summary>
    private static void PlayUntilWave(GameHarness h, PopupPlayer player, int wave)
        => h.StepUntil(() => { player.Act(h); return Scene.nextWaveNum == wave + 1; }, 60 * 20, "wave " + wave + " generated");

    /// <summary>
    /// The final wave is 30 in Normal and 20 in Hell. Wave 19 in Hell pins the number just before
    /// the final one, and wave 5 the leading zero.
    /// </summary>
    [Theory]
    [InlineData(StageMode.Normal, 5, "05")]
    [InlineData(StageMode.Normal, 30, "BOSS")]
    [InlineData(StageMode.Hell, 19, "19")]
    [InlineData(StageMode.Hell, 20, "BOSS")]
    public void The_banner_shows_the_wave_in_two_digits_and_types_boss_on_the_final_wave(StageMode mode, int wave, string shown)
    {
        using var h = BootStage1(mode, wave);
        PlayUntilWave(h, new PopupPlayer(), wave);
        var label = Hud.waveNumText!;
        Assert.Equal(shown, label.text);
        if (shown == "BOSS")
        {
            // Read on the very frame the wave is generated, when at most one letter can be out; 32
            // more frames finish the word.
            Assert.InRange(label.maxVisibleCharacters, 0, 1); // typed out letter by letter
            h.Step(32);
        }
        // A negative limit counts as no limit, so either form means that the whole text shows.
        Assert.True(label.maxVisibleCharacters < 0 || label.maxVisibleCharacters >= shown.Length);
    }

    [Fact]
    public void Two_fills_within_one_wave_offer_one_choice_at_the_next_wave_and_use_up_both_thresholds()
    {
        using var h = BootStage1();
        var player = new PopupPlayer();
        // Replaced before any wave starts. Two small thresholds can be filled by hand, and the
        // 1000 keeps later kills from filling a third.
        Hud.randomAbilityKillCountList.Clear();
        Hud.randomAbilityKillCountList.AddRange(new[] { 5, 5, 1000 });
        PlayUntilWave(h, player, 1);
        Assert.Equal(1, player.Choices); // the one every battle opens with
        Assert.False(Hud.isPossibleChoiceRandomAbility);
        Assert.Same(Hud.unknownAbilityDisableSprite, Hud.unknownAbilityImg!.sprite);

        for (int i = 0; i < 3; i++) Scene.DieZombie(Kill);
        h.Step(31);
        // Three kills of the five needed; the 31 frames let the bar finish running to its new
        // value.
        Assert.Equal(0.6f, Hud.barImg!.fillAmount, 3);
        for (int i = 0; i < 2; i++) Scene.DieZombie(Kill);
        // The fifth kill resets the count at once, while the bar still needs frames to run up to
        // full and empty again.
        Assert.Equal(0, Scene.killCount);
        Assert.True(Hud.isPossibleChoiceRandomAbility);
        Assert.Same(Hud.unknownAbilityEnableSprite, Hud.unknownAbilityImg.sprite);
        h.Step(31);
        Assert.Equal(0f, Hud.barImg.fillAmount); // ran up to full, then emptied
        // The second threshold is filled while a choice is already waiting. The waiting choice is
        // a single flag, so the two fills do not add up to two choices, yet both thresholds are
        // spent.
        for (int i = 0; i < 5; i++) Scene.DieZombie(Kill);
        Assert.Equal(new[] { 1000 }, Hud.randomAbilityKillCountList);

        // the rest of wave 1 falls; wave 2 opens with exactly one choice, and wave 3 with none
        h.StepUntil(() =>
        {
            player.Act(h);
            // Looping over a copy keeps the loop valid even if a death changes the zombie list.
            foreach (var z in ZombieManager.Instance!.GetZombieListInfield.ToArray()) z.TakeDamage(1e9f, false, false);
            return Scene.nextWaveNum == 3;
        }, 60 * 60, "wave 2 generated");
        // The opening choice plus the one earned in wave 1.
        Assert.Equal(2, player.Choices);
        Assert.False(Hud.isPossibleChoiceRandomAbility);
    }

    [Fact]
    public void With_no_thresholds_the_gauge_reads_max_from_the_first_kill_but_the_opening_choice_still_comes()
    {
        using var h = BootStage1();
        var player = new PopupPlayer();
        Hud.randomAbilityKillCountList.Clear();
        Assert.False(Hud.maxText!.gameObject.activeInHierarchy);
        PlayUntilWave(h, player, 1);
        Assert.Equal(1, player.Choices);

        Scene.DieZombie(Kill);
        // With no threshold left the count is parked at -1, and the second kill below must leave
        // it there rather than count up to 0.
        Assert.Equal(-1, Scene.killCount);
        Assert.True(Hud.maxText.gameObject.activeInHierarchy);
        Assert.Equal("MAX", Hud.maxText.text);
        Assert.Equal(1f, Hud.barImg!.fillAmount);
        Scene.DieZombie(Kill);
        Assert.Equal(-1, Scene.killCount);
        Assert.False(Hud.isPossibleChoiceRandomAbility);
    }

    [Fact]
    public void A_buff_applied_again_runs_from_full_and_the_first_run_never_ends_it_and_its_clock_stops_while_time_is_frozen()
    {
        using var h = BootStage1();
        var survivor = CGameSceneManager.playerStatusController!;
        var gauge = Hud.buffPowerIncreaseImg!;
        var icon = gauge.transform.parent!.Find("Icon")!.gameObject;
        Assert.False(Hud.IsOnPowerIncreaseBuff);
        Assert.False(icon.activeInHierarchy);

        survivor.ApplyBuff(BuffType.PowerIncrease);
        Assert.True(Hud.IsOnPowerIncreaseBuff);
        Assert.True(icon.activeInHierarchy);
        h.Step(60 * 20);
        // Twenty of the buff's 30 seconds are gone, so a third is left.
        Assert.Equal(1f / 3f, gauge.fillAmount, 2);

        // Five seconds of frames pass with time frozen, and the gauge must not move.
        Time.timeScale = 0f;
        h.Step(60 * 5);
        Assert.Equal(1f / 3f, gauge.fillAmount, 2);
        Time.timeScale = 1f;

        // The first run has 10 s left here, so it would end within the next 15 s. The buff has to
        // outlive that moment, and with 15 of the new 30 s gone the gauge reads 0.5.
        survivor.ApplyBuff(BuffType.PowerIncrease);
        Assert.Equal(1f, gauge.fillAmount);
        h.Step(60 * 15); // the first run would have run out 10 s ago
        Assert.True(Hud.IsOnPowerIncreaseBuff);
        Assert.Equal(KDefine.BUFF_FIELD_POWER_INCREASE, survivor.FieldBuff_PowerIncrease);
        Assert.Equal(0.5f, gauge.fillAmount, 2);

        // The other half of the second run, plus two frames so the end has surely been handled.
        h.Step(60 * 15 + 2);
        Assert.False(Hud.IsOnPowerIncreaseBuff);
        Assert.Equal(0f, survivor.FieldBuff_PowerIncrease);
        Assert.False(icon.activeInHierarchy);
    }

    /// <summary>A stand-in for a zombie's head at a world point.</summary>
    private static Transform Head(Vector3 at)
    {
        var go = new GameObject("Head");
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>
    /// Inactive bubbles are fetched too and then filtered by their own flag, so a hidden parent
    /// does not change the count.
    /// </summary>
    private static int BubblesShown => Hud.dialogBoxRoot!.GetComponentsInChildren<DialogBox>(true).Count(b => b.gameObject.activeSelf);

    [Fact]
    public void More_named_arrivals_than_bubbles_leave_the_last_without_one_and_a_bubble_waits_for_its_zombie_to_come_on_screen()
    {
        using var h = BootStage1();
        h.Step();
        // The queue holds the free bubbles, so its count before any call is the size of the pool.
        // At least two are needed: one for the far head and one to check on screen.
        int bubbles = Hud.dialogBoxQueue.Count;
        Assert.True(bubbles >= 2);
        var player = CGameSceneManager.playerController!.transform.position;

        var far = Head(player + new Vector3(0, 2, 400)); // never seen
        Hud.ShowDialogBox(far);
        var farBubble = Hud.dialogBoxRoot!.GetComponentsInChildren<DialogBox>(true).Single(b => b.targetTr == far);
        // Starts at 1 because the far head already holds a bubble; the loop takes all the others
        // and leaves none for the extra head.
        for (int i = 1; i < bubbles; i++) Hud.ShowDialogBox(Head(player + new Vector3(2, 2, 0)));
        var extra = Head(player + new Vector3(-2, 2, 0));
        Hud.ShowDialogBox(extra);
        Assert.Equal(bubbles, BubblesShown);
        Assert.Empty(Hud.dialogBoxQueue);
        Assert.DoesNotContain(Hud.dialogBoxRoot.GetComponentsInChildren<DialogBox>(true), b => b.targetTr == extra);
        // This head stands 2 to the survivor's right, which selects the right-hand variant.
        var onRight = Hud.dialogBoxRoot.GetComponentsInChildren<DialogBox>(true).First(b => b.targetTr != far);
        Assert.True(onRight.right!.activeSelf);
        Assert.False(onRight.left!.activeSelf);

        // the ones on screen go back after 0.3 s and 3 s; the far one stays
        h.Step((int)(60 * 3.4f));
        Assert.Equal(1, BubblesShown);
        Assert.True(farBubble.gameObject.activeSelf);
        // Ten more seconds prove that the far bubble's time has not begun, since it would
        // otherwise have gone back like the rest.
        h.Step(60 * 10);
        Assert.True(farBubble.gameObject.activeSelf);

        // Brought into view, it runs its 0.3 s and 3 s like the others, and the pool is full
        // again.
        far.position = player + new Vector3(0, 2, 0);
        h.Step((int)(60 * 3.4f));
        Assert.False(farBubble.gameObject.activeSelf);
        Assert.Equal(bubbles, Hud.dialogBoxQueue.Count);
    }

    [Fact]
    public void A_key_flashes_at_the_pick_ups_screen_point_and_floats_up_as_it_fades()
    {
        using var h = BootStage1();
        var key = Hud.keyImg!;
        Assert.False(key.enabled);
        var at = CGameSceneManager.playerController!.transform.position + new Vector3(2, 0, 1);

        // A pick-up without a key must leave the image off.
        Hud.ShowKeyImage(DropKeyGrade.Nothing, at);
        Assert.False(key.enabled);
        Hud.ShowKeyImage(DropKeyGrade.Gold, at);
        var start = HudScreen.CentredCanvasPoint(at);
        Assert.True(key.enabled);
        Assert.Same(Resources.Load<Sprite>(IconRecipes.GoodsIconPath(GoodsType.KeyGold)), key.sprite);
        // Compared before any frame is stepped, so the rise has not begun.
        Assert.Equal(start, key.rectTransform.anchoredPosition);
        Assert.Equal(1f, key.color.a);

        h.Step(30);
        Assert.True(key.enabled);
        Assert.True(key.rectTransform.anchoredPosition.Y > start.Y);
        // 62 frames in all, just past one second. The image is switched off but stays where the
        // rise ended, so the full height can still be measured.
        h.Step(32);
        Assert.False(key.enabled);
        Assert.Equal(start.Y + InGameUIManager.KEY_RISE, key.rectTransform.anchoredPosition.Y, 1);
    }

    [Fact]
    public void The_pause_button_opens_the_pause_and_the_coin_label_counts_up_to_the_battles_coins()
    {
        using var h = BootStage1();
        h.StepUntil(() => !SceneFader.IsFadingNow, 60 * 5, "the start fade over");
        // The taps fall between the end of the start fade and the opening of the buff offer; an
        // open offer would be in the way.
        Assert.False(Hud.p_AdBuff!.IsShown);
        h.Tap(BattleHudBuilder.NAME_PAUSE_BUTTON);
        Assert.True(Hud.p_Pause!.IsShown);
        h.Tap("PauseResumeButton");
        Assert.False(Hud.p_Pause.IsShown);

        var label = Hud.coinText!;
        Assert.Equal("0", label.text);
        Scene.IncreaseCoin(1000);
        // Eight frames in, the label must be on its way, neither at 0 nor at 1,000.
        // ParseShownNumber turns the shown text back into a number.
        h.Step(8);
        long midway = Function.ParseShownNumber(label.text);
        Assert.InRange(midway, 1, 999);
        h.Step(10);
        Assert.Equal("1,000", label.text);
        Scene.IncreaseCoin(234);
        h.Step(20);
        // The label shows the battle's running total, 1000 + 234, not the last gain.
        Assert.Equal("1,234", label.text);
    }
}
