namespace Gravetide.Engine;

/// <summary>
/// A list of callbacks a widget raises (a button's click). Listeners run in the order they were added; one
/// that throws is logged and the rest still run. Adding or removing listeners while the event runs takes
/// effect from the next call. Invoking allocates nothing.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new(2);
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public int Count => listeners.Count;

    public void AddListener(Action listener) { listeners.Add(listener); dirty = true; }
    public void RemoveListener(Action listener) { if (listeners.Remove(listener)) dirty = true; }
    public void RemoveAllListeners() { if (listeners.Count == 0) return; listeners.Clear(); dirty = true; }

    public void Invoke()
    {
        if (dirty) { snapshot = listeners.Count == 0 ? Array.Empty<Action>() : listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](); }
            catch (Exception e) { Log.Error($"UI event listener failed: {e}"); }
        }
    }
}
