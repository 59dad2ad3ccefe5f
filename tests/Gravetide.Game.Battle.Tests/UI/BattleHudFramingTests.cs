using System.Numerics;
using System.Text;
using Gravetide.Engine;
using Gravetide.Game;
using Gravetide.Game.Tests.Player;

namespace Gravetide.Game.Tests.UI;

/// <summary>
/// What the battle HUD must never hide or let pile up: bubbles under the top band, the survivor's bar over the
/// joystick, hit texts that stack, the ability banner behind dialogs, the back key on the top popup, and the
/// first-battle hints of a new profile.
/// </summary>
public sealed class BattleHudFramingTests
{
    private static InGameUIManager Hud => InGameUIManager.Instance!;

    /// <summary>The point on the ground under a screen point (pixels, bottom left origin).</summary>
    private static Vector3 Ground(Camera cam, Vector2 screen)
    {
        var ray = cam.ScreenPointToRay(screen);
        return ray.origin + ray.direction * (-ray.origin.Y / ray.direction.Y);
    }

    [Fact]
    public void A_speech_bubble_over_a_zombie_high_on_the_screen_stays_under_the_top_band()
    {
        using var s = new SurvivorStage();
        var cam = Camera.main!;
        // a zombie's head right under the top edge of the screen, and one at the middle
        var high = Ground(cam, new Vector2(cam.pixelWidth * 0.7f, cam.pixelHeight * 0.97f));
        var middle = Ground(cam, new Vector2(cam.pixelWidth * 0.5f, cam.pixelHeight * 0.5f));
        var top = DialogBox.ScreenPosition(high);
        Assert.True(top.Y + HudSprites.BubbleHeight <= Canvas.ReferenceHeight * 0.5f - BattleHudBuilder.TopBandHeight + 0.5f,
            $"the bubble's top at {top.Y + HudSprites.BubbleHeight} stays under the band");
        Assert.Equal(HudScreen.CentredCanvasPoint(middle).Y, DialogBox.ScreenPosition(middle).Y, 1); // lower down it sits on its zombie
    }

    [Fact]
    public void The_survivors_bar_is_drawn_over_the_joystick_and_the_hud_over_both()
    {
        using var s = new SurvivorStage();
        var canvas = Hud.joystick!.transform.parent!;
        int joystick = Hud.joystick.transform.GetSiblingIndex();
        int playerBars = canvas.Find("PlayerHP Root")!.GetSiblingIndex();
        int hud = canvas.Find("HUD")!.GetSiblingIndex();
        Assert.True(joystick < playerBars && playerBars < hud, $"joystick {joystick}, survivor's bar {playerBars}, HUD {hud}");
        Assert.Same(canvas.Find("PlayerHP Root"), SurvivorStage.Status.hpbar!.transform.parent);
    }

    [Fact]
    public void Hit_texts_at_one_spot_take_separate_places_and_never_pile_up_past_four()
    {
        using var s = new SurvivorStage();
        var at = new Vector3(1f, 2f, 3f);
        var played = new List<ParticleSystem>();
        for (int i = 0; i < 7; i++)
        {
            var t = i % 3 == 2 ? ZombieEffects.CriticalText : ZombieEffects.HitText;
            played.Add(EffectManager.Instance!.PlayParticle(t, at + new Vector3(0.05f * i, 0f, 0f), EffectManager.Property.AutoDisable)!);
            s.Step(2);
        }
        var alive = played.Where(p => p.IsAlive()).ToList();
        Assert.Equal(HitTextStack.Places, alive.Count);
        var heights = alive.Select(p => MathF.Round(p.transform.position.Y - at.Y, 2)).OrderBy(y => y).ToArray();
        Assert.Equal(HitTextStack.PlaceOffsets.Select(o => MathF.Round(o.Y, 2)).OrderBy(y => y), heights);
        Assert.All(played.Take(3), p => Assert.False(p.IsAlive())); // the oldest made room
        // a text somewhere else starts its own stack at its own spot
        var far = EffectManager.Instance!.PlayParticle(ZombieEffects.HitText, at + new Vector3(5f, 0f, 0f), EffectManager.Property.AutoDisable)!;
        s.Step(2);
        Assert.Equal(at.Y, far.transform.position.Y, 3);
        s.StepSeconds(1.5f);
        Assert.Equal(0, HitTextStack.LiveCount);
    }

    [Fact]
    public void The_ability_banner_sits_under_the_gauge_and_hides_while_the_pause_screen_is_open()
    {
        using var s = new SurvivorStage();
        var banner = Hud.p_AbilityInfo!;
        banner.ShowAbilityInfo(AbilityType.Power_S);
        s.Step();
        var strip = banner.panel!.transform.GetChild(0).gameObject;
        var rect = strip.rectTransform!;
        Assert.True(-rect.anchoredPosition.Y >= BattleHudBuilder.TopBandHeight, "the banner starts under the top band");
        Assert.True(strip.activeInHierarchy);

        s.KeyDown(KeyCode.Escape); s.KeyUp(KeyCode.Escape);
        Assert.True(Hud.p_Pause!.IsShown);
        Assert.False(strip.activeInHierarchy, "hidden behind the pause screen");
        s.StepSeconds(3f); // time stands still: the banner keeps the rest of its time

        s.KeyDown(KeyCode.Escape); s.KeyUp(KeyCode.Escape);
        Assert.False(Hud.p_Pause.IsShown, "the back key resumed");
        Assert.Equal(1f, Time.timeScale);
        s.Step();
        Assert.True(strip.activeInHierarchy, "back once the pause screen closed");
        s.StepSeconds(2.2f);
        Assert.False(banner.IsShown);
    }

    [Fact]
    public void The_back_key_declines_the_buff_offer_and_never_opens_the_pause_over_it()
    {
        using var h = GameHarness.Boot(configure: o => o.Stage = 1);
        h.Step();
        var offer = Hud.p_AdBuff!;
        h.StepUntil(() => offer.IsShown, 60 * 5, "the buff offer");
        h.Step(30);
        h.PressKey(KeyCode.Escape);
        Assert.False(Hud.p_Pause!.IsShown);
        h.StepUntil(() => GameScene.Current!.gameState == GameState.EndAdbuff, 60 * 2, "the offer declined");
        Assert.False(offer.IsShown);
        Assert.False(Hud.IsOnADPowerBuff || Hud.IsOnADCoinBuff || Hud.IsOnADExpBuff, "no buff was granted");
    }

    [Fact]
    public void A_new_profile_sees_the_move_hint_until_it_first_moves_and_the_gauge_labels_once_each()
    {
        using var s = new SurvivorStage();
        var hints = GameObject.FindObjectOfType<FirstRunHints>()!;
        var save = SaveDataManager.Instance!;
        Assert.True(hints.IsShowing(BattleHint.Move), $"flags {save.ShownBattleHints}, hint {hints.moveHint?.activeSelf}");
        Assert.Equal(0, save.ShownBattleHints);

        // a drag on the joystick: the survivor walks and the hint goes for good
        var from = new Vector2(540, 500);
        s.Press(from);
        for (int i = 0; i < 10; i++) s.Drag(from + new Vector2(0, 120 + i));
        s.Release(from + new Vector2(0, 130));
        Assert.False(hints.IsShowing(BattleHint.Move));
        Assert.Equal((int)BattleHint.Move, save.ShownBattleHints);

        // the kill gauge starts to fill: its label shows for a few seconds, once
        Hud.barImg!.fillAmount = 0.2f;
        s.Step();
        Assert.True(hints.IsShowing(BattleHint.KillGauge));
        s.StepSeconds(FirstRunHints.LABEL_SECONDS + 0.1f);
        Assert.False(hints.IsShowing(BattleHint.KillGauge));
        Hud.barImg.fillAmount = 0f; s.Step();
        Hud.barImg.fillAmount = 0.4f; s.Step();
        Assert.False(hints.IsShowing(BattleHint.KillGauge));

        Hud.ShowBuffUI(BuffType.PowerIncrease);
        s.Step();
        Assert.True(hints.IsShowing(BattleHint.BuffGauge));
        Assert.Equal((int)(BattleHint.Move | BattleHint.KillGauge | BattleHint.BuffGauge), save.ShownBattleHints);
        Assert.Contains("\"shownBattleHints\":7", SaveFolder.FileJson(s.H));
    }

    [Fact]
    public void A_profile_saved_before_hints_existed_sees_none()
    {
        var old = SaveFolder.ProfileJsonWithout(new[] { "shownBattleHints" }, ("coin", "77"));
        using var h = SaveFolder.BootWith(Encoding.UTF8.GetBytes(old));
        Assert.Equal(BattleHintFlags.All, SaveDataManager.Instance!.ShownBattleHints);
        Assert.Equal(77, SaveDataManager.Instance.Coin);
    }
}
