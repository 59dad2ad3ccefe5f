using System.Numerics;
using System.Text.Json;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// The seven-day reward calendar opened from the stage page. On each calendar day the lobby is opened, the
/// next reward can be collected once, as shown or doubled by watching an advertisement; after the seventh the
/// calendar starts over. The popup is set up once per lobby entry from the profile and the reward table.
/// </summary>
public sealed class Popup_DailyRewards : PopupBase
{
    public const int DAYS = 7;
    public const string LOG_TABLE_PROBLEM = "Daily rewards: ";

    public override bool IsStopTimeScale => false;

    public readonly List<DailyReward> dailyRewardList = new(DAYS);
    public GameObject? buttonRoot;
    /// <summary>The "come back tomorrow" line shown in the buttons' place once today's reward is taken.</summary>
    public GameObject? comeBackText;
    public int currentRewardIndex;
    public readonly string dataFilepath = KDefine.PATH_ETC_DATAS + "DailyRewards";
    public MainScene? mainScene;

    /// <summary>Whether today's reward was still waiting when the popup was set up (and not collected since).</summary>
    public bool IsRewardDue { get; private set; }

    private bool setUp;

    // ---- the day rule ----------------------------------------------------------------------------

    /// <summary>
    /// Whether <paramref name="now"/> falls on another calendar date than the last collection. A reward
    /// never collected (the minimum date) is due at once, and the same day of another month is another day.
    /// </summary>
    public static bool IsNewDay(DateTime lastEarned, DateTime now)
        => lastEarned == DateTime.MinValue || lastEarned.Date != now.Date;

    /// <summary>
    /// The calendar as the lobby opens: whether a reward is due, the slot of the next reward, and the count
    /// the profile must hold (after seven collections a new day starts the cycle over). A count out of the
    /// 0–7 range (a damaged save) is brought back into it.
    /// </summary>
    public static (bool isNewDay, int rewardIndex, int earnedCount) Evaluate(int earnedCount, DateTime lastEarned, DateTime now)
    {
        int count = Math.Clamp(earnedCount, 0, DAYS);
        bool newDay = IsNewDay(lastEarned, now);
        if (newDay && count >= DAYS) count = 0;
        return (newDay, count, count);
    }

    // ---- set-up ----------------------------------------------------------------------------------

    protected override void Start() => SetUp();

    /// <summary>Reads the profile and the table into the seven slots (once per lobby entry).</summary>
    public void SetUp()
    {
        if (setUp) return;
        setUp = true;
        mainScene ??= currentScene as MainScene ?? CSceneManager.CurrentSceneManager as MainScene;
        var save = SaveDataManager.Instance;
        if (save == null) return;

        int stored = save.EarnedDailyRewardCount;
        var (newDay, index, count) = Evaluate(stored, save.LastEarnedDailyRewardTime, GameClock.Now);
        if (count != stored)
        {
            if (stored < 0 || stored > DAYS) Log.Warning($"{LOG_TABLE_PROBLEM}the profile's collected count {stored} is outside 0–{DAYS}; it reads as {count}");
            save.EarnedDailyRewardCount = count;
        }
        currentRewardIndex = index;
        IsRewardDue = newDay && index < DAYS;
        buttonRoot?.SetActive(IsRewardDue);
        comeBackText?.SetActive(!IsRewardDue);
        if (IsRewardDue) Stage()?.ShowDailyRewardsNotification();
        else Stage()?.HideDailyRewardsNotification();

        var table = ReadTable(CResourceManager.Instance.GetOriginData<TextAsset>(dataFilepath)?.text, dataFilepath);
        for (int i = 0; i < dailyRewardList.Count; i++)
        {
            var (type, value) = i < table.Count ? table[i] : (RewardType.None, 0);
            bool isDisable = newDay ? i > currentRewardIndex : i >= currentRewardIndex;
            dailyRewardList[i].Initialize(type, value, isDisable);
            if (i < currentRewardIndex) dailyRewardList[i].SetEarned();
        }
    }

    /// <summary>
    /// The reward table: "DailyRewardList", one { "REWARD_TYPE", "REWARD_VALUE" } per day. A missing or broken
    /// table, or a broken entry, is logged; its days read as <see cref="RewardType.None"/> (shown as "ERROR").
    /// </summary>
    public static List<(RewardType type, int value)> ReadTable(string? json, string path)
    {
        var result = new List<(RewardType, int)>(DAYS);
        if (string.IsNullOrEmpty(json))
        {
            Log.Error($"{LOG_TABLE_PROBLEM}no reward table at {path}");
            return result;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("DailyRewardList", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{LOG_TABLE_PROBLEM}{path} has no \"DailyRewardList\" list");
                return result;
            }
            foreach (var e in list.EnumerateArray())
            {
                RewardType type = RewardType.None;
                int value = 0;
                if (e.ValueKind == JsonValueKind.Object)
                {
                    if (e.TryGetProperty("REWARD_TYPE", out var t) && t.ValueKind == JsonValueKind.String) type = t.GetString().ToEnum<RewardType>();
                    if (e.TryGetProperty("REWARD_VALUE", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) value = n;
                }
                if (type == RewardType.None) Log.Error($"{LOG_TABLE_PROBLEM}{path} day {result.Count + 1} names no reward");
                result.Add((type, value));
            }
        }
        catch (JsonException ex)
        {
            Log.Error($"{LOG_TABLE_PROBLEM}{path} is not valid JSON: {ex.Message}");
        }
        return result;
    }

    private MainStage? Stage() => mainScene?.mainStage;

    // ---- collecting ------------------------------------------------------------------------------

    /// <summary>The collect button: today's reward as shown.</summary>
    public void OnTouchGet()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        EarnedReward(false);
    }

    /// <summary>The double button: an advertisement; watched to the end, today's reward twice over.</summary>
    public void OnTouchDouble()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        ADXManager.Instance.ShowRewardVideo(earnDoubleAction ??= EarnDouble);
    }

    private Action? earnDoubleAction;
    private void EarnDouble() => EarnedReward(true);

    /// <summary>Collects today's reward (once): credited with the icon burst from the slot, the slot checked, the marks gone.</summary>
    public void EarnedReward(bool isDouble)
    {
        if (!IsRewardDue || currentRewardIndex < 0 || currentRewardIndex >= dailyRewardList.Count) return;
        var save = SaveDataManager.Instance;
        if (save == null) return;
        var slot = dailyRewardList[currentRewardIndex];
        int amount = isDouble ? slot.RewardValue * 2 : slot.RewardValue;
        GoodsManager.Instance.IncreaseGoodsValue(ChestContents.GoodsOf(slot.RewardType), amount, true, AnchoredOnCanvas(slot.gameObject.rectTransform));

        slot.SetEarned();
        buttonRoot?.SetActive(false);
        comeBackText?.SetActive(true);
        Stage()?.HideDailyRewardsNotification();
        IsRewardDue = false;

        save.LastEarnedDailyRewardTime = GameClock.Now;
        save.EarnedDailyRewardCount += 1;
    }

    /// <summary>A rectangle's centre as an anchored position from the middle of its canvas.</summary>
    public static Vector2 AnchoredOnCanvas(RectTransform? rt)
    {
        if (rt == null) return Vector2.Zero;
        var c = rt.canvasRect.center;
        return new Vector2(c.X - Canvas.ReferenceWidth * 0.5f, c.Y - Canvas.ReferenceHeight * 0.5f);
    }
}
