namespace Gravetide.Engine;

/// <summary>Pressed and released on this same object without dragging.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
