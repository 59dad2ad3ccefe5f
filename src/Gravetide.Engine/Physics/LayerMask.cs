namespace Gravetide.Engine;

/// <summary>
/// A set of layers as a bit mask (bit n = layer n). Converts to and from int, so a mask field can be
/// written as <c>LayerMask.GetMask("Obstacles", "Wall")</c> or as a plain number. The layer names are the
/// current runtime's (see <see cref="Physics.SetLayerName"/> and <see cref="PhysicsSettings"/>).
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>Whether layer <paramref name="layer"/> is in this mask.</summary>
    public readonly bool Contains(int layer) => layer >= 0 && layer < LayerCount && (value & (1 << layer)) != 0;

    /// <summary>The layer number of a name in the current runtime, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => PhysicsSettings.Current.NameToLayer(name);

    /// <summary>The name of a layer in the current runtime ("" when it has none).</summary>
    public static string LayerToName(int layer) => PhysicsSettings.Current.LayerToName(layer);

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var settings = PhysicsSettings.Current;
        int m = 0;
        foreach (var n in layerNames)
        {
            int l = settings.NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
