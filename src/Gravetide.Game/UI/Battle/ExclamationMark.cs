using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The warning mark over the survivor when a named or boss zombie starts an attack.</summary>
public class ExclamationMark : Component
{
    public Image? img;
    public Transform? playerTr;
    public RectTransform? rectTr;
    public bool isShow;

    public void Show() { }
}
