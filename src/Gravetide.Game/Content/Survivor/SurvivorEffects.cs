using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// The survivor's effects as particle templates, registered under "02.Player/Effects/": the dust of a
/// footstep, the red burst of a blow, the flare of a power item, the blue shell of a damage-reduction item
/// and the green lift of a heal. The two field buffs also show as looping glows that live on the survivor
/// (<see cref="AddPowerAura"/>, <see cref="AddShieldAura"/>).
/// </summary>
public static class SurvivorEffects
{
    public const string PATH = "02.Player/Effects/";

    public static Template FootTrail { get; private set; } = null!;
    public static Template TakeDamage { get; private set; } = null!;
    public static Template PowerIncrease { get; private set; } = null!;
    public static Template DamageReduction { get; private set; } = null!;
    public static Template Heal { get; private set; } = null!;

    private static readonly Color PowerColor = Color.FromHex("#FF8A2A");
    private static readonly Color ShieldColor = Color.FromHex("#4AA8FF");
    private static readonly Color HealColor = Color.FromHex("#6BFF8E");

    public static void Register(Runtime rt)
    {
        FootTrail = Add(rt, "FootTrail", BuildFootTrail);
        TakeDamage = Add(rt, "TakeDamage", BuildTakeDamage);
        PowerIncrease = Add(rt, "PowerIncrease", () => BuildPickUpFlare("PowerIncrease", PowerColor, Color.FromHex("#FFE08A")));
        DamageReduction = Add(rt, "DamageReduction", () => BuildPickUpFlare("DamageReduction", ShieldColor, Color.FromHex("#CDEBFF")));
        Heal = Add(rt, "Heal", BuildHeal);
    }

    private static Template Add(Runtime rt, string name, Func<GameObject> build)
    {
        var t = new Template(name, build);
        rt.Resources.Register(PATH + name, t);
        return t;
    }

    private static ParticleSystem NewSystem(string name, out GameObject go, bool world = true)
    {
        go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.simulationSpace = world ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
        ps.emission.rateOverTime = 0f;
        return ps;
    }

    private static ParticleSystem Child(GameObject parent, string name, bool world = true)
    {
        var ps = NewSystem(name, out var go, world);
        go.transform.SetParent(parent.transform, false);
        return ps;
    }

    /// <summary>A small puff of dust kicked up by a boot.</summary>
    private static GameObject BuildFootTrail()
    {
        var ps = NewSystem("FootTrail", out var go);
        ps.main.duration = 0.4f;
        ps.main.startLifetime = new MinMaxCurve(0.3f, 0.5f);
        ps.main.startSpeed = new MinMaxCurve(0.2f, 0.6f);
        ps.main.startSize = new MinMaxCurve(0.16f, 0.28f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#B9AE98").WithAlpha(0.7f), Color.FromHex("#8C8270").WithAlpha(0.6f));
        ps.main.gravityModifier = -0.05f;
        ps.emission.AddBurst(0f, 4);
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        ps.shape.radius = 0.12f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 1.5f));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        return go;
    }

    /// <summary>Red sparks and a dark splash where a blow lands.</summary>
    private static GameObject BuildTakeDamage()
    {
        var ps = NewSystem("TakeDamage", out var go);
        ps.main.duration = 0.4f;
        ps.main.startLifetime = new MinMaxCurve(0.2f, 0.35f);
        ps.main.startSpeed = new MinMaxCurve(2.5f, 5f);
        ps.main.startSize = new MinMaxCurve(0.08f, 0.16f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#FF6A5A"), Color.FromHex("#C8102E"));
        ps.main.gravityModifier = 0.8f;
        ps.emission.AddBurst(0f, 12);
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.15f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        ps.render.renderMode = ParticleSystemRenderMode.Stretch;
        ps.render.lengthScale = 0.05f;
        var flash = Child(go, "Flash");
        flash.main.duration = 0.2f;
        flash.main.startLifetime = 0.15f;
        flash.main.startSpeed = 0f;
        flash.main.startSize = 0.9f;
        flash.main.startColor = Color.FromHex("#FF3A2A").WithAlpha(0.8f);
        flash.emission.AddBurst(0f, 1);
        flash.shape.enabled = false;
        flash.sizeOverLifetime.enabled = true;
        flash.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.5f, 1f, 1.3f));
        flash.colorOverLifetime.enabled = true;
        flash.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        flash.render.additive = true;
        return go;
    }

    /// <summary>A buff item taken: a ring that spreads on the ground and sparks that rise round the survivor.</summary>
    private static GameObject BuildPickUpFlare(string name, Color color, Color light)
    {
        var ps = NewSystem(name, out var go, world: false);
        ps.main.duration = 0.9f;
        ps.main.startLifetime = new MinMaxCurve(0.6f, 0.9f);
        ps.main.startSpeed = new MinMaxCurve(0.2f, 0.6f);
        ps.main.startSize = new MinMaxCurve(0.1f, 0.2f);
        ps.main.startColor = new MinMaxGradient(color, light);
        ps.emission.AddBurst(0f, 18);
        ps.emission.AddBurst(0.2f, 10);
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.rotation = new Vector3(90f, 0f, 0f);
        ps.shape.radius = 0.55f;
        ps.velocityOverLifetime.enabled = true;
        ps.velocityOverLifetime.y = new MinMaxCurve(1.8f, 3.2f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        ps.render.additive = true;
        var ring = Child(go, "Ring", world: false);
        ring.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        ring.main.duration = 0.6f;
        ring.main.startLifetime = 0.5f;
        ring.main.startSpeed = 0f;
        ring.main.startSize = 2.2f;
        ring.main.startColor = color.WithAlpha(0.8f);
        ring.emission.AddBurst(0f, 1);
        ring.shape.enabled = false;
        ring.sizeOverLifetime.enabled = true;
        ring.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.2f, 1f, 1f));
        ring.colorOverLifetime.enabled = true;
        ring.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        ring.render.renderMode = ParticleSystemRenderMode.HorizontalBillboard;
        ring.render.additive = true;
        return go;
    }

    /// <summary>Green motes and pluses lifting round the survivor.</summary>
    private static GameObject BuildHeal()
    {
        var ps = NewSystem("Heal", out var go, world: false);
        ps.main.duration = 1f;
        ps.main.startLifetime = new MinMaxCurve(0.7f, 1.1f);
        ps.main.startSpeed = new MinMaxCurve(0.1f, 0.3f);
        ps.main.startSize = new MinMaxCurve(0.12f, 0.24f);
        ps.main.startColor = new MinMaxGradient(HealColor, Color.FromHex("#D8FFE0"));
        ps.emission.AddBurst(0f, 14);
        ps.emission.AddBurst(0.3f, 10);
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.rotation = new Vector3(90f, 0f, 0f);
        ps.shape.radius = 0.45f;
        ps.shape.position = new Vector3(0f, 0.2f, 0f);
        ps.velocityOverLifetime.enabled = true;
        ps.velocityOverLifetime.y = new MinMaxCurve(1.2f, 2.2f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        ps.render.additive = true;
        var crosses = Child(go, "Crosses", world: false);
        crosses.main.duration = 1f;
        crosses.main.startLifetime = 0.9f;
        crosses.main.startSpeed = 0f;
        crosses.main.startSize = new MinMaxCurve(0.3f, 0.42f);
        crosses.main.startColor = Color.white;
        crosses.emission.AddBurst(0.05f, 3);
        crosses.shape.shapeType = ParticleSystemShapeType.Circle;
        crosses.shape.rotation = new Vector3(90f, 0f, 0f);
        crosses.shape.radius = 0.4f;
        crosses.shape.position = new Vector3(0f, 1.2f, 0f);
        crosses.velocityOverLifetime.enabled = true;
        crosses.velocityOverLifetime.y = 1f;
        crosses.colorOverLifetime.enabled = true;
        crosses.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        crosses.render.material = new Material(Color.white, "HealCross") { mainTexture = SurvivorSprites.HealCross, unlit = true };
        return go;
    }

    /// <summary>The power buff on the survivor: orange embers rising from a ring at its feet while it runs.</summary>
    public static ParticleSystem AddPowerAura(Transform parent) => AddAura(parent, "FieldBuff_PowerIncrease", PowerColor, Color.FromHex("#FFD36B"), 2.2f);

    /// <summary>The damage-reduction buff on the survivor: a shell of blue sparkles round its body while it runs.</summary>
    public static ParticleSystem AddShieldAura(Transform parent)
    {
        var ps = AddAura(parent, "FieldBuff_DamageReduction", ShieldColor, Color.FromHex("#CDEBFF"), 0.5f);
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.rotation = Vector3.Zero;
        ps.shape.radius = 0.7f;
        ps.shape.radiusThickness = 0f;
        ps.shape.position = new Vector3(0f, 0.95f, 0f);
        return ps;
    }

    private static ParticleSystem AddAura(Transform parent, string name, Color color, Color light, float rise)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.playOnAwake = false;
        ps.main.duration = 1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.main.startLifetime = new MinMaxCurve(0.6f, 1f);
        ps.main.startSpeed = 0f;
        ps.main.startSize = new MinMaxCurve(0.08f, 0.16f);
        ps.main.startColor = new MinMaxGradient(color, light);
        ps.main.maxParticles = 40;
        ps.emission.rateOverTime = 22f;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.rotation = new Vector3(90f, 0f, 0f);
        ps.shape.radius = 0.5f;
        ps.velocityOverLifetime.enabled = true;
        ps.velocityOverLifetime.y = new MinMaxCurve(rise * 0.6f, rise);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        ps.render.additive = true;
        return ps;
    }
}
