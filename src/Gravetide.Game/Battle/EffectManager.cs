using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// Plays pooled particle effects for the whole battle: at a point (optionally drawn in front of the scene),
/// scaled, attached to a transform, or following one; effects played with <see cref="Property.AutoDisable"/>
/// come back under this object, inactive, once their particles have died.
/// </summary>
/// <remarks>
/// Instances come from the engine's <see cref="ParticleEffectPool"/> (a free, active instance of a template).
/// A template keeps its particle system on its root object: that object is the effect that is moved,
/// parented and put away. Every instance starts each play with the rotation and scale it was made with, and
/// an effect played at a point is taken off whatever it was attached to before. The auto-disable watch is a
/// list checked every 0.5 s of game time per effect (no routine per effect, so playing allocates nothing). An
/// effect whose object has been hidden with what carried it can never finish, so the watch puts it away too.
/// <para>
/// The effects a storm of hits plays by the hundred (impacts, sparks, hit texts) are made ready with
/// <see cref="PrewarmBounded"/>: the pool never grows past that number. When all of them are out, playing
/// one more takes back the one played longest ago; sized as the battle sizes them, that one has finished
/// showing and only waits for its half-second check.
/// </para>
/// </remarks>
public sealed partial class EffectManager : CSingleton<EffectManager>
{
    /// <summary>Options of a played effect. None is 1 (not 0): it carries neither option bit.</summary>
    [Flags]
    public enum Property : int
    {
        None = 1,
        AlwaysOnTop = 2,
        AutoDisable = 4,
    }

    /// <summary>Seconds of game time between two checks of an auto-disabling effect.</summary>
    public const float AUTO_DISABLE_CHECK_INTERVAL = 0.5f;

    /// <summary>0.8 × the camera's offset, taken when the manager first runs: "always on top" effects move by it toward the camera.</summary>
    public Vector3 depthOffset;

    private struct Watched
    {
        public ParticleSystem ps;
        public GameObject go;
        public float nextCheck;
        /// <summary>When it was last played (game time).</summary>
        public float playedAt;
        /// <summary>The bound of its template, if the template has one.</summary>
        public Bound? bound;
    }

    /// <summary>How many instances of a bounded template there are, and how many of them are out being watched.</summary>
    private sealed class Bound
    {
        public int limit;
        public int watched;
    }

    private Watched[] watched = new Watched[64];
    private int watchedCount;
    /// <summary>Where each watched instance sits in <see cref="watched"/>: a storm of hits plays an effect every few
    /// frames, and finding out whether it is watched already must not walk every effect that is out.</summary>
    private readonly Dictionary<ParticleSystem, int> watchedAt = new(256);
    private readonly Dictionary<ParticleSystem, (Quaternion rotation, Vector3 scale)> restPose = new();
    private readonly Dictionary<Template, Bound> bounds = new();
    private bool depthTaken;

    protected override void Start() => TakeDepthOffset();

    private void TakeDepthOffset()
    {
        if (depthTaken) return;
        depthTaken = true;
        var cm = CameraManager.Existing ?? GameObject.FindObjectOfType<CameraManager>();
        depthOffset = cm != null ? cm.Offset * 0.8f : Vector3.Zero;
    }

    /// <summary>Makes sure <paramref name="count"/> instances of a template exist, so later plays create nothing.</summary>
    public void Prewarm(Template? particlePrefab, int count)
    {
        if (particlePrefab == null) return;
        ParticleEffectPool.Current.Prewarm(particlePrefab, count);
        MakeRoomToWatch(particlePrefab);
    }

    // instances made ready per template: the effects out, their rest poses and this object's children are
    // given room for all of them at once
    private readonly Dictionary<Template, int> readyCounts = new();
    private int readyTotal;

    private void MakeRoomToWatch(Template template)
    {
        int n = ParticleEffectPool.Current.CountAll(template);
        readyTotal += n - readyCounts.GetValueOrDefault(template);
        readyCounts[template] = n;
        if (watched.Length < readyTotal) Array.Resize(ref watched, Math.Max(watched.Length * 2, readyTotal));
        // every ready effect may be played under this object at once, each with its rest pose kept
        restPose.EnsureCapacity(readyTotal);
        transform.ReserveChildren(readyTotal);
    }

    /// <summary>
    /// Makes sure <paramref name="count"/> instances of a template exist and keeps the template to that many
    /// (or to as many as already exist, if more): once all of them are out with <see cref="Property.AutoDisable"/>,
    /// playing it again takes back the one played longest ago instead of making another.
    /// </summary>
    public void PrewarmBounded(Template? particlePrefab, int count)
    {
        if (particlePrefab == null || count <= 0) return;
        var pool = ParticleEffectPool.Current;
        pool.Prewarm(particlePrefab, count);
        MakeRoomToWatch(particlePrefab);
        int limit = Math.Max(count, pool.CountAll(particlePrefab));
        if (bounds.TryGetValue(particlePrefab, out var b)) b.limit = Math.Max(b.limit, limit);
        else bounds[particlePrefab] = new Bound { limit = limit };
    }

    /// <summary>Instances of bounded templates taken back before their check because all were out.</summary>
    public int TakenBackCount { get; private set; }

    /// <summary>Of those, the ones that were still showing particles (cut short).</summary>
    public int TakenBackShowingCount { get; private set; }

    /// <summary>Plays an effect at <paramref name="pos"/>.</summary>
    public ParticleSystem? PlayParticle(Template? particlePrefab, Vector3 pos, Property property)
        => PlayAt(particlePrefab, pos, null, property);

    /// <summary>Plays an effect at <paramref name="pos"/> with the local scale <paramref name="scale"/>.</summary>
    public ParticleSystem? PlayParticle(Template? particlePrefab, Vector3 pos, Vector3 scale, Property property)
        => PlayAt(particlePrefab, pos, scale, property);

    /// <summary>Plays an effect at <paramref name="pos"/>, uniformly scaled by <paramref name="scale"/>.</summary>
    public ParticleSystem? PlayParticle(Template? particlePrefab, Vector3 pos, float scale, Property property)
        => PlayAt(particlePrefab, pos, new Vector3(scale), property);

    /// <summary>
    /// Plays an effect attached to <paramref name="targetTr"/>: it keeps its world position when
    /// <paramref name="worldPositionStays"/>, else sits at the target's origin; unless
    /// <paramref name="defaultRotationStays"/>, its local rotation is reset.
    /// </summary>
    public ParticleSystem? PlayParticle(Template? particlePrefab, Transform targetTr, bool worldPositionStays, bool defaultRotationStays, Property property)
    {
        var ps = Take(particlePrefab, out var bound);
        if (ps == null) return null;
        var t = ps.transform;
        t.SetParent(targetTr, worldPositionStays);
        if (!worldPositionStays) t.localPosition = Vector3.Zero;
        if (!defaultRotationStays) t.localRotation = Quaternion.Identity;
        return Play(ps, property, bound);
    }

    /// <summary>Plays an effect at <paramref name="targetTr"/>, parented there, optionally taking the target's world scale as its local scale.</summary>
    public ParticleSystem? PlayParticle(Template? particlePrefab, Transform targetTr, bool scaleMatch, Property property)
    {
        var ps = Take(particlePrefab, out var bound);
        if (ps == null) return null;
        var t = ps.transform;
        t.position = targetTr.position;
        t.SetParent(targetTr, true);
        if (scaleMatch) t.localScale = targetTr.lossyScale;
        return Play(ps, property, bound);
    }

    /// <summary>Plays an effect at <paramref name="pos"/> and hands it over: it is never put away by itself.</summary>
    public ParticleSystem? PlayLoopParticle(Template? particlePrefab, Vector3 pos)
    {
        var ps = Take(particlePrefab, out _);
        if (ps == null) return null;
        var t = ps.transform;
        t.SetParent(transform, false);
        t.position = pos;
        ps.Play(true);
        return ps;
    }

    private ParticleSystem? PlayAt(Template? particlePrefab, Vector3 pos, Vector3? scale, Property property)
    {
        var ps = Take(particlePrefab, out var bound);
        if (ps == null) return null;
        if (property.HasAttribute(Property.AlwaysOnTop))
        {
            TakeDepthOffset();
            pos += depthOffset;
        }
        var t = ps.transform;
        t.SetParent(transform, false);
        t.position = pos;
        if (scale.HasValue) t.localScale = scale.Value;
        return Play(ps, property, bound);
    }

    /// <summary>A free instance from the pool, back in the pose it was made with (for a bounded template at its bound, the oldest one out, taken back).</summary>
    private ParticleSystem? Take(Template? particlePrefab, out Bound? bound)
    {
        bound = null;
        if (particlePrefab == null) return null;
        if (bounds.TryGetValue(particlePrefab, out bound) && bound.watched >= bound.limit) TakeBackOldest(bound);
        var ps = ParticleEffectPool.Current.Get(particlePrefab, autoReturn: false);
        if (ps == null) return null;
        var t = ps.transform;
        if (restPose.TryGetValue(ps, out var pose))
        {
            t.localRotation = pose.rotation;
            t.localScale = pose.scale;
        }
        else restPose[ps] = (t.localRotation, t.localScale);
        return ps;
    }

    private ParticleSystem Play(ParticleSystem ps, Property property, Bound? bound)
    {
        ps.Play(true);
        if (property.HasAttribute(Property.AutoDisable)) Watch(ps, bound);
        return ps;
    }

    private void Watch(ParticleSystem ps, Bound? bound)
    {
        float now = Time.time;
        float next = now + AUTO_DISABLE_CHECK_INTERVAL;
        if (watchedAt.TryGetValue(ps, out int at))
        {
            watched[at].nextCheck = next;
            watched[at].playedAt = now;
            return;
        }
        if (watchedCount == watched.Length) Array.Resize(ref watched, watched.Length * 2);
        watchedAt[ps] = watchedCount;
        watched[watchedCount++] = new Watched { ps = ps, go = ps.gameObject, nextCheck = next, playedAt = now, bound = bound };
        if (bound != null) bound.watched++;
    }

    /// <summary>Puts away, cleared, the watched instance of a bounded template that was played longest ago.</summary>
    private void TakeBackOldest(Bound bound)
    {
        int oldest = -1;
        for (int i = 0; i < watchedCount; i++)
        {
            ref var w = ref watched[i];
            if (w.bound == bound && (oldest < 0 || w.playedAt < watched[oldest].playedAt)) oldest = i;
        }
        if (oldest < 0) return;
        var taken = watched[oldest];
        RemoveWatchedAt(oldest);
        if (taken.go.IsDestroyed || taken.ps.IsDestroyed) return;
        TakenBackCount++;
        if (taken.ps.IsAlive(true)) TakenBackShowingCount++;
        ParticleEffectPool.Current.Return(taken.ps);
    }

    /// <summary>Effects played with <see cref="Property.AutoDisable"/> that are still out.</summary>
    public int AutoDisablingCount => watchedCount;

    protected override void Update()
    {
        if (watchedCount == 0) return;
        float now = Time.time;
        for (int i = watchedCount - 1; i >= 0; i--)
        {
            ref var w = ref watched[i];
            if (now < w.nextCheck) continue;
            if (w.go.IsDestroyed || w.ps.IsDestroyed)
            {
                RemoveWatchedAt(i);
                continue;
            }
            if (w.ps.IsAlive(true) && w.go.activeInHierarchy)
            {
                w.nextCheck += AUTO_DISABLE_CHECK_INTERVAL;
                continue;
            }
            w.go.transform.SetParent(transform, false);
            w.go.SetActive(false);
            RemoveWatchedAt(i);
        }
    }

    private void RemoveWatchedAt(int i)
    {
        if (watched[i].bound is { } b) b.watched--;
        watchedAt.Remove(watched[i].ps);
        watched[i] = watched[--watchedCount];
        if (i < watchedCount) watchedAt[watched[i].ps] = i;
        watched[watchedCount] = default;
    }
}
