using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Desktop.Host;

/// <summary>
/// What the window showed last, checked with the fonts it drew with: every character of the loaded scenes'
/// labels has a font (no empty boxes), every label fits its box, and no two shown labels run into each other.
/// One summary line, "Text check: …", plus a line per problem (a smoke run reads them).
/// </summary>
public static class TextSelfCheck
{
    public const int MaxLines = 25;

    public static void Log(Runtime rt, FontLibrary fonts, ITextLayoutSource layouts)
    {
        try
        {
            var language = LocalizationManager.Existing?.currentLangauge ?? SystemLanguage.English;
            var scene = rt.Scenes.Active.name;
            var problems = new List<string>();
            var missing = new SortedSet<string>(StringComparer.Ordinal);
            int labels = 0;
            foreach (var s in new[] { rt.Scenes.Persistent, rt.Scenes.Active })
                foreach (var root in s.RootObjects)
                    foreach (var label in root.GetComponentsInChildren<Text>(includeInactive: true))
                    {
                        var text = TextFitCheck.TextOf(label);
                        if (string.IsNullOrWhiteSpace(text)) continue;
                        labels++;
                        foreach (var r in text.EnumerateRunes())
                            if (!TextLayout.IsSpace(r.Value) && r.Value >= 0x20 && !fonts.CoversAll(r.ToString())) missing.Add(r.ToString());
                    }
            if (missing.Count > 0) problems.Add($"no installed font draws {string.Join(" ", missing.Take(40))}{(missing.Count > 40 ? " …" : "")} ({missing.Count} characters)");
            foreach (var f in TextFitCheck.Run(rt, layouts)) problems.Add(f.ToString());
            foreach (var f in TextFitCheck.Overlaps(rt, layouts)) problems.Add(f.ToString());
            if (problems.Count == 0)
            {
                Gravetide.Engine.Log.Info($"Text check: {scene} in {language}: {labels} labels, every character has a font, every label fits");
                return;
            }
            Gravetide.Engine.Log.Warning($"Text check: {scene} in {language}: {problems.Count} problem(s) in {labels} labels");
            foreach (var p in problems.Take(MaxLines)) Gravetide.Engine.Log.Warning("Text check: " + p);
        }
        catch (Exception e)
        {
            // a check must never stop the game from closing cleanly
            Gravetide.Engine.Log.Warning("Text check: could not run: " + e.Message);
        }
    }
}
