/*
 * Checks that RoutineRunner.Run steps an enumerator at once, ends it with its owner, never mixes
 * it up with the handles StartCoroutine gives out, and allocates nothing once warm. Shot can be
 * rewound with Again and counts both of its steps, so equal counts mean that it is not in flight
 * and may be run again. Fresh supplies the runtime and owner, and ticks of a sixtieth of a second
 * move time on.
 */
using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Engine.Tests;

/// <summary>Routines started without a handle (<see cref="RoutineRunner.Run"/>), as a gun fires its shots.</summary>
[Collection("Runtime")]
public class HandlelessRoutineTests
{
    private sealed class Host : Component { }

    /// <summary>A reusable two-step routine: one step at once, the other after a shared 0.1 s wait.</summary>
    private sealed class Shot : IEnumerator
    {
        private readonly WaitForSeconds wait = new(0.1f);
        private int step;
        public int first, second;
        public object? Current { get; private set; }

        /// <summary>
        /// Rewinds the step but keeps the counts, which add up over all passes. Call it only
        /// between passes, since the runner steps this same object.
        /// </summary>
        public Shot Again() { step = 0; Current = null; return this; }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0: first++; Current = wait; return true;
                case 1: second++; Current = null; return false;
                default: return false;
            }
        }

        public void Reset() => Again();
    }

    private static (Runtime rt, Host host) Fresh()
    {
        var rt = Runtime.StartNew();
        return (rt, new GameObject("host").AddComponent<Host>());
    }

    private static void Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Tick(1f / 60f);
    }

    [Theory]
    [InlineData("runs on", 1)]
    [InlineData("object hidden", 0)]
    [InlineData("all stopped", 0)]
    public void It_steps_at_once_resumes_after_its_wait_and_ends_with_its_owner(string meanwhile, int secondSteps)
    {
        var (rt, host) = Fresh();
        var shot = new Shot();
        rt.Routines.Run(host, shot.Again());
        Assert.Equal((1, 0), (shot.first, shot.second));
        // Three frames are 0.05 s, short of the 0.1 s wait; the six after the interruption take it
        // past the end.
        Frames(rt, 3);
        Assert.Equal(0, shot.second);

        if (meanwhile == "object hidden") host.gameObject.SetActive(false);
        if (meanwhile == "all stopped") host.StopAllCoroutines();
        Frames(rt, 6);
        // Switched on again to show that a routine ended by hiding its object does not pick up
        // where it stopped.
        host.gameObject.SetActive(true);
        Frames(rt, 6);
        Assert.Equal((1, secondSteps), (shot.first, shot.second));

        // a hidden object's routine does not start at all
        host.gameObject.SetActive(false);
        rt.Routines.Run(host, shot.Again());
        Assert.Equal(1, shot.first);
    }

    [Fact]
    public void Handles_given_out_are_never_taken_for_routines_run_without_one()
    {
        var (rt, host) = Fresh();
        var other = new GameObject("other").AddComponent<Host>();
        IEnumerator Short() { yield return null; }
        IEnumerator Forever() { while (true) yield return null; }
        var kept = new List<Coroutine>();
        for (int i = 0; i < 40; i++) kept.Add(host.StartCoroutine(Short()));
        var running = host.StartCoroutine(Forever());
        Frames(rt, 2);
        Assert.All(kept, c => Assert.True(c.IsFinished));

        // hundreds of handle-less shots, many at a time, through many clean-ups of the runner's list
        var shots = Enumerable.Range(0, 30).Select(_ => new Shot()).ToArray();
        for (int f = 0; f < 240; f++)
        {
            // A pass takes about seven frames, so 240 frames give each shot some 34 passes and all
            // thirty about 1000, well over the 500 asserted.
            foreach (var s in shots) if (s.first == s.second) rt.Routines.Run(other, s.Again());
            if (f % 20 == 0) kept.Add(host.StartCoroutine(Short()));
            rt.Tick(1f / 60f);
        }
        Assert.True(shots.Sum(s => s.second) > 500);
        Frames(rt, 2);
        // The shots run on another owner, so a handle reused for one of them would show the wrong
        // Owner here.
        Assert.All(kept, c => Assert.True(c.IsFinished && ReferenceEquals(c.Owner, host)));
        Assert.Equal(kept.Count, kept.Distinct().Count());
        Assert.False(running.IsFinished);
        Assert.Same(host, running.Owner);
    }

    [Fact]
    public void Running_a_reused_routine_again_and_again_allocates_nothing()
    {
        var (rt, host) = Fresh();
        var shot = new Shot();
        void Burst(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                if (f % 4 == 0 && shot.first == shot.second) rt.Routines.Run(host, shot.Again());
                rt.Tick(1f / 60f);
            }
        }
        // A first burst outside the measurement lets one-time costs, such as compiling methods and
        // growing lists, happen before allocations are counted.
        Burst(600);
        Assert.Equal(0L, AllocationMeter.Measure(() => Burst(600)));
        Assert.True(shot.second > 50);
    }
}
