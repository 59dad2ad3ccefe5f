/*
 * Runs the game, or one of its developer tools, from a command line and turns the outcome into the
 * process exit code. Main has CommandLine.Parse read the options, and the tool options return
 * before any game runtime is set up. Otherwise it builds the device and runtime, applies settings
 * and fonts, boots the game, and then hands the thread to a headless or a window loop. That order
 * matters: settings and the font check must be in place before GameBoot.Boot, and
 * GameBoot.Shutdown follows the loop even when it throws. PopupPreview is driven from the window
 * loop's callback.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Gravetide.Desktop.Host;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Desktop;

/// <summary>The desktop game: parses the options, boots the game and runs it in a window or headless.</summary>
public static class Program
{
    /// <summary>
    /// Printed for --help and after a parse error. The list is kept by hand, so a new case in
    /// CommandLine.Parse needs its line here too.
    /// </summary>
    public const string Usage = """
        Gravetide — a portrait zombie-survival shooter.

        Usage: Gravetide [options]
          --data-dir DIR     folder for the save file, logs and analytics (default: the per-user data folder;
                             the environment variable GRAVETIDE_DATA_DIR does the same)
          --lang NAME        the system language the game sees (English, Korean, Russian, Spanish, Portuguese,
                             ChineseSimplified, ChineseTraditional, French ...)
          --headless         run the same game with no window, as fast as it runs, in fixed 1/60 s frames
          --frames N         stop after N frames and exit 0
          --clock "yyyy-MM-dd HH:mm:ss"
                             with --headless: the local time the game's clock starts at (default: now); it then
                             moves 1/60 s a frame, so a seeded run replays exactly
          --trace-hash N     developer: every N frames log one line with a hash of the battle's state
          --screenshot FILE  save the last frame as PNG before exiting (window mode)
          --seed N           seed of the game's random numbers
          --store-url URL    address of the store page the version check reads
          --window WxH       window size in pixels (default 540x960)
          --autoplay         a pilot plays by itself: start, the first buff and card, steering, shooting,
                             one continue, home from the result, again (with --headless: soak and demo runs)
          --draw-stats S     window: log the draw time of every S seconds (besides the total at exit)
          --weapon N         developer: own weapon N at its last upgrade level and carry it into battle
          --stage N          developer: skip the intro and the lobby and enter stage N
          --mode Normal|Hell developer: the mode of --stage
          --spawn TYPE[:N]   developer: with --stage, one zombie of TYPE makes its ranged attacks (or attack N)
                             before the survivor, again and again (for looking at them)
          --popup NAME       developer: with --stage, open a battle popup once the battle is up (AdBuff,
                             RandomAbility, AbilityInfo, Pause, Continue, UseReviveAbility, GameResult,
                             GameResultOver), for looking at it
          --import-localization FILE.csv
                             developer: rebuild the six language tables from an authoring sheet
          --source-root DIR  with --import-localization: the source tree to write the tables into
                             (default: the tree the program was built in)
          --write-glyph-metrics FILE
                             developer: write the advances of the window's fonts for every character of the
                             language tables (the table the layout tests lay texts out with)
          --check-content    load every data asset and resource the game uses, print one line per problem,
                             exit 1 when there is one
          --help             this text
        """;

    /// <summary>
    /// Exit codes: 0 for a normal end, 1 when the loop throws or a tool reports failure, 2 for a
    /// bad command line, source root or data folder, 3 when the data folder is in use. The glyph
    /// metrics tool supplies its own code.
    /// </summary>
    public static int Main(string[] args)
    {
        CommandLine opts;
        // Parse reports a bad option by throwing ArgumentException, so its message and the usage
        // go to stderr and nothing has been started yet.
        try { opts = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Gravetide: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // The tool options are tested in a fixed order and the first one given wins: --help with
        // --check-content prints only the help.
        if (opts.Help) { Console.WriteLine(Usage); return 0; }
        if (opts.CheckContent) return CheckContent();
        if (opts.ImportLocalization != null) return ImportLocalization(opts.ImportLocalization, opts.SourceRoot);
        if (opts.WriteGlyphMetrics != null) return GlyphMetricsTable.Write(opts.WriteGlyphMetrics);

        Log.AddSink(new ConsoleLogSink());
        var dataDir = DataFolder.Resolve(opts.DataDir);
        var device = new DesktopDevice(dataDir)
        {
            SystemLanguage = opts.Language ?? DesktopDevice.DetectLanguage(),
            AppVersion = AppVersion(),
        };
        var rt = Runtime.StartNew(device, opts.Seed);
        var settings = GameSettings.Of(rt);
        if (opts.StoreUrl != null) settings.StorePageUrl = opts.StoreUrl;
        // the window's fonts are looked at before the game picks its language: one it cannot draw reads English
        FontLibrary? fonts = null;
        if (!opts.Headless)
        {
            // The fonts are loaded for the supported language that the game would choose, not for
            // the raw system language.
            var language = LocalizationManager.ChooseLanguage(device.SystemLanguage, LocalizationManager.SupportedLanguages);
            fonts = FontLibrary.Load(language);
            var coverage = fonts.CoverageReport();
            if (fonts.MissingLanguages().Count == 0) Log.Info(coverage); else Log.Warning(coverage);
            // The delegate installed below is bound to the library object itself, so clearing the
            // fonts variable later does not affect it.
            var drawn = fonts;
            LanguageDisplay.Install(rt, drawn.CanDraw);
        }
        // the window never waits for the disk; a headless run waits so that it replays exactly
        settings.SaveWaitsForWriterEachFrame = opts.Headless;
        if (opts.Clock != null && !opts.Headless) Log.Warning("--clock is used with --headless only; the window keeps the local clock");
        // Null means window mode; the choice of loop further down tests this variable.
        var headless = opts.Headless ? new HeadlessHost(rt, opts.Clock) : null;
        try
        {
            GameBoot.Boot(rt, new BootOptions { DataFolder = dataDir, Seed = opts.Seed, Stage = opts.Stage, Mode = opts.Mode, Autoplay = opts.Autoplay, Weapon = opts.Weapon });
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine("Gravetide: " + e.Message);
            // A folder in use gets its own code, so a calling script can tell it from a folder
            // that cannot be used at all.
            return e.InUse ? 3 : 2;
        }
        Log.Info($"Data folder: {dataDir}");
        // a terminal's stop (SIGTERM, Ctrl+C) ends the game like closing its window: the profile is saved first
        int stopSignals = 0;
        // The registrations last until Main returns, so they still cover the shutdown in the
        // finally block.
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopGracefully);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopGracefully);
        void StopGracefully(PosixSignalContext ctx)
        {
            // a second signal while the first is being handled ends the process the usual way
            if (Interlocked.Increment(ref stopSignals) > 1) return;
            // Cancelling the default handling keeps the process alive long enough for the loop to
            // see the quit request and for the shutdown to run.
            ctx.Cancel = true;
            // Signal handlers run on another thread, so the quit is queued for the main thread
            // instead of being called here.
            rt.MainThread.Enqueue(static () => Application.Quit());
        }
        if (opts.Spawn != null) SignatureAttackShowcase.Install(opts.Spawn);

        int exitCode = 0;
        try
        {
            if (headless != null) RunHeadless(headless, opts.Frames, opts.TraceHashEvery);
            else
            {
                if (opts.Screenshot != null && opts.Frames == null) Log.Warning("--screenshot is saved when the game exits: use it with --frames N");
                // The host and the audio belong to this else block: audio is disposed first, then
                // the host, and both before GameBoot.Shutdown runs in the finally block.
                using var host = new DesktopHost(rt, new HostOptions
                {
                    WindowWidth = opts.WindowWidth,
                    WindowHeight = opts.WindowHeight,
                    ScreenshotPath = opts.Screenshot,
                    MaxFrames = opts.Frames,
                    DrawStatsEverySeconds = opts.DrawStatsEvery,
                    Fonts = fonts,
                });
                // The host now owns the fonts. Clearing the variable keeps the finally block from
                // disposing them a second time.
                fonts = null;
                using var audio = RaylibAudioBackend.TryCreate();
                AudioSystem.Backend = audio;
                var preview = opts.Popup != null ? new PopupPreview(opts.Popup) : null;
                host.Run(() => { audio.Update(); preview?.Tick(); return false; });
                // Needs the host's fonts and text measurer, so it runs after the loop but before
                // the host is disposed.
                TextSelfCheck.Log(rt, host.Fonts, host.TextMeasurer);
            }
        }
        catch (Exception e)
        {
            Log.Error("Gravetide stopped: " + e.Message);
            exitCode = 1;
        }
        finally
        {
            // Still set only when something threw before the host took the fonts over; a headless
            // run never loads them.
            fonts?.Dispose();
            GameBoot.Shutdown(rt);
        }
        return exitCode;
    }

    /// <summary>Loads every shipped asset and reports what the game would trip over.</summary>
    private static int CheckContent()
    {
        // A headless device with a folder under the temp directory keeps the check away from the
        // player's own data folder.
        var rt = Runtime.StartNew(new HeadlessDevice(Path.Combine(Path.GetTempPath(), "gravetide-check")));
        // GameBoot.Boot is not called here, so the resource root and the content registration that
        // the check relies on are set up by hand.
        rt.Resources.RootFolder = GameBoot.ResourcesFolder;
        GameContent.Register(rt);
        var problems = ContentCheck.Run();
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? "content check: no problems" : $"content check: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Rebuilds the language tables in the source tree from an authoring sheet. The source tree is the one
    /// named by --source-root, else the one the program was built in (found from its own location), never
    /// the current folder.
    /// </summary>
    private static int ImportLocalization(string csv, string? sourceRoot)
    {
        // A folder given by --source-root is used exactly as named and must itself hold
        // Gravetide.slnx; only the program's own location is searched upwards.
        var root = sourceRoot ?? FindSourceRoot(AppContext.BaseDirectory);
        if (root == null || !File.Exists(Path.Combine(root, "Gravetide.slnx")))
        {
            Console.Error.WriteLine($"Gravetide: {(root ?? AppContext.BaseDirectory)} is not inside the game's source tree (no Gravetide.slnx); name it with --source-root DIR");
            return 2;
        }
        var output = Path.Combine(root, "src", "Gravetide.Game", "Resources", "99.ETC", "Datas");
        // the tables name their sheet relative to the source tree, so they read the same on every machine
        var result = LocalizationImporter.Import(csv, output, Path.GetRelativePath(root, csv));
        Console.WriteLine(result.ToString());
        return result.Success ? 0 : 1;
    }

    /// <summary>
    /// Walks from the folder through its parents and returns the nearest one holding
    /// Gravetide.slnx, or null past the drive's root. From /work/game/bin/Debug, with the file in
    /// /work/game, it tests Debug, then bin, then returns /work/game.
    /// </summary>
    private static string? FindSourceRoot(string from)
    {
        for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Gravetide.slnx"))) return d.FullName;
        return null;
    }

    private static void RunHeadless(HeadlessHost host, int? frames, int? traceEvery)
    {
        var rt = host.Runtime;
        // The hook is set only when a trace was asked for. Parse accepts no interval below 1, so
        // the remainder never divides by zero; an interval of 60 logs at frames 60, 120 and so on.
        if (traceEvery is int every)
            host.AfterFrame = h => { if (h.Runtime.Clock.frameCount % every == 0) Log.Info(BattleTrace.Line(h.Runtime)); };
        host.Run(frames);
        Log.Info($"Headless run ended after {rt.Clock.frameCount} frames in scene {rt.Scenes.Active.name}");
    }

    private static string AppVersion()
    {
        // Build is -1 when the version has only two parts, so it is raised to 0: version 1.2 reads
        // "1.2.0". A fourth part is dropped.
        var v = typeof(Program).Assembly.GetName().Version;
        return v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }

}

/// <summary>The parsed command line.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// The nullable fields stay null when their option is absent, which is how Main tells "not
    /// given" from a value.
    /// </summary>
    public string? DataDir;
    public SystemLanguage? Language;
    public bool Headless;
    public bool Autoplay;
    public int? Weapon;
    public int? DrawStatsEvery;
    public int? Frames;
    public DateTime? Clock;
    public int? TraceHashEvery;
    public string? Screenshot;
    /// <summary>
    /// Stays 0 without --seed, so a given seed of 0 cannot be told from no seed.
    /// </summary>
    public int Seed;
    public string? StoreUrl;
    public int WindowWidth = 540, WindowHeight = 960;
    public int? Stage;
    public string? Spawn;
    public StageMode Mode = StageMode.Normal;
    public string? Popup;
    public bool Help;
    public bool CheckContent;
    public string? ImportLocalization;
    public string? SourceRoot;
    public string? WriteGlyphMetrics;

    /// <summary>
    /// Reads the arguments once from left to right. A repeated option overwrites the earlier value,
    /// and the first bad one throws ArgumentException, so a caller never gets a half-filled object.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option. The next
            // argument is taken whatever it looks like, which lets "--seed -5" work.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            int IntValue(int min)
            {
                var s = Value();
                // Text, values below the minimum and numbers too big for an int all fail here:
                // "--frames 0" and "--frames 3000000000" give the same message.
                if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
                    throw new ArgumentException($"{a} takes a whole number of at least {min}, not '{s}'");
                return v;
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--lang":
                    var name = Value();
                    // Enum.TryParse ignores case here but also accepts any number, so IsDefined is
                    // needed to turn away one that names no language.
                    if (!Enum.TryParse<SystemLanguage>(name, true, out var lang) || !Enum.IsDefined(lang))
                        throw new ArgumentException($"unknown language '{name}'");
                    o.Language = lang;
                    break;
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--weapon": o.Weapon = IntValue(1); break;
                case "--draw-stats": o.DrawStatsEvery = IntValue(1); break;
                case "--frames": o.Frames = IntValue(1); break;
                case "--clock":
                    var clock = Value();
                    // The text must match the format exactly, and the invariant culture keeps the
                    // user's regional settings out of it. The result is marked as local time.
                    if (!DateTime.TryParseExact(clock, SaveTime.Format, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var start))
                        throw new ArgumentException($"--clock takes a local time as \"{SaveTime.Format}\", not '{clock}'");
                    o.Clock = start;
                    break;
                case "--trace-hash": o.TraceHashEvery = IntValue(1); break;
                // File options are made absolute at once, against the folder the program was
                // started in.
                case "--screenshot": o.Screenshot = Path.GetFullPath(Value()); break;
                // The lowest int as minimum lets every int through, negative seeds included.
                case "--seed": o.Seed = IntValue(int.MinValue); break;
                case "--store-url": o.StoreUrl = Value(); break;
                case "--window":
                    var wh = Value().Split('x', 'X');
                    // The numbers are parsed straight into the fields, over the 540x960 defaults;
                    // a failed parse leaves 0 there, but the throw discards the object.
                    // "1080x1920" passes, while "1080" and "80x160" do not.
                    if (wh.Length != 2 || !int.TryParse(wh[0], out o.WindowWidth) || !int.TryParse(wh[1], out o.WindowHeight) || o.WindowWidth < 90 || o.WindowHeight < 160)
                        throw new ArgumentException("--window takes WIDTHxHEIGHT, at least 90x160");
                    break;
                case "--stage": o.Stage = IntValue(1); break;
                case "--spawn": o.Spawn = Value(); break;
                case "--mode":
                    var m = Value();
                    if (!Enum.TryParse(m, true, out o.Mode) || !Enum.IsDefined(o.Mode)) throw new ArgumentException($"--mode takes Normal or Hell, not '{m}'");
                    break;
                case "--popup":
                    o.Popup = Value();
                    // Names match by exact case, unlike --lang and --mode: "Pause" passes and
                    // "pause" does not. The check matters because PopupPreview.Tick treats a name
                    // it has no branch for as a result popup.
                    if (Array.IndexOf(PopupPreview.Names, o.Popup) < 0) throw new ArgumentException($"--popup takes one of {string.Join(", ", PopupPreview.Names)}, not '{o.Popup}'");
                    break;
                case "--check-content": o.CheckContent = true; break;
                case "--import-localization": o.ImportLocalization = Path.GetFullPath(Value()); break;
                case "--source-root": o.SourceRoot = Path.GetFullPath(Value()); break;
                case "--write-glyph-metrics": o.WriteGlyphMetrics = Path.GetFullPath(Value()); break;
                case "--help": case "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        return o;
    }
}

/// <summary>Developer: opens one battle popup with sample numbers as soon as the battle's buff offer is up.</summary>
public sealed class PopupPreview
{
    /// <summary>
    /// Parse validates --popup against this list. A name added here also needs a branch in Tick, or
    /// it opens the cleared-result popup.
    /// </summary>
    public static readonly string[] Names = { "AdBuff", "RandomAbility", "AbilityInfo", "Pause", "Continue", "UseReviveAbility", "GameResult", "GameResultOver" };

    private readonly string popup;
    private bool done;

    public PopupPreview(string popup) { this.popup = popup; }

    /// <summary>
    /// Called again and again from the window loop; it does nothing until the buff offer is
    /// showing, acts once, and is idle from then on.
    /// </summary>
    public void Tick()
    {
        if (done) return;
        var scene = GameScene.Current;
        var ui = InGameUIManager.Existing;
        if (scene == null || ui?.p_AdBuff == null || !ui.p_AdBuff.IsShown) return;
        // Set before the branches because some of them return early.
        done = true;
        // The offer already on screen is the popup asked for.
        if (popup == "AdBuff") return;
        // Ends the offer through its own choice step instead of closing it, leaving the game to go
        // on to the ability choice.
        if (popup == "RandomAbility") { ui.p_AdBuff.EndChoice(); return; }
        // The other popups replace the offer, so it is closed before they open.
        ui.p_AdBuff.Close(0f);
        switch (popup)
        {
            case "AbilityInfo": ui.AppearAbilityInfo(AbilityType.Power_L); break;
            case "Pause":
                // Power_S is in the list twice, so the pause popup is also given a repeated
                // ability. The abilities are added before it is shown.
                foreach (var a in new[] { AbilityType.Power_S, AbilityType.RapidShot_S, AbilityType.SideShot, AbilityType.Power_S, AbilityType.Revive, AbilityType.Deadly_L })
                    ui.p_Pause?.AddAbility(a);
                ui.ShowPopupPause();
                break;
            case "Continue": ui.OpenContinuePopup(); break;
            case "UseReviveAbility": ui.ShowUseReviveAbility(); break;
            default:
                // Serves both GameResult and GameResultOver. The sample coins, keys and wave are
                // put on the scene before the popup opens.
                scene.IncreaseCoin(1250);
                scene.IncreaseKey(DropKeyGrade.Bronze, 3);
                scene.IncreaseKey(DropKeyGrade.Silver, 1);
                scene.nextWaveNum = 19;
                ui.OpenResultPopup(popup == "GameResultOver" ? GameResult.Over : GameResult.Clear);
                break;
        }
    }
}
