using Gravetide.Engine;

namespace Gravetide.Game.Dev;

/// <summary>
/// Developer switches for looking at the lobby without a finger: GRAVETIDE_LOBBY_PAGE (Shop, User, Stage,
/// Weapon, Setting) opens the lobby on that page; GRAVETIDE_LOBBY_OPEN (Setting, PurchaseAP, SelectStage,
/// Burst, DailyRewards, Review, Chest; SelectStage:N shows carousel page N, Chest:Wood|Steel the chest opened) opens
/// that popup or plays a coin and gem burst once the lobby is up.
/// </summary>
public static class LobbyDevOptions
{
    public const string PageVariable = "GRAVETIDE_LOBBY_PAGE";
    public const string OpenVariable = "GRAVETIDE_LOBBY_OPEN";

    public static void Apply(MainScene scene)
    {
        var page = Environment.GetEnvironmentVariable(PageVariable);
        if (!string.IsNullOrWhiteSpace(page))
        {
            if (Enum.TryParse<MainMenuType>(page, true, out var type) && Enum.IsDefined(type)) scene.bottomMain?.OnDragMenu(type);
            else Log.Warning($"{PageVariable}={page}: not a lobby page (Shop, User, Stage, Weapon, Setting)");
        }
        var open = Environment.GetEnvironmentVariable(OpenVariable);
        if (string.IsNullOrWhiteSpace(open)) return;
        var parts = open.Trim().Split(':');
        switch (parts[0].ToLowerInvariant())
        {
            case "setting": PopupManager.Instance.ShowSettingPopup(); break;
            case "purchaseap": PopupManager.Instance.ShowPurchaseAPPopup(); break;
            case "selectstage":
                scene.mainStage?.ShowSelectStagePopup();
                if (parts.Length > 1 && int.TryParse(parts[1], out var n)) scene.mainStage?.selectStage?.stageSnap?.GoToPage(n - 1, false);
                scene.mainStage?.selectStage?.ChangedStage();
                break;
            case "burst":
                GoodsManager.Instance.IncreaseGoodsValue(GoodsType.Coin, 500, true);
                GoodsManager.Instance.IncreaseGoodsValue(GoodsType.Gem, 50, true, new System.Numerics.Vector2(0, -400));
                break;
            case "dailyrewards": scene.mainStage?.ShowDailyRewardsPopup(); break;
            case "review": DesktopReviewDialog.Find()?.Ask(new ReviewOperation()); break;
            case "chest":
                var chest = parts.Length > 1 && Enum.TryParse<ChestType>(parts[1], true, out var c) ? c : ChestType.Wood;
                scene.mainShop?.p_OpenChest?.Show(chest);
                break;
            default: Log.Warning($"{OpenVariable}={open}: not one of Setting, PurchaseAP, SelectStage, Burst, DailyRewards, Review, Chest"); break;
        }
    }
}
