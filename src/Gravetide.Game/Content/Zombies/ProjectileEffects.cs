using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>
/// The effects of the zombies' projectiles, as particle templates registered under
/// "96.ZombieProjectile/Effects/": the stains a flask and a snowball leave on the ground, the burst of a
/// boulder, a bomb and a meteor, and the puff of a big snowball hitting the snow.
/// </summary>
public static partial class ProjectileEffects
{
    public const string PATH = "96.ZombieProjectile/Effects/";

    /// <summary>Green goo splashed flat on the ground.</summary>
    public static Template AcidStain => EffectKit.Registered(PATH + "AcidStain");
    /// <summary>A white splat of snow on the ground.</summary>
    public static Template SnowStain => EffectKit.Registered(PATH + "SnowStain");
    /// <summary>A boulder shattering: rock chips and a ring of dust.</summary>
    public static Template RockBurst => EffectKit.Registered(PATH + "RockBurst");
    /// <summary>A bomb going off: a flash of fire and a cloud of smoke.</summary>
    public static Template BombBlast => EffectKit.Registered(PATH + "BombBlast");
    /// <summary>A present bursting: a pop of confetti.</summary>
    public static Template ConfettiPop => EffectKit.Registered(PATH + "ConfettiPop");
    /// <summary>A hex bursting: violet sparks.</summary>
    public static Template HexBurst => EffectKit.Registered(PATH + "HexBurst");
    /// <summary>A meteor striking: a big fireball, embers and a ring of dust.</summary>
    public static Template MeteorBlast => EffectKit.Registered(PATH + "MeteorBlast");
    /// <summary>Snow thrown up where a snowball lands (played scaled up for the yeti's ball).</summary>
    public static Template SnowBurst => EffectKit.Registered(PATH + "SnowBurst");

    public static void Register(Runtime rt)
    {
        Add(rt, "AcidStain", () => BuildStain("AcidStain", Color.FromHex("#7CFF4A"), Color.FromHex("#2E9E3A")));
        Add(rt, "SnowStain", () => BuildStain("SnowStain", Color.FromHex("#FFFFFF"), Color.FromHex("#CFE6F5")));
        Add(rt, "RockBurst", () => BuildBurst("RockBurst", Color.FromHex("#8E9096"), Color.FromHex("#5F5A52"), 26, 2.2f, glow: false, ring: Color.FromHex("#A89A84")));
        Add(rt, "BombBlast", () => BuildBurst("BombBlast", Color.FromHex("#FFD25A"), Color.FromHex("#FF4A1C"), 22, 1.6f, glow: true, ring: Color.FromHex("#5A5A5A")));
        Add(rt, "ConfettiPop", () => BuildBurst("ConfettiPop", Color.FromHex("#FF4A6A"), Color.FromHex("#4AC8FF"), 30, 1.3f, glow: true, ring: Color.FromHex("#FFE14A")));
        Add(rt, "HexBurst", () => BuildBurst("HexBurst", Color.FromHex("#E2A8FF"), Color.FromHex("#7A2AE0"), 24, 1.5f, glow: true, ring: Color.FromHex("#B070FF")));
        Add(rt, "MeteorBlast", () => BuildBurst("MeteorBlast", Color.FromHex("#FFE27A"), Color.FromHex("#FF3A10"), 36, 2.6f, glow: true, ring: Color.FromHex("#7A5A44")));
        Add(rt, "SnowBurst", () => BuildBurst("SnowBurst", Color.FromHex("#FFFFFF"), Color.FromHex("#BFE4FF"), 18, 0.45f, glow: false, ring: Color.FromHex("#E8F4FF")));
        RegisterAttacks(rt);
    }

    private static void Add(Runtime rt, string name, Func<GameObject> build) => EffectKit.Register(rt, PATH, name, build);

    /// <summary>A splat that lies on the ground a moment and fades, with a few droplets jumping off it.</summary>
    private static GameObject BuildStain(string name, Color light, Color dark)
    {
        var ps = EffectKit.NewSystem(name, null, out var go);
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
        ps.Fade(EffectKit.WhiteFade((0.9f, 0f), (0.8f, 0.6f), (0f, 1f)));
        ps.render.renderMode = ParticleSystemRenderMode.HorizontalBillboard;

        EffectKit.NewSystem("Droplets", go.transform)
            .Spray(0.4f, new MinMaxCurve(0.3f, 0.55f), new MinMaxCurve(1.5f, 3f), new MinMaxCurve(0.1f, 0.2f), new MinMaxGradient(light, dark), 10, gravity: 1.2f)
            .Dome(0.25f).Fade();
        return go;
    }

    /// <summary>A burst of pieces flying out and falling, over a ring spreading on the ground (and a flash when it glows).</summary>
    private static GameObject BuildBurst(string name, Color light, Color dark, int count, float radius, bool glow, Color ring)
    {
        var ps = EffectKit.NewSystem(name, null, out var go)
            .Spray(0.6f, new MinMaxCurve(0.45f, 0.9f), new MinMaxCurve(2f * radius, 4f * radius), new MinMaxCurve(0.12f * radius, 0.25f * radius), new MinMaxGradient(light, dark), count, gravity: 0.9f)
            .Dome(0.2f * radius).Fade();
        ps.render.additive = glow;

        if (glow) EffectKit.NewSystem("Flash", go.transform).Flash(0.3f, 0.3f, 1.6f * radius, light, 0.5f, 1.3f, Gradient.Between(light, dark.WithAlpha(0f)));
        EffectKit.NewSystem("Ring", go.transform).Ring(0.5f, 0.5f, 1.4f * radius, ring, 0.3f, 1.5f);
        return go;
    }
}
