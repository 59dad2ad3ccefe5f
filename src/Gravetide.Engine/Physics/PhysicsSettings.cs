namespace Gravetide.Engine;

/// <summary>
/// The layer settings of one runtime: the names of the 32 layers, the table of which layers meet, and
/// whether queries report triggers by default. Each runtime has its own (set at start-up by the game's
/// content), so two runtimes never share them; the static <see cref="Physics"/> and
/// <see cref="LayerMask"/> calls read and write the current runtime's.
/// </summary>
public sealed class PhysicsSettings
{
    private readonly string[] names = new string[LayerMask.LayerCount];

    /// <summary>layerMatrix[a] bit b: whether layer a meets layer b (kept symmetric).</summary>
    internal readonly uint[] layerMatrix = new uint[LayerMask.LayerCount];

    /// <summary>Whether queries report triggers when they ask <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool queriesHitTriggers = true;

    public PhysicsSettings() => Reset();

    /// <summary>The settings of <paramref name="rt"/>, made with the built-in ones on first use.</summary>
    public static PhysicsSettings For(Runtime rt) => rt.Service(static _ => new PhysicsSettings());

    /// <summary>The settings of the current runtime.</summary>
    public static PhysicsSettings Current => For(Runtime.Current);

    /// <summary>Back to the built-in layer names and to every layer meeting every other.</summary>
    public void Reset()
    {
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        Array.Fill(layerMatrix, uint.MaxValue);
    }

    // ----- names -----

    /// <summary>Names a layer (0 to 31); a name given to another layer before moves here.</summary>
    public void SetLayerName(int layer, string name)
    {
        if (layer < 0 || layer >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
        name ??= "";
        if (name.Length > 0)
            for (int i = 0; i < LayerMask.LayerCount; i++)
                if (i != layer && names[i] == name) names[i] = "";
        names[layer] = name;
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < LayerMask.LayerCount; i++)
            if (names[i].Length > 0 && string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer ("" when it has none).</summary>
    public string LayerToName(int layer) => layer >= 0 && layer < LayerMask.LayerCount ? names[layer] : "";

    // ----- which layers meet -----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= LayerMask.LayerCount || (uint)layer2 >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0 to 31");
        if (ignore)
        {
            layerMatrix[layer1] &= ~(1u << layer2);
            layerMatrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerMatrix[layer1] |= 1u << layer2;
            layerMatrix[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < LayerMask.LayerCount && (uint)layer2 < LayerMask.LayerCount && (layerMatrix[layer1] & (1u << layer2)) == 0;

    /// <summary>The layers that <paramref name="layer"/> meets, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer < LayerMask.LayerCount ? (int)layerMatrix[layer] : 0;

    /// <summary>Whether a query asking <paramref name="q"/> reports triggers.</summary>
    internal bool QueriesHitTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
}
