/*
 * Drives the popups of a stage 1 battle by button name: the buff offer, the ability cards, the
 * continue offer, the result and the pause. Each test boots its own battle, waits with StepUntil
 * for a popup or game state, taps, and then checks the popup together with the state behind it,
 * such as the time scale, gems, coins or logged events. StepUntil takes a limit in frames and a
 * label for what it waits for. Tests with advertisements boot through BootStage1WithQuickAds,
 * which sets consent and timings before the game starts.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.UI;

/// <summary>The battle popups on the shipped stage 1, tapped like a player taps them.</summary>
public sealed class BattlePopupTests
{
    private static GameScene Scene => GameScene.Current ?? throw new Xunit.Sdk.XunitException("no battle controller");
    private static InGameUIManager Hud => InGameUIManager.Instance!;
    private static SaveDataManager Save => SaveDataManager.Instance!;

    private static GameHarness BootStage1()
    {
        var h = GameHarness.Boot(configure: o => o.Stage = 1);
        h.Step();
        return h;
    }

    /// <summary>
    /// A card that has not turned yet has no sprite or carries the unknown icon; anything else is a
    /// real ability.
    /// </summary>
    private static bool ShowsAbility(Image img) => img.sprite != null && img.sprite.name != IconRecipes.UnknownAbilityIconName;

    [Fact]
    public void Declining_the_buff_offer_and_tapping_the_first_card_before_the_others_turned_starts_wave_one_with_that_ability()
    {
        using var h = BootStage1();
        var offer = Hud.p_AdBuff!;
        h.StepUntil(() => offer.IsShown, 60 * 5, "the buff offer");
        h.Step(30);
        Assert.Equal(GameState.EndWarp, Scene.gameState);
        h.Tap("AdBuffNoThanksButton");
        // Taken in unscaled time, so the closing delay of about half a second is measured
        // independently of the time scale.
        float declined = Time.unscaledTime;
        h.StepUntil(() => Scene.gameState == GameState.EndAdbuff, 60 * 2, "the offer's end");
        Assert.InRange(Time.unscaledTime - declined, 0.45f, 0.6f);
        Assert.False(offer.IsShown);

        var cards = Hud.p_RandomAbility!;
        // Noted before the window opens, as the place its opening animation has to return to.
        var windowAt = cards.bg!.localPosition;
        h.StepUntil(() => cards.IsShown, 60 * 2, "the card choice");
        // Battle time stands still during the choice, yet the cards go on turning, so their
        // animation cannot depend on scaled time.
        Assert.Equal(0f, Time.timeScale);
        h.StepUntil(() => cards.buttons[0].interactable, 60 * 3, "the first card turned");
        Assert.Equal(windowAt, cards.bg.localPosition); // the opening punch settled where the window belongs
        // The cards turn one after another: the first can be taken while the second is still
        // locked and the third still shows the unknown icon.
        Assert.False(cards.buttons[1].interactable);
        Assert.False(ShowsAbility(cards.abilityImages[2]));

        h.Tap("AbilityCard_0");
        var chosen = cards.randomAbilityTypes[0];
        Assert.NotEqual(AbilityType.None, chosen);
        // the other cards still turn and show their abilities, but cannot be taken any more
        h.StepUntil(() => ShowsAbility(cards.abilityImages[1]) && ShowsAbility(cards.abilityImages[2]), 60, "the other cards turned");
        // Extra frames after the turn, in which a late step could wrongly unlock the remaining
        // cards.
        h.Step(20);
        Assert.All(cards.buttons, b => Assert.False(b.interactable));
        h.Tap("AbilityCard_2");
        // The tap on the third card had no effect: the pause screen lists one ability, the one
        // from the first card.
        Assert.Equal(1, Hud.p_Pause!.ShownAbilityCount);
        Assert.Equal("icon_" + chosen, Hud.p_Pause.abilityList[0].sprite!.name);

        h.StepUntil(() => Scene.gameState == GameState.EndChoiceRandomAbility, 60 * 2, "the choice's end");
        Assert.False(cards.IsShown);
        Assert.Equal(1f, Time.timeScale);
        h.StepUntil(() => Scene.nextWaveNum == 2, 60 * 2, "wave 1 generated");
        // Checked again after the wave has started, so the choice is not applied a second time on
        // the way.
        Assert.Equal(1, Hud.p_Pause.ShownAbilityCount);
    }

    [Fact]
    public void The_continue_countdown_waits_while_the_not_enough_gems_alert_is_open()
    {
        using var h = BootStage1();
        // One gem short of the price, so the tap below brings up the alert instead of a revival.
        Save.Gem = KDefine.GEM_PRICE_RREVIVE - 1;
        var popup = Hud.p_Continue!;
        popup.Show();
        h.Step(60);
        Assert.Equal("4", popup.countingNumberText!.text);

        h.Tap("ReviveGemButton");
        var alert = PopupManager.Instance!.p_Alert!;
        Assert.True(alert.IsShown);
        Assert.Equal(LocalizationManager.GetText("NOT_ENOUGH_GEM"), alert.contentText!.text);
        h.Step(60 * 3);
        // Three seconds pass under the alert without the number moving, and no gem is taken.
        Assert.Equal("4", popup.countingNumberText.text);
        Assert.True(popup.IsShown);
        Assert.Equal(KDefine.GEM_PRICE_RREVIVE - 1, Save.Gem);

        h.Tap("OkButton");
        h.Step(60 * 3);
        // The count resumes from where it stood: 4 less three seconds gives 1.
        Assert.Equal("1", popup.countingNumberText.text);
    }

    [Fact]
    public void The_continue_countdown_waits_while_the_revive_advertisement_plays()
    {
        // A countdown of 10 s outlasts the three seconds stepped while the advertisement is on
        // screen.
        using var h = BootStage1WithQuickAds(countdown: 10f);
        // Loading takes time after the boot, so the button is tapped only once an advertisement is
        // ready.
        h.StepUntil(() => ADXManager.Instance!.rewardedAd?.IsLoaded == true, 600, "an advertisement loaded");
        var popup = Hud.p_Continue!;
        popup.Show();
        h.Step(60);
        h.Tap("ReviveAdButton");
        h.StepUntil(() => Time.timeScale == 0f, 60 * 3, "the advertisement on screen");
        // Read only once time has stopped, because the count may still move between the tap and
        // the advertisement's appearance.
        string shown = popup.countingNumberText!.text;
        h.Step(60 * 3);
        Assert.Equal(shown, popup.countingNumberText.text);
        Assert.True(popup.IsShown);
        // closed early: nothing is granted and the count goes on
        h.Tap("AdCloseButton");
        h.StepUntil(() => Time.timeScale == 1f, 600, "the game running again");
        // Reaching 0 shows that the count was only held: closing early neither revived the
        // survivor nor left the popup stuck.
        h.StepUntil(() => popup.countingNumberText.text == "0", 60 * 5, "the count to its end");
    }

    [Fact]
    public void Dying_again_after_a_gem_continue_opens_the_result_with_game_over()
    {
        using var h = BootStage1();
        Save.Gem = 100;
        var survivor = CGameSceneManager.playerController!;
        // Far more damage than the survivor can take, so one hit is enough.
        survivor.TakeDamage(1_000_000);
        var cont = Hud.p_Continue!;
        h.StepUntil(() => cont.IsShown, 60 * 3, "the continue offer");
        // The only continue is already used up when the offer appears, which is why the second
        // death leads to the result.
        Assert.Equal(0, Scene.remainingCountinueCount);

        h.Tap("ReviveGemButton");
        Assert.Equal(100 - KDefine.GEM_PRICE_RREVIVE, Save.Gem);
        Assert.False(cont.IsShown);
        // Spending the gems must also be reported, with the item named gem_revive.
        Assert.Contains(h.Analytics.Captured, e => e.Name == Analytics.EventSpendVirtualCurrency
            && e.Parameters.Any(p => p.Name == Analytics.ParameterItemName && (string?)p.Value == "gem_revive"));
        h.StepUntil(() => !CGameSceneManager.IsDiePlayer, 60, "the survivor back on its feet");

        // Without this wait the second hit would fall within the invincibility and the survivor
        // would not die.
        h.Step(60 * 4); // past the revival's invincibility
        survivor.TakeDamage(1_000_000);
        var result = Hud.p_GameResult!;
        h.StepUntil(() => result.IsShow, 60 * 3, "the result screen");
        // The offer must not come back on the way to the result.
        Assert.False(cont.IsShown);
        Assert.Equal(GameResult.Over, result.Result);
        Assert.Equal("icon_GameOver", result.titleImg!.sprite!.name);
    }

    /// <summary>Stage 1 with quick advertisements (consent already given, a short countdown).</summary>
    private static GameHarness BootStage1WithQuickAds(float countdown = 1f)
    {
        var h = GameHarness.Boot(configure: o => o.Stage = 1, beforeBoot: rt =>
        {
            // These settings and the stored consent are written before the boot, so the game finds
            // them as it starts.
            GameSettings.Of(rt).AdCountdownSeconds = countdown;
            GameSettings.Of(rt).AdLoadSeconds = 0.1f;
            new AdConsentStore(((HeadlessDevice)rt.Device).PersistentDataPath).Write(AdConsentState.Personalized);
        });
        h.Step();
        return h;
    }

    /// <summary>
    /// With 7 coins the label goes from 7 to 21 and the profile gains 14. With 0 there is nothing
    /// to triple, but the reward still counts as granted and the button still goes.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void The_triple_coin_advertisement_triples_the_battles_coins_once_and_hides_its_button(int coins)
    {
        using var h = BootStage1WithQuickAds();
        if (coins > 0) Scene.IncreaseCoin(coins);
        // Read after the battle's coins are earned and before the result opens, so the profile is
        // expected to grow only by the two extra shares.
        int profileCoins = Save.Coin;
        Hud.OpenResultPopup(GameResult.Clear);
        var result = Hud.p_GameResult!;
        h.Step(60);
        Assert.Equal(coins.ToString(), result.coinText!.text);
        Assert.True(result.tripleRewardButtonObj!.activeInHierarchy);

        h.StepUntil(() => ADXManager.Instance!.rewardedAd?.IsLoaded == true, 600, "an advertisement loaded");
        h.Tap("TripleRewardButton");
        // The collect button appears once the advertisement has run to its end; tapping it is what
        // grants the reward.
        h.StepUntil(() => GameObject.Find("AdCollectButton") != null, 60 * 5, "the advertisement watched to the end");
        h.Tap("AdCollectButton");
        h.StepUntil(() => result.IsRewardIncreased, 60 * 2, "the reward granted");
        h.Step(30);
        Assert.Equal((3 * coins).ToString(), result.coinText.text);
        Assert.Equal(profileCoins + 2 * coins, Save.Coin);
        Assert.False(result.tripleRewardButtonObj.activeInHierarchy);

        // Calls the grant directly, since the button is hidden by now. Label, profile and result
        // value must all stay at the first tripling.
        Hud.IncreaseResultReward(); // a second grant changes nothing
        h.Step(30);
        Assert.Equal((3 * coins).ToString(), result.coinText.text);
        Assert.Equal(profileCoins + 2 * coins, Save.Coin);
        Assert.Equal(3 * coins, result.resultCoinValue);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, and C# rejects a parameter type
    /// less accessible than its method.
    /// </summary>
    public enum Cover { Result, CardChoice, ReviveAnimation }

    [Theory]
    [InlineData(Cover.Result)]
    [InlineData(Cover.CardChoice)]
    [InlineData(Cover.ReviveAnimation)]
    public void The_pause_screen_does_not_open_over_the_result_the_card_choice_or_the_revive_animation(Cover cover)
    {
        using var h = BootStage1();
        h.Step(60 * 3);
        var pause = Hud.p_Pause!;
        // with nothing in the way the back key pauses, and resume lets time run again
        CloseBattlePopups();
        // Shows first that the key does pause an uncovered battle, so the refusal further down can
        // only come from the cover.
        h.PressKey(KeyCode.Escape);
        Assert.True(pause.IsShown);
        Assert.Equal(0f, Time.timeScale);
        h.Tap("PauseResumeButton");
        Assert.False(pause.IsShown);
        Assert.Equal(1f, Time.timeScale);

        switch (cover)
        {
            case Cover.Result: Hud.OpenResultPopup(GameResult.Over); break;
            case Cover.CardChoice: Hud.p_RandomAbility!.Show(); break;
            case Cover.ReviveAnimation: Hud.p_useReviveAbility!.Show(); break;
        }
        h.Step(5);
        // The first pause has left its own lines in the log; clearing them makes the two checks
        // below speak for the second key press alone.
        h.Log.Clear();
        h.PressKey(KeyCode.Escape);
        Assert.False(pause.IsShown);
        // The logged refusal proves that the key press reached the pause screen and was turned
        // down, rather than getting lost.
        Assert.True(h.Log.Contains(Popup_Pause.LOG_SHOW_FALSE));
        Assert.False(h.Log.Contains(Popup_Pause.LOG_SHOW_TRUE));
    }

    /// <summary>Hides whatever the battle's start opened (the buff offer, the card choice), as if it were over.</summary>
    private static void CloseBattlePopups()
    {
        Hud.p_AdBuff!.Close(0f);
        Hud.p_RandomAbility!.Close(0f);
    }

    /// <summary>
    /// nextWaveNum is one past the wave in play. Dying with 8 means wave 7 was not finished, so 6
    /// is shown; clearing with 31 means wave 30 was finished, so 30 is shown.
    /// </summary>
    [Theory]
    [InlineData(GameResult.Over, 8, 6)]
    [InlineData(GameResult.Clear, 31, 30)]
    public void The_result_shows_the_last_wave_finished_and_home_records_it_as_the_stages_best(GameResult end, int nextWave, int shownWave)
    {
        using var h = BootStage1();
        Scene.nextWaveNum = nextWave;
        Hud.OpenResultPopup(end);
        var result = Hud.p_GameResult!;
        h.Step(90);
        Assert.Equal(shownWave.ToString(), result.waveText!.text);
        // The icon's name is built from the enum value, giving icon_GameOver or icon_GameClear, so
        // renaming a GameResult member breaks this check.
        Assert.Equal("icon_Game" + end, result.titleImg!.sprite!.name);

        h.Tap("ResultHomeButton");
        // Leaving through the home button records the wave, so it is read only after the tap.
        Assert.Equal(shownWave, StageManager.Instance!.SelectedStageTopWave);
        var ev = Assert.Single(h.Analytics.Captured, e => e.Name == KDefine.FB.EVENT_NAME_GAMEOVER_STAGE_01);
        // The parameter's value is an untyped object, so it is converted to a long before
        // comparing, whichever integer type was logged.
        Assert.Contains(ev.Parameters, p => p.Name == "s01_wave" && Convert.ToInt64(p.Value) == shownWave);
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
    }
}
