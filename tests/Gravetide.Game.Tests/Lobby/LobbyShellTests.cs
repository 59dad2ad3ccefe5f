/*
 * Drives the lobby through simulated taps, drags, keys and wheel turns, then reads the resulting
 * page, popup, save or icon state. Only the first test skips the boot and calls the page
 * calculation directly. Input takes effect within a few frames, but movement takes longer, so the
 * tests step on before reading positions; at sixty frames a second, 35 frames outlast the
 * half-second page glide. The settings test boots twice, carrying the save file from one run to
 * the next.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Lobby;

/// <summary>The lobby's shell as a player handles it: pages that swipe and tab, the carousel, the back key, the settings and the flying rewards.</summary>
public class LobbyShellTests
{
    // current page (1-based), press x, release x → page after the drag (screen 1080 wide, threshold 0.2)
    [Theory]
    [InlineData(3, 800f, 500f, 4)]   // 0.28 to the left: next page
    [InlineData(3, 800f, 590f, 3)]   // 0.19: springs back
    [InlineData(3, 800f, 584f, 4)]   // exactly 0.2: turns
    [InlineData(3, 300f, 600f, 2)]   // to the right: previous page
    [InlineData(5, 900f, 100f, 5)]   // past the last page: stays
    [InlineData(1, 100f, 900f, 1)]   // before the first page: stays
    public void A_drag_turns_the_page_when_it_covers_a_fifth_of_the_screen(int page, float pressX, float releaseX, int expected)
        => Assert.Equal(expected, MainMenu_Swipe.PageAfterDrag(page, 5, pressX, releaseX, 1080f, 0.2f));

    /// <summary>
    /// The horizontal position of the strip that holds all pages side by side. Page n rests at -(n
    /// - 1) * 1080, so page 3 rests at -2160. The scene is looked up on each read.
    /// </summary>
    private static float StripX => LobbyKit.Scene.swipe!.rectTr!.anchoredPosition.X;

    [Fact]
    public void The_pages_follow_the_finger_turn_with_the_tabs_and_the_arrow_keys_and_glide_in_half_a_second()
    {
        using var h = LobbyKit.Boot();
        var swipe = LobbyKit.Scene.swipe!;
        Assert.Equal(3, swipe.currentPage);
        // The lobby opens on page 3 with the strip already in place, so the match can be exact.
        Assert.Equal(-2 * 1080f, StripX);

        // a long drag to the left: the weapon page
        LobbyKit.Drag(h, new Vector2(900, 1000), new Vector2(500, 1000));
        // The drag covers 400 of 1080 units, or 0.37, well past the threshold. The page number
        // changes on release, while the strip still has to travel.
        Assert.Equal(4, swipe.currentPage);
        // The tab bar has to follow a swipe as well, not only cause page changes itself.
        Assert.True(LobbyKit.Scene.bottomMain!.bottomMenuDict[MainMenuType.Weapon].toggle!.isOn);
        // After a quarter of a second the strip must lie strictly between the two resting places.
        // Both a jump to the end and a strip that does not move would fail here.
        h.Step(15);
        Assert.InRange(StripX, -3 * 1080f + 1f, -2 * 1080f - 1f); // still gliding
        h.Step(20);
        Assert.Equal(-3 * 1080f, StripX, 0.5f);

        // a short one springs back
        LobbyKit.Drag(h, new Vector2(700, 1000), new Vector2(900, 1000));
        // 200 of 1080 units is 0.185, just under the threshold, so the page stays and the strip
        // returns to where it was.
        h.Step(35);
        Assert.Equal(4, swipe.currentPage);
        Assert.Equal(-3 * 1080f, StripX, 0.5f);

        // a tab, then the arrow keys
        h.Tap("Tab_Shop");
        // From page 4 to page 1 the glide crosses three pages, yet it must finish in the same time
        // as a single step.
        h.Step(35);
        Assert.Equal(1, swipe.currentPage);
        Assert.Equal(0f, StripX, 0.5f);
        h.PressKey(KeyCode.RightArrow);
        h.Step(35);
        Assert.Equal(2, swipe.currentPage);
        Assert.Equal(-1080f, StripX, 0.5f);
        h.PressKey(KeyCode.LeftArrow);
        // The first press already reaches page 1. The second finds no page before it and must
        // change nothing.
        h.PressKey(KeyCode.LeftArrow);
        h.Step(35);
        Assert.Equal(1, swipe.currentPage);

        // the mouse wheel over the pages: toward the user is the next page; over the tab bar it does nothing
        var rt = h.Runtime;
        // The wheel acts on whatever lies under the pointer, so the pointer is placed first.
        // Heights count from the bottom of the screen, which puts 0.02 inside the tab bar.
        rt.Input.QueuePointerMove(new Vector2(rt.ScreenWidth * 0.5f, rt.ScreenHeight * 0.5f));
        rt.Input.QueueScroll(-1f);
        h.Step(35);
        Assert.Equal(2, swipe.currentPage);
        rt.Input.QueuePointerMove(new Vector2(rt.ScreenWidth * 0.5f, rt.ScreenHeight * 0.02f));
        rt.Input.QueueScroll(-1f);
        h.Step(35);
        Assert.Equal(2, swipe.currentPage);
    }

    [Fact]
    public void A_sideways_swipe_on_a_vertical_list_turns_the_page_and_an_upward_one_scrolls_the_list()
    {
        using var h = LobbyKit.Boot();
        var page = GameObject.Find("Page_" + MainMenuType.Stage)!.rectTransform!;
        // A list built on the page the lobby opens with, so both drags below start on top of it.
        var list = UIFactory.Rect("TestList", page, UIFactory.Center, Vector2.Zero, new Vector2(900, 900));
        var hit = list.gameObject.AddComponent<Image>();
        // The image gives the list a surface that the pointer can hit; its content has none of its
        // own.
        hit.sprite = UISprites.White;
        // At 3000 units the content is taller than the 900-unit viewport, which leaves 2100 units
        // to scroll.
        var content = UIFactory.Rect("Content", list, UIFactory.Top, Vector2.Zero, new Vector2(900, 3000), UIFactory.Top);
        var scroll = list.gameObject.AddComponent<ScrollViewExtention>();
        scroll.horizontal = false;
        scroll.content = content;
        scroll.viewport = list;
        h.Step();
        var swipe = LobbyKit.Scene.swipe!;

        // 300 units straight up: the list must take this drag and the page must stay. The content
        // hangs from the top, so scrolling down the list raises its Y.
        LobbyKit.Drag(h, new Vector2(540, 960), new Vector2(540, 1260));
        h.Step(35);
        Assert.Equal(3, swipe.currentPage);
        Assert.True(content.anchoredPosition.Y > 50f, "the list scrolled");

        // 400 units sideways with 20 upward. The larger direction decides, so the small slant must
        // not leave the drag with the list.
        LobbyKit.Drag(h, new Vector2(800, 960), new Vector2(400, 980));
        h.Step(35);
        Assert.Equal(4, swipe.currentPage);
    }

    [Fact]
    public void The_back_key_closes_the_open_popup_before_it_asks_to_quit()
    {
        using var h = LobbyKit.Boot();
        h.Tap("SettingButton");
        var setting = LobbyKit.Popups.p_Setting!;
        Assert.True(setting.IsShown);
        // Each press does one thing: the first closes the settings without asking to quit, the
        // second opens the question, and the third closes it again.
        h.PressKey(KeyCode.Escape);
        Assert.False(setting.IsShown);
        Assert.False(LobbyKit.Popups.p_Check!.IsShown);
        h.PressKey(KeyCode.Escape);
        Assert.True(LobbyKit.Popups.p_Check!.IsShown);
        Assert.Equal(LocalizationManager.GetText("EXIT_GAME"), LobbyKit.Popups.p_Check.contentText!.text);
        h.PressKey(KeyCode.Escape);
        Assert.False(LobbyKit.Popups.p_Check.IsShown);
    }

    [Fact]
    public void The_carousel_selects_an_unlocked_stage_and_refuses_a_locked_one()
    {
        // Stage 1 is selected after stage 2 has been unlocked, so the carousel must open at 1 and
        // the later change to 2 can only come from the select button.
        using var h = LobbyKit.Boot(save => { LobbyKit.SetStage(save, StageMode.Normal, 2, 5, announced: true); save.SelectedNormalStageNumber = 1; });
        h.Tap("SelectStageButton");
        var carousel = LobbyKit.Scene.mainStage!.selectStage!;
        Assert.True(carousel.IsShown);
        Assert.Equal(1, carousel.CurrentNumber);
        Assert.Equal(StageManager.Instance!.StageCount + 1, carousel.stageList.Count);
        h.Tap("NextStageButton");
        h.Step(30);
        Assert.Equal(2, carousel.CurrentNumber);
        Assert.True(carousel.selectButton!.gameObject.activeSelf);
        h.Tap("NextStageButton");
        h.Step(30);
        Assert.Equal(3, carousel.CurrentNumber);
        Assert.False(carousel.selectButton.gameObject.activeSelf, "a locked stage cannot be selected");
        // The list counts from zero, so index 2 is stage 3.
        Assert.True(carousel.stageList[2].lockMark!.activeSelf);
        // Stage 3 offers no select button, so the test goes back to stage 2 before selecting.
        h.Tap("PrevStageButton");
        h.Step(30);
        h.Tap("SelectButton");
        Assert.False(carousel.IsShown);
        Assert.Equal(2, LobbyKit.Save.SelectedNormalStageNumber);
        // The stage panel must switch to stage 2's own record, the best wave of 5 set in the
        // profile.
        Assert.Equal("5 / 30", LobbyKit.Scene.mainStage.topWaveText!.text);
        h.Tap("StartButton");
        h.StepUntilScene(StageManager.SceneNameOf(2));
        Assert.Equal(2, StageManager.Instance.SelectedStageData.number);
    }

    [Fact]
    public void The_settings_switches_apply_at_once_and_survive_a_restart()
    {
        // Held outside both boots, because the first harness is disposed before the second one
        // starts.
        byte[] file;
        using (var h = LobbyKit.Boot())
        {
            h.Tap("SettingButton");
            var popup = (Popup_Setting)LobbyKit.Popups.p_Setting!;
            Assert.True(popup.bgmToggle!.isOn);
            h.Tap("BgmToggle");
            Assert.True(SoundManager.Instance!.BGMMute);
            // The stored choice and the sound source are checked separately, since a switch could
            // change one without the other.
            Assert.True(SoundManager.Instance.BGMSound.Mute);
            Assert.Equal(LocalizationManager.GetText("OFF"), popup.bgmText!.text);
            h.Tap("VibrationToggle");
            Assert.True(LobbyKit.Save.VibrationMute);
            // The effects switch is not touched in this test. It must stay on here and after the
            // restart, which shows that the switches are stored independently.
            Assert.False(LobbyKit.Save.EffectSoundMute);
            LobbyKit.Save.Flush(); // the switch is written at the end of its frame; the restart copies the file after it
            file = File.ReadAllBytes(Path.Combine(h.DataDir, SaveFolder.Main));
        }
        using (var h = SaveFolder.BootWith(file))
        {
            h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
            Assert.True(SoundManager.Instance!.BGMMute);
            h.Tap("SettingButton");
            var popup = (Popup_Setting)LobbyKit.Popups.p_Setting!;
            // A switch shows the opposite of its mute flag: muted music means the toggle is off.
            Assert.False(popup.bgmToggle!.isOn);
            Assert.True(popup.fxToggle!.isOn);
            Assert.False(popup.vibrationToggle!.isOn);
            Assert.Equal(LocalizationManager.GetText("OFF"), popup.vibrationText!.text);
            Assert.Equal(LobbyIcons.SwitchOff, popup.vibrationBg!.sprite);
        }
    }

    [Fact]
    public void A_reward_flies_six_to_nine_icons_and_the_counter_rolls_only_when_the_first_lands()
    {
        using var h = LobbyKit.Boot();
        var top = LobbyKit.Scene.topMenu!;
        int coins = LobbyKit.Save.Coin;
        var counts = new HashSet<int>();
        // Twelve bursts are enough to see the number vary. If the four possible counts were
        // equally likely, all twelve would match about once in four million runs.
        for (int i = 0; i < 12; i++)
        {
            GoodsManager.Instance!.GoodsInteraction(GoodsType.Gem, 1, Vector2.Zero);
            counts.Add(GoodsManager.Instance.LastBurstCount);
        }
        Assert.All(counts, n => Assert.InRange(n, 6, 9));
        Assert.True(counts.Count > 1, "the number of icons is drawn");
        // FlyingIcons does not take a goods type, so the gems have to land before the coin icons
        // can be counted alone.
        h.StepUntil(() => GoodsManager.Instance!.FlyingIcons == 0, 200, "the gem icons land");

        GoodsManager.Instance!.IncreaseGoodsValue(GoodsType.Coin, 500, true);
        // The save is credited at once and only the display waits, so leaving during the flight
        // does not lose the coins.
        Assert.Equal(coins + 500, LobbyKit.Save.Coin);
        h.Step(40); // 0.67 s: still flying
        Assert.True(GoodsManager.Instance.FlyingIcons > 0);
        Assert.Equal(Function.FormatCount(coins), top.coinText!.text);
        h.StepUntil(() => GoodsManager.Instance.FlyingIcons == 0, 200, "the coin icons land");
        // The counter starts to roll when an icon lands, so it gets a third of a second more
        // before the final number is read.
        h.Step(20);
        Assert.Equal(Function.FormatCount(coins + 500), top.coinText.text);
        // the pool gave every icon back
        Assert.True(GoodsManager.Instance.goodsPoolDict[GoodsType.Coin].Count >= GoodsManager.POOL_SIZE);
    }

    [Fact]
    public void The_reward_alert_ok_plays_the_burst_to_the_top_bar()
    {
        using var h = LobbyKit.Boot();
        LobbyKit.Popups.ShowRewardAlertPopup("reward", GoodsType.Gem, 100, null);
        // Showing the message must not start the icons; the press on OK does.
        Assert.Equal(0, GoodsManager.Instance!.FlyingIcons);
        h.Tap("OkButton");
        Assert.InRange(GoodsManager.Instance.FlyingIcons, 6, 9);
    }

    [Fact]
    public void The_daily_reward_marks_bob_while_shown_and_come_back_to_their_place()
    {
        // today's reward taken: the marks rest hidden in their place until shown
        using var h = LobbyKit.Boot(LobbyKit.NothingFreeToday);
        var stage = LobbyKit.Scene.mainStage!;
        Assert.False(stage.notificationIcon!.activeSelf);
        var icon = stage.notificationIcon!.rectTransform!;
        // The resting height, taken before the first show, is the reference for both checks below.
        float y = icon.anchoredPosition.Y;
        stage.ShowDailyRewardsNotification();
        Assert.True(stage.notificationIcon.activeSelf && stage.dailyRewardsParticleObj!.activeSelf);
        h.Step(45);
        Assert.InRange(icon.anchoredPosition.Y - y, 5f, 20f);
        // Hidden in the middle of a bob, while the mark is 5 to 20 units above its place.
        stage.HideDailyRewardsNotification();
        Assert.False(stage.notificationIcon.activeSelf || stage.dailyRewardsParticleObj.activeSelf);
        // The movement must end with the hiding. If it ran on, it would keep shifting a mark that
        // nobody sees.
        Assert.False(Tweens.IsTweening(icon));
        stage.ShowDailyRewardsNotification();
        // The second show has to begin at the resting height again. If it began where the last bob
        // stopped, the mark would creep upward with each show.
        Assert.Equal(y, icon.anchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void The_hints_show_until_each_is_used_and_the_status_hint_pays_its_gems()
    {
        using var h = LobbyKit.Boot(save => save.PlayerLevel = 1);
        var news = LobbyKit.Scene.newsManager!;
        Assert.True(news.weaponUpgrade!.activeSelf);
        Assert.True(news.statusUpgrade!.activeSelf);
        int gems = LobbyKit.Save.Gem;
        news.CloseMainNews(NewsMain.statusUpgrade);
        // Closing the same hint a second time must pay nothing, so the total rises by 100 and not
        // by 200.
        news.CloseMainNews(NewsMain.statusUpgrade);
        Assert.Equal(gems + 100, LobbyKit.Save.Gem);
        Assert.False(news.statusUpgrade.activeSelf);
        Assert.Equal(LocalizationManager.GetText("REWARD_TUTORIAL"), LobbyKit.AlertText);
        LobbyKit.Reenter(h);
        // Re-entering loads the lobby scene again, so the hints are read from the current scene
        // and not from the earlier variable. The used hint stays closed, and the unused one still
        // shows.
        Assert.False(LobbyKit.Scene.newsManager!.statusUpgrade!.activeSelf);
        Assert.True(LobbyKit.Scene.newsManager.weaponUpgrade!.activeSelf);
    }
}
