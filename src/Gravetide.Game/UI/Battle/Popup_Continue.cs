using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>
/// The continue offer after a death: five seconds (of game time) to revive for 30 gems or an
/// advertisement. When the count runs out with the survivor still dead the battle ends.
/// </summary>
public class Popup_Continue : PopupBase
{
    public const float COUNT_FROM = 5f;
    public const float COUNT_DURATION = 5f;
    public const float END_DELAY = 0.5f;

    public Text? countingNumberText;
    /// <summary>The gem price shown on the gem button.</summary>
    public Text? gemPriceText;

    public override bool IsStopTimeScale => false;

    private Action? countEnded;
    private Action? resumeTweens;

    private void Prepare()
    {
        countEnded ??= OnCountEnded;
        resumeTweens ??= static () => Tweens.PlayAll();
    }

    public override void Show()
    {
        Prepare();
        base.Show();
        if (countingNumberText != null)
            Function.CountingNumberUsingTimeScale(countingNumberText, COUNT_FROM, 0, COUNT_DURATION, 0f, countEnded);
        else OnCountEnded();
    }

    private void OnCountEnded()
    {
        if (!CGameSceneManager.IsDiePlayer) return;
        GameScene.Current?.EndedGame(GameResult.Over, END_DELAY);
        Close(0f);
    }

    /// <summary>Closes at once and stops the countdown, so a countdown of a continue already used cannot end the battle later.</summary>
    public override void Close(float delay)
    {
        base.Close(delay);
        if (countingNumberText != null) Tweens.Kill(countingNumberText);
    }

    /// <summary>Revives for 30 gems; without enough gems an alert says so and the countdown waits for its OK.</summary>
    public void ReviveGem()
    {
        Prepare();
        var save = SaveDataManager.Existing;
        int gems = save?.Gem ?? 0;
        if (save == null || gems < KDefine.GEM_PRICE_RREVIVE)
        {
            Tweens.PauseAll();
            PopupManager.Instance.ShowAlertPopup(LocalizationManager.GetText("NOT_ENOUGH_GEM"), resumeTweens);
            return;
        }
        save.Gem = gems - KDefine.GEM_PRICE_RREVIVE;
        Analytics.LogEvent(Analytics.EventSpendVirtualCurrency,
            (Analytics.ParameterItemName, KDefine.FB.SPEND_VIRTUAL_CURRENCY_GEM_REVIEVE),
            (Analytics.ParameterVirtualCurrencyName, "Gem"));
        GameScene.Current?.RevivePlayerFromContinue();
        Close(0f);
    }

    /// <summary>Asks for a revive advertisement; if none can show, the popup stays as it is.</summary>
    public void ReviveAD() => ADXManager.Instance.ShowRewardVideo(RewardedADType.RevivePlayer);
}
