using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Data;

/// <summary>
/// A bare runtime whose resources come from one folder (a fresh temporary one, or the shipped data),
/// with the log captured. Enough for the data layer; no scene, no services.
/// </summary>
public sealed class DataWorld : IDisposable
{
    private readonly bool ownsRoot;
    private readonly TestWorld world;

    public Runtime Runtime => world.Runtime;
    /// <summary>The scene-less runtime underneath, with its frame stepping.</summary>
    public TestWorld World => world;
    public LogCapture Log => world.Log;
    public string Root { get; }

    private DataWorld(string? root)
    {
        ownsRoot = root == null;
        Root = root ?? Path.Combine(Path.GetTempPath(), "gravetide-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        world = new TestWorld(resourceRoot: Root, registerContent: false);
    }

    /// <summary>An empty temporary resource folder.</summary>
    public static DataWorld Empty() => new(null);

    /// <summary>The data assets that ship with the game (copied next to the test binary).</summary>
    public static DataWorld Shipped() => new(GameBoot.ResourcesFolder);

    public CResourceManager Resources => CResourceManager.Instance!;

    /// <summary>Writes a data file at a resource path (".json" is added).</summary>
    public void Write(string resourcePath, string text)
    {
        var file = Path.Combine(Root, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Delete(string resourcePath) => File.Delete(Path.Combine(Root, resourcePath + ".json"));

    public IEnumerable<LogEntry> Lines(LogLevel level) => Log.Entries.Where(e => e.Level == level);

    public void Dispose()
    {
        world.Dispose();
        if (ownsRoot)
        {
            try { Directory.Delete(Root, true); } catch { }
        }
    }
}
