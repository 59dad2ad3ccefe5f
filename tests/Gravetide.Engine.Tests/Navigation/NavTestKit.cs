/*
 * Builds the small worlds the navigation tests run in and moves them on at a fixed 60 frames per
 * second. A test calls Fresh first, adds a map and agents, then drives them with Until or Frames.
 * Both invoke their callback after each tick, so checks made there see what that tick left behind.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests.Navigation;

internal static class NavTestKit
{
    public const float Frame = 1f / 60f;

    public static Runtime Fresh()
    {
        var rt = Runtime.StartNew();
        // Maps built from colliders look up both layers by name, so the names must be set before
        // such a map is made.
        Physics.SetLayerName(12, "Obstacles");
        Physics.SetLayerName(13, "Ground");
        return rt;
    }

    /// <summary>A flat open map of w × d centred on <paramref name="center"/>, surface at y = 0.</summary>
    public static NavGrid OpenMap(float w = 20, float d = 20, Vector3 center = default, float cell = 0.25f, float radius = 0.4f)
    {
        // The box is 1 high with its centre 0.5 below the given one, which puts its top at
        // center.Y.
        var g = new NavGrid(new Bounds(center + new Vector3(0, -0.5f, 0), new Vector3(w, 1, d)), cell, radius);
        g.Activate();
        return g;
    }

    public static NavAgent Agent(string name, Vector3 at, float speed = 3.5f, float stopping = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var a = go.AddComponent<NavAgent>();
        a.speed = speed;
        a.stoppingDistance = stopping;
        a.radius = 0.4f;
        return a;
    }

    /// <summary>Runs frames until the condition holds; fails with what was awaited after <paramref name="maxFrames"/>.</summary>
    public static int Until(this Runtime rt, Func<bool> done, int maxFrames, string awaited, Action? eachFrame = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // Tested before the tick: a condition that already holds returns 0, and one met only
            // by the last tick still fails.
            if (done()) return i;
            rt.Tick(Frame);
            eachFrame?.Invoke();
        }
        Assert.Fail($"after {maxFrames} frames still waiting for: {awaited}");
        return maxFrames;
    }

    public static void Frames(this Runtime rt, int n, Action? eachFrame = null)
    {
        for (int i = 0; i < n; i++) { rt.Tick(Frame); eachFrame?.Invoke(); }
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
