using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.UI;

/// <summary>The lobby's shop page and daily-reward popup: the lobby's own, or laid out on its canvas as the lobby lays them out.</summary>
internal static class LobbyRewardsFixture
{
    public static MainScene Lobby(this GameHarness h)
    {
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        return GameObject.FindObjectOfType<MainScene>() ?? throw new Xunit.Sdk.XunitException("no lobby controller");
    }

    private static Transform Canvas() => GameObject.Find(KDefine.NAME_UI_ROOT)?.transform ?? throw new Xunit.Sdk.XunitException("no lobby canvas");

    public static MainShop Shop(this GameHarness h)
    {
        var scene = h.Lobby();
        if (scene.mainShop == null)
        {
            // beside the screen, where the shop page rests while the stage page shows
            var page = UIFactory.Rect("ShopPage", Canvas(), UIFactory.Center, new Vector2(-1080, 15), new Vector2(1080, 1490));
            scene.mainShop = ShopPageBuilder.Build(page, scene);
        }
        h.Step(2);
        return scene.mainShop;
    }

    public static Popup_DailyRewards Daily(this GameHarness h)
    {
        var scene = h.Lobby();
        var popup = scene.mainStage?.p_DailyRewards ?? GameObject.FindObjectOfType<Popup_DailyRewards>();
        if (popup == null)
        {
            popup = DailyRewardsPopupBuilder.Build(Canvas(), scene);
            if (scene.mainStage != null) scene.mainStage.p_DailyRewards = popup;
        }
        h.Step(2);
        return popup;
    }

    /// <summary>A boot whose "now" is a simulated clock starting at <paramref name="start"/>, keeping its profile in <paramref name="dataDir"/>.</summary>
    public static GameHarness BootAt(DateTime start, string? dataDir = null, bool ads = false)
    {
        void Clock(Runtime rt)
        {
            rt.WallClock = new SimulatedWallClock(start);
            if (dataDir != null) ((HeadlessDevice)rt.Device).PersistentDataPath = dataDir;
            if (ads)
            {
                GameSettings.Of(rt).AdCountdownSeconds = 1f;
                GameSettings.Of(rt).AdLoadSeconds = 0.1f;
                new AdConsentStore(((HeadlessDevice)rt.Device).PersistentDataPath).Write(AdConsentState.Personalized);
            }
        }
        return GameHarness.Boot(configure: o => { if (dataDir != null) o.DataFolder = dataDir; }, beforeBoot: Clock);
    }

    public static void StepUntilShowEnds(this GameHarness h, OpenChest show)
        => h.StepUntil(() => show.IsFinished, 900, "the chest show reaches its buttons");
}
