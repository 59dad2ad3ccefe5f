using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gravetide.Engine;

/// <summary>
/// The trigger contacts of one physics world. Each step it tests the broad phase's candidate pairs,
/// compares the touching ones with last step's contacts, and queues enter / stay / exit; the callbacks
/// are sent after all contacts of the step are known, so a callback may disable colliders safely: a
/// collider disabled during the callbacks gets no further enter or stay in that step.
/// <para>
/// A pair makes a contact when at least one is a trigger, at least one has a Rigidbody (kinematic
/// counts), they belong to different bodies and their layers meet. A collider disabled and enabled
/// again between two steps starts a new contact (exit, then enter). Callbacks go to the components of
/// each collider's object and, if different, of its body's object.
/// </para>
/// </summary>
internal sealed class TriggerPairTracker
{
    private struct Contact
    {
        public Collider a, b;
        public int genA, genB;
        public int stamp;
    }

    private enum EventKind : byte { Enter, Stay, Exit }

    private struct TriggerEvent
    {
        public Collider a, b;
        public int genA, genB;
        public EventKind kind;
    }

    /// <summary>The narrow test of one candidate pair (a struct, so the broad phase calls it directly).</summary>
    private struct PairTest : IPairVisitor
    {
        public TriggerPairTracker tracker;
        public ColliderEntry[] entries;
        public Collider[] colliders;
        public uint[] layerMatrix;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Visit(int ia, int ib)
        {
            ref var a = ref entries[ia];
            ref var b = ref entries[ib];
            if (!a.trigger && !b.trigger) return;
            if (a.bodyId == b.bodyId) return; // both without a body, or the same body
            if (!a.active || !b.active) return;
            if ((layerMatrix[a.layer] & (1u << b.layer)) == 0) return;
            if (a.min.X > b.max.X || a.max.X < b.min.X || a.min.Z > b.max.Z || a.max.Z < b.min.Z || a.min.Y > b.max.Y || a.max.Y < b.min.Y) return;
            var ca = colliders[ia];
            var cb = colliders[ib];
            if (!ShapeMath.Overlap(ca.shape, cb.shape)) return;
            tracker.Touch(ca, cb);
        }
    }

    private readonly PhysicsRegistry registry;
    private readonly BroadPhaseGrid grid;
    private readonly uint[] layerMatrix;
    private readonly Dictionary<ulong, int> contactIndex = new(1024);
    private Contact[] contacts = new Contact[256];
    private int contactCount;
    private int stepStamp;
    private TriggerEvent[] events = new TriggerEvent[256];
    private int eventCount;

    /// <summary>When set, every touching pair of a step is appended (tests compare broad phases with it).</summary>
    internal List<ulong>? recordedPairs;

    public TriggerPairTracker(PhysicsRegistry registry, BroadPhaseGrid grid, PhysicsSettings settings)
    {
        this.registry = registry;
        this.grid = grid;
        layerMatrix = settings.layerMatrix;
    }

    public int ContactCount => contactCount;

    /// <summary>Starts a step: contacts not touched again before <see cref="FindContacts"/> ends are over.</summary>
    internal void BeginStep() => stepStamp++;

    /// <summary>Tests the candidate pairs of the step and queues the events; returns how many pairs were tested.</summary>
    internal long FindContacts(BroadPhaseMode mode)
    {
        var test = new PairTest { tracker = this, entries = grid.entries, colliders = registry.colliders, layerMatrix = layerMatrix };
        long tests = grid.VisitPairs(mode, ref test);

        for (int i = contactCount - 1; i >= 0; i--)
        {
            ref var ct = ref contacts[i];
            if (ct.stamp == stepStamp) continue;
            AddEvent(EventKind.Exit, ct.a, ct.b, ct.genA, ct.genB);
            RemoveContactAt(i);
        }
        return tests;
    }

    private static ulong KeyOf(Collider a, Collider b) => ((ulong)(uint)a.uid << 32) | (uint)b.uid;

    private void Touch(Collider a, Collider b)
    {
        if (a.uid > b.uid) (a, b) = (b, a);
        ulong key = KeyOf(a, b);
        recordedPairs?.Add(key);
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(contactIndex, key, out bool exists);
        if (!exists)
        {
            slot = contactCount;
            if (contactCount == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
            contacts[contactCount++] = new Contact { a = a, b = b, genA = a.generation, genB = b.generation, stamp = stepStamp };
            AddEvent(EventKind.Enter, a, b, a.generation, b.generation);
            return;
        }
        ref var ct = ref contacts[slot];
        ct.stamp = stepStamp;
        if (ct.genA == a.generation && ct.genB == b.generation)
        {
            AddEvent(EventKind.Stay, a, b, ct.genA, ct.genB);
            return;
        }
        // one of them was disabled and enabled again since last step: the old contact ended, a new one begins
        AddEvent(EventKind.Exit, a, b, ct.genA, ct.genB);
        ct.genA = a.generation;
        ct.genB = b.generation;
        AddEvent(EventKind.Enter, a, b, ct.genA, ct.genB);
    }

    private void RemoveContactAt(int i)
    {
        contactIndex.Remove(KeyOf(contacts[i].a, contacts[i].b));
        int last = --contactCount;
        if (i != last)
        {
            contacts[i] = contacts[last];
            contactIndex[KeyOf(contacts[i].a, contacts[i].b)] = i;
        }
        contacts[last] = default;
    }

    private void DropContact(Collider a, Collider b, int genA, int genB)
    {
        if (!contactIndex.TryGetValue(KeyOf(a, b), out int i)) return;
        if (contacts[i].genA == genA && contacts[i].genB == genB) RemoveContactAt(i);
    }

    private void AddEvent(EventKind kind, Collider a, Collider b, int genA, int genB)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = new TriggerEvent { kind = kind, a = a, b = b, genA = genA, genB = genB };
    }

    private static bool Live(Collider c, int gen) => c.worldIndex >= 0 && c.generation == gen;

    /// <summary>Sends the queued events of the step, in order.</summary>
    internal void Dispatch()
    {
        for (int k = 0; k < eventCount; k++)
        {
            var ev = events[k];
            switch (ev.kind)
            {
                case EventKind.Enter:
                    if (!Live(ev.a, ev.genA) || !Live(ev.b, ev.genB)) { DropContact(ev.a, ev.b, ev.genA, ev.genB); continue; }
                    Deliver(ev.a, ev.b, CallbackMask.OnTriggerEnter);
                    if (Live(ev.b, ev.genB)) Deliver(ev.b, ev.a, CallbackMask.OnTriggerEnter);
                    break;
                case EventKind.Stay:
                    if (!Live(ev.a, ev.genA) || !Live(ev.b, ev.genB)) continue;
                    Deliver(ev.a, ev.b, CallbackMask.OnTriggerStay);
                    if (Live(ev.b, ev.genB)) Deliver(ev.b, ev.a, CallbackMask.OnTriggerStay);
                    break;
                default:
                    Deliver(ev.a, ev.b, CallbackMask.OnTriggerExit);
                    Deliver(ev.b, ev.a, CallbackMask.OnTriggerExit);
                    break;
            }
        }
        Array.Clear(events, 0, eventCount);
        eventCount = 0;
    }

    private static void Deliver(Collider self, Collider other, CallbackMask which)
    {
        var g = self.go;
        if (g == null || g.destroyed || !g.activeInHierarchyFlag) return;
        DeliverTo(g, other, which);
        var rb = self.body;
        var bg = rb?.go;
        if (bg != null && bg != g && !bg.destroyed && bg.activeInHierarchyFlag) DeliverTo(bg, other, which);
    }

    private static void DeliverTo(GameObject g, Collider other, CallbackMask which)
    {
        var comps = g.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.callbacks & which) == 0 || c.destroyed) continue;
            try
            {
                if (which == CallbackMask.OnTriggerEnter) c.OnTriggerEnter(other);
                else if (which == CallbackMask.OnTriggerStay) c.OnTriggerStay(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Error($"{c}.{which}: {e}"); }
        }
    }
}
