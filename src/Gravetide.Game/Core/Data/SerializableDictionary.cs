using System.Collections;

namespace Gravetide.Game.Core.Data;

/// <summary>
/// A map kept as a list of keys and a parallel list of values, in the order the entries were added or
/// authored; this is also its stored form in a data asset ({"keys": […], "values": […]}).
/// Change it through its operations, not through the two lists, so that lookups stay right.
/// </summary>
public class SerializableDictionary<TKey, TValue> : IDataAssetCallback, IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();

    private Dictionary<TKey, int>? index;
    private int indexedCount = -1;

    public int Count => Math.Min(keys.Count, values.Count);

    public TValue this[TKey key]
    {
        get => TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"key {key} is not in the map");
        set
        {
            int i = IndexOf(key);
            if (i >= 0) values[i] = value;
            else Add(key, value);
        }
    }

    public bool ContainsKey(TKey key) => IndexOf(key) >= 0;

    public bool TryGetValue(TKey key, out TValue value)
    {
        int i = IndexOf(key);
        if (i >= 0)
        {
            value = values[i];
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Appends an entry; a key already present is refused.</summary>
    public void Add(TKey key, TValue value)
    {
        if (IndexOf(key) >= 0) throw new ArgumentException($"key {key} is already in the map", nameof(key));
        keys.Add(key);
        values.Add(value);
        index?.TryAdd(key, keys.Count - 1);
        indexedCount = index != null ? keys.Count : -1;
    }

    public bool Remove(TKey key)
    {
        int i = IndexOf(key);
        if (i < 0) return false;
        keys.RemoveAt(i);
        values.RemoveAt(i);
        indexedCount = -1;
        return true;
    }

    public void Clear()
    {
        keys.Clear();
        values.Clear();
        indexedCount = -1;
    }

    /// <summary>Position of the first entry with this key, or −1.</summary>
    public int IndexOf(TKey key)
    {
        if (keys.Count <= 8)
        {
            var cmp = EqualityComparer<TKey>.Default;
            for (int i = 0; i < keys.Count; i++)
                if (cmp.Equals(keys[i], key)) return i;
            return -1;
        }
        if (index == null || indexedCount != keys.Count)
        {
            index ??= new Dictionary<TKey, int>();
            index.Clear();
            for (int i = 0; i < keys.Count; i++) index.TryAdd(keys[i], i);
            indexedCount = keys.Count;
        }
        return index.TryGetValue(key, out int at) ? at : -1;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the entries in their order without allocating.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private readonly SerializableDictionary<TKey, TValue> map;
        private int i;

        internal Enumerator(SerializableDictionary<TKey, TValue> map)
        {
            this.map = map;
            i = -1;
        }

        public KeyValuePair<TKey, TValue> Current => new(map.keys[i], map.values[i]);
        object IEnumerator.Current => Current;
        public bool MoveNext() => ++i < map.Count;
        public void Reset() => i = -1;
        public void Dispose() { }
    }

    /// <summary>After reading: the two lists must be as long as each other, and a key may occur once.</summary>
    public virtual void OnAfterDataRead(Action<string> report)
    {
        if (keys.Count != values.Count)
        {
            report($"has {keys.Count} keys but {values.Count} values; the entries without a partner are dropped");
            int n = Math.Min(keys.Count, values.Count);
            if (keys.Count > n) keys.RemoveRange(n, keys.Count - n);
            if (values.Count > n) values.RemoveRange(n, values.Count - n);
        }
        var seen = new HashSet<TKey>();
        for (int i = 0; i < keys.Count; i++)
            if (!seen.Add(keys[i])) report($"lists the key {keys[i]} more than once; the first entry is used");
        indexedCount = -1;
    }
}
