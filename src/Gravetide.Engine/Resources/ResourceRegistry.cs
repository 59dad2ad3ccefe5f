namespace Gravetide.Engine;

/// <summary>A text file found by resource path (data assets, tables).</summary>
public sealed class TextAsset
{
    public string name { get; }
    public string text { get; }
    public TextAsset(string name, string text) { this.name = name; this.text = text; }
}

/// <summary>
/// Resources by path, the way the game loads them: content registered by path (templates, sprites, audio
/// clips, animator controllers) and text files under a resources folder on disk (data assets, with the
/// ".json" or ".txt" ending left off the path). A path that resolves to nothing returns null; the caller
/// logs as its own rule says.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly List<Func<string, Type, object?>> providers = new();
    public string? RootFolder { get; set; }

    public void Register(string path, object asset) => assets[Normalize(path)] = asset;
    public void AddProvider(Func<string, Type, object?> provider) => providers.Add(provider);
    public bool IsRegistered(string path) => assets.ContainsKey(Normalize(path));
    public IEnumerable<string> RegisteredPaths => assets.Keys;

    public T? Load<T>(string path) where T : class
    {
        path = Normalize(path);
        if (assets.TryGetValue(path, out var a) && a is T t) return t;
        foreach (var p in providers)
        {
            if (p(path, typeof(T)) is T found) return found;
        }
        if (typeof(T) == typeof(TextAsset) && LoadText(path) is TextAsset ta) return (T)(object)ta;
        return null;
    }

    /// <summary>Every asset of type T registered or stored under a folder path, in name order.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder).TrimEnd('/') + "/";
        var res = new SortedDictionary<string, T>(StringComparer.Ordinal);
        foreach (var kv in assets)
        {
            if (!kv.Key.StartsWith(folder, StringComparison.Ordinal) || kv.Key.IndexOf('/', folder.Length) >= 0) continue;
            if (kv.Value is T t) res[kv.Key[folder.Length..]] = t;
        }
        if (typeof(T) == typeof(TextAsset) && RootFolder != null)
        {
            var dir = Path.Combine(RootFolder, folder.TrimEnd('/'));
            if (Directory.Exists(dir))
                foreach (var f in Directory.GetFiles(dir))
                {
                    var ext = Path.GetExtension(f);
                    if (ext != ".json" && ext != ".txt" && ext != ".csv") continue;
                    var name = Path.GetFileNameWithoutExtension(f);
                    if (!res.ContainsKey(name)) res[name] = (T)(object)new TextAsset(name, File.ReadAllText(f));
                }
        }
        return res.Values.ToArray();
    }

    private TextAsset? LoadText(string path)
    {
        if (RootFolder == null) return null;
        foreach (var ext in new[] { ".json", ".txt", ".csv", "" })
        {
            var f = Path.Combine(RootFolder, path + ext);
            if (File.Exists(f)) return new TextAsset(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f));
        }
        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim();
}

/// <summary>Static view of the current runtime's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Runtime.Current.Resources.Load<T>(path);
    public static T[] LoadAll<T>(string folder) where T : class => Runtime.Current.Resources.LoadAll<T>(folder);
}
