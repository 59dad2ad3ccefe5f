using Gravetide.Engine;

namespace Gravetide.Game.UI;

/// <summary>
/// The energy popup: 20 energy for 100 gems, or 5 energy for a rewarded advertisement, at most five
/// advertisements a calendar day.
/// </summary>
public sealed class Popup_PurchaseAP : PopupBase
{
    public Button? watchChargeAPADButton;
    public Text? oneDayRemainingCountText;

    public override bool IsStopTimeScale => false;

    public override void Show()
    {
        CheckRemainingADCount();
        RefreshRemainingWatchedADCount();
        base.Show();
    }

    /// <summary>The close button: the click sound, then the close.</summary>
    public void OnTouchClose() => OnTouchCloseButton(0f);

    /// <summary>A new calendar day resets the day's advertisement count (a view a month earlier on the same day of the month counts as another day).</summary>
    public void CheckRemainingADCount()
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        var now = GameClock.Now;
        if (save.LastChargeAPADWatchedTime.Date != now.Date)
        {
            save.ChargeAPADWatchedCount = 0;
            save.LastChargeAPADWatchedTime = now;
        }
    }

    public void RefreshRemainingWatchedADCount()
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        int count = save.ChargeAPADWatchedCount;
        int max = KDefine.ONEDAY_WATCHED_CHARGE_AP_AD_MAX_COUNT;
        if (count >= max) { watchChargeAPADButton?.gameObject.SetActive(false); }
        else watchChargeAPADButton?.gameObject.SetActive(true);
        if (oneDayRemainingCountText != null) oneDayRemainingCountText.text = string.Format("{0}/{1}", Math.Max(0, max - count), max);
    }

    /// <summary>Buys 20 energy for 100 gems.</summary>
    public void PurchaseIncreaseAP()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        var save = SaveDataManager.Instance;
        var goods = GoodsManager.Instance;
        var popups = PopupManager.Instance;
        if (save == null || goods == null) return;
        if (save.Gem < KDefine.GEM_PRICE_PURCHASE_AP)
        {
            popups?.ShowAlertPopup(LocalizationManager.GetText("NOT_ENOUGH_GEM"), null);
            return;
        }
        goods.DecreaseGoodsValue(GoodsType.Gem, KDefine.GEM_PRICE_PURCHASE_AP);
        goods.SaveIncreaseGoodsValue(GoodsType.Energy, KDefine.PURCHASED_AP_INCREASE_VALUE);
        popups?.ShowRewardAlertPopup(LocalizationManager.GetText("PURCHASE_SUCCESS"), GoodsType.Energy, KDefine.PURCHASED_AP_INCREASE_VALUE, null);
        Analytics.LogEvent(Analytics.EventSpendVirtualCurrency,
            (Analytics.ParameterItemName, KDefine.FB.SPEND_VIRTUAL_CURRENCY_GEM_CHAREGE_ENERGY),
            (Analytics.ParameterVirtualCurrencyName, "Gem"));
    }

    /// <summary>Asks for the energy advertisement (the grant refreshes this popup).</summary>
    public void WatchADIncreaseAP()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        var save = SaveDataManager.Instance;
        if (save != null && save.ChargeAPADWatchedCount >= KDefine.ONEDAY_WATCHED_CHARGE_AP_AD_MAX_COUNT) { RefreshRemainingWatchedADCount(); return; }
        ADXManager.Instance.ShowRewardVideo(RewardedADType.PurchaseAP);
    }
}
