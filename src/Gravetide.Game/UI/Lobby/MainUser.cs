using System.Globalization;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// The lobby's user page: the character's attack, the weapon's attack and HP, the five status buttons with
/// their levels and tooltips, the button that spends a status point (and coins) on a status picked at random,
/// and the turnable survivor holding the selected weapon.
/// </summary>
public sealed class MainUser : Component
{
    public const string LOG_STATUS_UP = "Status {0} raised to level {1} for {2} coins";
    public const string LOG_NO_TYPE = "selectedType == NONE";

    /// <summary>The types of the five status buttons, the list a random pick draws its position from.</summary>
    public static readonly PStatus.Type[] RandomTypes =
    {
        PStatus.Type.Power, PStatus.Type.Agility, PStatus.Type.Accuracy_Chance, PStatus.Type.Strength, PStatus.Type.Recovery,
    };

    public UICharacter? uiCharacter;
    public Text? frontAttackValueText;
    public Text? backAttackValueText;
    public Text? hpText;
    public Text? statusPointText;
    public readonly Dictionary<PStatus.Type, StatusButton> statusButtonDict = new();
    public StatusButton[] statusButtons = Array.Empty<StatusButton>();
    public Button? statusLevelUpBtn;
    /// <summary>The status-upgrade hint (the lobby's tutorial hints show and hide it): on the level-up button.</summary>
    public GameObject? statusUpgradeHint;
    public Text? levelUpCostText;
    public WeaponSlotData? selectWeaponSlotData;
    public int statusUpgradeCost;
    public MainScene? mainScene;

    private float frontAttackValue;
    private bool started;

    private static SaveDataManager? Save => SaveDataManager.Existing;

    /// <summary>The character's attack shown (the label is written as it is set).</summary>
    public float FrontAttackValue
    {
        get => frontAttackValue;
        set
        {
            frontAttackValue = value;
            if (frontAttackValueText != null) frontAttackValueText.text = FloatText(value);
        }
    }

    /// <summary>Get: the selected weapon's attack; set: writes a value to the weapon-attack label.</summary>
    public float BackAttackValue
    {
        get => selectWeaponSlotData?.currentAttackPower ?? 0f;
        set { if (backAttackValueText != null) backAttackValueText.text = FloatText(value); }
    }

    /// <summary>The HP figure the label shows.</summary>
    public int HP
    {
        get => hpText != null && int.TryParse(hpText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var hp) ? hp : 0;
        set { if (hpText != null) hpText.text = value.ToString(CultureInfo.InvariantCulture); }
    }

    protected override void Start()
    {
        started = true;
        selectWeaponSlotData = WeaponManager.Instance.GetSelectedSlotData();
        if (backAttackValueText != null && selectWeaponSlotData != null)
            backAttackValueText.text = selectWeaponSlotData.currentAttackPower.ToString("N0", CultureInfo.InvariantCulture);
        statusButtonDict.Clear();
        foreach (var b in statusButtons)
        {
            if (b == null) continue;
            b.mainUser = this;
            statusButtonDict[b.type] = b;
        }
        RefreshAllStatusData();
        RefreshStatusLevelUpBtn();
    }

    /// <summary>The selected weapon changed or was upgraded: its attack on the page and its model in the survivor's hands.</summary>
    public void ChangeWeapon(float selectedWeaponAttack)
    {
        selectWeaponSlotData = WeaponManager.Instance.GetSelectedSlotData();
        BackAttackValue = selectedWeaponAttack;
        if (uiCharacter != null && started) uiCharacter.SetWeaponObject();
    }

    /// <summary>Works the next point's cost out, shows it, and shows the button exactly while a point is available.</summary>
    public void RefreshStatusLevelUpBtn()
    {
        var save = Save;
        if (save == null) return;
        statusUpgradeCost = SaveDataManager.StatusUpgradeCostOf(save.UsedStatusPoint);
        if (levelUpCostText != null) levelUpCostText.text = statusUpgradeCost.ToString("N0", CultureInfo.InvariantCulture);
        statusLevelUpBtn?.gameObject.SetActive(save.HasStatusPoint);
        if (statusPointText != null)
            statusPointText.text = string.Format(LocalizationManager.GetText("STATUS_POINTS"), save.AvailableStatusPoint);
    }

    public void RefreshAllStatusData()
    {
        for (int i = 0; i < RandomTypes.Length; i++) RefreshStatusData(RandomTypes[i]);
    }

    /// <summary>Writes a status's level to its button; Strength also writes the HP figure, Power the attack figure.</summary>
    public void RefreshStatusData(PStatus.Type statusType)
    {
        var save = Save;
        if (save == null) return;
        if (statusButtonDict.TryGetValue(statusType, out var button) && button.levelText != null)
            button.levelText.text = save.GetStatusLevel(statusType).ToString(CultureInfo.InvariantCulture);
        var character = save.GetSelectedCharacterData();
        if (statusType == PStatus.Type.Strength)
        {
            float hp = save.GetStatusValue(PStatus.Type.Strength) + (character?.maxHp ?? 0);
            if (hpText != null) hpText.text = FloatText(hp);
        }
        else if (statusType == PStatus.Type.Power)
        {
            float a = character?.attackPower ?? 0f;
            FrontAttackValue = a + a * save.GetStatusValue(PStatus.Type.Power);
        }
    }

    /// <summary>The level-up button: spends a point and its coins on a status picked at random.</summary>
    public void OnTouchLevelUpStatus()
    {
        var save = Save;
        if (save == null) return;
        NewsManager.Instance.CloseMainNews(NewsMain.statusUpgrade);
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_MAIN_BTN_USER_UPGRADE);
        // the button only shows while a point is there; a press that arrives without one changes nothing
        if (!save.HasStatusPoint) { RefreshStatusLevelUpBtn(); return; }
        int cost = SaveDataManager.StatusUpgradeCostOf(save.UsedStatusPoint);
        statusUpgradeCost = cost;
        if (save.Coin < cost)
        {
            PopupManager.Instance.ShowAlertPopup(LocalizationManager.GetText("NOT_ENOUGH_COIN"), null);
            return;
        }
        GoodsManager.Instance.DecreaseGoodsValue(GoodsType.Coin, cost);
        save.UsedStatusPoint += 1;
        var type = RandomStatusLevelUp();
        if (type != PStatus.Type.NONE)
            Log.Info(string.Format(LOG_STATUS_UP, type, save.GetStatusLevel(type), cost));
        RefreshStatusLevelUpBtn();
    }

    /// <summary>
    /// Picks the status to raise (see <see cref="PickStatus"/>), punches its button while the level-up button
    /// waits, raises it (saved) and refreshes its figures. Returns the type raised (NONE when none).
    /// </summary>
    public PStatus.Type RandomStatusLevelUp()
    {
        var save = Save;
        if (save == null || statusButtons.Length == 0) return PStatus.Type.NONE;
        Span<int> levels = stackalloc int[statusButtons.Length];
        for (int i = 0; i < statusButtons.Length; i++) levels[i] = save.GetStatusLevel(statusButtons[i].type);
        int buttonIndex = PickStatus(levels, Rng.Range);
        PStatus.Type type;
        StatusButton? chosen = null;
        if (buttonIndex >= 0) { chosen = statusButtons[buttonIndex]; type = chosen.type; }
        else
        {
            int drawn = -buttonIndex - 1;
            if (drawn >= RandomTypes.Length) { Log.Error(LOG_NO_TYPE); return PStatus.Type.NONE; }
            type = RandomTypes[drawn];
            statusButtonDict.TryGetValue(type, out chosen);
        }

        if (chosen != null)
        {
            if (statusLevelUpBtn != null) statusLevelUpBtn.interactable = false;
            var btn = statusLevelUpBtn;
            Tweens.Kill(chosen.transform, complete: true);
            chosen.transform.localScale = Vector3.One;
            chosen.transform.TweenPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 1f, 5, 0f)
                .OnComplete(() => { if (btn != null && btn.IsAlive()) btn.interactable = true; });
        }
        save.LevelUpStatus(type);
        RefreshStatusData(type);
        return type;
    }

    /// <summary>
    /// The status to raise, from the levels of the buttons in their order. While the highest level is within
    /// <see cref="KDefine.STATUS_LEVEL_MAX_GAP"/> of the lowest, a position is drawn from [0, button count)
    /// with <paramref name="draw"/> and returned as −(position + 1), a position of the fixed list
    /// <see cref="RandomTypes"/>; otherwise the index of the first button with the lowest level is returned.
    /// </summary>
    public static int PickStatus(ReadOnlySpan<int> levels, Func<int, int, int> draw)
    {
        if (levels.Length == 0) return -1;
        int min = levels[0], minIndex = 0, max = levels[0];
        for (int i = 1; i < levels.Length; i++)
        {
            if (levels[i] < min) { min = levels[i]; minIndex = i; }
            if (levels[i] > max) max = levels[i];
        }
        if (max <= min + KDefine.STATUS_LEVEL_MAX_GAP) return -(draw(0, levels.Length) + 1);
        return minIndex;
    }

    /// <summary>A status button's tap: a tooltip of what the status gives now, at the button's tooltip point.</summary>
    public void ShowStatusInfo(StatusButton statusButton)
    {
        var save = Save;
        if (save == null || statusButton == null) return;
        var (text, pivot) = StatusInfo(statusButton.type, save.GetStatusValue, LocalizationManager.GetText);
        var anchor = statusButton.tooltipRectTr ?? statusButton.gameObject.rectTransform;
        if (anchor == null) return;
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        PopupManager.Instance.ShowTooltip(text, anchor, pivot, Vector3.Zero);
    }

    /// <summary>The tooltip text and pivot of a status, from its value(s) and the localized formats.</summary>
    public static (string text, ToolTip.Pivot pivot) StatusInfo(PStatus.Type type, Func<PStatus.Type, float> value, Func<string, string> localized)
    {
        var c = CultureInfo.CurrentCulture;
        switch (type)
        {
            case PStatus.Type.Power:
                return (string.Format(c, localized("STATUS_INFO_POWER"), value(PStatus.Type.Power) * 100f), ToolTip.Pivot.MidCenter);
            case PStatus.Type.Agility:
                return (string.Format(c, localized("STATUS_INFO_AGILITY"), value(PStatus.Type.Agility) * 100f), ToolTip.Pivot.TopLeft);
            case PStatus.Type.Accuracy_Chance:
                return (string.Format(c, localized("STATUS_INFO_ACCURACY_PER"), value(PStatus.Type.Accuracy_Chance)) + "\n"
                        + string.Format(c, localized("STATUS_INFO_ACCURACY_DMG"), value(PStatus.Type.Accuracy_Damage)), ToolTip.Pivot.TopRight);
            case PStatus.Type.Strength:
                return (string.Format(c, localized("STATUS_INFO_STRENGTH"), value(PStatus.Type.Strength)), ToolTip.Pivot.TopLeft);
            case PStatus.Type.Recovery:
                return (string.Format(c, localized("STATUS_INFO_RECOVERY"), value(PStatus.Type.Recovery) * 100f), ToolTip.Pivot.TopRight);
            default:
                return ("", ToolTip.Pivot.MidCenter);
        }
    }

    private static string FloatText(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
