using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// The effects of the survivor's guns, as particle templates: the muzzle flash (played attached to the
/// weapon's muzzle, so it opens along the muzzle's +Z) and one impact per weapon type, sparks in the colour
/// of that type's tracer over a short flash. An impact is built at the size of a large hit; the bullet scales
/// it down to the zombie it strikes. Every particle of an impact or a flash is gone within 0.45 s, so the
/// effect manager's first half-second check already puts the effect away: a storm of hits needs half as
/// many instances as it would with longer sparks.
/// </summary>
public static class WeaponEffects
{
    public const string PATH_MUZZLE_FLASH = "97.Weapon/Effects/MuzzleFlash";
    public const string PATH_HIT = "98.Bullet/Effects/";

    public static Template MuzzleFlash { get; private set; } = null!;
    private static readonly Dictionary<WeaponType, Template> hits = new();

    /// <summary>The impact template of a weapon type.</summary>
    public static Template HitOf(WeaponType type)
    {
        lock (hits) return hits.TryGetValue(type, out var t) ? t : hits[WeaponType.PI];
    }

    /// <summary>The glow colour of a weapon type's tracer and sparks.</summary>
    public static Color TracerColor(WeaponType type) => type switch
    {
        WeaponType.SMG => Color.FromHex("#FFB347"),
        WeaponType.AR => Color.FromHex("#FFF1A0"),
        WeaponType.MG => Color.FromHex("#FF8A3D"),
        WeaponType.SG => Color.FromHex("#FF6A3D"),
        WeaponType.SN => Color.FromHex("#9FF3FF"),
        _ => Color.FromHex("#FFD75A"),
    };

    public static void Register(Runtime rt)
    {
        MuzzleFlash = new Template("MuzzleFlash", BuildMuzzleFlash);
        rt.Resources.Register(PATH_MUZZLE_FLASH, MuzzleFlash);
        lock (hits)
        {
            foreach (var type in Enum.GetValues<WeaponType>())
            {
                var t = type;
                string name = "BulletHit_" + t;
                var template = new Template(name, () => BuildHit(name, TracerColor(t), t == WeaponType.SG || t == WeaponType.SN ? 1.25f : 1f));
                hits[t] = template;
                rt.Resources.Register(PATH_HIT + name, template);
            }
        }
    }

    private static ParticleSystem NewSystem(string name, out GameObject go)
    {
        go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.emission.rateOverTime = 0f;
        return ps;
    }

    private static ParticleSystem Child(GameObject parent, string name)
    {
        var ps = NewSystem(name, out var go);
        go.transform.SetParent(parent.transform, false);
        return ps;
    }

    /// <summary>A white-yellow core, a tongue of flame along +Z and a few sparks; it moves with the gun.</summary>
    private static GameObject BuildMuzzleFlash()
    {
        var ps = NewSystem("MuzzleFlash", out var go);
        ps.main.duration = 0.1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.main.startLifetime = 0.06f;
        ps.main.startSpeed = 0f;
        ps.main.startSize = new MinMaxCurve(0.32f, 0.42f);
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#FFF9D6"), Color.FromHex("#FFD36B"));
        ps.main.maxParticles = 2;
        ps.emission.AddBurst(0f, 1);
        ps.shape.enabled = false;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0.4f));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        ps.render.additive = true;
        ps.render.sortingOrder = 5;

        var flame = Child(go, "Flame");
        flame.main.duration = 0.1f;
        flame.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        flame.main.startLifetime = new MinMaxCurve(0.04f, 0.07f);
        flame.main.startSpeed = new MinMaxCurve(3f, 6f);
        flame.main.startSize = new MinMaxCurve(0.12f, 0.22f);
        flame.main.startColor = new MinMaxGradient(Color.FromHex("#FFC24A"), Color.FromHex("#FF7A22"));
        flame.main.maxParticles = 8;
        flame.emission.AddBurst(0f, 5);
        flame.shape.shapeType = ParticleSystemShapeType.Cone;
        flame.shape.angle = 12f;
        flame.shape.radius = 0.02f;
        flame.colorOverLifetime.enabled = true;
        flame.colorOverLifetime.color = Gradient.Between(Color.white, Color.FromHex("#FF3A10").WithAlpha(0f));
        flame.render.additive = true;
        flame.render.sortingOrder = 5;

        var sparks = Child(go, "Sparks");
        sparks.main.duration = 0.1f;
        sparks.main.simulationSpace = ParticleSystemSimulationSpace.World;
        sparks.main.startLifetime = new MinMaxCurve(0.08f, 0.16f);
        sparks.main.startSpeed = new MinMaxCurve(4f, 8f);
        sparks.main.startSize = new MinMaxCurve(0.03f, 0.06f);
        sparks.main.startColor = new MinMaxGradient(Color.FromHex("#FFF2A8"), Color.FromHex("#FF9A3A"));
        sparks.main.maxParticles = 8;
        sparks.emission.AddBurst(0f, 4);
        sparks.shape.shapeType = ParticleSystemShapeType.Cone;
        sparks.shape.angle = 28f;
        sparks.shape.radius = 0.02f;
        sparks.render.renderMode = ParticleSystemRenderMode.Stretch;
        sparks.render.lengthScale = 0.04f;
        sparks.render.additive = true;
        return go;
    }

    /// <summary>A flash where the bullet struck, sparks thrown back in the tracer's colour and a puff of dust.</summary>
    private static GameObject BuildHit(string name, Color tracer, float size)
    {
        var ps = NewSystem(name, out var go);
        ps.main.duration = 0.1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startLifetime = 0.08f;
        ps.main.startSpeed = 0f;
        ps.main.startSize = new MinMaxCurve(0.7f * size, 0.9f * size);
        ps.main.startColor = tracer.Lighter(0.5f);
        ps.main.maxParticles = 1;
        ps.emission.AddBurst(0f, 1);
        ps.shape.enabled = false;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 1.2f));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.FadeOut(Color.white);
        ps.render.additive = true;
        ps.render.sortingOrder = 6;

        var sparks = Child(go, "Sparks");
        sparks.main.duration = 0.1f;
        sparks.main.simulationSpace = ParticleSystemSimulationSpace.World;
        sparks.main.startLifetime = new MinMaxCurve(0.15f, 0.3f);
        sparks.main.startSpeed = new MinMaxCurve(4f * size, 8f * size);
        sparks.main.startSize = new MinMaxCurve(0.1f, 0.18f);
        sparks.main.startColor = new MinMaxGradient(tracer.Lighter(0.4f), tracer);
        sparks.main.gravityModifier = 0.7f;
        sparks.main.maxParticles = 9; // one burst: the battle keeps hundreds of impacts ready, none holds a spare particle
        sparks.emission.AddBurst(0f, 9);
        sparks.shape.shapeType = ParticleSystemShapeType.Sphere;
        sparks.shape.radius = 0.12f;
        sparks.colorOverLifetime.enabled = true;
        sparks.colorOverLifetime.color = Gradient.Between(Color.white, tracer.Darker(0.3f).WithAlpha(0f));
        sparks.render.renderMode = ParticleSystemRenderMode.Stretch;
        sparks.render.lengthScale = 0.07f;
        sparks.render.additive = true;
        sparks.render.sortingOrder = 6;

        var dust = Child(go, "Dust");
        dust.main.duration = 0.1f;
        dust.main.simulationSpace = ParticleSystemSimulationSpace.World;
        dust.main.startLifetime = new MinMaxCurve(0.25f, 0.4f);
        dust.main.startSpeed = new MinMaxCurve(0.6f, 1.4f);
        dust.main.startSize = new MinMaxCurve(0.25f * size, 0.4f * size);
        dust.main.startColor = new MinMaxGradient(Color.FromHex("#B9B2A2"), Color.FromHex("#8C8677"));
        dust.main.gravityModifier = -0.1f;
        dust.main.maxParticles = 4;
        dust.emission.AddBurst(0f, 4);
        dust.shape.shapeType = ParticleSystemShapeType.Sphere;
        dust.shape.radius = 0.1f;
        dust.colorOverLifetime.enabled = true;
        dust.colorOverLifetime.color = Gradient.Between(Color.white.WithAlpha(0.7f), Color.white.WithAlpha(0f));
        return go;
    }
}
