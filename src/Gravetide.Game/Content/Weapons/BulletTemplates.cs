using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Weapons;

/// <summary>
/// The survivor's bullets, one template per weapon type under "98.Bullet/Prefabs/" + "Bullet_" + the type's
/// name: a glowing tracer along +Z on the "Bullet" layer (which meets zombie bodies, walls and obstacles but
/// not the survivor, the floor, pick-ups or other bullets), a kinematic body that the bullet moves each
/// physics step, and a trigger sphere a little wider than the tracer so a bullet at 20 units per second
/// cannot slip past a zombie between two steps. The template is built inactive: the pool's copies wake when
/// they are first fired.
/// </summary>
public static class BulletTemplates
{
    public const string NAME_TRACER = "Tracer";
    public const float TRIGGER_RADIUS = 0.16f;

    /// <summary>The template path of a weapon type's bullet.</summary>
    public static string PathOf(WeaponType type) => KDefine.PATH_BULLET_PREFABS + "Bullet_" + type;

    public static void Register(Runtime rt)
    {
        foreach (var type in Enum.GetValues<WeaponType>())
        {
            var t = type;
            string name = "Bullet_" + t;
            rt.Resources.Register(PathOf(t), new Template(name, () => Build(name, t)));
        }
    }

    /// <summary>Tracer diameter and length of a weapon type: pistol slugs, light SMG streaks, long rifle and sniper tracers, a fat shotgun slug.</summary>
    private static (float diameter, float length) TracerOf(WeaponType type) => type switch
    {
        WeaponType.SMG => (0.07f, 0.32f),
        WeaponType.AR => (0.08f, 0.5f),
        WeaponType.MG => (0.1f, 0.55f),
        WeaponType.SG => (0.15f, 0.24f),
        WeaponType.SN => (0.07f, 0.9f),
        _ => (0.09f, 0.34f),
    };

    public static GameObject Build(string name, WeaponType type)
    {
        var root = new GameObject(name) { layer = GameLayers.Bullet };
        root.SetActive(false);

        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = TRIGGER_RADIUS;
        var bullet = root.AddComponent<Bullet>();
        bullet.hitParticlePrefab = WeaponEffects.HitOf(type);

        var color = WeaponEffects.TracerColor(type);
        var (diameter, length) = TracerOf(type);
        var tracer = new GameObject(NAME_TRACER) { layer = GameLayers.Bullet };
        tracer.transform.SetParent(root.transform, false);
        // the tracer trails behind the bullet's point
        tracer.transform.localPosition = new Vector3(0f, 0f, -length * 0.35f);
        tracer.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var r = tracer.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Capsule(diameter, length);
        var mat = new Material(color.Lighter(0.35f), name) { unlit = true };
        mat.SetColor("_EmissionColor", color);
        r.sharedMaterial = mat;

        var core = new GameObject("Core") { layer = GameLayers.Bullet };
        core.transform.SetParent(root.transform, false);
        var c = core.AddComponent<MeshRenderer>();
        c.mesh = Mesh.Sphere(diameter * 1.25f);
        var coreMat = new Material(Color.white, name + "_Core") { unlit = true };
        coreMat.SetColor("_EmissionColor", color.Lighter(0.6f));
        c.sharedMaterial = coreMat;
        return root;
    }
}
