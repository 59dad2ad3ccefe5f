using Gravetide.Game;

namespace Gravetide.Bench;

/// <summary>
/// Battle frames are measured with profile saving as the window plays it: the profile is saved at most
/// once a frame, at its end, encoded into reused buffers and written by the writer thread, and the frame
/// does not wait for the previous write (a headless replay waits each frame so its run never depends on the
/// disk; a benchmark wants the frame's own cost).
/// </summary>
public static class WindowSaving
{
    public static void Apply(string caseName)
    {
        GameSettings.Current.SaveWaitsForWriterEachFrame = false;
        Console.WriteLine($"NOTE {caseName}: profile saves on, written by the writer thread, the frame does not wait for them");
    }
}
