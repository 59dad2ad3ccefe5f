using System.Runtime.CompilerServices;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>
/// Registers every icon and picture the game loads by resource path, each painted from its recipe the
/// first time it is drawn (registering paints nothing, so start-up stays fast):
/// <list type="bullet">
/// <item>goods "icon_" + goods name and rewards "icon_reward_" + reward name (common icon folder);</item>
/// <item>abilities "icon_" + ability name and "icon_UnknownAbility" (ability texture folder);</item>
/// <item>result titles "03.InGame/icon_Game" + result name (UI texture folder);</item>
/// <item>chests "icon_" + chest name + "Chest" (chest folder);</item>
/// <item>the stage-mode button "icon_changeStageMode_" + mode name (stage texture folder);</item>
/// <item>pictures that follow the data (<see cref="DataPictures"/>): "icon_" + weapon name for every weapon
/// asset, and "bg_", "text_" and the per-mode stage pictures for every stage's internal name.</item>
/// </list>
/// </summary>
public static class IconRecipes
{
    public const string PATH_RESULT_TITLES = KDefine.PATH_UI_TEXTURES + "03.InGame/";
    public const string UnknownAbilityIconName = "icon_" + AbilityIcons.UnknownAbilityName;

    private static readonly ConditionalWeakTable<ResourceRegistry, DataPictures> registered = new();

    // ---- the paths ---------------------------------------------------------------------------------

    public static string GoodsIconPath(GoodsType type) => KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_" + type;
    public static string RewardIconPath(RewardType type) => KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_reward_" + type;
    /// <summary>The icon of an ability ("icon_" + its name in the ability folder), made once per ability and kept.</summary>
    public static string AbilityIconPath(AbilityType type)
    {
        lock (abilityIconPaths)
        {
            if (!abilityIconPaths.TryGetValue(type, out var path))
                abilityIconPaths.Add(type, path = KDefine.PATH_ABILITY_TEXTURES + "icon_" + type);
            return path;
        }
    }

    private static readonly Dictionary<AbilityType, string> abilityIconPaths = new();
    public static string UnknownAbilityIconPath => KDefine.PATH_ABILITY_TEXTURES + UnknownAbilityIconName;
    public static string ResultTitlePath(GameResult result) => PATH_RESULT_TITLES + "icon_Game" + result;
    public static string ChestPath(ChestType type) => KDefine.PATH_UI_TEXTURES_CHEST + "icon_" + type + "Chest";
    public static string StageModeButtonPath(StageMode mode) => KDefine.PATH_UI_STAGE_TEXTURES + "icon_changeStageMode_" + mode;
    public static string WeaponIconPath(string weaponName) => KDefine.PATH_UI_WEAPON_ICONS + "icon_" + weaponName;
    public static string StageBackgroundPath(string internalName) => KDefine.PATH_UI_STAGE_TEXTURES + "bg_" + internalName;
    public static string StageTitlePath(string internalName) => KDefine.PATH_UI_STAGE_TEXTURES + "text_" + internalName;
    public static string StagePicturePath(StageMode mode, string internalName, bool unlocked)
        => KDefine.PATH_UI_STAGE_TEXTURES + mode + "/icon_" + internalName + (unlocked ? "_enable" : "_disable");

    /// <summary>Every goods and reward type that has an icon (all but None).</summary>
    public static IEnumerable<GoodsType> GoodsTypes => Except(Enum.GetValues<GoodsType>(), GoodsType.None);
    public static IEnumerable<RewardType> RewardTypes => Except(Enum.GetValues<RewardType>(), RewardType.None);
    public static IEnumerable<AbilityType> AbilityTypes => Except(Enum.GetValues<AbilityType>(), AbilityType.None);
    public static IEnumerable<ChestType> ChestTypes => Except(Enum.GetValues<ChestType>(), ChestType.None);

    // ---- registration ------------------------------------------------------------------------------

    /// <summary>Whether the runtime's resources hold the game's pictures.</summary>
    public static bool IsRegistered(Runtime rt) => registered.TryGetValue(rt.Resources, out _);

    /// <summary>Registers every picture in the runtime's resources (once per runtime).</summary>
    public static void Register(Runtime rt)
    {
        var r = rt.Resources;
        if (registered.TryGetValue(r, out _)) return;
        int icon = IconStyle.IconSize;

        foreach (var g in GoodsTypes)
            r.Register(GoodsIconPath(g), IconStyle.Lazy("icon_" + g, icon, icon, p => GoodsIcons.Goods(p, g)));
        foreach (var t in RewardTypes)
            r.Register(RewardIconPath(t), IconStyle.Lazy("icon_reward_" + t, icon, icon, p => GoodsIcons.Reward(p, t)));
        foreach (var a in AbilityTypes)
            r.Register(AbilityIconPath(a), IconStyle.Lazy("icon_" + a, icon, icon, p => AbilityIcons.Paint(p, a)));
        r.Register(UnknownAbilityIconPath, IconStyle.Lazy(UnknownAbilityIconName, icon, icon, AbilityIcons.PaintUnknown));
        foreach (var result in Enum.GetValues<GameResult>())
            r.Register(ResultTitlePath(result), IconStyle.Lazy("icon_Game" + result, TitlePictures.ResultWidth, TitlePictures.ResultHeight, p => TitlePictures.Result(p, result)));
        foreach (var c in ChestTypes)
            r.Register(ChestPath(c), IconStyle.Lazy("icon_" + c + "Chest", ChestPictures.Size, ChestPictures.Size, p => ChestPictures.Paint(p, c)));
        foreach (var mode in Enum.GetValues<StageMode>())
            r.Register(StageModeButtonPath(mode), IconStyle.Lazy("icon_changeStageMode_" + mode, StagePictures.ModeIconSize, StagePictures.ModeIconSize, p => StagePictures.ModeIcon(p, mode)));

        var pictures = new DataPictures(r);
        r.AddProvider(pictures.Resolve);
        registered.AddOrUpdate(r, pictures);
    }

    private static IEnumerable<T> Except<T>(T[] values, T none) where T : struct, Enum
    {
        foreach (var v in values)
            if (!EqualityComparer<T>.Default.Equals(v, none)) yield return v;
    }
}
