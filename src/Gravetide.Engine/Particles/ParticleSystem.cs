using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// A simulated particle effect. Each frame (<see cref="FramePhase.Particles"/>, game time unless
/// <see cref="MainModule.useUnscaledTime"/>) it ages and moves its particles, emits new ones by rate and
/// bursts over its cycle, and runs its trigger module, so effects that hurt (lightning, streams) work the
/// same with or without a window. Particles live in a fixed array sized up to
/// <see cref="MainModule.maxParticles"/>; a step allocates nothing. Jitter comes from the runtime's visual
/// random source, so drawing never changes a battle; a system with its trigger module on hurts, so it
/// draws from the rule source instead.
/// <para>
/// Child systems are the particle systems on descendant objects: <see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="Clear"/> and <see cref="IsAlive"/> take them along unless told otherwise. When a played
/// system and its children have all finished, <see cref="stopped"/> is raised and the
/// <see cref="MainModule.stopAction"/> runs.
/// </para>
/// </summary>
public sealed class ParticleSystem : Component, ISlotted
{
    private enum RunState { Stopped, Playing, Stopping }

    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    public readonly MainModule main = new();
    public readonly EmissionModule emission = new();
    public readonly ShapeModule shape = new();
    public readonly ColorOverLifetimeModule colorOverLifetime = new();
    public readonly SizeOverLifetimeModule sizeOverLifetime = new();
    public readonly VelocityOverLifetimeModule velocityOverLifetime = new();
    public readonly RotationOverLifetimeModule rotationOverLifetime = new();
    public readonly TriggerModule trigger = new();
    public readonly ParticleRenderModule render = new();

    /// <summary>Raised once when a played system and its children have finished (before the stop action runs).</summary>
    public event Action<ParticleSystem>? stopped;

    private RunState state;
    private bool paused;
    private bool emissionDone = true;
    private float cycleTime, delayLeft, rateAccumulator;
    private bool stopArmed;
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private readonly List<ParticleSystem> tree = new(2);

    // trigger bookkeeping: the particles of each reported group during the current step
    private int[][] groups = { Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>() };
    private readonly int[] groupCount = new int[4];
    private Bounds[] colliderBounds = Array.Empty<Bounds>();
    private bool[] colliderLive = Array.Empty<bool>();

    // per-step transform cache
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity, inverseRotation = Quaternion.Identity;
    private float scale = 1f;
    private GameRandom? random;
    internal int slot = -1;
    ref int ISlotted.Slot => ref slot;

    // ----- state -----

    /// <summary>Playing: emitting, or (a system that does not loop) waiting for the particles of its one cycle to die.</summary>
    public bool isPlaying => state == RunState.Playing && !paused;
    public bool isEmitting => state == RunState.Playing && !emissionDone && !paused;
    /// <summary>Not playing and no particle left.</summary>
    public bool isStopped => state == RunState.Stopped && count == 0;
    public bool isPaused => paused;
    public int particleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time
    {
        get => cycleTime;
        set => cycleTime = Math.Clamp(value, 0f, Math.Max(main.duration, 0f));
    }

    /// <summary>The live particles (for drawing; positions in simulation space, see <see cref="GetWorldPosition"/>).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Average scale of the system's object in the world: drawn sizes and trigger radii follow it.</summary>
    public float hierarchyScale => scale;

    /// <summary>Turns particle positions into world positions (identity for world-space systems).</summary>
    public Matrix4x4 simulationToWorld
        => main.simulationSpace == ParticleSystemSimulationSpace.World || go == null ? Matrix4x4.Identity : transform.localToWorldMatrix;

    public Vector3 GetWorldPosition(in Particle p)
        => main.simulationSpace == ParticleSystemSimulationSpace.World ? p.position : Vector3.Transform(p.position, simulationToWorld);

    // ----- lifecycle -----

    internal override void Made() => ParticleWorld.Of(Runtime.Current).Know();
    internal override void Unmade() => Runtime.CurrentOrNull?.TryService<ParticleWorld>()?.Forget();

    protected internal override void OnEnable()
    {
        ParticleWorld.Of(Runtime.Current).Add(this);
        if (main.playOnAwake)
        {
            StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear);
            PlaySelf();
        }
    }

    protected internal override void OnDisable()
    {
        Runtime.CurrentOrNull?.TryService<ParticleWorld>()?.Remove(this);
    }

    // ----- control -----

    /// <summary>Starts the cycle (resumes a paused system; a playing one carries on).</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        CollectTree();
        for (int i = 0; i < tree.Count; i++) tree[i].PlaySelf();
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> also removes every particle.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (!withChildren) { StopSelf(stopBehavior); return; }
        CollectTree();
        for (int i = 0; i < tree.Count; i++) tree[i].StopSelf(stopBehavior);
    }

    public void Pause(bool withChildren = true)
    {
        if (!withChildren) { paused = state != RunState.Stopped || count > 0; return; }
        CollectTree();
        for (int i = 0; i < tree.Count; i++) tree[i].paused = tree[i].state != RunState.Stopped || tree[i].count > 0;
    }

    /// <summary>Removes every particle (emission carries on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { ClearSelf(); return; }
        CollectTree();
        for (int i = 0; i < tree.Count; i++) tree[i].ClearSelf();
    }

    /// <summary>Whether the system (and its children) has live particles or will still emit.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        // a system that is alive itself needs no walk of its children (the tree always holds the system)
        if (!withChildren || SelfAlive) return SelfAlive;
        CollectTree();
        for (int i = 0; i < tree.Count; i++) if (tree[i].SelfAlive) return true;
        return false;
    }

    private bool SelfAlive => count > 0 || (state == RunState.Playing && !emissionDone);

    private void PlaySelf()
    {
        if (paused) { paused = false; if (state != RunState.Stopped) return; }
        if (state == RunState.Playing) return;
        state = RunState.Playing;
        emissionDone = false;
        cycleTime = 0f;
        delayLeft = Math.Max(0f, main.startDelay);
        rateAccumulator = 0f;
        stopArmed = true;
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) ClearSelf();
        paused = false;
        emissionDone = true;
        state = count > 0 ? RunState.Stopping : RunState.Stopped;
    }

    private void ClearSelf()
    {
        count = 0;
        if (state == RunState.Stopping) state = RunState.Stopped;
    }

    private void CollectTree()
    {
        if (go == null) { tree.Clear(); tree.Add(this); return; }
        gameObject.GetComponentsInChildren(false, tree);
        if (tree.Count == 0 || tree[0] != this) { tree.Remove(this); tree.Insert(0, this); }
    }

    // ----- particles in and out -----

    /// <summary>Emits <paramref name="emitCount"/> particles now, whether or not the system plays.</summary>
    public void Emit(int emitCount)
    {
        if (emitCount <= 0) return;
        CacheTransform();
        random = RandomSource();
        float tn = main.duration > 0f ? cycleTime / main.duration : 0f;
        for (int i = 0; i < emitCount; i++) Spawn(0f, tn);
        UpdateLooks(0, count);
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer) => GetParticles(buffer, buffer.Length, 0);

    public int GetParticles(Particle[] buffer, int size, int offset = 0)
    {
        if (offset < 0 || offset >= count) return 0;
        int n = Math.Min(Math.Min(size, buffer.Length), count - offset);
        Array.Copy(particles, offset, buffer, 0, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="buffer"/>; those with no life left are dropped.</summary>
    public void SetParticles(Particle[] buffer, int size)
    {
        int n = Math.Clamp(size, 0, Math.Min(buffer.Length, Math.Max(1, main.maxParticles)));
        EnsureCapacity(n);
        Array.Copy(buffer, 0, particles, 0, n);
        count = n;
        SweepDead();
    }

    public void SetParticles(Particle[] buffer) => SetParticles(buffer, buffer.Length);

    /// <summary>
    /// The particles of a trigger group from the step being reported (valid inside <c>OnParticleTrigger()</c>);
    /// returns how many. The list is cleared first and grows only when it is too small.
    /// </summary>
    public int GetTriggerParticles(ParticleSystemTriggerEventType type, List<Particle> results)
    {
        results.Clear();
        int g = (int)type, n = groupCount[g];
        var idx = groups[g];
        for (int i = 0; i < n; i++) results.Add(particles[idx[i]]);
        return n;
    }

    /// <summary>Writes a trigger group back (same order as read): a remaining life of 0 removes the particle after the callback.</summary>
    public void SetTriggerParticles(ParticleSystemTriggerEventType type, List<Particle> values)
    {
        int g = (int)type, n = Math.Min(groupCount[g], values.Count);
        var idx = groups[g];
        for (int i = 0; i < n; i++) particles[idx[i]] = values[i];
    }

    // ----- the step -----

    /// <summary>
    /// A system whose particles report trigger contacts takes part in the rules (the game's streams and
    /// lightning deal damage through them), so it draws from the rule source; every other system is only
    /// a look and draws from the visual one.
    /// </summary>
    private GameRandom RandomSource() => trigger.enabled || main.ruleRandom ? Runtime.Current.Random : Runtime.Current.VisualRandom;

    internal void Step(float frameSeconds)
    {
        if (paused) return;
        float dt = frameSeconds * main.simulationSpeed;
        if (!(dt > 0f)) return;
        if (count == 0 && state != RunState.Playing) { if (state == RunState.Stopping) state = RunState.Stopped; return; }
        CacheTransform();
        random = RandomSource();

        AgeAndMove(dt);
        if (state == RunState.Playing && !emissionDone) EmitOver(dt);
        UpdateLooks(0, count);
        if (trigger.enabled && count > 0) RunTrigger();

        if (count == 0 && (state == RunState.Stopping || (state == RunState.Playing && emissionDone))) state = RunState.Stopped;
    }

    /// <summary>After every system has stepped: a played system whose tree has finished reports it once.</summary>
    internal void CheckStopped()
    {
        if (!stopArmed || IsAlive(true)) return;
        stopArmed = false;
        if (main.stopAction == ParticleSystemStopAction.Callback)
        {
            var comps = gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if ((c.callbacks & CallbackMask.OnParticleSystemStopped) == 0 || !c.isActiveAndEnabled) continue;
                try { c.OnParticleSystemStopped(); }
                catch (Exception e) { Log.Error($"{c}.OnParticleSystemStopped: {e}"); }
            }
        }
        try { stopped?.Invoke(this); }
        catch (Exception e) { Log.Error($"{this} stop handler: {e}"); }
        if (destroyed || go == null) return;
        if (main.stopAction == ParticleSystemStopAction.Disable) gameObject.SetActive(false);
        else if (main.stopAction == ParticleSystemStopAction.Destroy) GameObject.Destroy(gameObject);
    }

    internal bool StopArmed => stopArmed;

    private void CacheTransform()
    {
        if (go == null) return;
        var t = transform;
        localToWorld = t.localToWorldMatrix;
        worldRotation = t.rotation;
        inverseRotation = Quaternion.Inverse(worldRotation);
        var s = t.lossyScale;
        scale = (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
    }

    private void AgeAndMove(float dt)
    {
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            Integrate(ref p, dt);
        }
    }

    private void Integrate(ref Particle p, float dt)
    {
        float tn = main.duration > 0f ? cycleTime / main.duration : 0f;
        float gm = main.gravityModifier.Evaluate(tn, Rand01(p.randomSeed, 1));
        if (gm != 0f)
        {
            var g = Gravity * gm;
            if (main.simulationSpace == ParticleSystemSimulationSpace.Local) g = Vector3.Transform(g, inverseRotation);
            p.velocity += g * dt;
        }
        var v = p.velocity;
        if (velocityOverLifetime.enabled)
        {
            float age = p.NormalizedAge;
            var vol = velocityOverLifetime;
            var extra = new Vector3(vol.x.Evaluate(age, Rand01(p.randomSeed, 2)), vol.y.Evaluate(age, Rand01(p.randomSeed, 3)), vol.z.Evaluate(age, Rand01(p.randomSeed, 4)));
            if (vol.space != main.simulationSpace)
                extra = vol.space == ParticleSystemSimulationSpace.Local ? Vector3.Transform(extra, worldRotation) : Vector3.Transform(extra, inverseRotation);
            v += extra;
        }
        p.position += v * dt;
        if (rotationOverLifetime.enabled) p.rotation += rotationOverLifetime.angularVelocity.Evaluate(p.NormalizedAge, Rand01(p.randomSeed, 5)) * dt;
    }

    private void EmitOver(float dt)
    {
        float left = dt, offset = 0f;
        if (delayLeft > 0f)
        {
            float d = Math.Min(delayLeft, left);
            delayLeft -= d; left -= d; offset += d;
            if (delayLeft > 0f) return;
        }
        float dur = Math.Max(main.duration, 0.01f);
        for (int guard = 0; left > 0f && !emissionDone && guard < 10_000; guard++)
        {
            float seg = Math.Min(left, dur - cycleTime);
            bool reachesEnd = seg >= dur - cycleTime;
            EmitSegment(cycleTime, cycleTime + seg, offset, dt, reachesEnd && !main.loop);
            cycleTime += seg; left -= seg; offset += seg;
            if (reachesEnd)
            {
                if (main.loop) cycleTime = 0f;
                else { cycleTime = dur; emissionDone = true; }
            }
        }
    }

    /// <summary>Emits what cycle time [t0, t1) holds (t1 included at the end of a last cycle).</summary>
    private void EmitSegment(float t0, float t1, float stepOffset, float dt, bool includeEnd)
    {
        if (!emission.enabled) return;
        float dur = Math.Max(main.duration, 0.01f);
        var rnd = random!;
        float rate = emission.rateOverTime.Evaluate(t0 / dur, rnd.value);
        if (rate > 0f && t1 > t0)
        {
            rateAccumulator += rate * (t1 - t0);
            while (rateAccumulator >= 1f)
            {
                rateAccumulator -= 1f;
                float birth = t1 - rateAccumulator / rate;
                Spawn(dt - (stepOffset + (birth - t0)), birth / dur);
            }
        }
        var bursts = emission.Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = burst.cycleCount <= 0 ? int.MaxValue : burst.cycleCount;
            float interval = Math.Max(burst.repeatInterval, 1e-4f);
            int r = t0 > burst.time ? (int)MathF.Ceiling((t0 - burst.time) / interval - 1e-4f) : 0;
            for (; r < cycles; r++)
            {
                float tb = burst.time + r * interval;
                if (tb < t0) continue;
                if (tb > t1 || (tb == t1 && !includeEnd)) break;
                if (burst.probability < 1f && rnd.value > burst.probability) continue;
                int n = rnd.Range(burst.minCount, Math.Max(burst.minCount, burst.maxCount) + 1);
                float age = dt - (stepOffset + (tb - t0));
                for (int k = 0; k < n; k++) Spawn(age, tb / dur);
            }
        }
    }

    private void Spawn(float age, float cycleFraction)
    {
        int max = main.maxParticles;
        if (count >= max) return;
        var rnd = random!;
        float life = main.startLifetime.Evaluate(cycleFraction, rnd.value);
        if (!(life > 0f)) return;
        EnsureCapacity(count + 1);
        SampleShape(rnd, out var pos, out var dir);
        float speed = main.startSpeed.Evaluate(cycleFraction, rnd.value);
        var p = new Particle
        {
            startLifetime = life,
            remainingLifetime = life,
            startSize = main.startSize.Evaluate(cycleFraction, rnd.value),
            rotation = main.startRotation.Evaluate(cycleFraction, rnd.value),
            startColor = main.startColor.Evaluate(cycleFraction, rnd.value),
            randomSeed = (uint)rnd.Range(0, int.MaxValue),
        };
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.position = Vector3.Transform(pos, localToWorld);
            p.velocity = Vector3.TransformNormal(dir * speed, localToWorld);
        }
        else
        {
            p.position = pos;
            p.velocity = dir * speed;
        }
        if (age > 0f)
        {
            age = Math.Min(age, life);
            p.remainingLifetime -= age;
            if (p.remainingLifetime <= 0f) return;
            Integrate(ref p, age);
        }
        particles[count++] = p;
    }

    private void SampleShape(GameRandom rnd, out Vector3 pos, out Vector3 dir)
    {
        var s = shape;
        if (!s.enabled) { pos = Vector3.Zero; dir = Vector3.UnitZ; return; }
        float thickness = Math.Clamp(s.radiusThickness, 0f, 1f);
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                dir = RandomUnit(rnd);
                if (s.shapeType == ParticleSystemShapeType.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                float r = s.radius * (1f - thickness + thickness * MathF.Cbrt(rnd.value));
                pos = dir * r * s.scale;
                break;
            }
            case ParticleSystemShapeType.Circle:
            {
                float a = rnd.Range(0f, s.arc) * MathUtil.Deg2Rad;
                float r = s.radius * (1f - thickness + thickness * MathF.Sqrt(rnd.value));
                dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                pos = dir * r * s.scale;
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                pos = new Vector3(rnd.Range(-0.5f, 0.5f), rnd.Range(-0.5f, 0.5f), rnd.Range(-0.5f, 0.5f)) * s.scale;
                dir = Vector3.UnitZ;
                break;
            }
            default: // cone
            {
                float half = Math.Clamp(s.angle, 0f, 90f) * MathUtil.Deg2Rad;
                float a = rnd.Range(0f, s.arc) * MathUtil.Deg2Rad;
                float frac = 1f - thickness + thickness * MathF.Sqrt(rnd.value);
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                if (s.radius > 1e-5f)
                {
                    pos = radial * (s.radius * frac) * s.scale;
                    float tilt = half * frac;
                    dir = radial * MathF.Sin(tilt) + Vector3.UnitZ * MathF.Cos(tilt);
                }
                else
                {
                    pos = Vector3.Zero;
                    float tilt = half * MathF.Sqrt(rnd.value);
                    dir = radial * MathF.Sin(tilt) + Vector3.UnitZ * MathF.Cos(tilt);
                }
                break;
            }
        }
        if (s.rotation != Vector3.Zero)
        {
            var q = MathUtil.FromEuler(s.rotation);
            pos = Vector3.Transform(pos, q);
            dir = Vector3.Transform(dir, q);
        }
        pos += s.position;
        if (s.randomDirectionAmount > 0f)
        {
            var mixed = Vector3.Lerp(dir, RandomUnit(rnd), Math.Clamp(s.randomDirectionAmount, 0f, 1f));
            dir = mixed.LengthSquared() > 1e-8f ? Vector3.Normalize(mixed) : dir;
        }
    }

    private static Vector3 RandomUnit(GameRandom rnd)
    {
        float z = rnd.Range(-1f, 1f);
        float a = rnd.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void UpdateLooks(int from, int to)
    {
        bool sizeOn = sizeOverLifetime.enabled, colorOn = colorOverLifetime.enabled;
        for (int i = from; i < to; i++)
        {
            ref var p = ref particles[i];
            float age = p.NormalizedAge;
            p.size = sizeOn ? p.startSize * sizeOverLifetime.size.Evaluate(age, Rand01(p.randomSeed, 6)) : p.startSize;
            p.color = colorOn ? p.startColor * colorOverLifetime.color.Evaluate(age, Rand01(p.randomSeed, 7)) : p.startColor;
        }
    }

    // ----- trigger module -----

    private void RunTrigger()
    {
        var cols = trigger.Colliders;
        int nc = Math.Min(cols.Count, TriggerModule.MaxColliders);
        if (colliderBounds.Length < nc) { colliderBounds = new Bounds[TriggerModule.MaxColliders]; colliderLive = new bool[TriggerModule.MaxColliders]; }
        for (int j = 0; j < nc; j++)
        {
            var c = cols[j];
            bool live = c != null && !c.IsDestroyed && c.enabled && c.go != null && c.gameObject.activeInHierarchy;
            colliderLive[j] = live;
            if (live) colliderBounds[j] = c!.bounds;
        }
        EnsureGroupCapacity();
        groupCount[0] = groupCount[1] = groupCount[2] = groupCount[3] = 0;
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        float radiusPerSize = 0.5f * trigger.radiusScale * scale;
        bool killed = false;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var wp = world ? p.position : Vector3.Transform(p.position, localToWorld);
            float r = Math.Max(0f, p.size * radiusPerSize);
            ulong mask = 0;
            for (int j = 0; j < nc; j++)
            {
                if (!colliderLive[j]) continue;
                ref readonly var b = ref colliderBounds[j];
                if (!Near(b, wp, r)) continue;
                if (Overlaps(cols[j]!, b, wp, r)) mask |= 1UL << j;
            }
            ulong old = p.insideMask;
            p.insideMask = mask;
            killed |= Classify(mask != 0 ? ParticleSystemTriggerEventType.Inside : ParticleSystemTriggerEventType.Outside, i, ref p);
            if ((mask & ~old) != 0) killed |= Classify(ParticleSystemTriggerEventType.Enter, i, ref p);
            if ((old & ~mask) != 0) killed |= Classify(ParticleSystemTriggerEventType.Exit, i, ref p);
        }
        if (groupCount[0] + groupCount[1] + groupCount[2] + groupCount[3] > 0)
        {
            var comps = gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if ((c.callbacks & CallbackMask.OnParticleTrigger) == 0 || !c.isActiveAndEnabled) continue;
                try { c.OnParticleTrigger(); }
                catch (Exception e) { Log.Error($"{c}.OnParticleTrigger: {e}"); }
            }
            killed = true; // a callback may have ended particles
        }
        groupCount[0] = groupCount[1] = groupCount[2] = groupCount[3] = 0;
        if (killed) SweepDead();
    }

    private bool Classify(ParticleSystemTriggerEventType type, int index, ref Particle p)
    {
        switch (trigger.ActionFor(type))
        {
            case ParticleSystemOverlapAction.Kill:
                p.remainingLifetime = 0f;
                return true;
            case ParticleSystemOverlapAction.Callback:
                int g = (int)type;
                groups[g][groupCount[g]++] = index;
                return false;
            default:
                return false;
        }
    }

    private static bool Near(in Bounds b, Vector3 p, float r)
    {
        var mn = b.min; var mx = b.max;
        return p.X >= mn.X - r && p.X <= mx.X + r && p.Y >= mn.Y - r && p.Y <= mx.Y + r && p.Z >= mn.Z - r && p.Z <= mx.Z + r;
    }

    /// <summary>Whether a ball of radius r at p touches the collider: its centre inside, or its point nearest the collider's centre inside.</summary>
    private static bool Overlaps(Collider c, in Bounds b, Vector3 p, float r)
    {
        if (c.ContainsPoint(p)) return true;
        if (r <= 0f) return false;
        var toCentre = b.center - p;
        float d = toCentre.Length();
        if (d < 1e-6f) return true;
        return c.ContainsPoint(p + toCentre * (Math.Min(r, d) / d));
    }

    private void SweepDead()
    {
        for (int i = 0; i < count; i++)
        {
            if (particles[i].remainingLifetime > 0f) continue;
            particles[i] = particles[--count];
            i--;
        }
    }

    // ----- storage -----

    private void EnsureCapacity(int needed)
    {
        if (particles.Length >= needed) return;
        int max = Math.Max(1, main.maxParticles);
        int size = Math.Min(max, Math.Max(needed, Math.Max(16, particles.Length * 2)));
        if (size < needed) size = needed;
        Array.Resize(ref particles, size);
    }

    /// <summary>
    /// Sizes the particle buffers of this system (and its children) for a whole play, worked out from its
    /// bursts, rate and longest life and capped at its maximum: a pool that makes an effect ready calls it,
    /// so the effect's first play in a battle allocates nothing.
    /// </summary>
    public void ReserveForPlay(bool withChildren = true)
    {
        if (!withChildren || go == null) { ReserveSelf(); return; }
        reserveList.Clear();
        gameObject.GetComponentsInChildren(true, reserveList);
        for (int i = 0; i < reserveList.Count; i++) reserveList[i].ReserveSelf();
        reserveList.Clear();
    }

    [ThreadStatic] private static List<ParticleSystem>? reserveListStore;
    private static List<ParticleSystem> reserveList => reserveListStore ??= new List<ParticleSystem>();

    private void ReserveSelf()
    {
        int max = Math.Max(1, main.maxParticles);
        double peak = 1;
        if (emission.enabled)
        {
            for (int i = 0; i < emission.burstCount; i++)
            {
                var b = emission.GetBurst(i);
                peak += Math.Max(b.minCount, b.maxCount) * (double)Math.Max(1, b.cycleCount);
            }
            peak += Math.Max(0f, emission.rateOverTime.MaxValue) * (double)Math.Max(0f, main.startLifetime.MaxValue);
        }
        int n = (int)Math.Min(max, Math.Ceiling(peak));
        EnsureCapacity(n);
        if (trigger.enabled) EnsureGroupCapacity();
    }

    private void EnsureGroupCapacity()
    {
        int n = particles.Length;
        for (int g = 0; g < 4; g++)
            if (groups[g].Length < n) groups[g] = new int[n];
    }

    /// <summary>A fixed per-particle random number in [0, 1) for one purpose (so curves between two extremes stay put over a life).</summary>
    private static float Rand01(uint seed, uint purpose)
    {
        uint h = seed * 0x9E3779B1u ^ (purpose * 0x85EBCA77u);
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
