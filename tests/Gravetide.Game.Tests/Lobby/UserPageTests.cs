/*
 * Follows status points from the pure rules (cost and pick) to the user page and into a battle.
 * The page tests boot to the lobby, change the save first and only then open the page, so its
 * texts start from the prepared numbers. Presses go through the page's real buttons, and the
 * results are read from both the save and the shown texts. The last test covers the survivor model
 * on the page: its weapon, its place in the picture, dragging and its idle animation.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Lobby;

/// <summary>Status points on the user page: their cost, the random pick and its gap rule, spending one, and the battle that follows.</summary>
public sealed class UserPageTests
{
    /// <summary>
    /// The expected costs fit 25·n² + 50·n + 100 for n points spent: with n = 3 that is 225 + 150 +
    /// 100 = 475.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 175)]
    [InlineData(2, 300)]
    [InlineData(3, 475)]
    [InlineData(4, 700)]
    [InlineData(5, 975)]
    public void A_status_point_costs_more_with_each_point_spent(int used, int cost)
        => Assert.Equal(cost, SaveDataManager.StatusUpgradeCostOf(used));

    [Fact]
    public void The_pick_is_random_while_the_statuses_are_within_two_levels_and_else_the_first_lowest()
    {
        // Power, Agility, Accuracy, Strength, Recovery
        var drawn = new List<(int, int)>();
        // Takes the place of the random source: it records the range asked for and returns 3, so
        // the test sees both whether a draw took place and what became of it.
        int Draw(int min, int max) { drawn.Add((min, max)); return 3; }
        // The highest level is 3 and the lowest 1, a gap of 2, which still allows a random pick.
        // Such a pick comes back negative, and -pick - 1 is its position in RandomTypes.
        int pick = MainUser.PickStatus(new[] { 3, 1, 1, 2, 2 }, Draw);
        Assert.Equal(new[] { (0, 5) }, drawn);
        Assert.Equal(PStatus.Type.Strength, MainUser.RandomTypes[-pick - 1]);

        drawn.Clear();
        // The gap is now 4 - 1 = 3, so nothing is drawn. The result is a plain position in the
        // level array, and of the two statuses at level 1 the earlier one wins.
        Assert.Equal(1, MainUser.PickStatus(new[] { 4, 1, 1, 2, 2 }, Draw)); // Agility, the first of the lowest
        Assert.Empty(drawn);
    }

    [Fact]
    public void Spending_a_point_takes_its_coins_raises_a_status_and_the_battle_survivor_has_it()
    {
        using var h = LobbyPages.BootToLobby();
        var save = SaveDataManager.Instance!;
        save.PlayerLevel = 2;
        save.Coin = 1000;
        // every status but Strength is 3 levels up, so the point must go to Strength
        foreach (var t in new[] { PStatus.Type.Power, PStatus.Type.Agility, PStatus.Type.Accuracy_Chance, PStatus.Type.Recovery })
            save.SetStatusLevel(t, 3);
        var user = LobbyPages.UserPage(h);
        var strength = user.statusButtonDict[PStatus.Type.Strength];
        // Levels set directly in the save do not count as spent points, so the page still asks the
        // price of the first point.
        Assert.Equal("100", user.levelUpCostText!.text);
        Assert.Equal("0", strength.levelText!.text);
        Assert.Equal(500, user.HP);

        LobbyPages.Press(h, user.statusLevelUpBtn, "level up");
        Assert.Equal(900, save.Coin);
        Assert.Equal(1, save.UsedStatusPoint);
        Assert.Equal("1", strength.levelText.text);
        // One level of Strength adds 20 HP. The gain is not linear: the tooltip test below expects
        // 120 at level 3.
        Assert.Equal(520, user.HP);
        Assert.Equal("175", user.levelUpCostText.text);
        Assert.False(user.statusLevelUpBtn!.IsInteractable()); // while the chosen button punches
        // The button must be usable again before the second press, and 70 steps outlast the
        // animation.
        h.Step(70);
        Assert.True(user.statusLevelUpBtn.IsInteractable());

        // the second point (player level 2) and then none
        LobbyPages.Press(h, user.statusLevelUpBtn, "second level up");
        // Both points together cost 100 + 175, which leaves 725 of the 1000 coins.
        Assert.Equal(725, save.Coin);
        Assert.False(user.statusLevelUpBtn.gameObject.activeSelf);

        LobbyPages.Scene.StartGame();
        h.StepUntilScene(StageManager.SceneNameOf(1));
        h.StepUntil(() => CGameSceneManager.playerStatusController != null && CGameSceneManager.playerStatusController.Status.maxHp > 0, 600, "the survivor's numbers");
        // Strength stood at 1 and the others at 3 when the second point was spent. That gap of 2
        // allows a random pick, so the point may have gone to any status, and the expected HP is
        // worked out from the saved level instead of being a fixed number.
        Assert.Equal(500 + (int)PStatus.ValueOf(PStatus.Type.Strength, save.GetStatusLevel(PStatus.Type.Strength)), CGameSceneManager.playerStatusController!.Status.maxHp);
        Assert.True(save.GetStatusLevel(PStatus.Type.Strength) >= 1);
    }

    [Fact]
    public void Too_few_coins_for_a_point_shows_the_alert_and_takes_nothing()
    {
        using var h = LobbyPages.BootToLobby();
        var save = SaveDataManager.Instance!;
        // Level 1 gives a point to spend, so the button is there, and 99 coins are just one short
        // of the first price of 100.
        save.PlayerLevel = 1;
        save.Coin = 99;
        var user = LobbyPages.UserPage(h);
        LobbyPages.Press(h, user.statusLevelUpBtn, "level up");
        Assert.True(PopupManager.Instance!.p_Alert!.IsShown);
        Assert.Equal((99, 0), (save.Coin, save.UsedStatusPoint));
    }

    [Theory]
    [InlineData(PStatus.Type.Power, "Attack power +30%", ToolTip.Pivot.MidCenter)]
    [InlineData(PStatus.Type.Accuracy_Chance, "Critical chance +1.5%\nCritical damage +6%", ToolTip.Pivot.TopRight)]
    [InlineData(PStatus.Type.Strength, "Max HP +120", ToolTip.Pivot.TopLeft)]
    public void A_status_tooltip_tells_what_the_status_gives_now(PStatus.Type type, string text, ToolTip.Pivot pivot)
    {
        using var h = LobbyPages.BootToLobby();
        var save = SaveDataManager.Instance!;
        // The levels are raised before the page opens. Three levels each give every row of the
        // theory the same level text, "3".
        for (int i = 0; i < 3; i++) { save.LevelUpStatus(PStatus.Type.Power); save.LevelUpStatus(PStatus.Type.Accuracy_Chance); save.LevelUpStatus(PStatus.Type.Strength); }
        var user = LobbyPages.UserPage(h);
        var button = user.statusButtonDict[type];
        LobbyPages.Press(h, button.GetComponent<Button>(), "status " + type);
        var tip = button.tooltipRectTr!.GetComponentInChildren<ToolTip>();
        Assert.NotNull(tip);
        Assert.Equal(text, tip!.contentText!.text);
        Assert.Equal(ToolTip.PivotValue(pivot), tip.rectTr!.pivot);
        Assert.Equal("3", button.levelText!.text);
        if (type == PStatus.Type.Power) Assert.Equal("13", user.frontAttackValueText!.text); // 10 + 10 × 0.3
    }

    [Fact]
    public void The_survivor_holds_the_selected_weapon_turns_when_dragged_settles_facing_the_player_and_plays_its_flourish()
    {
        using var h = LobbyPages.BootToLobby();
        var user = LobbyPages.UserPage(h);
        var survivor = user.uiCharacter!;
        var view = survivor.GetComponent<UIModelView>()!;
        Assert.False(user.statusLevelUpBtn!.gameObject.activeSelf); // a new player (level 0) has no point to spend
        Assert.Equal(("10", "20", 500), (user.frontAttackValueText!.text, user.backAttackValueText!.text, user.HP));
        var weaponName = WeaponManager.Instance!.GetSelectedOriginData()!.name;
        Assert.Equal(weaponName, survivor.weaponObject!.name);
        Assert.Equal(LayerMask.NameToLayer("UI"), survivor.weaponObject.layer);
        // the survivor stands inside the view's picture, feet to cap
        var feet = view.WorldToViewPoint(survivor.characterTr!.position);
        var cap = view.WorldToViewPoint(survivor.characterTr.position + new System.Numerics.Vector3(0f, SurvivorBuilder.BODY_HEIGHT, 0f));
        // View points run from 0 to 1 with Y growing upwards, so the feet belong in the lower
        // half, the cap in the upper half and the body near the middle.
        Assert.InRange(feet.Y, 0.05f, 0.5f);
        Assert.InRange(cap.Y, 0.55f, 0.98f);
        Assert.InRange(feet.X, 0.45f, 0.55f);

        // a drag 100 pixels to the right turns it 50 degrees to its left; let go, it comes back to face the player
        var rt = h.Runtime;
        var c = view.rectTransform.canvasRect.center;
        // Turns an offset in canvas units from the view's centre into screen pixels. The moves
        // below multiply by ReferenceWidth / ScreenWidth to cancel that scaling, so each one is 10
        // real pixels at any screen size.
        System.Numerics.Vector2 Screen(float dx) => new((c.X + dx) * rt.ScreenWidth / Canvas.ReferenceWidth, c.Y * rt.ScreenHeight / Canvas.ReferenceHeight);
        rt.Input.QueuePointerDown(Screen(0f)); h.Step();
        for (int i = 1; i <= 10; i++) { rt.Input.QueuePointerMove(Screen(i * 10f * Canvas.ReferenceWidth / rt.ScreenWidth)); h.Step(); }
        // The range is 130 degrees give or take 5, since 100 pixels at half a degree each make a
        // turn of 50.
        Assert.InRange(survivor.Yaw, 125f, 135f);
        rt.Input.QueuePointerUp(Screen(100f * Canvas.ReferenceWidth / rt.ScreenWidth)); h.Step();
        h.Step(150);
        Assert.Equal(UICharacter.FACING_YAW, survivor.Yaw, 1);

        // the flourish every 10 seconds while idle
        Assert.Equal(0, survivor.FlourishCount);
        // With the 150 steps after the release these 480 make 630, which at 60 steps a second is
        // 10.5 seconds: past the first flourish and well short of a second.
        h.Step(60 * 8);
        Assert.Equal(1, survivor.FlourishCount);

        // a two-handed gun goes into its hands when it becomes the selected weapon
        SaveDataManager.Instance!.SelectedWeaponIndex = 2;
        // The page is handed the new attack power along with the change. Hornet has 9 at level 0,
        // and the back attack text shows that number.
        user.ChangeWeapon(WeaponManager.Instance.GetSelectedSlotData()!.currentAttackPower);
        h.Step();
        Assert.Equal("Hornet", survivor.weaponObject!.name);
        Assert.Equal("9", user.backAttackValueText!.text);
        Assert.Contains("_Main_H2", survivor.characterTr.GetComponent<Animator>()!.runtimeAnimatorController!.name);
    }
}
