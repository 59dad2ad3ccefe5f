using System.Diagnostics;
using Gravetide.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Gravetide.Desktop.Host;

/// <summary>The window could not be opened (no display, no OpenGL 3.3).</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message) : base(message) { }
}

/// <summary>
/// The desktop window the game runs in. Each frame: the window's input becomes the game's input, the game
/// ticks one frame, then the host draws what the game describes — the world through each camera, the UI
/// layer, the scene fader — letterboxed to the portrait view. The host only reads the game's state.
/// </summary>
public sealed unsafe class DesktopHost : IDisposable
{
    private readonly Runtime rt;
    private readonly HostOptions options;
    private readonly InputMapper input = new();
    private readonly TextLayoutCache layouts;
    private readonly TextureCache textures;
    private readonly GlyphAtlas atlas;
    private readonly WorldRenderer world;
    private readonly UIPainter painter;
    private readonly ModelViewRenderer modelViews;
    private readonly FrozenWorld frozenWorld = new();
    private ScenePrewarm? prewarm;
    private readonly List<string> pendingShots = new();
    private readonly List<UIDrawCommand> uiCommands = new(512);
    private int uiErrors;
    private bool running;
    private bool disposed;

    public Runtime Runtime => rt;
    public HostOptions Options => options;
    public DrawStats DrawStats { get; } = new();
    /// <summary>The draw time of the current span (see <see cref="HostOptions.DrawStatsEverySeconds"/>).</summary>
    private readonly DrawStats spanStats = new();
    private long spanStart = Stopwatch.GetTimestamp();
    private readonly DrawLoad spanLoad = new();
    /// <summary>Draw calls, vertices and texture switches of every frame drawn so far.</summary>
    public DrawLoad DrawLoad { get; } = new();
    /// <summary>Draw calls of the last frame drawn.</summary>
    public int LastDrawCalls => FrameCounters.DrawCalls;
    public FontLibrary Fonts { get; }
    /// <summary>Real text metrics; also installed as the runtime's <see cref="ITextMeasurer"/> service.</summary>
    public DesktopTextMeasurer TextMeasurer { get; }
    /// <summary>Frames ticked by <see cref="Run"/> so far.</summary>
    public int FrameCount { get; private set; }
    /// <summary>Where the game's view is in the window this frame.</summary>
    public ViewLayout View { get; private set; }
    /// <summary>UI commands painted in the last frame.</summary>
    public int LastUICommandCount => painter.PaintedCommands;
    /// <summary>World items (mesh parts, sprites, lines, trails) drawn in the last frame.</summary>
    public int LastWorldItemCount => world.DrawnItems;

    /// <summary>Opens the window. Throws <see cref="DisplayUnavailableException"/> when there is no display to open it on.</summary>
    public DesktopHost(Runtime rt, HostOptions options)
    {
        this.rt = rt ?? throw new ArgumentNullException(nameof(rt));
        this.options = options ?? throw new ArgumentNullException(nameof(options));

        Fonts = options.Fonts ?? FontLibrary.Load(options.FontLanguage, options.FontFiles, options.UseSystemFonts);
        layouts = new TextLayoutCache(Fonts);
        TextMeasurer = new DesktopTextMeasurer(layouts);
        InstallTextMeasurer(rt, TextMeasurer);

        var why = DisplayProbe.WhyNoDisplay();
        if (why != null) throw new DisplayUnavailableException(why);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var (windowWidth, windowHeight) = DisplayProbe.FitToScreen(Math.Max(90, options.WindowWidth), Math.Max(160, options.WindowHeight), DisplayProbe.ScreenSize());
        if (windowWidth != Math.Max(90, options.WindowWidth) || windowHeight != Math.Max(160, options.WindowHeight))
            Log.Warning($"The window of {options.WindowWidth}x{options.WindowHeight} does not fit the screen; it opens at {windowWidth}x{windowHeight}");
        Raylib.InitWindow(windowWidth, windowHeight, options.Title);
        if (!Raylib.IsWindowReady())
            throw new DisplayUnavailableException("The game window could not be opened (no usable display or no OpenGL 3.3 driver).");
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, not "close the window"
        Raylib.SetTargetFPS(Math.Max(1, options.TargetFps));
        Raylib.SetWindowMinSize(90, 160);
        SetWindowIcon();

        try
        {
            textures = new TextureCache();
            atlas = new GlyphAtlas(Fonts);
            world = new WorldRenderer(textures, options);
            painter = new UIPainter(textures, Fonts, atlas, layouts);
            modelViews = new ModelViewRenderer(textures, options);
            painter.ModelViews = modelViews;
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }

        if (Fonts.HasFontFiles) Log.Info($"Fonts: {Fonts.Description}");
        else Log.Warning("No font file found in the system font folders; texts are drawn with the built-in font (Latin letters only)");

        if (rt.Device is DesktopDevice dd) { dd.ShakePixels = options.ShakePixels; dd.ShakeSeconds = options.ShakeSeconds; }
        UpdateView();
    }

    /// <summary>Makes <paramref name="measurer"/> the one the runtime's text labels are measured with.</summary>
    public static void InstallTextMeasurer(Runtime rt, ITextMeasurer measurer) => Text.SetMeasurer(rt, measurer);

    /// <summary>
    /// Runs frames until the window is closed, the game quits, <see cref="HostOptions.MaxFrames"/> frames have
    /// run, or <paramref name="shouldStop"/> (asked after every frame) says so. Saves the screenshot of the
    /// options at the end, and logs the draw time.
    /// </summary>
    public void Run(Func<bool>? shouldStop = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        running = true;
        bool closedByGame = false;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                Frame(tick: true);
                FrameCount++;
                if (rt.QuitRequested || rt.Device is HeadlessDevice { QuitRequested: true }) { closedByGame = true; break; }
                if (options.MaxFrames is int max && FrameCount >= max) break;
                if (shouldStop != null && shouldStop()) break;
            }
        }
        finally
        {
            running = false;
            input.Release(rt.Input);
        }
        if (!string.IsNullOrEmpty(options.ScreenshotPath)) pendingShots.Add(options.ScreenshotPath!);
        if (pendingShots.Count > 0) Frame(tick: false);
        Log.Info(DrawStats + "; " + DrawLoad);
        if (closedByGame || Raylib.WindowShouldClose()) rt.NotifyQuit();
    }

    /// <summary>
    /// Saves the window's picture as PNG. During <see cref="Run"/> it is taken at the end of the frame being
    /// drawn next; outside of it the current state is drawn once and saved at once.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        pendingShots.Add(path);
        if (!running) Frame(tick: false);
    }

    private void UpdateView()
    {
        View = ViewLayout.Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        rt.ScreenWidth = View.Width;
        rt.ScreenHeight = View.Height;
    }

    private void Frame(bool tick)
    {
        UpdateView();
        if (tick)
        {
            input.Poll(rt.Input, View, options.ForwardFocus);
            rt.Tick(Raylib.GetFrameTime());
            layouts.EndFrame();
        }
        if (Runtime.CurrentOrNull != rt) rt.MakeCurrent();

        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Draw();
        long t1 = Stopwatch.GetTimestamp();
        if (tick)
        {
            double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            DrawStats.Add(ms);
            DrawLoad.Add(FrameCounters.DrawCalls, FrameCounters.Vertices, FrameCounters.TextureSwitches);
            if (options.DrawStatsEverySeconds is double every)
            {
                spanStats.Add(ms);
                spanLoad.Add(FrameCounters.DrawCalls, FrameCounters.Vertices, FrameCounters.TextureSwitches);
                if ((t1 - spanStart) / (double)Stopwatch.Frequency >= every)
                {
                    Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Span world {worldTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, spanLoad.Frames):0.00} ms, UI {uiTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, spanLoad.Frames):0.00} ms per frame; ")
                        + spanStats + "; " + spanLoad + "; still chunks built " + FrameCounters.StillRebuilds + " times, frozen world reused " + FrameCounters.FrozenFrames + " frames so far");
                    spanStats.Reset();
                    spanLoad.Reset();
                    worldTicks = 0; uiTicks = 0;
                    spanStart = t1;
                }
            }
        }
        if (pendingShots.Count > 0) CaptureTo(pendingShots);
        Raylib.EndDrawing();
    }

    private void Draw()
    {
        int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        FrameCounters.BeginFrame();
        Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        Rlgl.DisableBackfaceCulling();

        var shake = rt.Device is DesktopDevice dd ? dd.ShakeOffset() : System.Numerics.Vector2.Zero;
        var view = View.Offset((int)MathF.Round(shake.X), (int)MathF.Round(shake.Y));
        // viewport and scissor work in framebuffer pixels, which differ from window units on high-density screens
        int winW = Math.Max(1, Raylib.GetScreenWidth()), winH = Math.Max(1, Raylib.GetScreenHeight());
        float kx = (float)renderW / winW, ky = (float)renderH / winH;
        var fbView = new ViewLayout((int)(view.X * kx), (int)(view.Y * ky), (int)(view.Width * kx), (int)(view.Height * ky));

        long tw0 = Stopwatch.GetTimestamp();
        // the pictures of a newly loaded scene are painted and uploaded while the fader still covers it
        (prewarm ??= new ScenePrewarm(textures)).Step(rt);
        world.BeginFrame();
        // time stands still and nothing moved: the world's picture of the first frozen frame is put back
        bool frozen = rt.Clock.timeScale <= 0f;
        long sig = frozen ? FrozenWorld.Signature(rt) : 0;
        if (frozen && frozenWorld.Matches(sig, fbView)) frozenWorld.Draw(view);
        else
        {
            var cams = RenderList.Of(rt).Cameras;
            for (int i = 0; i < cams.Count; i++)
            {
                var cam = cams[i];
                if (!cam.isActiveAndEnabled) continue;
                world.Draw(rt, cam, fbView, renderW, renderH);
            }
            if (frozen) frozenWorld.Capture(sig, fbView, renderW, renderH);
            else frozenWorld.Forget();
        }

        modelViews.RenderAll(rt, fbView.CanvasScale(new System.Numerics.Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight)), renderW, renderH);
        long tw = Stopwatch.GetTimestamp();
        worldTicks += tw - tw0;
        painter.Begin(view, renderH);
        var commands = options.UICommands != null ? options.UICommands(rt) : EngineUICommands();
        if (commands != null) painter.PaintAll(commands);
        var fader = SceneFader.Existing;
        if (fader != null) painter.Overlay(fader.OverlayColor);
        painter.End();
        Rlgl.DrawRenderBatchActive();
        uiTicks += Stopwatch.GetTimestamp() - tw;
    }

    /// <summary>The window carries the game's icon (the title bar, the task bar, the window switcher).</summary>
    private static unsafe void SetWindowIcon()
    {
        byte[] px = Gravetide.Game.Content.Art.AppIcon.Rgba();
        fixed (byte* p = px)
        {
            var image = new Raylib_cs.Image { Data = p, Width = Gravetide.Game.Content.Art.AppIcon.Size, Height = Gravetide.Game.Content.Art.AppIcon.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    private long worldTicks, uiTicks;

    /// <summary>This frame's UI draw commands from the engine's UI (layouts run as the list is built).</summary>
    private IReadOnlyList<UIDrawCommand>? EngineUICommands()
    {
        try
        {
            UIDrawList.Build(rt, uiCommands);
            return uiCommands;
        }
        catch (Exception e)
        {
            if (uiErrors++ < 5) Log.Error($"The UI draw list could not be built: {e}");
            return null;
        }
    }

    private void CaptureTo(List<string> paths)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var p in paths)
            {
                try
                {
                    var full = Path.GetFullPath(p);
                    var dir = Path.GetDirectoryName(full);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (Raylib.ExportImage(img, full)) Log.Info($"Screenshot saved to {full}");
                    else Log.Error($"Screenshot could not be written to {full}");
                }
                catch (Exception e) { Log.Error($"Screenshot {p} failed: {e.Message}"); }
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
            paths.Clear();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        painter.End();
        frozenWorld.Dispose();
        atlas.Dispose();
        textures.Dispose();
        world.Dispose();
        modelViews.Dispose();
        Raylib.CloseWindow();
        Fonts.Dispose();
    }
}
