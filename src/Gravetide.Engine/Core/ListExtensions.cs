namespace Gravetide.Engine;

public static class ListExtensions
{
    /// <summary>
    /// Takes the first occurrence of <paramref name="item"/> (the same object) off the list; false when it is
    /// not there. Unlike <see cref="List{T}.Remove"/> it needs no equality comparer, so the first removal of
    /// a type in a battle makes nothing.
    /// </summary>
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return true; }
        return false;
    }
}
