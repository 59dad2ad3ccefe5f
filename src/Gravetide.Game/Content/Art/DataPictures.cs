using System.Text.Json;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>
/// The pictures that follow the data assets, made on first request: a weapon icon for every weapon asset
/// (its class's silhouette in a colour picked by its index) and, for every stage's internal name, the
/// lobby background, the title (showing the stage name) and the per-mode stage pictures. A weapon or stage
/// added to the data gets its pictures without new code; a name the data does not know resolves to nothing.
/// </summary>
public sealed class DataPictures
{
    private const string WeaponPrefix = KDefine.PATH_UI_WEAPON_ICONS + "icon_";
    private const string StagePrefix = KDefine.PATH_UI_STAGE_TEXTURES;

    private readonly ResourceRegistry registry;
    private readonly Dictionary<string, Sprite> made = new(StringComparer.Ordinal);
    private readonly object gate = new();
    /// <summary>Stage name by internal name, read from the stage assets on first need.</summary>
    private Dictionary<string, string>? stageNames;

    public DataPictures(ResourceRegistry registry) => this.registry = registry;

    /// <summary>The registry's provider: a sprite for a weapon icon or stage picture path the data leads to, else none.</summary>
    public object? Resolve(string path, Type type)
    {
        if (!type.IsAssignableFrom(typeof(Sprite))) return null;
        bool weapon = path.StartsWith(WeaponPrefix, StringComparison.Ordinal);
        if (!weapon && !path.StartsWith(StagePrefix, StringComparison.Ordinal)) return null;
        lock (gate)
        {
            if (made.TryGetValue(path, out var known)) return known;
            var sprite = weapon ? MakeWeaponIcon(path[WeaponPrefix.Length..]) : MakeStagePicture(path[StagePrefix.Length..]);
            if (sprite != null) made.Add(path, sprite);
            return sprite;
        }
    }

    private Sprite? MakeWeaponIcon(string weaponName)
    {
        if (weaponName.Length == 0 || weaponName.Contains('/')) return null;
        var asset = registry.Load<TextAsset>(KDefine.PATH_WEAPON_DATAS + weaponName);
        if (asset == null) return null;
        WeaponType kind = WeaponType.PI;
        int index = 1;
        try
        {
            using var doc = JsonDocument.Parse(asset.text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (root.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String) kind = t.GetString().ToEnum<WeaponType>();
            if (root.TryGetProperty("index", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int n)) index = n;
        }
        catch (JsonException)
        {
            return null; // the content check reports the broken asset itself
        }
        var tint = WeaponIcons.TintOf(index);
        return IconStyle.Lazy("icon_" + weaponName, WeaponIcons.Width, WeaponIcons.Height, p => WeaponIcons.Paint(p, kind, tint));
    }

    private Sprite? MakeStagePicture(string rest)
    {
        if (rest.StartsWith("bg_", StringComparison.Ordinal))
        {
            string name = rest[3..];
            if (!KnowsStage(name, out _)) return null;
            var theme = StageTheme.For(name);
            return IconStyle.Lazy(rest, StagePictures.BackgroundWidth, StagePictures.BackgroundHeight, p => StagePictures.Background(p, theme, StageTheme.Seed(name)));
        }
        if (rest.StartsWith("text_", StringComparison.Ordinal))
        {
            string name = rest[5..];
            if (!KnowsStage(name, out _)) return null;
            var accent = StageTheme.For(name).Accent;
            return IconStyle.Lazy(rest, TitlePictures.StageTitleWidth, TitlePictures.StageTitleHeight, p => TitlePictures.StageTitle(p, accent));
        }
        // Mode/icon_Name_enable or Mode/icon_Name_disable
        int slash = rest.IndexOf('/');
        if (slash <= 0) return null;
        string modeName = rest[..slash], file = rest[(slash + 1)..];
        if (!Enum.TryParse<StageMode>(modeName, false, out var mode) || mode.ToString() != modeName) return null;
        if (!file.StartsWith("icon_", StringComparison.Ordinal)) return null;
        bool unlocked;
        string stem;
        if (file.EndsWith("_enable", StringComparison.Ordinal)) { unlocked = true; stem = file[5..^7]; }
        else if (file.EndsWith("_disable", StringComparison.Ordinal)) { unlocked = false; stem = file[5..^8]; }
        else return null;
        if (!KnowsStage(stem, out _)) return null;
        var baseTheme = StageTheme.For(stem);
        var look = mode == StageMode.Hell ? baseTheme.Hell() : baseTheme;
        int seed = StageTheme.Seed(stem);
        return IconStyle.Lazy(rest, StagePictures.CardWidth, StagePictures.CardHeight, p => StagePictures.Card(p, look, seed, locked: !unlocked));
    }

    private bool KnowsStage(string internalName, out string stageName)
    {
        stageName = "";
        if (internalName.Length == 0) return false;
        stageNames ??= ReadStageNames();
        return stageNames.TryGetValue(internalName, out stageName!);
    }

    private Dictionary<string, string> ReadStageNames()
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var asset in registry.LoadAll<TextAsset>(KDefine.PATH_STAGE_DATAS))
        {
            try
            {
                using var doc = JsonDocument.Parse(asset.text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("internalName", out var n) || n.ValueKind != JsonValueKind.String) continue;
                string internalName = n.GetString()!;
                if (internalName.Length == 0) continue;
                string title = root.TryGetProperty("stageName", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
                if (!names.TryGetValue(internalName, out var had) || had.Length == 0)
                    names[internalName] = title.Length > 0 ? title : internalName;
            }
            catch (JsonException)
            {
                // a broken stage asset has no pictures; the content check reports it
            }
        }
        return names;
    }
}
