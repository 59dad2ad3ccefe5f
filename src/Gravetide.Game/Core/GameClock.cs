using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>
/// The one "now" of the game's rules: energy recovery, chest cooldowns, daily rewards and the daily
/// advertisement counts all read it. It is the running game's wall clock: the local clock in the window,
/// a simulated clock that moves with the frames in headless runs.
/// </summary>
public static class GameClock
{
    // outside a running game (tools, a test between runtimes) there is only the machine's clock
#pragma warning disable RS0030
    public static DateTime Now => Runtime.CurrentOrNull?.WallClock.Now ?? DateTime.Now;
#pragma warning restore RS0030
}
