/*
 * Drives the weapon tab through its real buttons and compares three places that must agree: the
 * slot's widgets, the slot data held by WeaponManager and the weapon list in the save. Tests that
 * need a special starting state write it before the tab opens, so the slots are first drawn from
 * it. Prices, attack and keys are checked with worked numbers. One test carries the bought and
 * upgraded weapon on into a battle to show that the same numbers count there.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Lobby;

/// <summary>The weapon tab as a player uses it: slot states, unlocking with keys, upgrading with coins, selecting, and the battle that follows.</summary>
public sealed class WeaponTabTests
{
    private const int Hornet = 2;   // needs player level 2 and 5 bronze keys; 150 coins first, ×1.07 a level

    /// <summary>
    /// Hornet needs player level 2, so level 1 locks it and level 2 without owning it offers the
    /// purchase. Once it is owned, the upgrade level decides: 3 still offers an upgrade, while 100
    /// is the last level and hides both buttons.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, WeaponSlot.State.Locked, false, false)]
    [InlineData(2, false, 0, WeaponSlot.State.Unlockable, true, false)]
    [InlineData(9, true, 3, WeaponSlot.State.Owned, false, true)]
    [InlineData(2, true, 100, WeaponSlot.State.MaxLevel, false, false)]
    public void A_slot_shows_its_state_from_the_player_level_ownership_and_upgrade_level(int playerLevel, bool owned, int level, WeaponSlot.State state, bool purchaseShown, bool upgradeShown)
    {
        using var h = LobbyPages.BootToLobby();
        var save = SaveDataManager.Instance!;
        // The save and the slot data are filled in before WeaponTab opens the tab, as the slot
        // works out its state from both.
        save.PlayerLevel = playerLevel;
        var data = WeaponManager.Instance!.GetMainWeaponSlotData(Hornet)!;
        data.isPurchased = owned;
        data.level = level;
        var slot = LobbyPages.WeaponTab(h).SlotOf(Hornet)!;

        Assert.Equal(state, slot.CurrentState);
        Assert.Equal(state == WeaponSlot.State.Locked, slot.lockText!.gameObject.activeSelf);
        Assert.Equal(state != WeaponSlot.State.Locked, slot.statusInfoObj!.activeSelf);
        Assert.Equal(purchaseShown, slot.purchaseButton!.gameObject.activeSelf);
        Assert.Equal(upgradeShown, slot.upgradeButton!.gameObject.activeSelf);
        // Only an owned weapon can be selected, so the slot itself reacts to taps in just the two
        // owned states.
        Assert.Equal(owned && state != WeaponSlot.State.Locked, slot.slotButton!.IsInteractable());
        if (state == WeaponSlot.State.Locked) Assert.Equal("Unlock Player Level 2", slot.lockText.text);
        if (state == WeaponSlot.State.Unlockable) Assert.Equal(("5", "0", "0"), (slot.needBronzeKeyText!.text, slot.needSilverKeyText!.text, slot.needGoldKeyText!.text));
        if (state == WeaponSlot.State.Owned) Assert.Equal("183", slot.upgradePriceText!.text); // ⌊1.07³ × 150⌋
        Assert.Equal(level.ToString(), slot.levelValueText!.text);
        // The text is rounded to a whole number: level 3 gives 9 + 2.7 = 11.7, shown as 12.
        Assert.Equal((9f + 0.9f * level).ToString("0"), slot.atkValueText!.text);
    }

    [Fact]
    public void A_weapon_bought_with_keys_and_upgraded_twice_goes_into_the_next_battle_with_its_new_attack()
    {
        using var h = LobbyPages.BootToLobby();
        var save = SaveDataManager.Instance!;
        save.PlayerLevel = 2;
        save.Coin = 1000;
        var tab = LobbyPages.WeaponTab(h);
        var hornet = tab.SlotOf(Hornet)!;
        var first = tab.SlotOf(KDefine.DEFAULT_WEAPON_INDEX)!;
        Assert.True(first.IsSelected);

        // no keys: the alert, nothing taken
        LobbyPages.Press(h, hornet.purchaseButton, "unlock without keys");
        Assert.True(PopupManager.Instance!.p_Alert!.IsShown);
        Assert.False(hornet.slotData!.isPurchased);
        // The alert is closed and gets 30 steps to go away before the next button is pressed.
        PopupManager.Instance.p_Alert.Close(0f);
        h.Step(30);

        save.IncreaseKey(DropKeyGrade.Bronze, 7);
        // The keys were added straight to the save, so the tab has to be told to read them again.
        tab.RefreshKey();
        Assert.Equal("7", tab.bronzeKeyText!.text);
        LobbyPages.Press(h, hornet.purchaseButton, "unlock");
        // The save is charged at once, 7 - 5 = 2, while the number on screen follows later.
        Assert.Equal(2, save.GetKeyCount(DropKeyGrade.Bronze));
        h.Step(30); // the key counter rolls down to the new count in a quarter second
        Assert.Equal("2", tab.bronzeKeyText.text);
        Assert.Contains(save.CWeaponList, w => w.index == Hornet && w.level == 0);
        h.Analytics.Flush(); // events are written on a pool thread
        Assert.Contains("purchased_weapon_2", File.ReadAllText(Path.Combine(h.DataDir, "analytics.jsonl")));
        Assert.False(hornet.purchaseButton!.gameObject.activeSelf);
        // the new weapon is the selected one; the old slot lost its check and can be tapped again
        Assert.True(hornet.IsSelected && hornet.checkImg!.gameObject.activeSelf && !hornet.slotButton!.IsInteractable());
        Assert.True(!first.IsSelected && !first.checkImg!.gameObject.activeSelf && first.slotButton!.IsInteractable());

        LobbyPages.Press(h, hornet.upgradeButton, "first upgrade");
        Assert.Equal(850, save.Coin);
        // The next price is 150 × 1.07 = 160.5, cut to 160. The second upgrade therefore leaves
        // 850 - 160 = 690 coins.
        Assert.Equal("160", hornet.upgradePriceText!.text);
        LobbyPages.Press(h, hornet.upgradeButton, "second upgrade");
        Assert.Equal(690, save.Coin);
        Assert.Equal("2", hornet.levelValueText!.text);
        // Level 2 gives 9 + 1.8 = 10.8, which the slot shows as 11. The battle check further down
        // uses the unrounded 10.8.
        Assert.Equal("11", hornet.atkValueText!.text);
        Assert.Contains(save.CWeaponList, w => w.index == Hornet && w.level == 2);

        // back to the pistol and to the upgraded gun by tapping the slots
        LobbyPages.Press(h, first.slotButton, "select the pistol");
        Assert.True(first.IsSelected && !hornet.IsSelected);
        LobbyPages.Press(h, hornet.slotButton, "select the upgraded gun");
        Assert.True(hornet.IsSelected && !first.IsSelected);

        // the lobby controller stores the choice it is told of (MainScene.SelectWeapon)
        save.SelectedWeaponIndex = Hornet;
        LobbyPages.Scene.StartGame();
        h.StepUntilScene(StageManager.SceneNameOf(1));
        // The scene is there before the survivor has its weapon, so the test steps on, at most 600
        // steps, until the controller exists.
        h.StepUntil(() => CGameSceneManager.playerController?.weaponController != null, 600, "the survivor with its weapon");
        var player = CGameSceneManager.playerController!;
        float weaponAttack = 9f + 0.9f * 2f;
        Assert.Equal(weaponAttack, player.WeaponData.attackPower);
        // what every bullet hits with: the survivor's attack (10 for the first character) plus the weapon's
        Assert.Equal(10f + weaponAttack, player.AttackPower, 3);
    }

    [Fact]
    public void A_weapon_at_its_last_level_has_no_upgrade_and_the_last_upgrade_takes_its_price()
    {
        using var h = LobbyPages.BootToLobby();
        var save = SaveDataManager.Instance!;
        var pistol = WeaponManager.Instance!.GetMainWeaponSlotData(KDefine.DEFAULT_WEAPON_INDEX)!;
        // The level is kept in the slot data and in the save, so both are set to one below the
        // last. RefreshSlotData then works out the price that belongs to that level, which the
        // test reads instead of computing it.
        pistol.level = KDefine.WEAPON_MAX_LEVEL - 1;
        save.UpgradeWeapon(pistol.index, pistol.level);
        pistol.RefreshSlotData();
        int price = pistol.currentUpgradePrice;
        save.Coin = price - 1;
        var slot = LobbyPages.WeaponTab(h).SlotOf(pistol.index)!;
        Assert.Equal(price.ToString(), slot.upgradePriceText!.text);

        // a coin short: the alert, nothing taken
        LobbyPages.Press(h, slot.upgradeButton, "upgrade a coin short");
        Assert.True(PopupManager.Instance!.p_Alert!.IsShown);
        // A refused upgrade must leave both coins and level as they were.
        Assert.Equal((price - 1, KDefine.WEAPON_MAX_LEVEL - 1), (save.Coin, pistol.level));
        PopupManager.Instance.p_Alert.Close(0f);
        h.Step(30);

        // Exactly the price must be enough, which leaves 0 coins and not a refusal.
        save.Coin = price;
        LobbyPages.Press(h, slot.upgradeButton, "the hundredth upgrade");
        Assert.Equal(0, save.Coin);
        Assert.Equal(KDefine.WEAPON_MAX_LEVEL, pistol.level);
        Assert.False(slot.upgradeButton!.gameObject.activeSelf);
        Assert.Equal(WeaponSlot.State.MaxLevel, slot.CurrentState);
    }

    [Fact]
    public void The_slot_list_scrolls_when_dragged_up_from_a_slot()
    {
        using var h = LobbyPages.BootToLobby();
        var tab = LobbyPages.WeaponTab(h);
        Assert.Equal(WeaponManager.Instance!.AllWeaponCount, tab.weaponSlotList.Count);
        var content = tab.slotParentTr!;
        float before = content.anchoredPosition.Y;
        var rt = h.Runtime;
        // The press starts on a slot, not on empty background, so the drag has to reach the list
        // although a tappable slot lies under the pointer.
        var from = tab.weaponSlotList[1].gameObject.rectTransform!.canvasRect.center;
        // Turns a canvas point into screen pixels, the unit in which the input queue takes
        // positions.
        System.Numerics.Vector2 Screen(System.Numerics.Vector2 c) => new(c.X * rt.ScreenWidth / Canvas.ReferenceWidth, c.Y * rt.ScreenHeight / Canvas.ReferenceHeight);
        rt.Input.QueuePointerDown(Screen(from)); h.Step();
        // Ten moves of 40 canvas units with a step after each make a drag of 400 spread over
        // several frames, as a finger would do it.
        for (int i = 1; i <= 10; i++) { rt.Input.QueuePointerMove(Screen(from + new System.Numerics.Vector2(0f, i * 40f))); h.Step(); }
        rt.Input.QueuePointerUp(Screen(from + new System.Numerics.Vector2(0f, 400f))); h.Step(60);
        // Asking for just over half of the 400 units leaves room for distance lost before the drag
        // is recognised.
        Assert.True(content.anchoredPosition.Y > before + 200f, $"the list moved from {before} to {content.anchoredPosition.Y}");
    }
}
