/*
 * Checks that HeadlessHost gives the same frames whatever the real time taken: its clock moves
 * only with frames, an answer from another thread lands on a fixed frame, and Run returns how many
 * frames it ran. The tests act from AfterFrame, which the host calls with itself, and clear the
 * current runtime when done.
 */
using Gravetide.Engine;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class HeadlessHostTests
{
    /// <summary>Outside work started during frame 3 on a real thread, whose answer comes back through the main-thread queue.</summary>
    private static long FrameOfAnswer(int delayMs)
    {
        var rt = Runtime.StartNew();
        var host = new HeadlessHost(rt, new DateTime(2026, 1, 1, 8, 0, 0));
        long answeredOn = -1;
        host.AfterFrame = h =>
        {
            if (h.Runtime.Clock.frameCount != 3) return;
            // The wait begins before the thread starts and ends only after the answer is queued;
            // in another order the host could run frame 4 without it.
            h.Runtime.BeginExternalWait();
            new Thread(() =>
            {
                Thread.Sleep(delayMs);
                h.Runtime.MainThread.Enqueue(() => answeredOn = h.Runtime.Clock.frameCount);
                h.Runtime.EndExternalWait();
            }).Start();
        };
        host.Run(10);
        Runtime.ClearCurrent();
        return answeredOn;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(150)]
    public void An_answer_from_outside_arrives_on_the_frame_after_the_request_however_slow_it_is(int delayMs)
        => Assert.Equal(4, FrameOfAnswer(delayMs));

    [Fact]
    public void The_simulated_clock_starts_where_asked_and_moves_a_sixtieth_of_a_second_a_frame()
    {
        var rt = Runtime.StartNew();
        var start = new DateTime(2026, 5, 1, 23, 59, 0);
        var host = new HeadlessHost(rt, start);
        Assert.Same(host.Clock, rt.WallClock);
        Assert.Equal(start, rt.WallClock.Now);
        // 3600 frames at 60 a second are one minute, from 23:59 to midnight.
        host.Run(3600);
        Assert.Equal(start.AddMinutes(1), rt.WallClock.Now);
        Assert.Equal(new DateTime(2026, 5, 2, 0, 0, 0), rt.WallClock.Now); // a day turns over on the frames alone
        Runtime.ClearCurrent();
    }

    [Fact]
    public void A_run_stops_at_its_frame_count_at_a_condition_or_when_the_game_quits()
    {
        var rt = Runtime.StartNew();
        var host = new HeadlessHost(rt);
        Assert.Equal(5, host.Run(5));
        // Frames 6, 7 and 8: Run counts its own frames, while frameCount carries on from the run
        // before.
        Assert.Equal(3, host.Run(100, () => rt.Clock.frameCount >= 8));
        host.AfterFrame = h => { if (h.Runtime.Clock.frameCount == 12) h.Runtime.RequestQuit(); };
        Assert.Equal(4, host.Run());
        Runtime.ClearCurrent();
    }
}
