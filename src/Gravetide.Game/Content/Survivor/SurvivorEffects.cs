using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Survivor;

/// <summary>
/// The survivor's effects as particle templates, registered under "02.Player/Effects/": the dust of a
/// footstep, the red burst of a blow, the flare of a power item, the blue shell of a damage-reduction item
/// and the green lift of a heal. The two field buffs also show as looping glows that live on the survivor
/// (<see cref="AddPowerAura"/>, <see cref="AddShieldAura"/>).
/// </summary>
public static class SurvivorEffects
{
    public const string PATH = "02.Player/Effects/";

    public static Template FootTrail => EffectKit.Registered(PATH + "FootTrail");
    public static Template TakeDamage => EffectKit.Registered(PATH + "TakeDamage");
    public static Template PowerIncrease => EffectKit.Registered(PATH + "PowerIncrease");
    public static Template DamageReduction => EffectKit.Registered(PATH + "DamageReduction");
    public static Template Heal => EffectKit.Registered(PATH + "Heal");

    private static readonly Color PowerColor = Color.FromHex("#FF8A2A");
    private static readonly Color ShieldColor = Color.FromHex("#4AA8FF");
    private static readonly Color HealColor = Color.FromHex("#6BFF8E");

    public static void Register(Runtime rt)
    {
        Add(rt, "FootTrail", BuildFootTrail);
        Add(rt, "TakeDamage", BuildTakeDamage);
        Add(rt, "PowerIncrease", () => BuildPickUpFlare("PowerIncrease", PowerColor, Color.FromHex("#FFE08A")));
        Add(rt, "DamageReduction", () => BuildPickUpFlare("DamageReduction", ShieldColor, Color.FromHex("#CDEBFF")));
        Add(rt, "Heal", BuildHeal);
    }

    private static void Add(Runtime rt, string name, Func<GameObject> build) => EffectKit.Register(rt, PATH, name, build);

    private const ParticleSystemSimulationSpace OnSurvivor = ParticleSystemSimulationSpace.Local;

    /// <summary>A small puff of dust kicked up by a boot.</summary>
    private static GameObject BuildFootTrail()
    {
        EffectKit.NewSystem("FootTrail", null, out var go)
            .Spray(0.4f, new MinMaxCurve(0.3f, 0.5f), new MinMaxCurve(0.2f, 0.6f), new MinMaxCurve(0.16f, 0.28f), new MinMaxGradient(Color.FromHex("#B9AE98").WithAlpha(0.7f), Color.FromHex("#8C8270").WithAlpha(0.6f)), 4, gravity: -0.05f)
            .Dome(0.12f).Grow(0.6f, 1.5f).Fade();
        return go;
    }

    /// <summary>Red sparks and a dark splash where a blow lands.</summary>
    private static GameObject BuildTakeDamage()
    {
        EffectKit.NewSystem("TakeDamage", null, out var go)
            .Spray(0.4f, new MinMaxCurve(0.2f, 0.35f), new MinMaxCurve(2.5f, 5f), new MinMaxCurve(0.08f, 0.16f), new MinMaxGradient(Color.FromHex("#FF6A5A"), Color.FromHex("#C8102E")), 12, gravity: 0.8f)
            .Sphere(0.15f).Fade().Streaks(0.05f);
        EffectKit.NewSystem("Flash", go.transform).Flash(0.2f, 0.15f, 0.9f, Color.FromHex("#FF3A2A").WithAlpha(0.8f), 0.5f, 1.3f, single: false);
        return go;
    }

    /// <summary>A buff item taken: a ring that spreads on the ground and sparks that rise round the survivor.</summary>
    private static GameObject BuildPickUpFlare(string name, Color color, Color light)
    {
        var ps = EffectKit.NewSystem(name, null, out var go, OnSurvivor)
            .Spray(0.9f, new MinMaxCurve(0.6f, 0.9f), new MinMaxCurve(0.2f, 0.6f), new MinMaxCurve(0.1f, 0.2f), new MinMaxGradient(color, light), 18)
            .GroundCircle(0.55f).Fade().Glow();
        ps.emission.AddBurst(0.2f, 10);
        ps.velocityOverLifetime.enabled = true;
        ps.velocityOverLifetime.y = new MinMaxCurve(1.8f, 3.2f);
        EffectKit.Child("Ring", go.transform, new Vector3(0f, 0.05f, 0f), space: OnSurvivor)
            .Ring(0.6f, 0.5f, 2.2f, color.WithAlpha(0.8f), 0.2f, 1f, additive: true, single: false);
        return go;
    }

    /// <summary>Green motes and pluses lifting round the survivor.</summary>
    private static GameObject BuildHeal()
    {
        var ps = EffectKit.NewSystem("Heal", null, out var go, OnSurvivor)
            .Spray(1f, new MinMaxCurve(0.7f, 1.1f), new MinMaxCurve(0.1f, 0.3f), new MinMaxCurve(0.12f, 0.24f), new MinMaxGradient(HealColor, Color.FromHex("#D8FFE0")), 14)
            .GroundCircle(0.45f).Fade().Glow();
        ps.emission.AddBurst(0.3f, 10);
        ps.shape.position = new Vector3(0f, 0.2f, 0f);
        ps.velocityOverLifetime.enabled = true;
        ps.velocityOverLifetime.y = new MinMaxCurve(1.2f, 2.2f);
        var crosses = EffectKit.NewSystem("Crosses", go.transform, OnSurvivor)
            .Start(1f, 0.9f, 0f, new MinMaxCurve(0.3f, 0.42f), Color.white).GroundCircle(0.4f).Fade();
        crosses.emission.AddBurst(0.05f, 3);
        crosses.shape.position = new Vector3(0f, 1.2f, 0f);
        crosses.velocityOverLifetime.enabled = true;
        crosses.velocityOverLifetime.y = 1f;
        crosses.render.material = new Material(Color.white, "HealCross") { mainTexture = SurvivorSprites.HealCross, unlit = true };
        return go;
    }

    /// <summary>The power buff on the survivor: orange embers rising from a ring at its feet while it runs.</summary>
    public static ParticleSystem AddPowerAura(Transform parent) => AddAura(parent, "FieldBuff_PowerIncrease", PowerColor, Color.FromHex("#FFD36B"), 2.2f);

    /// <summary>The damage-reduction buff on the survivor: a shell of blue sparkles round its body while it runs.</summary>
    public static ParticleSystem AddShieldAura(Transform parent)
    {
        var ps = AddAura(parent, "FieldBuff_DamageReduction", ShieldColor, Color.FromHex("#CDEBFF"), 0.5f).Sphere(0.7f, thickness: 0f);
        ps.shape.rotation = Vector3.Zero;
        ps.shape.position = new Vector3(0f, 0.95f, 0f);
        return ps;
    }

    private static ParticleSystem AddAura(Transform parent, string name, Color color, Color light, float rise)
    {
        var ps = EffectKit.NewSystem(name, parent, OnSurvivor)
            .Start(1f, new MinMaxCurve(0.6f, 1f), 0f, new MinMaxCurve(0.08f, 0.16f), new MinMaxGradient(color, light)).Stream(22f);
        ps.main.maxParticles = 40;
        ps.velocityOverLifetime.enabled = true;
        ps.velocityOverLifetime.y = new MinMaxCurve(rise * 0.6f, rise);
        ps.GroundCircle(0.5f).Fade().Glow();
        // its particles are made room for now: the aura is the survivor's own, never out of the effect pool
        ps.ReserveForPlay(withChildren: false);
        return ps;
    }
}
