using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>
/// The zombie templates: one (or a few variants) per zombie type of the data, registered under
/// "03.Zombie/Prefabs/" + grade + "/" + tier + "/" + the type's asset name. A template carries on its root
/// the zombie, its status, its state machine, a navigation agent, the animator of its attacks and a
/// kinematic body (so its volumes report contacts); below it the body, the "Collider_Body" volume tagged
/// "Zombie_Body", the melee weapon with its volumes, and a blob shadow.
/// </summary>
public static class ZombieTemplates
{
    public static readonly ZombieGrade[] Grades = { ZombieGrade.Common, ZombieGrade.Leader, ZombieGrade.Named, ZombieGrade.Boss };

    /// <summary>How much bigger than a common zombie each grade stands.</summary>
    public static float GradeScale(ZombieGrade grade) => grade switch
    {
        ZombieGrade.Leader => 1.3f,
        ZombieGrade.Named => 1.55f,
        ZombieGrade.Boss => 1.9f,
        _ => 1f,
    };

    /// <summary>The path of a template.</summary>
    public static string PathOf(ZombieType type, string templateName) => ZombiePoolManager.TemplateFolderOf(type) + templateName;

    /// <summary>Registers a template for every zombie type found in the data folders (and its look variants).</summary>
    public static void Register(Runtime rt)
    {
        var problems = new List<DataAssetProblem>();
        foreach (var grade in Grades)
        {
            string folder = KDefine.PATH_ZOMBIE_DATAS + grade + "/";
            foreach (var text in rt.Resources.LoadAll<TextAsset>(folder))
            {
                problems.Clear();
                // problems in the data are the resource manager's to report when the battle reads it
                var data = DataAssetReader.Read<ZombieOriginData>(text.text, folder + text.name, problems);
                if (data == null) continue;
                data.name = text.name;
                foreach (var look in ZombieLooks.For(text.name))
                {
                    var l = look;
                    rt.Resources.Register(PathOf(data.type, l.Name), new Template(l.Name, () => Build(rt, data, l)));
                }
            }
        }
    }

    /// <summary>Builds one zombie of a type with a look (a detached tree; the pool instantiates it).</summary>
    public static GameObject Build(Runtime rt, ZombieOriginData data, ZombieLook look)
    {
        var grade = data.type.grade;
        float scale = GradeScale(grade) * look.Size;
        var root = new GameObject(look.Name);
        root.transform.localScale = new Vector3(scale);

        var zombie = root.AddComponent<Zombie>();
        zombie.index = data.index;
        zombie.takeDamageAudioClip = rt.Resources.Load<AudioClip>(KDefine.PATH_SFX_ZOMBIE_HIT + look.HitClip);
        zombie.takeDamageParticlePrefab = ZombieEffects.HitSpark;
        zombie.hitTextParticlePrefab = ZombieEffects.HitText;
        zombie.criticalTextParticlePrefab = ZombieEffects.CriticalText;
        zombie.headShotTextParticlePrefab = ZombieEffects.HeadShotText;
        zombie.diePariclePrefab = ZombieEffects.DiePuff;
        root.AddComponent<ZombieStatusController>();
        root.AddComponent<CommonZombieFSM>();

        var agent = root.AddComponent<NavAgent>();
        agent.speed = data.moveSpeed;
        agent.radius = 0.32f * look.Girth * scale;
        agent.stoppingDistance = 0.3f;
        agent.acceleration = 10f;
        agent.angularSpeed = 360f;
        agent.updateRotation = false; // the state machine turns the zombie toward where it walks
        agent.avoidancePriority = grade switch { ZombieGrade.Boss => 10, ZombieGrade.Named => 20, ZombieGrade.Leader => 40, _ => 50 };

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = ZombieAnimators.For(rt, "Zombie_" + data.name, data, look.Runner);

        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;

        var rig = new ZombieRig(root, look);
        if (grade == ZombieGrade.Leader) rig.LeaderMark();
        look.Extra?.Invoke(rig);

        var bodyVolume = new GameObject(Zombie.NAME_COLLIDER_BODY) { tag = KDefine.TAG_ZOMBIE_BODY, layer = GameLayers.Zombie };
        bodyVolume.transform.SetParent(root.transform, false);
        var capsule = bodyVolume.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.36f * MathF.Max(1f, look.Girth * 0.85f);
        capsule.height = rig.TopHeight;
        capsule.center = new Vector3(0f, rig.TopHeight * 0.5f, 0f);

        AddMeleeWeapon(rig, data, look, scale);
        if (HoldsProjectileInHands(data)) AddHandsCenter(rig);
        AddShadow(root.transform, look.Girth);
        if (grade is ZombieGrade.Named or ZombieGrade.Boss) AddStateController(root.transform);
        return root;
    }

    // ---- melee ----------------------------------------------------------------------------------------

    /// <summary>Attack kinds whose volumes reach into the ground (they react to striking it).</summary>
    private static bool StrikesGround(string kind)
        => kind is nameof(GolemMeleeWeapon) or nameof(BuildAntMeleeWeapon) or nameof(ChickenManMeleeWeapon) or nameof(IndianBeeMeleeWeapon);

    private static Type WeaponClassOf(string kind) => kind switch
    {
        nameof(BuildAntMeleeWeapon) => typeof(BuildAntMeleeWeapon),
        nameof(ChickenManMeleeWeapon) => typeof(ChickenManMeleeWeapon),
        nameof(ConductorMeleeWeapon) => typeof(ConductorMeleeWeapon),
        nameof(IndianBeeMeleeWeapon) => typeof(IndianBeeMeleeWeapon),
        nameof(RockerMeleeWeapon) => typeof(RockerMeleeWeapon),
        nameof(SantaMeleeWeapon) => typeof(SantaMeleeWeapon),
        nameof(YetiMeleeWeapon) => typeof(YetiMeleeWeapon),
        nameof(GolemMeleeWeapon) => typeof(GolemMeleeWeapon),
        _ => typeof(ZombieMeleeWeapon),
    };

    /// <summary>
    /// One weapon serves every melee attack of the type: its look on the right hand, its volumes in front of
    /// the zombie as deep as the longest melee attack reaches (two fists for the golem).
    /// </summary>
    private static void AddMeleeWeapon(ZombieRig rig, ZombieOriginData data, ZombieLook look, float scale)
    {
        var indices = new List<int>();
        string kind = "";
        float reach = 0f;
        foreach (var atk in data.atkDataList)
        {
            if (atk.type != ZombieAttackType.Melee) continue;
            indices.Add(atk.index);
            if (kind.Length == 0) kind = string.IsNullOrEmpty(atk.kind) ? nameof(ZombieMeleeWeapon) : atk.kind;
            reach = MathF.Max(reach, atk.range);
        }
        if (indices.Count == 0) return;

        var holder = look.Weapon?.Invoke(rig) ?? rig.HandR ?? rig.Body;
        var weapon = (ZombieMeleeWeapon)holder.gameObject.AddComponent(WeaponClassOf(kind));
        weapon.attackIndexList = indices;

        bool ground = StrikesGround(kind);
        GameObject[] volumes = kind == nameof(GolemMeleeWeapon)
            ? new[] { Volume(rig.Root.transform, "Hitbox_L", -0.4f, reach, scale, ground, 0.55f), Volume(rig.Root.transform, "Hitbox_R", 0.4f, reach, scale, ground, 0.55f) }
            : new[] { Volume(rig.Root.transform, "Hitbox", 0f, reach, scale, ground, 1f) };
        weapon.colliderObjects = volumes;

        switch (weapon)
        {
            case BuildAntMeleeWeapon ant:
                ant.groundAtkParticlePrefab = ZombieEffects.GroundStrike;
                ant.groundParticleTr = volumes[0].transform;
                break;
            case ChickenManMeleeWeapon chicken:
                chicken.groundSmokeParticlePrefab = ZombieEffects.GroundSmoke;
                chicken.particleTr = volumes[0].transform;
                break;
            case ConductorMeleeWeapon conductor:
                conductor.attackPaticle = ZombieEffects.AddWeaponGlow(holder, "BatonFlash", Color.FromHex("#FFF4C2"), 1.2f, loop: false);
                break;
            case IndianBeeMeleeWeapon bee:
                bee.chargingParticleSystem = ZombieEffects.AddWeaponGlow(holder, "ChargeGlow", Color.FromHex("#FFD23A"), 1.6f, loop: true);
                bee.groundParticlePrefab = ZombieEffects.GroundStrike;
                bee.hammerCenterTr = volumes[0].transform;
                break;
            case GolemMeleeWeapon golem:
                golem.earthquakeParticlePrefab = ZombieEffects.Earthquake;
                break;
        }

        if (look.Trail)
        {
            var ribbon = holder.gameObject.AddComponent<TrailRenderer>();
            ribbon.time = 0.25f;
            ribbon.startWidth = 0.35f * scale;
            ribbon.endWidth = 0f;
            ribbon.startColor = look.TrailColor;
            ribbon.endColor = look.TrailColor.WithAlpha(0f);
            ribbon.emitting = false;
            ribbon.transparent = true;
            holder.gameObject.AddComponent<MeleeWeaponTrail>();
        }
    }

    /// <summary>
    /// A weapon volume in front of the zombie, in its root's units: from its chest forward to a little past
    /// the attack's reach (world units), at hand height, or down into the ground for the striking kinds.
    /// </summary>
    private static GameObject Volume(Transform root, string name, float side, float reach, float scale, bool ground, float widthShare)
    {
        var go = new GameObject(name) { layer = GameLayers.Zombie_Weapon };
        go.transform.SetParent(root, false);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        float depth = (reach + 0.35f) / scale;
        float bottom = ground ? -0.2f : 0.35f, top = 1.6f;
        box.size = new Vector3(1.1f * widthShare + 0.1f, top - bottom, depth);
        box.center = new Vector3(side, (top + bottom) * 0.5f, depth * 0.5f);
        return go;
    }

    /// <summary>Whether a ranged attack of the type rides in its hands before it leaves them (the yeti's snowball).</summary>
    private static bool HoldsProjectileInHands(ZombieOriginData data)
    {
        foreach (var atk in data.atkDataList)
            if (atk.type == ZombieAttackType.Range && ProjectileTemplates.KindOf(atk.kind) is nameof(PYeti_3) or nameof(PYeti_2)) return true;
        return false;
    }

    /// <summary>The point between the hands ("Bone_Attack") where such a projectile rides.</summary>
    private static void AddHandsCenter(ZombieRig rig)
    {
        var point = new GameObject(PYeti_3.NAME_HANDS);
        point.transform.SetParent(rig.Shoulders, false);
        if (rig.HandL != null && rig.HandR != null) point.transform.position = (rig.HandL.position + rig.HandR.position) * 0.5f;
        else point.transform.localPosition = new Vector3(0f, 0f, rig.TorsoWidth);
    }

    /// <summary>The state-object controller beside the state machine, on a child of its own that switches itself off when made.</summary>
    private static void AddStateController(Transform root)
    {
        var go = new GameObject(NAME_STATE_CONTROLLER);
        go.transform.SetParent(root, false);
        go.AddComponent<ZombieStateController>();
    }

    public const string NAME_STATE_CONTROLLER = "StateController";

    private static void AddShadow(Transform root, float girth)
    {
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(root, false);
        shadow.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.sprite = UISprites.Shadow;
        sr.size = new Vector2(1.2f * girth, 1.2f * girth);
        sr.color = new Color(1f, 1f, 1f, 0.8f);
        sr.transparent = true;
    }
}
