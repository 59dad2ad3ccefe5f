using Gravetide.Engine;

namespace Gravetide.Game.Content.Weapons;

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
    public const string PATH_WEAPON = "97.Weapon/Effects/";
    public const string PATH_MUZZLE_FLASH = PATH_WEAPON + "MuzzleFlash";
    public const string PATH_HIT = "98.Bullet/Effects/";

    public static Template MuzzleFlash => EffectKit.Registered(PATH_MUZZLE_FLASH);

    /// <summary>The resource path of each weapon type's impact, by the type's number (the types are numbered from 0 on).</summary>
    private static readonly string[] hitPaths = Enum.GetValues<WeaponType>().Select(t => PATH_HIT + HitName(t)).ToArray();

    private static string HitName(WeaponType type) => "BulletHit_" + type;

    /// <summary>The impact template of a weapon type (the pistol's for a type without one).</summary>
    public static Template HitOf(WeaponType type)
    {
        int i = (int)type;
        var resources = Runtime.Current.Resources;
        return (i >= 0 && i < hitPaths.Length ? resources.Load<Template>(hitPaths[i]) : null) ?? EffectKit.Registered(hitPaths[(int)WeaponType.PI]);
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
        EffectKit.Register(rt, PATH_WEAPON, "MuzzleFlash", BuildMuzzleFlash);
        foreach (var type in Enum.GetValues<WeaponType>())
        {
            var t = type;
            string name = HitName(t);
            EffectKit.Register(rt, PATH_HIT, name, () => BuildHit(name, TracerColor(t), t == WeaponType.SG || t == WeaponType.SN ? 1.25f : 1f));
        }
    }

    private const ParticleSystemSimulationSpace OnGun = ParticleSystemSimulationSpace.Local;
    private const ParticleSystemSimulationSpace InWorld = ParticleSystemSimulationSpace.World;

    /// <summary>A white-yellow core, a tongue of flame along +Z and a few sparks; it moves with the gun.</summary>
    private static GameObject BuildMuzzleFlash()
    {
        var ps = EffectKit.NewSystem("MuzzleFlash", null, out var go, OnGun)
            .Flash(0.1f, 0.06f, new MinMaxCurve(0.32f, 0.42f), new MinMaxGradient(Color.FromHex("#FFF9D6"), Color.FromHex("#FFD36B")), 1f, 0.4f)
            .Glow(sortingOrder: 5);
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.main.maxParticles = 2;

        EffectKit.NewSystem("Flame", go.transform, OnGun)
            .Spray(0.1f, new MinMaxCurve(0.04f, 0.07f), new MinMaxCurve(3f, 6f), new MinMaxCurve(0.12f, 0.22f), new MinMaxGradient(Color.FromHex("#FFC24A"), Color.FromHex("#FF7A22")), 5, max: 8)
            .Cone(12f, 0.02f).Fade(Gradient.Between(Color.white, Color.FromHex("#FF3A10").WithAlpha(0f))).Glow(sortingOrder: 5);

        EffectKit.NewSystem("Sparks", go.transform, InWorld)
            .Spray(0.1f, new MinMaxCurve(0.08f, 0.16f), new MinMaxCurve(4f, 8f), new MinMaxCurve(0.03f, 0.06f), new MinMaxGradient(Color.FromHex("#FFF2A8"), Color.FromHex("#FF9A3A")), 4, max: 8)
            .Cone(28f, 0.02f).Streaks(0.04f).Glow();
        return go;
    }

    /// <summary>A flash where the bullet struck, sparks thrown back in the tracer's colour and a puff of dust.</summary>
    private static GameObject BuildHit(string name, Color tracer, float size)
    {
        EffectKit.NewSystem(name, null, out var go, InWorld)
            .Flash(0.1f, 0.08f, new MinMaxCurve(0.7f * size, 0.9f * size), tracer.Lighter(0.5f), 0.6f, 1.2f)
            .Glow(sortingOrder: 6);

        // one burst: the battle keeps hundreds of impacts ready, none holds a spare particle
        EffectKit.NewSystem("Sparks", go.transform, InWorld)
            .Spray(0.1f, new MinMaxCurve(0.15f, 0.3f), new MinMaxCurve(4f * size, 8f * size), new MinMaxCurve(0.1f, 0.18f), new MinMaxGradient(tracer.Lighter(0.4f), tracer), 9, gravity: 0.7f, max: 9)
            .Sphere(0.12f).Fade(Gradient.Between(Color.white, tracer.Darker(0.3f).WithAlpha(0f))).Streaks(0.07f).Glow(sortingOrder: 6);

        EffectKit.NewSystem("Dust", go.transform, InWorld)
            .Spray(0.1f, new MinMaxCurve(0.25f, 0.4f), new MinMaxCurve(0.6f, 1.4f), new MinMaxCurve(0.25f * size, 0.4f * size), new MinMaxGradient(Color.FromHex("#B9B2A2"), Color.FromHex("#8C8677")), 4, gravity: -0.1f, max: 4)
            .Sphere(0.1f).Fade(Gradient.Between(Color.white.WithAlpha(0.7f), Color.white.WithAlpha(0f)));
        return go;
    }
}
