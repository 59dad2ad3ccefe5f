/*
 * Checks when routines resume, how they end, and what a tick does with queued actions and long
 * frames. StartCoroutine runs a routine up to its first yield at once, and each later step comes
 * from rt.Tick, so the tests count steps or frame numbers after a known number of ticks. Fresh
 * gives each test a new runtime with one active host that owns its routines.
 */
using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class RoutineTests
{
    private sealed class Host : Component { }

    private static (Runtime rt, Host host) Fresh()
    {
        var rt = Runtime.StartNew();
        return (rt, new GameObject("host").AddComponent<Host>());
    }

    /// <summary>
    /// Logs the frame number before and after the wait: one entry means it is still waiting, two
    /// that it is over, and their difference is its length in frames.
    /// </summary>
    private static IEnumerator Wait(IYieldInstruction wait, List<int> log, Runtime rt)
    {
        log.Add(rt.Clock.frameCount);
        yield return wait;
        log.Add(rt.Clock.frameCount);
    }

    [Fact]
    public void Game_time_waits_stop_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var (rt, host) = Fresh();
        var game = new List<int>();
        var real = new List<int>();
        Time.timeScale = 0f;
        host.StartCoroutine(Wait(new WaitForSeconds(0.5f), game, rt));
        host.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), real, rt));
        // One real second, twice the wait of 0.5 s, which is 30 frames, or 31 when the summed
        // floats fall just short.
        for (int i = 0; i < 60; i++) rt.Tick(1f / 60f);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        Assert.InRange(real[1] - real[0], 30, 31);

        Time.timeScale = 1f;
        // 40 frames are 0.67 s of game time, enough for a wait that has had none so far.
        for (int i = 0; i < 40; i++) rt.Tick(1f / 60f);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void Next_frame_waits_and_conditions_resume_even_under_time_scale_zero()
    {
        var (rt, host) = Fresh();
        bool flag = false;
        int steps = 0;
        IEnumerator R()
        {
            yield return null;
            steps++;
            yield return new WaitUntil(() => flag);
            steps++;
        }
        Time.timeScale = 0f;
        host.StartCoroutine(R());
        rt.Tick(1f / 60f);
        Assert.Equal(1, steps);
        rt.Tick(1f / 60f);
        Assert.Equal(1, steps);
        flag = true;
        rt.Tick(1f / 60f);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_deactivated_and_does_not_come_back()
    {
        var (rt, host) = Fresh();
        int ticks = 0;
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        host.StartCoroutine(Loop());
        rt.Tick(1f / 60f);
        host.gameObject.SetActive(false);
        // Noted once the object is off; the ticks that follow, one hidden and one active again,
        // must add nothing.
        int at = ticks;
        rt.Tick(1f / 60f);
        host.gameObject.SetActive(true);
        rt.Tick(1f / 60f);
        Assert.Equal(at, ticks);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_parent_resumes_and_StopCoroutine_ends_one()
    {
        var (rt, host) = Fresh();
        var order = new List<string>();
        IEnumerator Child() { order.Add("child1"); yield return null; order.Add("child2"); }
        // Yields the bare enumerator, so the runner steps the child in the parent's place and
        // resumes the parent in the very tick the child ends.
        IEnumerator Parent() { order.Add("p1"); yield return Child(); order.Add("p2"); }
        host.StartCoroutine(Parent());
        Assert.Equal(new[] { "p1", "child1" }, order);
        rt.Tick(1f / 60f);
        Assert.Equal(new[] { "p1", "child1", "child2", "p2" }, order);

        int n = 0;
        IEnumerator Loop() { while (true) { n++; yield return null; } }
        var co = host.StartCoroutine(Loop());
        host.StopCoroutine(co);
        rt.Tick(1f / 60f);
        // The one count comes from the step StartCoroutine takes at once.
        Assert.Equal(1, n);
        Assert.True(co.IsFinished);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_the_frame_goes_on()
    {
        var (rt, host) = Fresh();
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
            int good = 0;
            IEnumerator Good() { while (true) { good++; yield return null; } }
            // Started first, so it throws ahead of the good routine in the same tick; an escaping
            // exception would cost that one a step. Its count is one at the start and one for each
            // of two ticks.
            host.StartCoroutine(Bad());
            host.StartCoroutine(Good());
            rt.Tick(1f / 60f);
            rt.Tick(1f / 60f);
            Assert.True(capture.Contains("boom"));
            Assert.Equal(3, good);
        }
        finally { Log.RemoveSink(capture); }
    }

    [Fact]
    public void Queued_main_thread_actions_run_in_order_at_the_start_of_the_next_frame()
    {
        var (rt, _) = Fresh();
        var seen = new List<int>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            // The closure needs its own v, as i is shared by all passes. The number holds thread
            // and position, so 2017 is thread 2, item 17.
            for (int i = 0; i < 50; i++) { int v = t * 1000 + i; rt.MainThread.Enqueue(() => seen.Add(v)); }
        })).ToList();
        threads.ForEach(t => t.Start());
        // With all threads joined the queue is complete, and only the ticking thread ever adds to
        // the plain list.
        threads.ForEach(t => t.Join());
        Assert.Empty(seen);
        rt.Tick(1f / 60f);
        Assert.Equal(200, seen.Count);
        // Order is checked within each thread only, since the threads may interleave in any way.
        foreach (var g in seen.GroupBy(v => v / 1000)) Assert.Equal(g.OrderBy(v => v), g);
    }

    [Fact]
    public void A_long_stall_is_clamped_so_actors_do_not_teleport()
    {
        var (rt, _) = Fresh();
        // The frame counts as 0.1 s however long it took; below, the time scale halves deltaTime
        // to 1/120 and leaves the unscaled time alone.
        rt.Tick(2.5f);
        Assert.Equal(0.1f, Time.deltaTime, 5);
        Time.timeScale = 0.5f;
        rt.Tick(1f / 60f);
        Assert.Equal(1f / 120f, Time.deltaTime, 5);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 5);
    }
}
