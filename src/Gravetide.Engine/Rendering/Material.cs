namespace Gravetide.Engine;

/// <summary>
/// Surface description: a main colour, an optional texture (a sprite), named colour and float properties
/// ("_Specular", "_EmissionColor" …) and keywords ("_USEHELLMODE"). Renderers own their material
/// instance, so changing one zombie's colour never changes another's.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public string name;
    public Color color = Color.white;
    public Sprite? mainTexture;
    /// <summary>Unlit materials ignore the light (effects, glows).</summary>
    public bool unlit;

    public Material(string name = "Material") { this.name = name; }
    public Material(Color c, string name = "Material") { this.name = name; color = c; }

    public Material Clone()
    {
        var m = new Material(name) { color = color, mainTexture = mainTexture, unlit = unlit };
        foreach (var kv in colors) m.colors[kv.Key] = kv.Value;
        foreach (var kv in floats) m.floats[kv.Key] = kv.Value;
        foreach (var k in keywords) m.keywords.Add(k);
        return m;
    }

    public void SetColor(string property, Color c) { if (property == "_Color") color = c; else colors[property] = c; }
    public Color GetColor(string property) => property == "_Color" ? color : colors.TryGetValue(property, out var c) ? c : Color.clear;
    public bool HasProperty(string property) => property == "_Color" || colors.ContainsKey(property) || floats.ContainsKey(property);
    public void SetFloat(string property, float v) => floats[property] = v;
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;
    public void EnableKeyword(string k) => keywords.Add(k);
    public void DisableKeyword(string k) => keywords.Remove(k);
    public bool IsKeywordEnabled(string k) => keywords.Contains(k);
}
