using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The HP bar that follows the survivor.</summary>
public class PlayerHPBar : Component
{
    public bool isFollow;
    public bool isShowHpValue;
    public Image? hpImage;
    public Text? currentHpValueText;
    public RectTransform? rectTr;
    public Transform? targetTr;

    public Color Color { get => hpImage?.color ?? Color.white; set { if (hpImage != null) hpImage.color = value; } }

    public void Initialize(Transform target, bool isShowHpValue, bool isEnabled, bool isFollow) { }
    public void ChangeHp(int current, int max) { }
}
