using Gravetide.Engine;

namespace Gravetide.Game.Dev;

/// <summary>
/// The pilot's lobby rewards: before it presses start it collects today's daily reward and opens the wood
/// chest when it is free (watching the advertisement to the end and pressing OK after the show). A button
/// on screen is pressed with the pointer; one on a page that is not showing is pressed through its handler.
/// </summary>
public sealed partial class AutoPilot
{
    /// <summary>How often a lobby visit asks for the wood chest's advertisement before it gives up.</summary>
    public int woodChestAttempts = 3;

    private Scene? rewardsScene;
    private int woodChestAsked;
    private bool dailyDone;
    private float rewardsTimer;
    private MainShop? rewardsShop;
    private Popup_DailyRewards? rewardsDaily;

    /// <summary>
    /// Collects what the lobby gives away today. True while it has something to do (the pilot waits and
    /// does not press start); false once the daily reward and the free wood chest are taken or not due.
    /// </summary>
    public bool CollectLobbyRewards()
    {
        var scene = Runtime.Current.Scenes.Active;
        if (!ReferenceEquals(scene, rewardsScene))
        {
            rewardsScene = scene;
            woodChestAsked = 0;
            dailyDone = false;
            rewardsTimer = 0f;
            var lobby = CSceneManager.CurrentSceneManager as MainScene;
            rewardsShop = lobby?.mainShop ?? GameObject.FindObjectOfType<MainShop>();
            rewardsDaily = lobby?.mainStage?.p_DailyRewards ?? GameObject.FindObjectOfType<Popup_DailyRewards>();
        }
        if (HandleAdvertisement()) return true;
        rewardsTimer += Time.unscaledDeltaTime;
        bool ready = rewardsTimer >= readDelay; // a moment to read what is on screen before each press

        // the chest show: wait for its buttons, then OK
        var show = rewardsShop?.p_OpenChest;
        if (show != null && show.root != null && show.root.activeInHierarchy)
        {
            if (ready && show.IsFinished && show.okBtn != null) Press(show.okBtn, "close the chest show");
            return true;
        }

        var daily = rewardsDaily;
        if (daily != null && daily.IsAlive() && !dailyDone)
        {
            if (daily.IsRewardDue)
            {
                if (!ready) return true;
                if (!daily.IsShown) { daily.OnTouchShowButton(); Log.Info("AutoPilot: open the daily rewards"); }
                else if (FindButton(daily, DailyRewardsPopupBuilder.GetButtonName) is { } get) Press(get, "collect the daily reward");
                rewardsTimer = 0f;
                return true;
            }
            if (daily.IsShown && !ready) return true;
            dailyDone = true;
            if (daily.IsShown && FindButton(daily, DailyRewardsPopupBuilder.CloseButtonName) is { } close)
            {
                Press(close, "close the daily rewards");
                rewardsTimer = 0f;
                return true;
            }
        }

        var shop = rewardsShop;
        var wood = shop?.woodChestPurchaseBtn;
        if (wood != null && wood.interactable && woodChestAsked < woodChestAttempts)
        {
            var ads = ADXManager.Instance;
            if (ads?.rewardedAd == null || !ads.rewardedAd.IsLoaded) return rewardsTimer < 10f; // wait a while for an advertisement
            if (!ready) return true;
            woodChestAsked++;
            Press(wood, "open the free wood chest");
            rewardsTimer = 0f;
            return true;
        }
        return false;
    }

    private static Button? FindButton(Component root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(true))
            if (b.gameObject.name == name && b.gameObject.activeInHierarchy && b.interactable) return b;
        return null;
    }

    /// <summary>Presses a button with the pointer when it is on screen, else through its handler.</summary>
    private void Press(Button b, string what)
    {
        var rt = b.gameObject.rectTransform;
        var c = rt?.canvasRect.center ?? default;
        bool onScreen = rt != null && c.X > 0 && c.X < Canvas.ReferenceWidth && c.Y > 0 && c.Y < Canvas.ReferenceHeight;
        if (onScreen) { PressButton(b, what); return; }
        LastAction = what;
        Log.Info("AutoPilot: " + what);
        b.onClick.Invoke();
    }
}
