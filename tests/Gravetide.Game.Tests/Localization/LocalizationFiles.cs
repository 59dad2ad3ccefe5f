using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Localization;

/// <summary>Where the text tables and their sheet live, in the repository and next to the test binary.</summary>
internal static class LocalizationFiles
{
    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>The shipped tables as they are checked in.</summary>
    public static string SourceDatasFolder => Path.Combine(RepoRoot, "src", "Gravetide.Game", "Resources", "99.ETC", "Datas");

    /// <summary>The tables as the game finds them at run time (copied next to the binary).</summary>
    public static string RuntimeDatasFolder => Path.Combine(GameBoot.ResourcesFolder, "99.ETC", "Datas");

    public static string SheetPath => Path.Combine(RepoRoot, LocalizationImporter.DefaultSheetPath);

    public static string TableFile(string folder, SystemLanguage language)
        => Path.Combine(folder, LocalizationImporter.FilePrefix + LocalizationManager.LanguageName(language) + ".json");

    public static LocalizedData LoadShipped(SystemLanguage language)
    {
        var file = TableFile(RuntimeDatasFolder, language);
        Assert.True(File.Exists(file), $"missing table {file}");
        return Read(file);
    }

    /// <summary>Reads a table file; any problem the reader finds fails the test.</summary>
    public static LocalizedData Read(string file)
    {
        var problems = new List<DataAssetProblem>();
        var data = LocalizedData.Read(File.ReadAllText(file), file, problems);
        Assert.True(data != null && problems.Count == 0, $"{file}: {string.Join("; ", problems.Select(p => p.Message))}");
        return data!;
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gravetide.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Gravetide.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
