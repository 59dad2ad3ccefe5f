using System.Globalization;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>
/// What the survivor's and the zombies' HP bars share: a fill for the HP left, an optional dark overlay for
/// the HP lost, an optional value label, and following a world anchor on every physics step.
/// </summary>
public abstract class HpBarBase : Component
{
    public bool isFollow;
    public bool isShowHpValue;
    public Image? hpImage;
    /// <summary>The dark part of the bar for the HP lost (filled from the other end); optional.</summary>
    public Image? lostHpImage;
    public Text? currentHpValueText;
    public RectTransform? rectTr;
    public Transform? targetTr;

    // the label shows whole numbers: the last shown one is kept so an unchanged value costs no new text
    private int shownValue = int.MinValue;

    public Color Color { get => hpImage?.color ?? Color.white; set { if (hpImage != null) hpImage.color = value; } }

    protected override void Awake()
    {
        rectTr ??= gameObject.EnsureRectTransform();
    }

    /// <summary>Stores the target and flags; the label shows only with <paramref name="isShowHpValue"/>, the bar only with <paramref name="isEnabled"/>.</summary>
    public void Initialize(Transform target, bool isShowHpValue, bool isEnabled, bool isFollow)
    {
        rectTr ??= gameObject.EnsureRectTransform();
        targetTr = target;
        this.isShowHpValue = isShowHpValue;
        this.isFollow = isFollow;
        if (currentHpValueText != null) currentHpValueText.gameObject.SetActive(isShowHpValue);
        gameObject.SetActive(isEnabled);
        if (isFollow) Follow();
    }

    /// <summary>The texts of the HP values shown so far: a value shown again (every blow and heal) makes no new text.</summary>
    private static readonly string?[] hpTexts = new string?[HP_TEXT_CACHE];
    private const int HP_TEXT_CACHE = 10000;

    /// <summary>Makes the texts of every HP value the labels keep (a battle does this when it loads).</summary>
    public static void PrepareTexts()
    {
        for (int i = 0; i < HP_TEXT_CACHE; i++) HpText(i);
    }

    private static string HpText(int value)
    {
        if ((uint)value >= HP_TEXT_CACHE) return value.ToString("0", CultureInfo.InvariantCulture);
        return hpTexts[value] ??= value.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>The bar shows <paramref name="current"/> of <paramref name="max"/>; the label the whole number left.</summary>
    public void ChangeHp(int current, int max)
    {
        if (isShowHpValue && currentHpValueText != null && current != shownValue)
        {
            shownValue = current;
            currentHpValueText.text = HpText(current);
        }
        float fill = max > 0 ? (float)current / max : 0f;
        if (hpImage != null) hpImage.fillAmount = fill;
        if (lostHpImage != null) lostHpImage.fillAmount = 1f - MathUtil.Clamp01(fill);
    }

    protected override void OnEnable()
    {
        if (isFollow) Follow();
    }

    protected override void FixedUpdate()
    {
        if (isFollow) Follow();
    }

    private void Follow()
    {
        if (rectTr == null || targetTr == null || !targetTr.IsAlive()) return;
        rectTr.anchoredPosition = HudScreen.CentredCanvasPoint(targetTr.position);
    }
}
