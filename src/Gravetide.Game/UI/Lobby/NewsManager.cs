/*
 * Runs two bobbing lobby hints, with a bit per hint in the profile's MainNews recording that it
 * has been closed for good. Start goes through RefreshNews to ShowMainNews, which skips a hint
 * whose bit is set. CloseMainNews sets the bit, and MainUser calls it on each press of its
 * level-up button, so repeat calls must stay harmless.
 */
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>The lobby's tutorial hints pointing at the weapon-upgrade and status-upgrade buttons, until the player has used each once.</summary>
public sealed class NewsManager : CSingleton<NewsManager>
{
    public GameObject? weaponUpgrade;
    public GameObject? statusUpgrade;

    protected override void Start() => RefreshNews();

    public void RefreshNews()
    {
        // At level 0 only the weapon hint is asked for; from level 1 both are.
        var save = SaveDataManager.Instance;
        if (save == null) return;
        if (save.PlayerLevel >= 0) ShowMainNews(NewsMain.weaponUpgrade);
        if (save.PlayerLevel != 0) ShowMainNews(NewsMain.statusUpgrade);
    }

    private GameObject? HintOf(NewsMain flag) => flag switch
    {
        NewsMain.weaponUpgrade => weaponUpgrade,
        NewsMain.statusUpgrade => statusUpgrade,
        _ => null,
    };

    private static bool Has(uint news, NewsMain flag) => (news & (uint)flag) != 0;

    public void ShowMainNews(NewsMain mainNews)
    {
        var save = SaveDataManager.Instance;
        if (save == null || Has(save.MainNews, mainNews)) return;
        var hint = HintOf(mainNews);
        if (hint == null) return;
        hint.SetActive(true);
        var rt = hint.rectTransform;
        // A second tween would take its +10 from the current, mid-bob position, so a hint already
        // moving is left alone.
        if (rt == null || Tweens.IsTweening(rt)) return;
        float seconds = Runtime.Current.VisualRandom.Range(0.4f, 0.5f);
        rt.TweenAnchorPosY(rt.anchoredPosition.Y + 10f, seconds).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(rt);
    }

    public void CloseMainNews(NewsMain mainNews)
    {
        var save = SaveDataManager.Instance;
        if (save == null || Has(save.MainNews, mainNews)) return;
        if (mainNews == NewsMain.None) { Log.Error(string.Format("Error - {0}", mainNews)); return; }
        // Marked before the gems are paid, so a later call returns at the check above and the
        // reward is paid once.
        save.MainNews = save.MainNews | (uint)mainNews;
        if (mainNews == NewsMain.statusUpgrade)
        {
            GoodsManager.Instance.SaveIncreaseGoodsValue(GoodsType.Gem, KDefine.FIRST_GMAECLEAR_REWARD_GEM_COUNT);
            PopupManager.Instance.ShowRewardAlertPopup(LocalizationManager.GetText("REWARD_TUTORIAL"), GoodsType.Gem, KDefine.FIRST_GMAECLEAR_REWARD_GEM_COUNT, null);
        }
        var hint = HintOf(mainNews);
        if (hint == null) return;
        // The bob loops endlessly and would not end by itself.
        if (hint.rectTransform is { } rt) Tweens.Kill(rt);
        hint.SetActive(false);
    }
}
