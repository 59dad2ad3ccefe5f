using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>One day of the seven-day calendar: its reward's icon and amount, gray until due, checked once collected.</summary>
public sealed class DailyReward : Component
{
    public const string LOG_TYPE_NONE = "rewardType : {0} !!!!!";
    public const string ErrorText = "ERROR";
    public static readonly Color DisabledTint = new(0.45f, 0.45f, 0.45f, 1f);

    public Image? rewardIcon;
    public Image? checkIcon;
    public Text? rewardValueText;

    public RewardType RewardType { get; private set; }
    public int RewardValue { get; private set; }
    /// <summary>Whether the slot was grayed (not yet due).</summary>
    public bool IsDisabled { get; private set; }
    public bool IsEarned => checkIcon != null && checkIcon.gameObject.activeSelf;

    public void Initialize(RewardType rewardType, int rewardValue, bool isDisable)
    {
        RewardType = rewardType;
        RewardValue = rewardValue;
        IsDisabled = false;
        if (rewardType == RewardType.None)
        {
            Log.Warning(string.Format(LOG_TYPE_NONE, rewardType));
            if (rewardIcon != null) rewardIcon.sprite = null;
            if (rewardValueText != null) rewardValueText.text = ErrorText;
            return;
        }
        if (rewardIcon != null) rewardIcon.sprite = CResourceManager.Instance.GetSprite(KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_reward_" + rewardType);
        if (rewardValueText != null) rewardValueText.text = "X " + rewardValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (isDisable)
        {
            IsDisabled = true;
            Gray(transform);
        }
    }

    /// <summary>Tints every graphic below the slot gray, at every depth, except the check icon and what lies below it.</summary>
    private void Gray(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (checkIcon != null && ReferenceEquals(child, checkIcon.transform)) continue;
            var g = child.GetComponent<Graphic>();
            if (g != null) g.color = DisabledTint * g.color;
            Gray(child);
        }
    }

    /// <summary>Shows the check of a collected day.</summary>
    public void SetEarned() => checkIcon?.gameObject.SetActive(true);
}
