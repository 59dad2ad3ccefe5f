using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// The effects of the zombies, as particle templates: the spark of a hit, the three hit texts (plain,
/// critical, head shot), the puff a body vanishes in, and the ground strikes of the heavy melee attacks.
/// Registered under "03.Zombie/Effects/"; the zombie templates refer to them. Each system fires one burst,
/// so it holds no more particles than that burst (the battle keeps hundreds of these ready).
/// </summary>
public static class ZombieEffects
{
    public const string PATH = "03.Zombie/Effects/";

    public static Template HitSpark { get; private set; } = null!;
    public static Template HitText { get; private set; } = null!;
    public static Template CriticalText { get; private set; } = null!;
    public static Template HeadShotText { get; private set; } = null!;
    public static Template DiePuff { get; private set; } = null!;
    /// <summary>Dust and stones thrown up where a pickaxe or a hammer strikes.</summary>
    public static Template GroundStrike { get; private set; } = null!;
    /// <summary>A puff of smoke where a kick stamps the ground.</summary>
    public static Template GroundSmoke { get; private set; } = null!;
    /// <summary>The golem's slam: a ring of dust and rocks.</summary>
    public static Template Earthquake { get; private set; } = null!;

    public static void Register(Runtime rt)
    {
        HitSpark = Add(rt, "HitSpark", BuildHitSpark);
        HitText = Add(rt, "HitText", () => BuildText("HitText", TextSprite("fx_text_hit", "HIT", "#FFF7C2", "#FFC83D"), 0.9f));
        CriticalText = Add(rt, "CriticalText", () => BuildText("CriticalText", TextSprite("fx_text_critical", "CRITICAL!", "#FFD36B", "#FF4A1C"), 1.5f));
        HeadShotText = Add(rt, "HeadShotText", () => BuildText("HeadShotText", TextSprite("fx_text_headshot", "HEADSHOT!", "#FF8A8A", "#C8102E"), 1.7f));
        DiePuff = Add(rt, "DiePuff", BuildDiePuff);
        GroundStrike = Add(rt, "GroundStrike", () => BuildGroundBurst("GroundStrike", Color.FromHex("#8A7B62"), 14, 1.2f));
        GroundSmoke = Add(rt, "GroundSmoke", () => BuildGroundBurst("GroundSmoke", Color.FromHex("#C9C2B4"), 10, 0.9f));
        Earthquake = Add(rt, "Earthquake", () => BuildGroundBurst("Earthquake", Color.FromHex("#7A6A55"), 36, 2.6f));
    }

    private static Template Add(Runtime rt, string name, Func<GameObject> build)
    {
        var t = new Template(name, build);
        rt.Resources.Register(PATH + name, t);
        return t;
    }

    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>A word painted in the bold stroke font, with a gradient and a dark outline (painted once, on first use).</summary>
    private static Sprite TextSprite(string name, string text, string top, string bottom)
    {
        lock (sprites)
        {
            if (sprites.TryGetValue(name, out var s)) return s;
            const int w = 512, h = 160;
            s = new Sprite(name, w, h, _ =>
            {
                var p = new Painter(w, h);
                StrokeFont.Draw(p, text, 12, 16, w - 12, h - 16, Color.FromHex(top), Color.FromHex(bottom), 0.7f);
                return p.ToRgba();
            });
            sprites[name] = s;
            return s;
        }
    }

    private static ParticleSystem NewSystem(string name, out GameObject go)
    {
        go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        return ps;
    }

    private static GameObject BuildHitSpark()
    {
        var ps = NewSystem("HitSpark", out var go);
        ps.main.duration = 0.3f;
        ps.main.startLifetime = new MinMaxCurve(0.15f, 0.3f);
        ps.main.startSpeed = new MinMaxCurve(3f, 6.5f);
        ps.main.startSize = new MinMaxCurve(0.08f, 0.16f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#FFF2A8"), Color.FromHex("#FF7A2E"));
        ps.main.gravityModifier = 0.6f;
        ps.main.maxParticles = 10;
        ps.emission.AddBurst(0f, 10);
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.1f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.Between(Color.FromHex("#FFF8D0"), Color.FromHex("#FF3A10").WithAlpha(0f));
        ps.render.renderMode = ParticleSystemRenderMode.Stretch;
        ps.render.lengthScale = 0.06f;
        ps.render.additive = true;
        // a dark splash behind the sparks
        var sp = NewSystem("Splash", out var splash);
        splash.transform.SetParent(go.transform, false);
        sp.main.duration = 0.3f;
        sp.main.startLifetime = new MinMaxCurve(0.25f, 0.4f);
        sp.main.startSpeed = new MinMaxCurve(1f, 2.5f);
        sp.main.startSize = new MinMaxCurve(0.12f, 0.22f);
        sp.main.startColor = new MinMaxGradient(Color.FromHex("#5E8A3A"), Color.FromHex("#7A2A1E"));
        sp.main.gravityModifier = 1.2f;
        sp.main.maxParticles = 6;
        sp.emission.AddBurst(0f, 6);
        sp.shape.shapeType = ParticleSystemShapeType.Sphere;
        sp.shape.radius = 0.08f;
        sp.colorOverLifetime.enabled = true;
        sp.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        return go;
    }

    private static GameObject BuildText(string name, Sprite sprite, float size)
    {
        var ps = NewSystem(name, out var go);
        ps.main.duration = 0.8f;
        ps.main.startLifetime = 0.75f;
        ps.main.startSpeed = 0f;
        ps.main.startSize = size;
        ps.main.maxParticles = 1;
        ps.emission.AddBurst(0f, 1);
        ps.shape.enabled = false;
        ps.velocityOverLifetime.enabled = true;
        ps.velocityOverLifetime.space = ParticleSystemSimulationSpace.World;
        ps.velocityOverLifetime.y = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 2.4f, 1f, 0.3f));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, new AnimationCurve((0f, 0.6f), (0.15f, 1.15f), (0.3f, 1f), (1f, 0.9f)));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient().SetKeys(
            new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f) });
        ps.render.material = new Material(Color.white, name) { mainTexture = sprite, unlit = true };
        ps.render.sortingOrder = 10;
        // the word rides on its object, so the stack can move it to a free place after it was played
        ps.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        go.AddComponent<HitTextStack>().system = ps;
        return go;
    }

    private static GameObject BuildDiePuff()
    {
        var ps = NewSystem("DiePuff", out var go);
        ps.main.duration = 0.8f;
        ps.main.startLifetime = new MinMaxCurve(0.6f, 1.1f);
        ps.main.startSpeed = new MinMaxCurve(0.6f, 2.2f);
        ps.main.startSize = new MinMaxCurve(0.6f, 1.1f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#9AA58C"), Color.FromHex("#5D6157"));
        ps.main.gravityModifier = -0.08f;
        ps.main.maxParticles = 22;
        ps.emission.AddBurst(0f, 22);
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.5f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.7f, 1f, 1.6f));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.Between(Color.white.WithAlpha(0.85f), Color.white.WithAlpha(0f));
        // a few green sparks of whatever kept it walking
        var wisps = new GameObject("Wisps");
        wisps.transform.SetParent(go.transform, false);
        var wp = wisps.AddComponent<ParticleSystem>();
        wp.main.loop = false;
        wp.main.playOnAwake = false;
        wp.main.simulationSpace = ParticleSystemSimulationSpace.World;
        wp.main.duration = 0.8f;
        wp.main.startLifetime = new MinMaxCurve(0.5f, 0.9f);
        wp.main.startSpeed = new MinMaxCurve(1.5f, 3f);
        wp.main.startSize = new MinMaxCurve(0.08f, 0.16f);
        wp.main.startColor = new MinMaxGradient(Color.FromHex("#B8FF6A"), Color.FromHex("#5CFFB0"));
        wp.main.gravityModifier = -0.2f;
        wp.main.maxParticles = 8;
        wp.emission.rateOverTime = 0f;
        wp.emission.AddBurst(0f, 8);
        wp.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        wp.shape.rotation = new Vector3(-90f, 0f, 0f);
        wp.shape.radius = 0.4f;
        wp.colorOverLifetime.enabled = true;
        wp.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        wp.render.additive = true;
        return go;
    }

    private static GameObject BuildGroundBurst(string name, Color dust, int count, float radius)
    {
        var ps = NewSystem(name, out var go);
        ps.main.duration = 0.6f;
        ps.main.startLifetime = new MinMaxCurve(0.5f, 0.9f);
        ps.main.startSpeed = new MinMaxCurve(1.5f * radius, 3f * radius);
        ps.main.startSize = new MinMaxCurve(0.35f * radius, 0.6f * radius);
        ps.main.startColor = new MinMaxGradient(dust, dust.Lighter(0.3f));
        ps.main.gravityModifier = 0.4f;
        ps.main.maxParticles = count;
        ps.emission.AddBurst(0f, count);
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.rotation = new Vector3(90f, 0f, 0f); // the circle on the ground
        ps.shape.radius = 0.3f * radius;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        var ring = new GameObject("Ring");
        ring.transform.SetParent(go.transform, false);
        var rp = ring.AddComponent<ParticleSystem>();
        rp.main.loop = false;
        rp.main.playOnAwake = false;
        rp.main.simulationSpace = ParticleSystemSimulationSpace.World;
        rp.main.duration = 0.5f;
        rp.main.startLifetime = 0.45f;
        rp.main.startSpeed = 0f;
        rp.main.startSize = 1.6f * radius;
        rp.main.startColor = dust.Lighter(0.5f);
        rp.main.maxParticles = 1;
        rp.emission.rateOverTime = 0f;
        rp.emission.AddBurst(0f, 1);
        rp.shape.enabled = false;
        rp.sizeOverLifetime.enabled = true;
        rp.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.3f, 1f, 1.4f));
        rp.colorOverLifetime.enabled = true;
        rp.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        rp.render.renderMode = ParticleSystemRenderMode.HorizontalBillboard;
        return go;
    }

    /// <summary>A glow that plays on a weapon while it charges or swings (a child effect of the weapon, not pooled).</summary>
    public static ParticleSystem AddWeaponGlow(Transform parent, string name, Color color, float size, bool loop)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = loop;
        ps.main.playOnAwake = false;
        ps.main.duration = 0.6f;
        ps.main.startLifetime = new MinMaxCurve(0.3f, 0.6f);
        ps.main.startSpeed = new MinMaxCurve(0.3f, 1.2f);
        ps.main.startSize = new MinMaxCurve(0.3f * size, 0.6f * size);
        ps.main.startColor = new MinMaxGradient(color, color.Lighter(0.4f));
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 30f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.2f * size;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        ps.render.additive = true;
        return ps;
    }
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
