using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>One reward of the chest show: its icon and amount; it grows as it flies out to its place in the row.</summary>
public sealed class Treasure : Component
{
    public const float MOVE_SECONDS = 0.5f;

    public RewardType type;
    public Vector2 targetAnchorPos;
    public Image? icon;
    public Text? valueText;

    public int Value { get; private set; }

    /// <summary>Shrinks the item to nothing, labels it with its amount and shows it, ready to fly.</summary>
    public void Initialize(RewardType rewardType, int value, Vector2 targetPos)
    {
        transform.localScale = Vector3.Zero;
        type = rewardType;
        targetAnchorPos = targetPos;
        Value = value;
        if (valueText != null) valueText.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (icon != null) icon.sprite = CResourceManager.Instance.GetSprite(KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_reward_" + rewardType);
        gameObject.SetActive(true);
    }

    /// <summary>Flies to its place in the row while growing to full size.</summary>
    public void MoveTreasure()
    {
        gameObject.rectTransform!.TweenAnchorPos(targetAnchorPos, MOVE_SECONDS);
        transform.TweenScale(1f, MOVE_SECONDS).SetEase(Ease.OutQuad);
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(transform);
    }
}
