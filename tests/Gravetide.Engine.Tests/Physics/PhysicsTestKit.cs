/*
 * Builds small physics scenes for the tests and records what their trigger callbacks report. A
 * test calls Fresh first, because objects and layer names go into the runtime that is current,
 * then adds colliders, bodies and probes, and steps the runtime. Add does the common work for the
 * collider helpers, which then set the size. Expected logs are compared as one string taken from a
 * ContactProbe.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests;

/// <summary>Writes every trigger callback it receives as "enter x", "stay x", "exit x".</summary>
internal sealed class ContactProbe : Component
{
    public readonly List<string> log = new();
    protected internal override void OnTriggerEnter(Collider other) => log.Add("enter " + other.name);
    protected internal override void OnTriggerStay(Collider other) => log.Add("stay " + other.name);
    protected internal override void OnTriggerExit(Collider other) => log.Add("exit " + other.name);

    /// <summary>The entries logged since the last call.</summary>
    public string TakeLog()
    {
        // Clearing after the join makes each check see only the callbacks since the previous one;
        // with none, the result is an empty string.
        var s = string.Join("|", log);
        log.Clear();
        return s;
    }
}

internal static class PhysicsTestKit
{
    public const float Step = 0.02f;

    /// <summary>A fresh runtime with the game's layer table.</summary>
    public static Runtime Fresh()
    {
        // The runtime must be started before the names are set, or they would land in the settings
        // of the one before it.
        var rt = Runtime.StartNew();
        Physics.SetLayerName(8, "Player");
        Physics.SetLayerName(9, "FieldItem");
        Physics.SetLayerName(10, "Bullet");
        Physics.SetLayerName(11, "Zombie_Body");
        Physics.SetLayerName(12, "Obstacles");
        Physics.SetLayerName(13, "Ground");
        return rt;
    }

    /// <summary>Runs physics steps one frame each (0.02 s frames hold exactly one step).</summary>
    public static void Steps(this Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Tick(Step);
    }

    public static T Add<T>(string name, Vector3 position, string layer = "Default", bool trigger = false) where T : Collider, new()
    {
        // NameToLayer gives -1 for an unknown name, which becomes layer 0 here, so a misspelt
        // layer name in a test raises no error.
        var go = new GameObject(name) { layer = Math.Max(0, LayerMask.NameToLayer(layer)) };
        go.transform.position = position;
        var c = go.AddComponent<T>();
        c.isTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, string layer = "Default", bool trigger = false)
    {
        var c = Add<SphereCollider>(name, position, layer, trigger);
        // The collider is already attached to its object when its size is set, so the physics has
        // to take up a size that changes after creation.
        c.radius = radius;
        return c;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, string layer = "Default", bool trigger = false)
    {
        var c = Add<BoxCollider>(name, position, layer, trigger);
        c.size = size;
        return c;
    }

    public static Rigidbody Body(this Collider c, bool kinematic = true, bool gravity = false)
    {
        var rb = c.gameObject.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    public static ContactProbe Probe(this Component c) => c.gameObject.AddComponent<ContactProbe>();

    /// <summary>
    /// Compares the straight-line distance, not each axis on its own, so small errors on several
    /// axes add up against the tolerance.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance, string what = "")
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what} expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual):0.####})");
}
