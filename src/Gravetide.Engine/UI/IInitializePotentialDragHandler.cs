namespace Gravetide.Engine;

/// <summary>A drag may start here: runs at the press, before any movement (a slider turns the drag threshold off).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
