using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Walks its object over the walkable grid of the map it stands on. Give it a destination and it
/// follows a path there at <see cref="speed"/>, speeding up and braking by <see cref="acceleration"/>,
/// stopping <see cref="stoppingDistance"/> short; or drive it by setting <see cref="velocity"/> each
/// step (the survivor is driven so), which it keeps until told otherwise. Agents push each other
/// apart lightly and never leave the walkable area. The agents move in the navigation phase of the
/// frame, after the animators.
/// <para>
/// Paths are computed at once (<see cref="pathPending"/> is always false). A destination that moves
/// a little from one call to the next (a zombie tracing the survivor calls every frame) reuses the
/// path found before while its last leg stays clear.
/// </para>
/// </summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    /// <summary>Turn rate in degrees per second when <see cref="updateRotation"/> is on.</summary>
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>Height of the object's origin above the walkable surface.</summary>
    public float baseOffset;
    public bool autoBraking = true;
    /// <summary>Whether the agent writes its simulated position to the transform.</summary>
    public bool updatePosition = true;
    /// <summary>Whether the agent turns its transform to face where it moves.</summary>
    public bool updateRotation = true;
    /// <summary>Stops moving along the path (the path is kept).</summary>
    public bool isStopped;
    /// <summary>0 is the most important. In a push between two agents only the less important one gives way (equal: both).</summary>
    public int avoidancePriority = 50;

    internal NavigationWorld? world;
    internal int worldIndex = -1;
    internal NavGrid? grid;
    internal Vector3 simPos;
    internal Vector3 vel;
    internal Vector3 desired;
    internal Vector3 push;
    internal int hashCellX, hashCellZ;
    internal bool placed;
    internal Vector3 lastWritten;

    private Vector3[] corners = new Vector3[32];
    private int cornerCount, cornerIndex;
    private bool pathActive;
    private bool scriptVelocity;
    private Vector3 dest;
    private Vector3 searchedGoal;
    private float remaining;

    /// <summary>Where the agent is going (the walkable point nearest to what was asked).</summary>
    public Vector3 destination { get => dest; set => SetDestination(value); }

    /// <summary>The agent's velocity. Setting it moves the agent by it from now on, until set again or given a destination.</summary>
    public Vector3 velocity
    {
        get => vel;
        set
        {
            vel = new Vector3(value.X, 0f, value.Z);
            scriptVelocity = true;
        }
    }

    /// <summary>The velocity the agent wants along its path (zero without a path, stopped or arrived).</summary>
    public Vector3 desiredVelocity => desired;
    public bool hasPath => pathActive;
    public bool pathPending => false;
    /// <summary>Distance left along the path (0 without one).</summary>
    public float remainingDistance => pathActive ? remaining : 0f;
    /// <summary>The corner the agent is walking toward (its own position without a path).</summary>
    public Vector3 steeringTarget => pathActive && cornerIndex < cornerCount ? corners[cornerIndex] : simPos;
    /// <summary>Whether the agent stands on an active grid.</summary>
    public bool isOnNavMesh => worldIndex >= 0 && grid != null;
    public NavGrid? Grid => grid;

    /// <summary>The simulated position. With <see cref="updatePosition"/> off it moves while the transform does not.</summary>
    public Vector3 nextPosition
    {
        get => simPos;
        set
        {
            simPos = grid != null ? grid.ClampToWalkable(value) : value;
            placed = true;
        }
    }

    /// <summary>Copies the corners still ahead (the end last) into <paramref name="buffer"/>; returns how many.</summary>
    public int GetPathCorners(Vector3[] buffer)
    {
        if (!pathActive) return 0;
        int n = Math.Min(buffer.Length, cornerCount - cornerIndex);
        Array.Copy(corners, cornerIndex, buffer, 0, n);
        return n;
    }

    /// <summary>Sets the destination and finds the path at once; false when the agent is not active on a grid area.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (worldIndex < 0 || world == null) return false;
        Sync();
        world.EnsureGrid(this);
        dest = target;
        scriptVelocity = false;
        if (grid == null)
        {
            dest.Y = simPos.Y;
            SetSingleCorner(dest);
            return true;
        }
        if (grid.walkableCellCount == 0) return false;
        var goal = grid.ClampToWalkable(target);
        dest = goal;
        if (grid.IsLineClear(simPos, goal))
        {
            SetSingleCorner(goal);
            searchedGoal = goal;
            return true;
        }
        // the goal moved a little: keep the path while its last leg still sees the new goal
        if (pathActive && cornerCount - cornerIndex >= 2)
        {
            float tolerance = MathF.Max(1f, 0.25f * Vector3.Distance(simPos, goal));
            if (Vector3.DistanceSquared(goal, searchedGoal) <= tolerance * tolerance && grid.IsLineClear(corners[cornerCount - 2], goal))
            {
                corners[cornerCount - 1] = goal;
                UpdateRemaining();
                return true;
            }
        }
        return Search(goal);
    }

    private bool Search(Vector3 goal)
    {
        int n = grid!.FindPath(simPos, goal, ref corners);
        if (n == 0) { ClearPath(); return false; }
        cornerCount = n;
        cornerIndex = 0;
        pathActive = true;
        searchedGoal = goal;
        UpdateRemaining();
        return true;
    }

    private void SetSingleCorner(Vector3 p)
    {
        corners[0] = p;
        cornerCount = 1;
        cornerIndex = 0;
        pathActive = true;
        UpdateRemaining();
    }

    /// <summary>Forgets the path; the agent slows down to a stop.</summary>
    public void ResetPath() => ClearPath();

    private void ClearPath()
    {
        pathActive = false;
        cornerCount = cornerIndex = 0;
        remaining = 0f;
        desired = Vector3.Zero;
    }

    /// <summary>Puts the agent at once at the walkable point nearest to <paramref name="position"/>, without a path and at rest.</summary>
    public bool Warp(Vector3 position)
    {
        if (worldIndex < 0 || world == null) return false;
        ClearPath();
        vel = Vector3.Zero;
        scriptVelocity = false;
        grid = world.GridFor(position);
        simPos = grid != null ? grid.ClampToWalkable(position) : position;
        placed = true;
        Commit(0f, writeAlways: true);
        return true;
    }

    // ----- simulation (driven by NavigationWorld) -----

    /// <summary>Takes over the transform's position when something else moved the object.</summary>
    internal void Sync()
    {
        if (!updatePosition && placed) return;
        var p = transform.position;
        if (placed && MathF.Abs(p.X - lastWritten.X) < 1e-5f && MathF.Abs(p.Z - lastWritten.Z) < 1e-5f) return;
        world?.EnsureGrid(this, p);
        simPos = grid != null ? grid.ClampToWalkable(p) : p;
        lastWritten = p;
        placed = true;
    }

    /// <summary>Moves along the path or by the velocity for <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (pathActive && !isStopped)
        {
            FollowPath(dt);
            return;
        }
        desired = Vector3.Zero;
        if (!scriptVelocity)
        {
            float s = vel.Length();
            float ns = MathF.Max(0f, s - acceleration * dt);
            vel = s > 1e-6f ? vel * (ns / s) : Vector3.Zero;
        }
        if (vel != Vector3.Zero) Slide(vel * dt);
    }

    private void FollowPath(float dt)
    {
        UpdateRemaining();
        if (remaining <= stoppingDistance + 1e-4f || cornerIndex >= cornerCount)
        {
            desired = Vector3.Zero;
            vel = Vector3.Zero;
            if (remaining < 1e-3f) ClearPath();
            return;
        }
        var to = corners[cornerIndex] - simPos;
        to.Y = 0f;
        float dist = to.Length();
        var dir = dist > 1e-6f ? to / dist : Vector3.Zero;
        float target = speed;
        float left = remaining - stoppingDistance;
        if (autoBraking && cornerIndex == cornerCount - 1) target = MathF.Min(target, MathF.Sqrt(2f * acceleration * left) + acceleration * dt);
        desired = dir * speed;
        float cur = vel.Length();
        float ns = MathUtil.MoveTowards(cur, target, acceleration * dt);
        float move = MathF.Min(ns * dt, left);
        float moved = move;

        // walk the corners, turning at each
        while (move > 0f && cornerIndex < cornerCount)
        {
            var c = corners[cornerIndex];
            var d = c - simPos;
            d.Y = 0f;
            float l = d.Length();
            if (l <= move)
            {
                simPos = new Vector3(c.X, simPos.Y, c.Z);
                move -= l;
                cornerIndex++;
                continue;
            }
            simPos += d / l * move;
            move = 0f;
        }
        if (cornerIndex < cornerCount)
        {
            var nd = corners[cornerIndex] - simPos;
            nd.Y = 0f;
            if (nd.LengthSquared() > 1e-12f) dir = Vector3.Normalize(nd);
        }
        vel = dir * MathF.Min(ns, moved / dt);
        if (grid != null && !grid.IsWalkable(simPos))
        {
            // pushed off the path's line by others: step back onto the walkable area, and look for a
            // new path if the next corner is out of sight from there
            simPos = grid.ClampToWalkable(simPos);
            if (cornerIndex < cornerCount && !grid.IsLineClear(simPos, corners[cornerIndex])) Search(dest);
        }
        UpdateRemaining();
    }

    /// <summary>Moves by <paramref name="delta"/>, sliding along the edge of the walkable area when it is in the way.</summary>
    private void Slide(Vector3 delta)
    {
        var p = simPos + new Vector3(delta.X, 0f, delta.Z);
        if (grid == null || grid.IsWalkable(p)) { simPos = p; return; }
        var px = new Vector3(p.X, simPos.Y, simPos.Z);
        if (delta.X != 0f && grid.IsWalkable(px)) { simPos = px; return; }
        var pz = new Vector3(simPos.X, simPos.Y, p.Z);
        if (delta.Z != 0f && grid.IsWalkable(pz)) { simPos = pz; return; }
    }

    private void UpdateRemaining()
    {
        if (!pathActive || cornerIndex >= cornerCount) { remaining = 0f; return; }
        float sum = HorizontalDistance(simPos, corners[cornerIndex]);
        for (int i = cornerIndex + 1; i < cornerCount; i++) sum += HorizontalDistance(corners[i - 1], corners[i]);
        remaining = sum;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Applies the separation push, keeps the agent on the walkable area and writes the transform.</summary>
    internal void Commit(float dt, bool writeAlways = false)
    {
        if (push != Vector3.Zero)
        {
            simPos += push;
            push = Vector3.Zero;
            if (grid != null && !grid.IsWalkable(simPos)) simPos = grid.ClampToWalkable(simPos);
            UpdateRemaining();
        }
        if (grid != null) simPos.Y = grid.surfaceY;
        if (!updatePosition && !writeAlways) return;
        var t = transform;
        var p = t.position;
        var np = new Vector3(simPos.X, grid != null ? simPos.Y + baseOffset : p.Y, simPos.Z);
        if (np != p) t.position = np;
        lastWritten = np;
        if (updateRotation && dt > 0f)
        {
            var flat = new Vector3(vel.X, 0f, vel.Z);
            if (flat.LengthSquared() > 1e-4f)
                t.rotation = MathUtil.RotateTowards(t.rotation, MathUtil.LookRotation(flat), angularSpeed * dt);
        }
    }

    protected internal override void OnEnable()
    {
        placed = false;
        NavigationWorld.For(Runtime.Current).Add(this);
        Sync();
    }

    protected internal override void OnDisable()
    {
        world?.Remove(this);
        ClearPath();
        vel = Vector3.Zero;
        scriptVelocity = false;
        push = Vector3.Zero;
    }
}
