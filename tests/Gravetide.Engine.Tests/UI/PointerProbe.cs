namespace Gravetide.Engine.Tests;

/// <summary>Writes the pointer events its object receives to a shared journal.</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public static readonly List<string> Journal = new();
    public void OnPointerDown(PointerEventData e) => Journal.Add(name + ".down");
    public void OnPointerUp(PointerEventData e) => Journal.Add(name + ".up");
    public void OnPointerClick(PointerEventData e) => Journal.Add(name + ".click");
}
