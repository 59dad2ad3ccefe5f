namespace Gravetide.Engine;

/// <summary>The pointer came over this object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
