namespace Gravetide.Engine;

/// <summary>
/// Counts the members made for a per-frame list (listed or not) and keeps the list's array room for twice
/// as many, the holes of a pass included: switching pooled objects on mid-battle then never grows it.
/// </summary>
internal struct MadeRoom
{
    private int known;

    /// <summary>A member was made: room is made for it now, not when it is first listed.</summary>
    public void Know<T>(ref T[] items)
    {
        known++;
        if (items.Length < 2 * known) Array.Resize(ref items, Math.Max(items.Length * 2, 2 * known));
    }

    /// <summary>A member made earlier is destroyed.</summary>
    public void Forget() { if (known > 0) known--; }
}
