using Gravetide.Engine;

namespace Gravetide.Game.Core;

public static partial class ContentCheck
{
    /// <summary>
    /// Every supported language has its table, and each table holds every key of the English one with a
    /// text, so no player ever sees a bare key.
    /// </summary>
    private static void CheckLanguageTables(Context ctx)
    {
        string prefix = KDefine.PATH_ETC_DATAS + LocalizationImporter.FilePrefix;
        var english = ctx.Resources.GetOriginData<LocalizedData>(prefix + nameof(SystemLanguage.English));
        if (english == null) { ctx.Report($"{prefix}English: the English table is missing"); return; }
        foreach (var lang in LocalizationManager.SupportedLanguages)
        {
            string path = prefix + LocalizationManager.LanguageName(lang);
            var table = lang == SystemLanguage.English ? english : ctx.Resources.GetOriginData<LocalizedData>(path);
            if (table == null) { ctx.Report($"{path}: the {lang} table is missing"); continue; }
            int missing = 0;
            string? first = null;
            foreach (var key in english.localizedDataDict.Keys)
            {
                if (table.localizedDataDict.TryGetValue(key, out var text) && !string.IsNullOrWhiteSpace(text)) continue;
                missing++;
                first ??= key;
            }
            if (missing > 0) ctx.Report($"{path}: {missing} key(s) have no {lang} text (first: {first})");
        }
    }

    /// <summary>The templates the code loads by fixed paths are registered (where the game's content is).</summary>
    private static void CheckFixedTemplates(Context ctx)
    {
        var rt = Runtime.Current;
        if (!rt.Scenes.Has(KDefine.NAME_INTRO_SCENE)) return;
        foreach (var path in new[] { KDefine.PATH_UI_PREFABS + "Popup/PopupManager", KDefine.PATH_UI_PREFABS + "Popup/Tooltip" })
            if (rt.Resources.Load<Template>(path) == null) ctx.Report($"{path}: no template is registered at this path");
    }

    /// <summary>
    /// The texts of the data a player reads — stage names and descriptions, weapon names and descriptions,
    /// ability descriptions — are keys of the language tables, never the words themselves.
    /// </summary>
    private static void CheckDataTextKeys(Context ctx)
    {
        var english = ctx.Resources.GetOriginData<LocalizedData>(KDefine.PATH_ETC_DATAS + LocalizationImporter.FilePrefix + nameof(SystemLanguage.English));
        if (english == null) return;   // reported with the tables
        void Key(string path, string what, string key)
        {
            if (string.IsNullOrWhiteSpace(key)) return;   // reported with the asset
            if (!english.localizedDataDict.ContainsKey(key))
                ctx.Report($"{path}: the {what} \"{key}\" is not a key of the language tables (a text a player reads goes through them)");
        }
        foreach (var s in ctx.Stages)
        {
            Key(StagePath(s), "stageName", s.stageName);
            Key(StagePath(s), "description", s.description);
        }
        foreach (var w in ctx.Weapons)
        {
            Key(WeaponPath(w), "name key", w.NameKey);
            Key(WeaponPath(w), "description", w.description);
        }
        if (ctx.Ability != null)
            foreach (var a in ctx.Ability.abilityDataList)
                if (a.maxCount > 0) Key(AbilityDataPath, $"description of {a.type}", a.description);
    }
}
