using System.Collections;

namespace Gravetide.Engine;

/// <summary>Runs every component's step routines; resumed once per frame after the updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Coroutine> routines = new(256);
    private readonly Dictionary<Component, List<Coroutine>> byOwner = new(ReferenceEqualityComparer.Instance);
    private int finishedCount;

    public int Count => routines.Count - finishedCount;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.isActiveAndEnabled && !(owner.go != null && owner.go.activeInHierarchy))
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.go?.name}' is inactive!");
            co.IsFinished = true;
            return co;
        }
        routines.Add(co);
        if (!byOwner.TryGetValue(owner, out var list)) byOwner[owner] = list = new List<Coroutine>(2);
        list.Add(co);
        Step(co); // a routine runs up to its first yield at once
        return co;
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
        routines.RemoveAll(static c => c.IsFinished);
        finishedCount = 0;
    }

    private void Step(Coroutine co)
    {
        co.wait = null;
        co.phase = ResumePhase.Update;
        while (!co.IsFinished)
        {
            var top = co.stack[^1];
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
                co.stack.RemoveAt(co.stack.Count - 1);
                if (co.stack.Count == 0) { Stop(co); return; }
                continue; // parent routine resumes in the same frame
            }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case IEnumerator nested:
                    co.stack.Add(nested);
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
        byOwner.Clear();
        finishedCount = 0;
    }
}
