using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Desktop.Host;

/// <summary>How the desktop window runs the game: its size, its title, when to stop, where to save a picture of it.</summary>
public sealed class HostOptions
{
    /// <summary>Initial client size of the window in pixels (the window is resizable; the game keeps its 9:16 view inside it).</summary>
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public string Title { get; set; } = "Gravetide";

    /// <summary>When set, the window's image is saved there as PNG after the last frame.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Stops after this many frames (smoke runs, screenshots).</summary>
    public int? MaxFrames { get; set; }

    /// <summary>When set, the draw time of each such span of seconds is logged (then counted afresh).</summary>
    public double? DrawStatsEverySeconds { get; set; }

    /// <summary>Frames per second the loop aims at.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Asks for 4x multisampling (smoother edges on the low-poly world); silently absent where the driver has none.</summary>
    public bool Antialiasing { get; set; } = true;

    /// <summary>Whether focus changes of the window reach the game (it pauses when it loses focus).</summary>
    public bool ForwardFocus { get; set; } = true;

    /// <summary>Direction the sunlight travels in (world axes: X right, Y up, Z forward).</summary>
    public Vector3 LightDirection { get; set; } = new(0.45f, -1f, 0.55f);
    public Color LightColor { get; set; } = new(0.82f, 0.80f, 0.74f, 1f);
    /// <summary>Ambient light from above and from below (faces in between blend the two).</summary>
    public Color AmbientSky { get; set; } = new(0.40f, 0.42f, 0.48f, 1f);
    public Color AmbientGround { get; set; } = new(0.24f, 0.22f, 0.20f, 1f);

    /// <summary>Extra font files tried before the system folders (for instance a font shipped with the game).</summary>
    public List<string> FontFiles { get; } = new();

    /// <summary>Fonts already loaded (the host takes them over and disposes of them); null: the host loads them for <see cref="FontLanguage"/>.</summary>
    public FontLibrary? Fonts { get; set; }

    /// <summary>The language the font chain is ordered for (which face of a CJK collection comes first).</summary>
    public SystemLanguage FontLanguage { get; set; } = SystemLanguage.English;

    /// <summary>Whether the system font folders are searched (off: only <see cref="FontFiles"/>, else the built-in font).</summary>
    public bool UseSystemFonts { get; set; } = true;

    /// <summary>
    /// Where the UI commands of a frame come from. Left empty, the host reads the engine's UI draw list.
    /// Called once per frame after the tick; the list it returns is read, never kept.
    /// </summary>
    public Func<Runtime, IReadOnlyList<UIDrawCommand>?>? UICommands { get; set; }

    /// <summary>Amplitude in view pixels and length in seconds of the shake a vibration gives.</summary>
    public float ShakePixels { get; set; } = 5f;
    public float ShakeSeconds { get; set; } = 0.2f;
}
