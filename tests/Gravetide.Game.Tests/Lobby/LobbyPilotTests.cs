using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Lobby;

/// <summary>The pilot in the lobby: back from a cleared stage 1 it answers the announcement and goes on to stage 2; short of energy it buys some.</summary>
public class LobbyPilotTests
{
    [Fact]
    public void Back_from_a_cleared_stage_one_the_announcement_pays_and_the_pilot_starts_stage_two()
    {
        // nothing free today: the energy and gems below are the announcement's and the start's alone
        using var h = LobbyKit.Boot(LobbyKit.NothingFreeToday);
        var save = LobbyKit.Save;
        int gems = save.Gem;
        // stage 1 played through (its best wave as the battle stores it), then home
        StageManager.Instance!.SelectedStageTopWave = 30;
        LobbyKit.Reenter(h);
        Assert.True(LobbyKit.AlertShown);
        Assert.Equal(gems + 100, save.Gem);
        Assert.Equal(2, StageManager.Instance.SelectedStageNumber);

        var pilot = AutoPilot.Begin();
        h.StepUntil(() => !LobbyKit.AlertShown, 300, "the pilot confirms the announcement");
        Assert.True(GoodsManager.Instance!.FlyingIcons > 0, "the gems fly to the top bar");
        h.StepUntil(() => h.ActiveScene == StageManager.SceneNameOf(2), 900, "the pilot starts stage 2");
        Assert.Equal(15, save.CurrentActivePower);
    }

    [Fact]
    public void Short_of_energy_the_pilot_buys_it_with_gems_and_starts()
    {
        using var h = LobbyKit.Boot(save =>
        {
            LobbyKit.NothingFreeToday(save); // no chest energy: only gems can pay for the start
            save.CurrentActivePower = 2;
            save.Gem = 150;
            save.ChargeAPADWatchedCount = 5;
            save.LastChargeAPADWatchedTime = LobbyKit.Start;
        });
        AutoPilot.Begin();
        h.StepUntil(() => h.ActiveScene == StageManager.SceneNameOf(1), 1500, "the pilot starts stage 1 after buying energy",
            describe: () => $"energy {LobbyKit.Save.CurrentActivePower}, gems {LobbyKit.Save.Gem}");
        Assert.Equal(50, LobbyKit.Save.Gem);
        Assert.Equal(2 + 20 - 5, LobbyKit.Save.CurrentActivePower);
    }
}
