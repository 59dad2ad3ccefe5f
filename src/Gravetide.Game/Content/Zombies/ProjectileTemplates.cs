using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>
/// The projectile templates: one per ranged attack of every zombie type in the data, registered under
/// "96.ZombieProjectile/Prefabs/P_" + division + "_Attack" + n. A template carries on its root the
/// attack's kind (the data's <c>kind</c>) and a physics body; below it the moving part "Body" with its
/// trigger volume and look (the meteor's is "Main", ten units above a mark on the ground). Every volume is
/// on the projectile layer, which meets the survivor's body, the ground and the walls only.
/// </summary>
/// <remarks>
/// The kinds made of several bodies or of particle effects are put together in their own builders
/// (<see cref="BuildSignature"/>). A kind the game does not know flies as a plain straight shot, with a warning
/// (and the content check fails).
/// </remarks>
public static partial class ProjectileTemplates
{
    public const string LOG_UNKNOWN_KIND = "Projectile template {0}: the data names the kind '{1}', which no projectile has; it flies as a " + nameof(StudentProjectile);
    /// <summary>The mark on the ground under a meteor: just above the ground, at the meteor's height below its root.</summary>
    public const float MARK_HEIGHT = 0.015f;

    /// <summary>The kind a data kind flies as: itself when the game has it, none otherwise.</summary>
    public static string? KindOf(string? dataKind) => ZombieProjectileKinds.TypeOf(dataKind) != null ? dataKind : null;

    /// <summary>Registers a template for every ranged attack of every zombie type found in the data folders.</summary>
    public static void Register(Runtime rt)
    {
        var problems = new List<DataAssetProblem>();
        foreach (var grade in ZombieTemplates.Grades)
        {
            string folder = KDefine.PATH_ZOMBIE_DATAS + grade + "/";
            foreach (var text in rt.Resources.LoadAll<TextAsset>(folder))
            {
                problems.Clear();
                // problems in the data are the resource manager's to report when the battle reads it
                var data = DataAssetReader.Read<ZombieOriginData>(text.text, folder + text.name, problems);
                if (data == null || string.IsNullOrEmpty(data.divisionName)) continue;
                foreach (var atk in data.atkDataList)
                {
                    if (atk.type != ZombieAttackType.Range) continue;
                    string name = ZombieProjectileManager.TemplateNameOf(data.divisionName, atk.index);
                    string path = ZombieProjectileManager.TemplatePathOf(data.divisionName, atk.index);
                    if (rt.Resources.IsRegistered(path)) continue;
                    string? kind = KindOf(atk.kind);
                    if (kind == null)
                    {
                        Log.Warning(string.Format(LOG_UNKNOWN_KIND, name, atk.kind));
                        kind = nameof(StudentProjectile);
                    }
                    string k = kind;
                    rt.Resources.Register(path, new Template(name, () => Build(name, k)));
                }
            }
        }
    }

    /// <summary>Builds one projectile of a kind with the look of its template (a detached tree; the pools copy it).</summary>
    public static GameObject Build(string name, string kind)
    {
        var type = ZombieProjectileKinds.TypeOf(kind) ?? typeof(StudentProjectile);
        if (BuildSignature(name, kind) is { } signature) return signature;
        var look = ProjectileLooks.For(name, kind);
        var root = new GameObject(name) { layer = GameLayers.Zombie_Projectile };
        var projectile = (ZombieProjectile)root.AddComponent(type);
        var rig = root.AddComponent<Rigidbody>();
        rig.useGravity = false;
        rig.drag = 0f;
        rig.angularDrag = 0f;

        bool meteor = projectile is WizardProjectile;
        // the meteor's root hangs still above the spot; only its "Main" falls
        if (meteor) rig.isKinematic = true;
        var moving = Part(meteor ? WizardProjectile.NAME_MAIN : ZombieProjectile.NAME_BODY, root.transform);
        var volume = moving.gameObject.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = look.Radius;

        var dressed = moving;
        if (projectile is PUnknownPierrotAttack_4) dressed = Part(PUnknownPierrotAttack_4.NAME_BOMB, moving);
        look.Dress(dressed);
        if (look.Sprite != null) AddPicture(moving, look.Sprite, look.Radius);
        if (look.Trail) AddTrail(moving, look);

        switch (projectile)
        {
            case ScientistProjectile flask:
                flask.stainParticlePrefab = look.Effect ?? (projectile is SnowmanProjectile ? ProjectileEffects.SnowStain : ProjectileEffects.AcidStain);
                break;
            case PGolemAttack_4 golem:
                golem.explosionParticlePrefab = look.Effect ?? ProjectileEffects.RockBurst;
                break;
            case PUnknownPierrotAttack_4 bomb:
                bomb.explosionParticlePrefab = look.Effect ?? ProjectileEffects.BombBlast;
                bomb.bomb = dressed.gameObject;
                break;
            case PYeti_3 snowball:
                snowball.collisionParticlePrefab = look.Effect ?? ProjectileEffects.SnowBurst;
                root.AddComponent<Animator>().runtimeAnimatorController = ProjectileAnimators.Snowball;
                break;
            case WizardProjectile wizard:
                wizard.explosionParticlePrefab = look.Effect ?? ProjectileEffects.MeteorBlast;
                wizard.main = moving;
                AddMark(root.transform, look.Radius);
                break;
            case FrogBeeProjectile:
                root.AddComponent<Animator>().runtimeAnimatorController = ProjectileAnimators.Scatter;
                break;
        }
        return root;
    }

    private static Transform Part(string name, Transform parent)
    {
        var go = new GameObject(name) { layer = GameLayers.Zombie_Projectile };
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>The picture a kind flies as, standing up (it turns to the camera as it flies).</summary>
    private static void AddPicture(Transform parent, Sprite sprite, float radius)
    {
        var go = Part("Sprite", parent);
        var sr = go.gameObject.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = new Vector2(2.6f * radius, 2.6f * radius);
        sr.flatOnGround = false;
        sr.transparent = true;
    }

    private static void AddTrail(Transform parent, ProjectileLook look)
    {
        var trail = parent.gameObject.AddComponent<TrailRenderer>();
        trail.time = 0.2f;
        trail.startWidth = 1.4f * look.Radius;
        trail.endWidth = 0f;
        trail.startColor = look.TrailColor;
        trail.endColor = look.TrailColor.WithAlpha(0f);
        trail.transparent = true;
    }

    /// <summary>The glowing ring on the ground under a meteor, so the survivor sees where it will fall.</summary>
    private static void AddMark(Transform root, float radius)
    {
        var mark = new GameObject("Mark");
        mark.transform.SetParent(root, false);
        mark.transform.localPosition = new Vector3(0f, -WizardProjectile.HEIGHT + MARK_HEIGHT, 0f);
        var sr = mark.AddComponent<SpriteRenderer>();
        sr.sprite = UISprites.Shadow;
        sr.size = new Vector2(3f * radius, 3f * radius);
        sr.color = new Color(1f, 0.35f, 0.1f, 0.75f);
        sr.flatOnGround = true;
        sr.transparent = true;
    }
}
