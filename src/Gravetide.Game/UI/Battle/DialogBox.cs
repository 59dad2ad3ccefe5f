using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>A speech bubble over a newly arrived named or boss zombie.</summary>
public class DialogBox : Component
{
    public GameObject? right;
    public GameObject? left;
    public RectTransform? rectTr;
    public Transform? targetTr;

    public void Set(Transform targetTr) { }
}
