using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// The effects of the zombies' projectiles, as particle templates registered under
/// "96.ZombieProjectile/Effects/": the stains a flask and a snowball leave on the ground, the burst of a
/// boulder, a bomb and a meteor, and the puff of a big snowball hitting the snow.
/// </summary>
public static partial class ProjectileEffects
{
    public const string PATH = "96.ZombieProjectile/Effects/";

    /// <summary>Green goo splashed flat on the ground.</summary>
    public static Template AcidStain { get; private set; } = null!;
    /// <summary>A white splat of snow on the ground.</summary>
    public static Template SnowStain { get; private set; } = null!;
    /// <summary>A boulder shattering: rock chips and a ring of dust.</summary>
    public static Template RockBurst { get; private set; } = null!;
    /// <summary>A bomb going off: a flash of fire and a cloud of smoke.</summary>
    public static Template BombBlast { get; private set; } = null!;
    /// <summary>A present bursting: a pop of confetti.</summary>
    public static Template ConfettiPop { get; private set; } = null!;
    /// <summary>A hex bursting: violet sparks.</summary>
    public static Template HexBurst { get; private set; } = null!;
    /// <summary>A meteor striking: a big fireball, embers and a ring of dust.</summary>
    public static Template MeteorBlast { get; private set; } = null!;
    /// <summary>Snow thrown up where a snowball lands (played scaled up for the yeti's ball).</summary>
    public static Template SnowBurst { get; private set; } = null!;

    public static void Register(Runtime rt)
    {
        AcidStain = Add(rt, "AcidStain", () => BuildStain("AcidStain", Color.FromHex("#7CFF4A"), Color.FromHex("#2E9E3A")));
        SnowStain = Add(rt, "SnowStain", () => BuildStain("SnowStain", Color.FromHex("#FFFFFF"), Color.FromHex("#CFE6F5")));
        RockBurst = Add(rt, "RockBurst", () => BuildBurst("RockBurst", Color.FromHex("#8E9096"), Color.FromHex("#5F5A52"), 26, 2.2f, glow: false, ring: Color.FromHex("#A89A84")));
        BombBlast = Add(rt, "BombBlast", () => BuildBurst("BombBlast", Color.FromHex("#FFD25A"), Color.FromHex("#FF4A1C"), 22, 1.6f, glow: true, ring: Color.FromHex("#5A5A5A")));
        ConfettiPop = Add(rt, "ConfettiPop", () => BuildBurst("ConfettiPop", Color.FromHex("#FF4A6A"), Color.FromHex("#4AC8FF"), 30, 1.3f, glow: true, ring: Color.FromHex("#FFE14A")));
        HexBurst = Add(rt, "HexBurst", () => BuildBurst("HexBurst", Color.FromHex("#E2A8FF"), Color.FromHex("#7A2AE0"), 24, 1.5f, glow: true, ring: Color.FromHex("#B070FF")));
        MeteorBlast = Add(rt, "MeteorBlast", () => BuildBurst("MeteorBlast", Color.FromHex("#FFE27A"), Color.FromHex("#FF3A10"), 36, 2.6f, glow: true, ring: Color.FromHex("#7A5A44")));
        SnowBurst = Add(rt, "SnowBurst", () => BuildBurst("SnowBurst", Color.FromHex("#FFFFFF"), Color.FromHex("#BFE4FF"), 18, 0.45f, glow: false, ring: Color.FromHex("#E8F4FF")));
        RegisterAttacks(rt);
    }

    private static Template Add(Runtime rt, string name, Func<GameObject> build)
    {
        var t = new Template(name, build);
        rt.Resources.Register(PATH + name, t);
        return t;
    }

    private static ParticleSystem NewSystem(string name, Transform? parent, out GameObject go)
    {
        go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        return ps;
    }

    /// <summary>A splat that lies on the ground a moment and fades, with a few droplets jumping off it.</summary>
    private static GameObject BuildStain(string name, Color light, Color dark)
    {
        var ps = NewSystem(name, null, out var go);
        ps.main.duration = 1.4f;
        ps.main.startLifetime = 1.4f;
        ps.main.startSpeed = 0f;
        ps.main.startSize = new MinMaxCurve(1.1f, 1.4f);
        ps.main.startColor = new MinMaxGradient(light, dark);
        ps.main.maxParticles = 1;
        ps.emission.AddBurst(0f, 1);
        ps.shape.enabled = false;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, new AnimationCurve((0f, 0.4f), (0.1f, 1f), (1f, 1.1f)));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient().SetKeys(
            new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(0.9f, 0f), new GradientAlphaKey(0.8f, 0.6f), new GradientAlphaKey(0f, 1f) });
        ps.render.renderMode = ParticleSystemRenderMode.HorizontalBillboard;

        var dp = NewSystem("Droplets", go.transform, out _);
        dp.main.duration = 0.4f;
        dp.main.startLifetime = new MinMaxCurve(0.3f, 0.55f);
        dp.main.startSpeed = new MinMaxCurve(1.5f, 3f);
        dp.main.startSize = new MinMaxCurve(0.1f, 0.2f);
        dp.main.startColor = new MinMaxGradient(light, dark);
        dp.main.gravityModifier = 1.2f;
        dp.emission.AddBurst(0f, 10);
        dp.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        dp.shape.rotation = new Vector3(-90f, 0f, 0f);
        dp.shape.radius = 0.25f;
        dp.colorOverLifetime.enabled = true;
        dp.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        return go;
    }

    /// <summary>A burst of pieces flying out and falling, over a ring spreading on the ground (and a flash when it glows).</summary>
    private static GameObject BuildBurst(string name, Color light, Color dark, int count, float radius, bool glow, Color ring)
    {
        var ps = NewSystem(name, null, out var go);
        ps.main.duration = 0.6f;
        ps.main.startLifetime = new MinMaxCurve(0.45f, 0.9f);
        ps.main.startSpeed = new MinMaxCurve(2f * radius, 4f * radius);
        ps.main.startSize = new MinMaxCurve(0.12f * radius, 0.25f * radius);
        ps.main.startColor = new MinMaxGradient(light, dark);
        ps.main.gravityModifier = 0.9f;
        ps.emission.AddBurst(0f, count);
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        ps.shape.radius = 0.2f * radius;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        ps.render.additive = glow;

        if (glow)
        {
            var fp = NewSystem("Flash", go.transform, out _);
            fp.main.duration = 0.3f;
            fp.main.startLifetime = 0.3f;
            fp.main.startSpeed = 0f;
            fp.main.startSize = 1.6f * radius;
            fp.main.startColor = light;
            fp.main.maxParticles = 1;
            fp.emission.AddBurst(0f, 1);
            fp.shape.enabled = false;
            fp.sizeOverLifetime.enabled = true;
            fp.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.5f, 1f, 1.3f));
            fp.colorOverLifetime.enabled = true;
            fp.colorOverLifetime.color = Gradient.Between(light, dark.WithAlpha(0f));
            fp.render.additive = true;
        }

        var rp = NewSystem("Ring", go.transform, out _);
        rp.main.duration = 0.5f;
        rp.main.startLifetime = 0.5f;
        rp.main.startSpeed = 0f;
        rp.main.startSize = 1.4f * radius;
        rp.main.startColor = ring;
        rp.main.maxParticles = 1;
        rp.emission.AddBurst(0f, 1);
        rp.shape.enabled = false;
        rp.sizeOverLifetime.enabled = true;
        rp.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.3f, 1f, 1.5f));
        rp.colorOverLifetime.enabled = true;
        rp.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        rp.render.renderMode = ParticleSystemRenderMode.HorizontalBillboard;
        return go;
    }
}
