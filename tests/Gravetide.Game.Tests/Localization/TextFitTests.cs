/*
 * Boots the game without a window in a chosen language, brings up its screens and measures their
 * labels. Boot installs the text measurer before the game starts, and the checks read it back
 * through Layouts, so a harness must be alive whenever a label is checked. One theory walks
 * through intro, lobby and battle and tries texts that appear only later in play; another opens
 * one screen per case and also looks for labels that overlap. The last two facts give the checker
 * hand-made labels, to prove that it reports faults and accepts good layouts.
 */
using System.Text.RegularExpressions;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Localization;

/// <summary>
/// Every label of every screen, in each of the six languages, laid out at its box with the window's font
/// advances (a table written from the fonts the window draws with, so no font of this machine is read):
/// nothing overflows, no word is split, and no English is left on a screen of another language.
/// </summary>
public sealed class TextFitTests
{
    /// <summary>
    /// The table is parsed on first use and then shared by the tests. Lazy also keeps an exception
    /// from its factory, so an unreadable file fails each later use in the same way.
    /// </summary>
    private static readonly Lazy<TableGlyphMetrics> windowFonts = new(() =>
        TableGlyphMetrics.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Layout", "WindowGlyphAdvances.txt"))));

    public static TheoryData<SystemLanguage> Languages => new(LocalizationManager.SupportedLanguages);

    /// <summary>
    /// The measurer must be in place before the boot, so that labels laid out while the game starts
    /// already use the table's advances. The configure action is passed through, which lets the
    /// battle tests choose a stage.
    /// </summary>
    private static GameHarness Boot(SystemLanguage language, Action<BootOptions>? configure = null) =>
        GameHarness.Boot(configure: configure, beforeBoot: rt =>
        {
            ((HeadlessDevice)rt.Device).SystemLanguage = language;
            Text.SetMeasurer(rt, new LayoutTextMeasurer(windowFonts.Value));
        });

    /// <summary>
    /// Looked up anew on each use, because a test may boot two games in turn and each runtime has
    /// its own measurer.
    /// </summary>
    private static ITextLayoutSource Layouts => Text.LayoutSourceOf(Text.GetMeasurer(Runtime.Current));

    /// <summary>Latin words on a screen of a language written in another script (the game's name excepted).</summary>
    private static readonly Regex LatinWord = new(@"[A-Za-z]{3,}", RegexOptions.CultureInvariant);
    // the game's name, and "MAX" as games everywhere write it on a full gauge
    private static readonly HashSet<string> Names = new(StringComparer.OrdinalIgnoreCase) { "GRAVETIDE", "MAX" };

    /// <summary>
    /// Adds to the caller's list instead of asserting, so that one failure reports the findings of
    /// several screens.
    /// </summary>
    private static void CheckScreen(List<string> findings, string screen, SystemLanguage language)
    {
        foreach (var f in TextFitCheck.Run(Runtime.Current, Layouts)) findings.Add($"{screen}: {f}");
        // The other languages are written in Latin letters themselves, so for them the word search
        // would say nothing and only the fit is checked.
        if (language is not (SystemLanguage.Korean or SystemLanguage.Russian or SystemLanguage.ChineseTraditional)) return;
        // Inactive labels are included, so a hidden popup with English left on it is found without
        // being opened.
        foreach (var scene in new[] { Runtime.Current.Scenes.Persistent, Runtime.Current.Scenes.Active })
            foreach (var root in scene.RootObjects)
                foreach (var label in root.GetComponentsInChildren<Text>(includeInactive: true))
                {
                    // The name of a size tag has more than two Latin letters and would itself be
                    // taken for a leftover word.
                    var text = label is RichLabel rich
                        ? string.Join("\n", Enumerable.Range(0, rich.LineCount).Select(rich.LineText))   // without its size tags
                        : TextFitCheck.TextOf(label);
                    // Only runs of three or more letters match, so "HP" passes. A name must match
                    // as a whole, ignoring case: "Max" is excepted, "Maximum" is not. The first
                    // word that remains is the one reported.
                    var word = LatinWord.Matches(text).Select(m => m.Value).FirstOrDefault(w => !Names.Contains(w));
                    if (word != null) findings.Add($"{screen}: {TextFitCheck.PathOf(label)} shows the Latin word \"{word}\" in \"{text.Replace("\n", "\\n")}\"");
                }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_label_of_the_intro_the_lobby_and_the_battle_fits_its_box_and_speaks_the_language(SystemLanguage language)
    {
        var findings = new List<string>();
        using (var h = Boot(language))
        {
            h.StepUntil(() => h.ActiveScene == KDefine.NAME_INTRO_SCENE, 120, "the intro");
            // Labels fill in their text when they first run, so a few frames must pass before a
            // screen is checked.
            h.Step(2);
            CheckScreen(findings, "intro", language);
            h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
            h.Step(5);
            CheckScreen(findings, "lobby", language);

            // the title plates carry no words: every stage's name goes on the stage page's plate and on the carousel's
            var plates = new List<Text>();
            if (GameObject.FindObjectOfType<MainStage>()?.stageNameText is { } pagePlate) plates.Add(pagePlate);
            var carousel = GameObject.FindObjectOfType<SelectStage>(includeInactive: true)!;
            carousel.Show();
            h.Step(2);
            if (carousel.stageList.FirstOrDefault()?.plateText is { } carouselPlate) plates.Add(carouselPlate);
            // Both lookups above quietly skip a plate that is null. Without this count a lost
            // plate would leave its stage names unchecked and the test would still pass.
            Assert.Equal(2, plates.Count);
            // CheckLabel takes the text as an argument, so the names of all stages can be tried on
            // the two plates without browsing to each stage.
            foreach (var stage in StageManager.Instance!.stageDataListDict.Values.SelectMany(d => d.Values))
                foreach (var plate in plates)
                    if (TextFitCheck.CheckLabel(plate, stage.DisplayName, Layouts) is { } f) findings.Add($"lobby ({stage.name}): {f}");
        }
        // The lobby's harness is disposed before this one boots, since the checks read the one
        // current runtime.
        using (var h = Boot(language, o => o.Stage = 1))
        {
            var ui = InGameUIManager.Instance!;
            h.StepUntil(() => ui.p_AdBuff != null && ui.p_AdBuff.IsShown, 60 * 8, "the buff offer");
            h.Step(5);
            CheckScreen(findings, "battle", language);

            // the texts the battle fills in as it goes: every ability on a card and on the banner, both result titles
            var abilities = CResourceManager.Instance!.GetOriginData<AbilityData>(ContentCheck.AbilityDataPath)!;
            // Only the first card is measured, so the result holds for the other cards as long as
            // their boxes and fonts are the same.
            var card = ui.p_RandomAbility!.cardTexts[0];
            var banner = ui.p_AbilityInfo!.abilityInfoText!;
            // Abilities with a maxCount of zero are left out.
            foreach (var a in abilities.abilityDataList.Where(a => a.maxCount > 0))
            {
                var text = LocalizationManager.GetText(a.description);
                foreach (var label in new[] { card, banner })
                    if (TextFitCheck.CheckLabel(label, text, Layouts) is { } f) findings.Add($"battle ({a.type}): {f}");
            }
            var result = ui.p_GameResult!;
            foreach (var r in new[] { GameResult.Clear, GameResult.Over })
                if (TextFitCheck.CheckLabel(result.titleText!, TitlePictures.ResultText(r), Layouts) is { } f) findings.Add($"result ({r}): {f}");
        }
        Assert.True(findings.Count == 0, $"{findings.Count} label(s) in {language}:\n" + string.Join("\n", findings));
    }

    /// <summary>
    /// Gives nine cases per language. Each name must be known to Open, where an unknown one would
    /// fall through to the default branch and show the result for a cleared stage.
    /// </summary>
    public static TheoryData<SystemLanguage, string> LanguagesAndScreens
    {
        get
        {
            var data = new TheoryData<SystemLanguage, string>();
            foreach (var l in LocalizationManager.SupportedLanguages)
                foreach (var screen in new[] { "Lobby", "Quit", "AdBuff", "RandomAbility", "AbilityInfo", "Pause", "Continue", "GameResult", "GameResultOver" })
                    data.Add(l, screen);
            return data;
        }
    }

    /// <summary>Opens a screen the way a player meets it (the battle popups with sample numbers, as the desktop's --popup does).</summary>
    private static void Open(GameHarness h, string screen)
    {
        // These two screens are reached from the intro and return early, before the battle's UI
        // manager is asked for.
        if (screen is "Lobby" or "Quit")
        {
            h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
            h.Step(5);
            if (screen == "Quit")
            {
                h.PressKey(KeyCode.Escape);
                h.StepUntil(() => PopupManager.Instance!.p_Check!.IsShown, 120, "the quit question");
                h.Step(30);
            }
            return;
        }
        var ui = InGameUIManager.Instance!;
        // A battle begins with the buff offer, so each battle screen waits for it first. From
        // there the paths part: AdBuff stays on it, RandomAbility ends the choice, and the others
        // close it.
        h.StepUntil(() => ui.p_AdBuff != null && ui.p_AdBuff.IsShown, 60 * 8, "the buff offer");
        h.Step(40);
        if (screen == "AdBuff") return;
        if (screen == "RandomAbility")
        {
            ui.p_AdBuff!.EndChoice();
            var cards = ui.p_RandomAbility!;
            // Waiting for texts matters as much as waiting for the popup: a card without its text
            // would fit any box, and the check would prove nothing.
            h.StepUntil(() => cards.IsShown && cards.cardTexts.All(t => t.text.Length > 0), 60 * 8, "the three cards turned");
            h.Step(30);
            return;
        }
        // The offer has to go before another popup opens, or its labels would still be there when
        // overlaps are checked.
        ui.p_AdBuff!.Close(0f);
        h.Step();
        var scene = GameScene.Current!;
        switch (screen)
        {
            case "AbilityInfo": ui.AppearAbilityInfo(AbilityType.Rebound); break;
            case "Pause":
                // The abilities are added before the popup is shown, so that its list has entries
                // to measure.
                foreach (var a in new[] { AbilityType.Power_S, AbilityType.RapidShot_S, AbilityType.SideShot, AbilityType.Revive, AbilityType.Deadly_L })
                    ui.p_Pause!.AddAbility(a);
                ui.ShowPopupPause();
                break;
            case "Continue": ui.OpenContinuePopup(); break;
            // Serves both GameResult and GameResultOver. Coins, keys and wave are set before the
            // popup opens, so it has numbers of several digits to show.
            default:
                scene.IncreaseCoin(1250);
                scene.IncreaseKey(DropKeyGrade.Bronze, 3);
                scene.nextWaveNum = 19;
                ui.OpenResultPopup(screen == "GameResultOver" ? GameResult.Over : GameResult.Clear);
                break;
        }
        h.Step(90);
    }

    [Theory]
    [MemberData(nameof(LanguagesAndScreens))]
    public void The_labels_a_screen_shows_fit_and_keep_clear_of_each_other(SystemLanguage language, string screen)
    {
        // Lobby and Quit need the normal start through the intro; the other screens start in stage
        // 1.
        using var h = Boot(language, screen is "Lobby" or "Quit" ? null : o => o.Stage = 1);
        Open(h, screen);
        // Run judges each label against its own box, Overlaps judges labels against each other. A
        // text can pass the first and still run into its neighbour.
        var findings = TextFitCheck.Run(Runtime.Current, Layouts).Concat(TextFitCheck.Overlaps(Runtime.Current, Layouts)).Select(f => f.ToString()).ToList();
        Assert.True(findings.Count == 0, $"{findings.Count} label(s) on {screen} in {language}:\n" + string.Join("\n", findings));
    }

    [Fact]
    public void The_check_finds_a_label_too_small_for_its_text_and_a_word_split_in_the_middle()
    {
        using var h = Boot(SystemLanguage.Russian);
        h.Step();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        Text Label(string name, string text, float w, float hgt, bool wrap, bool bestFit)
        {
            var go = new GameObject(name);
            var rt = go.AddComponent<RectTransform>();
            rt.SetParent(canvas.transform, false);
            rt.sizeDelta = new System.Numerics.Vector2(w, hgt);
            var t = go.AddComponent<Text>();
            t.text = text; t.fontSize = 50; t.wrap = wrap; t.bestFit = bestFit;
            return t;
        }
        var tabs = Label("Tabs", "ОРУЖИЕ НАСТРОЙКИ", 200, 60, wrap: false, bestFit: false);
        // One word of ten letters, too wide for 240 at size 50. The box is high enough for more
        // lines, so the split word is the fault that gets reported.
        var resume = Label("Resume", "ПРОДОЛЖИТЬ", 240, 140, wrap: true, bestFit: false);
        // Same text and box as Resume with only bestFit changed, so the pair shows that shrinking
        // is what avoids the split.
        var shrunk = Label("Shrunk", "ПРОДОЛЖИТЬ", 240, 140, wrap: true, bestFit: true);
        var tooLong = Label("TooLong", "ВОСКРЕСНУТЬ ЗА РЕКЛАМУ СЕЙЧАС ЖЕ", 120, 60, wrap: true, bestFit: true);

        Assert.Contains("wide in 200", TextFitCheck.CheckLabel(tabs, tabs.text, Layouts)!.Value.Why);
        Assert.Equal("a word is split", TextFitCheck.CheckLabel(resume, resume.text, Layouts)!.Value.Why);
        Assert.Null(TextFitCheck.CheckLabel(shrunk, shrunk.text, Layouts));
        // The upper bound lies below the set size of 50, so the label must really have been shrunk
        // and not merely accepted.
        Assert.InRange(shrunk.DrawnFontSize, shrunk.MinimumFontSize, 49f);           // drawn smaller, on one line
        Assert.NotNull(TextFitCheck.CheckLabel(tooLong, tooLong.text, Layouts));     // no size down to the minimum fits
        Assert.Equal(tooLong.MinimumFontSize, tooLong.DrawnFontSize);
    }

    [Fact]
    public void Labels_meet_only_where_they_show_a_list_row_scrolled_under_its_viewport_does_not_run_into_the_tabs()
    {
        using var h = Boot(SystemLanguage.English);
        h.Step();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Positions are relative to the parent, because SetParent is told not to keep the world
        // position.
        RectTransform Rect(string name, Transform parent, float x, float y, float w, float hgt)
        {
            var go = new GameObject(name);
            var rt = go.AddComponent<RectTransform>();
            rt.SetParent(parent, false);
            rt.anchoredPosition = new System.Numerics.Vector2(x, y);
            rt.sizeDelta = new System.Numerics.Vector2(w, hgt);
            return rt;
        }
        void Label(RectTransform rt, string text) { var t = rt.gameObject.AddComponent<Text>(); t.text = text; t.fontSize = 40; }
        // a scroll list's viewport above a row of tabs, and a tab's word right where the list's last row lies
        var viewport = Rect("Viewport", canvas.transform, 0, 200, 800, 400);
        // The mask is what hides the row; without it the row would count as shown from the start
        // and the first assert would fail.
        viewport.gameObject.AddComponent<RectMask2D>();
        // The viewport is centred at 200 and 400 high, so it spans 0 to 400. The row's centre lies
        // 300 below that, at -100, so it spans -130 to -70: outside the viewport and exactly level
        // with the tab.
        var row = Rect("Row", viewport, 0, -300, 600, 60);
        Label(row, "Unlock at player level 8");
        Label(Rect("Tab", canvas.transform, 0, -100, 300, 60), "WEAPON");
        h.Step();
        // The filter keeps only findings from this test's canvas, so labels of the booted game
        // cannot disturb the result. As a local function it measures again for each assert.
        string Finding() => string.Join("\n", TextFitCheck.Overlaps(Runtime.Current, Layouts).Where(f => f.Where.StartsWith("Canvas/")));

        Assert.Equal("", Finding());                        // the row lies below the viewport: not on screen
        // Growing about its centre, the viewport now spans -150 to 550 and takes in the row, which
        // itself does not move. The step afterwards lets the new size take effect before the
        // second look.
        viewport.sizeDelta = new System.Numerics.Vector2(800, 700);    // a taller viewport shows the row, over the tab
        h.Step();
        Assert.Contains("runs into \"WEAPON\"", Finding());
    }
}
