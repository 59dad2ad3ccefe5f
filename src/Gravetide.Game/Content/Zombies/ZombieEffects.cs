using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>
/// The effects of the zombies, as particle templates: the spark of a hit, the three hit texts (plain,
/// critical, head shot), the puff a body vanishes in, and the ground strikes of the heavy melee attacks.
/// Registered under "03.Zombie/Effects/"; the zombie templates refer to them. Each system fires one burst,
/// so it holds no more particles than that burst (the battle keeps hundreds of these ready).
/// </summary>
public static class ZombieEffects
{
    public const string PATH = "03.Zombie/Effects/";

    public static Template HitSpark => EffectKit.Registered(PATH + "HitSpark");
    public static Template HitText => EffectKit.Registered(PATH + "HitText");
    public static Template CriticalText => EffectKit.Registered(PATH + "CriticalText");
    public static Template HeadShotText => EffectKit.Registered(PATH + "HeadShotText");
    public static Template DiePuff => EffectKit.Registered(PATH + "DiePuff");
    /// <summary>Dust and stones thrown up where a pickaxe or a hammer strikes.</summary>
    public static Template GroundStrike => EffectKit.Registered(PATH + "GroundStrike");
    /// <summary>A puff of smoke where a kick stamps the ground.</summary>
    public static Template GroundSmoke => EffectKit.Registered(PATH + "GroundSmoke");
    /// <summary>The golem's slam: a ring of dust and rocks.</summary>
    public static Template Earthquake => EffectKit.Registered(PATH + "Earthquake");

    /// <summary>
    /// Registers the effects in <paramref name="rt"/>. The words of the hit texts are painted for this runtime
    /// (on first use) and shared by every text it builds.
    /// </summary>
    public static void Register(Runtime rt)
    {
        var hit = TextSprite("fx_text_hit", "HIT", "#FFF7C2", "#FFC83D");
        var critical = TextSprite("fx_text_critical", "CRITICAL!", "#FFD36B", "#FF4A1C");
        var headShot = TextSprite("fx_text_headshot", "HEADSHOT!", "#FF8A8A", "#C8102E");
        Add(rt, "HitSpark", BuildHitSpark);
        Add(rt, "HitText", () => BuildText("HitText", hit, 0.9f));
        Add(rt, "CriticalText", () => BuildText("CriticalText", critical, 1.5f));
        Add(rt, "HeadShotText", () => BuildText("HeadShotText", headShot, 1.7f));
        Add(rt, "DiePuff", BuildDiePuff);
        Add(rt, "GroundStrike", () => BuildGroundBurst("GroundStrike", Color.FromHex("#8A7B62"), 14, 1.2f));
        Add(rt, "GroundSmoke", () => BuildGroundBurst("GroundSmoke", Color.FromHex("#C9C2B4"), 10, 0.9f));
        Add(rt, "Earthquake", () => BuildGroundBurst("Earthquake", Color.FromHex("#7A6A55"), 36, 2.6f));
    }

    private static void Add(Runtime rt, string name, Func<GameObject> build) => EffectKit.Register(rt, PATH, name, build);

    /// <summary>A word painted in the bold stroke font, with a gradient and a dark outline (painted on first use).</summary>
    private static Sprite TextSprite(string name, string text, string top, string bottom)
    {
        const int w = 512, h = 160;
        return new Sprite(name, w, h, _ =>
        {
            var p = new Painter(w, h);
            StrokeFont.Draw(p, text, 12, 16, w - 12, h - 16, Color.FromHex(top), Color.FromHex(bottom), 0.7f);
            return p.ToRgba();
        });
    }

    private static GameObject BuildHitSpark()
    {
        EffectKit.NewSystem("HitSpark", null, out var go)
            .Spray(0.3f, new MinMaxCurve(0.15f, 0.3f), new MinMaxCurve(3f, 6.5f), new MinMaxCurve(0.08f, 0.16f), new MinMaxGradient(Color.FromHex("#FFF2A8"), Color.FromHex("#FF7A2E")), 10, gravity: 0.6f, max: 10)
            .Sphere(0.1f).Fade(Gradient.Between(Color.FromHex("#FFF8D0"), Color.FromHex("#FF3A10").WithAlpha(0f))).Streaks(0.06f).Glow();
        // a dark splash behind the sparks
        EffectKit.NewSystem("Splash", go.transform)
            .Spray(0.3f, new MinMaxCurve(0.25f, 0.4f), new MinMaxCurve(1f, 2.5f), new MinMaxCurve(0.12f, 0.22f), new MinMaxGradient(Color.FromHex("#5E8A3A"), Color.FromHex("#7A2A1E")), 6, gravity: 1.2f, max: 6)
            .Sphere(0.08f).Fade();
        return go;
    }

    private static GameObject BuildText(string name, Sprite sprite, float size)
    {
        // the word rides on its object, so the stack can move it to a free place after it was played
        var ps = EffectKit.NewSystem(name, null, out var go, ParticleSystemSimulationSpace.Local).Start(0.8f, 0.75f, 0f, size, Color.white);
        ps.main.maxParticles = 1;
        ps.emission.AddBurst(0f, 1);
        ps.shape.enabled = false;
        ps.velocityOverLifetime.enabled = true;
        ps.velocityOverLifetime.space = ParticleSystemSimulationSpace.World;
        ps.velocityOverLifetime.y = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 2.4f, 1f, 0.3f));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, new AnimationCurve((0f, 0.6f), (0.15f, 1.15f), (0.3f, 1f), (1f, 0.9f)));
        ps.Fade(EffectKit.WhiteFade((1f, 0f), (1f, 0.6f), (0f, 1f)));
        ps.render.material = new Material(Color.white, name) { mainTexture = sprite, unlit = true };
        ps.render.sortingOrder = 10;
        go.AddComponent<HitTextStack>().system = ps;
        return go;
    }

    private static GameObject BuildDiePuff()
    {
        EffectKit.NewSystem("DiePuff", null, out var go)
            .Spray(0.8f, new MinMaxCurve(0.6f, 1.1f), new MinMaxCurve(0.6f, 2.2f), new MinMaxCurve(0.6f, 1.1f), new MinMaxGradient(Color.FromHex("#9AA58C"), Color.FromHex("#5D6157")), 22, gravity: -0.08f, max: 22)
            .Sphere(0.5f).Grow(0.7f, 1.6f).Fade(Gradient.Between(Color.white.WithAlpha(0.85f), Color.white.WithAlpha(0f)));
        // a few green sparks of whatever kept it walking
        EffectKit.NewSystem("Wisps", go.transform)
            .Spray(0.8f, new MinMaxCurve(0.5f, 0.9f), new MinMaxCurve(1.5f, 3f), new MinMaxCurve(0.08f, 0.16f), new MinMaxGradient(Color.FromHex("#B8FF6A"), Color.FromHex("#5CFFB0")), 8, gravity: -0.2f, max: 8)
            .Dome(0.4f).Fade().Glow();
        return go;
    }

    private static GameObject BuildGroundBurst(string name, Color dust, int count, float radius)
    {
        EffectKit.NewSystem(name, null, out var go)
            .Spray(0.6f, new MinMaxCurve(0.5f, 0.9f), new MinMaxCurve(1.5f * radius, 3f * radius), new MinMaxCurve(0.35f * radius, 0.6f * radius), new MinMaxGradient(dust, dust.Lighter(0.3f)), count, gravity: 0.4f, max: count)
            .GroundCircle(0.3f * radius).Fade();
        EffectKit.NewSystem("Ring", go.transform).Ring(0.5f, 0.45f, 1.6f * radius, dust.Lighter(0.5f), 0.3f, 1.4f);
        return go;
    }

    /// <summary>A glow that plays on a weapon while it charges or swings (a child effect of the weapon, not pooled).</summary>
    public static ParticleSystem AddWeaponGlow(Transform parent, string name, Color color, float size, bool loop)
        => EffectKit.NewSystem(name, parent)
            .Start(0.6f, new MinMaxCurve(0.3f, 0.6f), new MinMaxCurve(0.3f, 1.2f), new MinMaxCurve(0.3f * size, 0.6f * size), new MinMaxGradient(color, color.Lighter(0.4f))).Stream(30f, loop)
            .Sphere(0.2f * size).Fade().Glow();
}

/// <summary>
/// Keeps hit texts that pop up at the same spot readable: each new one takes the lowest free place of a
/// small staggered stack over the spot, and when every place is taken the oldest text there gives its
/// place up (it vanishes), so at most <see cref="Places"/> words ever pile up. The live texts are kept in a
/// fixed array: nothing is allocated while a battle runs.
/// </summary>
public sealed class HitTextStack : Component
{
    /// <summary>Places in one stack.</summary>
    public const int Places = 4;
    /// <summary>Texts whose spots are closer than this (ignoring height) share a stack.</summary>
    public const float SameSpot = 1.2f;
    /// <summary>Where each place sits from the spot: up one line each, alternating left and right.</summary>
    public static readonly Vector3[] PlaceOffsets = { Vector3.Zero, new(0.35f, 0.55f, 0f), new(-0.35f, 1.1f, 0f), new(0.2f, 1.65f, 0f) };

    private const int Capacity = 256;

    /// <summary>The live texts of one runtime (a fixed array made once).</summary>
    private sealed class Live
    {
        public readonly HitTextStack?[] texts = new HitTextStack?[Capacity];
        public int count;
        public int serial;
    }

    private static Live Texts => Runtime.Current.Service(static _ => new Live());
    private Live? home;

    public ParticleSystem? system;
    /// <summary>The spot the text was played at, and its place there (−1 while not placed).</summary>
    public Vector3 spot;
    public int place = -1;
    private int serial;
    private int index = -1;

    /// <summary>Texts on screen now (for tests).</summary>
    public static int LiveCount => Texts.count;

    // the table of live texts and the places are made with the first text made (when the battle makes its
    // effects ready), not at the first hit
    protected override void Awake()
    {
        _ = Texts;
        _ = PlaceOffsets.Length;
    }

    protected override void LateUpdate()
    {
        if (system == null) return;
        if (place < 0)
        {
            if (system.isPlaying) Place();
        }
        else if (!system.IsAlive()) Leave();
    }

    protected override void OnDisable() => Leave();

    private void Place()
    {
        var l = home = Texts;
        var live = l.texts;
        spot = transform.position;
        int used = 0;
        HitTextStack? oldest = null;
        for (int i = 0; i < l.count; i++)
        {
            var o = live[i]!;
            if (!o.IsAlive() || !o.gameObject.activeInHierarchy) { o.Leave(); i--; continue; }   // left over from an ended battle
            float dx = o.spot.X - spot.X, dz = o.spot.Z - spot.Z;
            if (dx * dx + dz * dz > SameSpot * SameSpot) continue;
            used |= 1 << o.place;
            if (oldest == null || o.serial < oldest.serial) oldest = o;
        }
        int free = -1;
        for (int k = 0; k < Places; k++) if ((used & (1 << k)) == 0) { free = k; break; }
        if (free < 0 && oldest != null)
        {
            // every place taken: the oldest word there makes room
            free = oldest.place;
            oldest.system?.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
            oldest.Leave();
        }
        if (free < 0 || l.count >= Capacity) free = 0;
        place = free;
        serial = ++l.serial;
        if (l.count < Capacity) { index = l.count; live[l.count++] = this; }
        transform.position = spot + PlaceOffsets[free];
    }

    private void Leave()
    {
        var l = home;
        if (l != null && index >= 0 && index < l.count && ReferenceEquals(l.texts[index], this))
        {
            // swap the last live text into this slot
            var last = l.texts[--l.count]!;
            l.texts[index] = last;
            last.index = index;
            l.texts[l.count] = null;
        }
        index = -1;
        place = -1;
    }
}
