namespace Gravetide.Engine;

/// <summary>The pointer moved past the drag threshold after pressing here.</summary>
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
