using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>What stands on a stage's horizon.</summary>
public enum StageSkyline
{
    Houses,
    Depot,
    Marsh,
    Carnival,
    Mall,
}

/// <summary>What drifts through a stage's air.</summary>
public enum StageWeather
{
    Ash,
    Snow,
    Fireflies,
    Lights,
    Embers,
}

/// <summary>The look of one stage's pictures: sky, silhouettes, ground, lights and weather.</summary>
public sealed record StageTheme(
    StageSkyline Skyline, StageWeather Weather,
    Color SkyTop, Color SkyBottom, Color Far, Color Near, Color Ground, Color Light, Color Accent)
{
    /// <summary>The themes of the stages by internal name; a stage without one gets a theme picked from its name.</summary>
    public static readonly IReadOnlyDictionary<string, StageTheme> ByInternalName = new Dictionary<string, StageTheme>(StringComparer.OrdinalIgnoreCase)
    {
        ["Ashgrove"] = new(StageSkyline.Houses, StageWeather.Ash,
            C("#24183A"), C("#E8773F"), C("#5B3550"), C("#1A1222"), C("#2A1D24"), C("#FFC95E"), C("#FF9A4A")),
        ["Frostline"] = new(StageSkyline.Depot, StageWeather.Snow,
            C("#0E1C38"), C("#7FB6D6"), C("#44627E"), C("#13223A"), C("#C9DCEB"), C("#9FE8FF"), C("#7FD8FF")),
        ["Hollowreed"] = new(StageSkyline.Marsh, StageWeather.Fireflies,
            C("#0B1813"), C("#5E8A52"), C("#2F4A34"), C("#0C1A12"), C("#1B3326"), C("#D8FF7A"), C("#A8E05A")),
        ["Carnival"] = new(StageSkyline.Carnival, StageWeather.Lights,
            C("#170A2C"), C("#B0417A"), C("#55285A"), C("#160B20"), C("#2A1630"), C("#FFE36B"), C("#FF6FB0")),
        ["Midwinter"] = new(StageSkyline.Mall, StageWeather.Snow,
            C("#090E24"), C("#4F5F96"), C("#2C3766"), C("#0E1230"), C("#D8E0F0"), C("#7FFFF0"), C("#FF5A5A")),
    };

    /// <summary>The theme of a stage; an unknown name gets one of the themes, the same one every time.</summary>
    public static StageTheme For(string internalName)
    {
        if (ByInternalName.TryGetValue(internalName, out var t)) return t;
        uint h = 2166136261;
        foreach (char c in internalName) h = (h ^ c) * 16777619;
        var all = new List<StageTheme>(ByInternalName.Values);
        return all[(int)(h % (uint)all.Count)];
    }

    /// <summary>The same place in Hell mode: a burning red sky, dark red silhouettes and embers.</summary>
    public StageTheme Hell() => this with
    {
        Weather = StageWeather.Embers,
        SkyTop = C("#1C0406"), SkyBottom = C("#C8341C"),
        Far = C("#5A1410"), Near = C("#1A0506"), Ground = C("#2A0A08"),
        Light = C("#FFB040"), Accent = C("#FF5A2A"),
    };

    /// <summary>A number from the name for placing things, so a picture is the same on every run.</summary>
    public static int Seed(string name)
    {
        int h = 17;
        foreach (char c in name) h = h * 31 + c;
        return h & 0x7FFFFFFF;
    }

    private static Color C(string hex) => Color.FromHex(hex);
}
