using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>An HP bar over a zombie (or any actor but the survivor).</summary>
public class HPBar : Component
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
