namespace Gravetide.Engine;

/// <summary>Something kept in a <see cref="SlotList{T}"/>: it remembers its own place (-1 when not listed).</summary>
internal interface ISlotted
{
    ref int Slot { get; }
}

/// <summary>
/// The members of a per-frame pass (animators, particle systems): adding and removing is O(1). A removed
/// member leaves a hole; the holes are closed once, when the next pass begins (or ends), keeping the order
/// of the rest, so a frame that switches off many objects costs one sweep, not one sweep per object, and
/// callbacks may switch objects on and off freely. Nothing is allocated after the array has grown to the
/// largest crowd.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private T?[] items;
    private int count, holes;

    public SlotList(int capacity = 64) { items = new T?[capacity]; }

    /// <summary>Members listed right now.</summary>
    public int Count => count - holes;
    /// <summary>Places in use, holes included (iterate 0 … Length and skip nulls).</summary>
    public int Length => count;
    public T? this[int index] => items[index];
    public ReadOnlySpan<T?> AsSpan() => items.AsSpan(0, count);

    public void Add(T member)
    {
        ref int slot = ref member.Slot;
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = member;
        slot = count++;
    }

    public void Remove(T member)
    {
        ref int slot = ref member.Slot;
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    private MadeRoom room;

    /// <summary>A member was made: room is made for it now, not when it is first listed.</summary>
    public void Know() => room.Know(ref items);

    /// <summary>A member made earlier is destroyed.</summary>
    public void Forget() => room.Forget();

    public void BeginPass()
    {
        if (holes > 0) Compact();
    }

    public void EndPass()
    {
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var m = items[r];
            if (m == null) continue;
            items[w] = m;
            m.Slot = w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}
