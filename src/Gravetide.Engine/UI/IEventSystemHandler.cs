namespace Gravetide.Engine;

/// <summary>
/// Marker shared by every UI event handler. The event system sends an event to the nearest object, from the
/// one under the pointer up through its ancestors, that has an enabled component handling it.
/// </summary>
public interface IEventSystemHandler { }
