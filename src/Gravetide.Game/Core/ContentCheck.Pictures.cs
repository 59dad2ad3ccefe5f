using Gravetide.Engine;

namespace Gravetide.Game.Core;

public static partial class ContentCheck
{
    /// <summary>
    /// Every picture the rules load by path resolves to a sprite with a size: the icons named after goods,
    /// rewards, abilities, results, chests and stage modes, the icon of every weapon asset, and the lobby
    /// background, title and per-mode pictures of every stage's internal name. Pictures are content
    /// registered by code, so this runs where the game's content is registered (its scenes are there too);
    /// a world of data assets alone has none to check.
    /// </summary>
    private static void CheckPictures(Context ctx)
    {
        var rt = Runtime.Current;
        if (!rt.Scenes.Has(KDefine.NAME_INTRO_SCENE)) return;
        foreach (var (path, what) in PicturePaths(ctx))
        {
            var sprite = rt.Resources.Load<Sprite>(path);
            if (sprite == null) ctx.Report($"{path}: no picture is registered at this path ({what})");
            else if (sprite.width <= 0 || sprite.height <= 0) ctx.Report($"{path}: the picture '{sprite.name}' has no size ({what})");
        }
    }

    /// <summary>Every picture path the path rules and the loaded data lead to, with what asks for it.</summary>
    public static IReadOnlyList<(string path, string what)> PicturePaths(Context ctx)
    {
        var list = new List<(string, string)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string path, string what)
        {
            if (seen.Add(path)) list.Add((path, what)); // Normal and Hell stages share their background and title
        }
        foreach (var g in IconRecipes.GoodsTypes) Add(IconRecipes.GoodsIconPath(g), $"the goods icon of {g}");
        foreach (var r in IconRecipes.RewardTypes) Add(IconRecipes.RewardIconPath(r), $"the reward icon of {r}");
        foreach (var a in IconRecipes.AbilityTypes) Add(IconRecipes.AbilityIconPath(a), $"the icon of the ability {a}");
        Add(IconRecipes.UnknownAbilityIconPath, "the back of an ability card");
        foreach (var result in Enum.GetValues<GameResult>()) Add(IconRecipes.ResultTitlePath(result), $"the title of the result {result}");
        foreach (var c in IconRecipes.ChestTypes) Add(IconRecipes.ChestPath(c), $"the picture of the {c} chest");
        foreach (var mode in Enum.GetValues<StageMode>()) Add(IconRecipes.StageModeButtonPath(mode), $"the {mode} mode button");
        foreach (var w in ctx.Weapons) Add(IconRecipes.WeaponIconPath(w.name), $"the icon of {WeaponPath(w)}");
        foreach (var s in ctx.Stages)
        {
            if (string.IsNullOrWhiteSpace(s.internalName)) continue; // reported by the stage check
            string by = StagePath(s);
            Add(IconRecipes.StageBackgroundPath(s.internalName), $"the lobby background of {by}");
            Add(IconRecipes.StageTitlePath(s.internalName), $"the title of {by}");
            Add(IconRecipes.StagePicturePath(s.stageMode, s.internalName, true), $"the picture of {by} when unlocked");
            Add(IconRecipes.StagePicturePath(s.stageMode, s.internalName, false), $"the picture of {by} when locked");
        }
        return list;
    }
}
