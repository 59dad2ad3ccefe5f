using System.Collections;

namespace Gravetide.Engine;

/// <summary>Runs every component's step routines; resumed once per frame after the updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Coroutine> routines = new(256);
    private readonly Dictionary<Component, List<Coroutine>> byOwner = new(ReferenceEqualityComparer.Instance);
    /// <summary>Finished handle-less routines, out of <see cref="routines"/>, ready to be used again.</summary>
    private readonly Stack<Coroutine> spare = new(16);
    /// <summary>Empty per-owner lists made by <see cref="Reserve"/>, for owners that start their first routine mid-battle.</summary>
    private readonly Stack<List<Coroutine>> spareOwnerLists = new();
    /// <summary>Owners' lists <see cref="Reserve"/> keeps ready for components whose first routine starts later.</summary>
    public const int SPARE_OWNER_LISTS = 64;
    private int finishedCount;

    public int Count => routines.Count - finishedCount;

    /// <summary>Records of handle-less routines made so far (running, finished or spare).</summary>
    public int HandlelessMade => handlelessMade;
    private int handlelessMade;

    /// <summary>
    /// Makes records for handle-less routines until <paramref name="count"/> exist, all spare, and gives the
    /// runner's lists room for them: a battle reserves what its pooled objects run at once (a finished record
    /// comes back only when the runner next tidies its list, so some more than run at once are needed), and a
    /// crowd that peaks later finds them ready instead of making them mid-battle. Empty lists are kept ready
    /// too for owners whose first routine starts later (a bubble, an effect).
    /// </summary>
    public void Reserve(int count)
    {
        if (routines.Capacity < count + 64) routines.Capacity = count + 64;
        spare.EnsureCapacity(count);
        byOwner.EnsureCapacity(byOwner.Count + SPARE_OWNER_LISTS);
        while (spareOwnerLists.Count < SPARE_OWNER_LISTS) spareOwnerLists.Push(new List<Coroutine>(4));
        while (handlelessMade < count)
        {
            spare.Push(new Coroutine(null!, null!, recycled: true) { parents = new List<IEnumerator>(2) });
            handlelessMade++;
        }
    }

    /// <summary>
    /// Makes the runner's entry for <paramref name="owner"/> now, with room for <paramref name="routines"/> at
    /// once (it is otherwise made by its first routine), so a pooled object that starts its routines at each
    /// spawn makes nothing mid-battle.
    /// </summary>
    public void Prepare(Component owner, int routines = 4)
    {
        if (!byOwner.TryGetValue(owner, out var list)) byOwner[owner] = new List<Coroutine>(Math.Max(2, routines));
        else list.EnsureCapacity(routines);
    }

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!CanStart(owner))
        {
            co.IsFinished = true;
            return co;
        }
        Begin(co);
        return co;
    }

    /// <summary>
    /// Starts a routine nobody will stop by its handle: it runs like a started one (up to its first yield at
    /// once, resumed every frame, ended with its owner's deactivation or <see cref="Component.StopAllCoroutines"/>),
    /// but no handle is handed out, and the runner's bookkeeping for it is taken back and reused once it has
    /// finished. A routine that is itself a reused object thus starts without allocating anything. Since no
    /// caller ever holds the handle, none can see it reused; the waits such a routine yields must only use the
    /// routine they are given during their own calls, as every wait of the engine does.
    /// </summary>
    public void Run(Component owner, IEnumerator routine)
    {
        if (!CanStart(owner)) return;
        Coroutine co;
        if (spare.Count > 0)
        {
            co = spare.Pop();
            co.owner = owner;
            co.top = routine;
            co.IsFinished = false;
        }
        else
        {
            co = new Coroutine(owner, routine, recycled: true);
            handlelessMade++;
        }
        Begin(co);
    }

    private static bool CanStart(Component owner)
    {
        if (owner.isActiveAndEnabled || (owner.go != null && owner.go.activeInHierarchy)) return true;
        Log.Warning($"Coroutine couldn't be started because the game object '{owner.go?.name}' is inactive!");
        return false;
    }

    private void Begin(Coroutine co)
    {
        routines.Add(co);
        if (!byOwner.TryGetValue(co.owner, out var list))
            byOwner[co.owner] = list = spareOwnerLists.Count > 0 ? spareOwnerLists.Pop() : new List<Coroutine>(2);
        list.Add(co);
        Step(co); // a routine runs up to its first yield at once
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsFinished) return;
        co.IsFinished = true;
        finishedCount++;
        if (byOwner.TryGetValue(co.owner, out var list)) list.Remove(co);
    }

    internal void StopAll(Component owner)
    {
        if (!byOwner.TryGetValue(owner, out var list) || list.Count == 0) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var co = list[i];
            if (!co.IsFinished) { co.IsFinished = true; finishedCount++; }
        }
        list.Clear();
    }

    internal void OwnerDestroyed(Component owner)
    {
        StopAll(owner);
        byOwner.Remove(owner);
    }

    internal bool HasRoutines(Component owner) => byOwner.TryGetValue(owner, out var l) && l.Count > 0;

    internal void Resume(ResumePhase phase)
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var co = routines[i];
            if (co.IsFinished || co.phase != phase) continue;
            if (co.wait != null && co.wait.KeepWaiting(co)) continue;
            Step(co);
        }
        if (finishedCount > 64 || (finishedCount > 0 && finishedCount * 4 > routines.Count)) Compact();
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var co = routines[i];
            if (!co.IsFinished) routines[kept++] = co;
            else if (co.recycled) Recycle(co);
        }
        routines.RemoveRange(kept, routines.Count - kept);
        finishedCount = 0;
    }

    /// <summary>Forgets what a finished handle-less routine ran (and for whom), and keeps it for the next one.</summary>
    private void Recycle(Coroutine co)
    {
        co.top = null;
        co.parents?.Clear();
        co.wait = null;
        co.resumeAt = 0f;
        co.phase = ResumePhase.Update;
        co.owner = null!;
        spare.Push(co);
    }

    private void Step(Coroutine co)
    {
        co.wait = null;
        co.phase = ResumePhase.Update;
        while (!co.IsFinished)
        {
            var top = co.top!;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {co.owner} failed: {e}");
                Stop(co);
                return;
            }
            if (co.IsFinished) return; // stopped from inside
            if (!moved)
            {
                var parents = co.parents;
                if (parents == null || parents.Count == 0) { Stop(co); return; }
                co.top = parents[^1];
                parents.RemoveAt(parents.Count - 1);
                continue; // parent routine resumes in the same frame
            }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case IEnumerator nested:
                    (co.parents ??= new List<IEnumerator>(2)).Add(top);
                    co.top = nested;
                    continue;
                case IYieldInstruction wait:
                    co.wait = wait;
                    wait.Begin(co);
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
    }

    internal void Clear()
    {
        routines.Clear();
        spare.Clear();
        spareOwnerLists.Clear();
        byOwner.Clear();
        finishedCount = 0;
        handlelessMade = 0;
    }
}
