namespace Gravetide.Engine;

/// <summary>
/// The components that receive one per-frame callback. Removal leaves a hole that is compacted after the
/// pass, so enabling and disabling during a pass never disturbs the iteration.
/// </summary>
internal sealed class CallbackList
{
    private readonly int kind;
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;

    public CallbackList(int kind) { this.kind = kind; }

    public int Count => count - holes;

    // components made and not destroyed that have this callback
    private MadeRoom room;

    /// <summary>A component with this callback was made: room is made for it now, not when it is switched on.</summary>
    public void Know() => room.Know(ref items);

    /// <summary>A component with this callback made earlier is destroyed.</summary>
    public void Forget() => room.Forget();

    private static ref int Slot(Component c, int kind)
    {
        switch (kind)
        {
            case 0: return ref c.slotFixed;
            case 1: return ref c.slotUpdate;
            default: return ref c.slotLate;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c, kind);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        slot = count++;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c, kind);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    public void Run(int which)
    {
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c == null) continue;
            try
            {
                switch (which)
                {
                    case 0: c.FixedUpdate(); break;
                    case 1: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e) { Log.Error($"{c}: {e}"); }
        }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            Slot(c, kind) = w;
            w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++) if (items[i] != null) Slot(items[i]!, kind) = -1;
        Array.Clear(items);
        count = 0;
        holes = 0;
    }
}
