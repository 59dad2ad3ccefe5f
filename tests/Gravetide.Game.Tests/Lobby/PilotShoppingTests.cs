using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Lobby;

/// <summary>The pilot's shopping between stages: a weapon for its keys, status points and upgrades for its coins, then start.</summary>
public sealed class PilotShoppingTests
{
    [Fact]
    public void The_pilot_spends_its_keys_and_coins_in_the_lobby_before_it_starts_the_stage()
    {
        // nothing free today: the coins and keys it spends are exactly the ones below
        using var h = LobbyPages.BootToLobby(LobbyKit.NothingFreeToday);
        var save = SaveDataManager.Instance!;
        save.PlayerLevel = 2;
        save.Coin = 700;
        save.IncreaseKey(DropKeyGrade.Bronze, 5);
        LobbyPages.WeaponTab(h);
        LobbyPages.UserPage(h);

        var pilot = AutoPilot.Begin();
        // (the test's pages lie over the lobby's start button, so the press itself is what is awaited)
        h.StepUntil(() => h.Log.Contains("AutoPilot: start"), 3000, "the pilot presses start", describe: () => pilot.LastAction);

        Assert.True(h.Log.Contains("AutoPilot: bought weapon Hornet for 5/0/0 keys"));
        Assert.Contains(save.CWeaponList, w => w.index == 2);
        Assert.Equal(2, save.UsedStatusPoint);                        // 100 + 175 coins
        Assert.True(h.Log.Contains("AutoPilot: bought a status point for 175 coins"));
        // 425 coins left: the new gun (its carried weapon now) goes up twice, 150 + 160
        Assert.True(h.Log.Contains("AutoPilot: upgraded Hornet to level 2 for 160 coins"));
        Assert.Equal(115, save.Coin);
    }

    [Fact]
    public void A_weapon_the_pilot_buys_does_not_take_the_place_of_the_stronger_gun_it_carries()
    {
        // the developer's gun at its last level, carried at a player level whose weapon tab still shows its slot locked
        using var h = LobbyPages.BootToLobby(save => { LobbyKit.NothingFreeToday(save); save.PlayerLevel = 2; GameBoot.CarryWeapon(12); });
        var save = SaveDataManager.Instance!;
        save.IncreaseKey(DropKeyGrade.Bronze, 5);
        var tab = LobbyPages.WeaponTab(h);
        var user = LobbyPages.UserPage(h);
        Assert.Equal(WeaponSlot.State.Locked, tab.SlotOf(12)!.CurrentState);
        float strong = tab.SlotOf(12)!.slotData!.currentAttackPower;

        var pilot = AutoPilot.Begin();
        h.StepUntil(() => h.Log.Contains("AutoPilot: start"), 3000, "the pilot presses start", describe: () => pilot.LastAction);

        Assert.True(h.Log.Contains("AutoPilot: bought weapon Hornet for 5/0/0 keys"));
        Assert.Contains(save.CWeaponList, w => w.index == 2);
        // the check mark, the profile and the user page are back on the stronger gun
        Assert.True(h.Log.Contains("AutoPilot: keeps carrying Maul240"));
        Assert.Equal(12, save.SelectedWeaponIndex);
        Assert.True(tab.SlotOf(12)!.IsSelected && !tab.SlotOf(2)!.IsSelected);
        Assert.Equal(strong, user.BackAttackValue);
    }
}
