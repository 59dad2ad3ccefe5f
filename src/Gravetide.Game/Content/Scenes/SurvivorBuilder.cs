using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Scenes;

/// <summary>
/// The survivor of a stage scene: its object with the five companions (control, state machine, numbers,
/// weapon, pick-ups), the navigation agent that walks it, the body zombies hit, the pick-up volume, the
/// low-poly person holding the weapon, the signs and badges around it, and its effects. Also the joystick
/// that steers it.
/// </summary>
public static class SurvivorBuilder
{
    public const string NAME_PLAYER = "Player";
    public const string NAME_BODY = "Body";
    public const string NAME_BODY_COLLIDER = "Collider_Body";
    public const string NAME_WEAPON_MOUNT = "WeaponMount";
    public const string NAME_BULLET_MUZZLE = "BulletMuzzle";
    public const string NAME_NEAR_ENEMY_SIGN = "NearEnemySign";
    public const string NAME_NEAR_ABILITY_SIGN = "NearRandomAbilitySign";
    public const string NAME_AD_BUFF_PARENT = "AdBuffIcons";
    public const string NAME_JOYSTICK = "VirtualJoystick";

    /// <summary>Height and thickness of the body (the character mesh spans it, feet to cap).</summary>
    public const float BODY_HEIGHT = 1.86f, BODY_WIDTH = 0.6f;
    /// <summary>The pick-up volume round the survivor's legs.</summary>
    public const float PICK_UP_RADIUS = 0.6f;
    /// <summary>The ring's holder scale: the weapon scales the ring to 0.2 × range around a radius of 2, so the ring on the ground shows the range itself.</summary>
    public const float RANGE_RING_HOLDER_SCALE = 2.5f;
    /// <summary>The weapon models are true to size; in the survivor's hands they are drawn a little larger to read from the camera.</summary>
    public const float WEAPON_SCALE = 1.3f;

    /// <summary>
    /// Builds the survivor at <paramref name="at"/> under <paramref name="root"/>, dressed as the selected
    /// character and holding the selected weapon in one or two hands.
    /// </summary>
    public static GameObject Build(Transform root, Vector3 at)
    {
        int handCount = SurvivorLoadout.SelectedWeaponHandCount();
        var look = SurvivorLooks.For(SurvivorLoadout.SelectedCharacter());

        var player = new GameObject(NAME_PLAYER) { tag = KDefine.TAG_PLAYER, layer = GameLayers.Player };
        player.transform.SetParent(root, false);
        player.transform.localPosition = at;

        // the companions; the body and weapon references are filled in below, before they first wake
        var controller = player.AddComponent<PlayerController>();
        var state = player.AddComponent<PlayerStateController>();
        var status = player.AddComponent<PlayerStatusController>();
        var weapon = player.AddComponent<WeaponController>();
        player.AddComponent<PlayerCollisionController>();

        var agent = player.AddComponent<NavAgent>();
        agent.radius = 0.4f;
        agent.updateRotation = false; // the state machine turns the survivor itself
        agent.acceleration = 40f;
        var rig = player.AddComponent<Rigidbody>();
        rig.isKinematic = true;
        rig.useGravity = false;
        var pickUp = player.AddComponent<SphereCollider>();
        pickUp.isTrigger = true;
        pickUp.radius = PICK_UP_RADIUS;
        pickUp.center = new Vector3(0f, 0.5f, 0f);

        var animator = player.AddComponent<Animator>();
        var character = SurvivorLoadout.SelectedCharacter();
        var controllerPath = PlayerStateController.AnimatorPathOf(character?.name ?? SurvivorLooks.DEFAULT_CHARACTER, handCount);
        animator.runtimeAnimatorController = Runtime.Current.Resources.Load<RuntimeAnimatorController>(controllerPath)
            ?? SurvivorAnimators.Build(SurvivorLooks.DEFAULT_CHARACTER + "_InGame_H" + handCount, handCount);

        // the body zombies hit: a volume of its own (its own body, so its touches never count as pick-ups)
        var bodyColGo = new GameObject(NAME_BODY_COLLIDER) { tag = KDefine.TAG_PLAYER_BODY, layer = GameLayers.Player };
        bodyColGo.transform.SetParent(player.transform, false);
        var bodyRig = bodyColGo.AddComponent<Rigidbody>();
        bodyRig.isKinematic = true;
        bodyRig.useGravity = false;
        var bodyCol = bodyColGo.AddComponent<CapsuleCollider>();
        bodyCol.isTrigger = true;
        bodyCol.radius = 0.35f;
        bodyCol.height = 1.7f;
        bodyCol.center = new Vector3(0f, 0.85f, 0f);
        controller.bodyCol = bodyCol;

        // the character mesh spans the whole person, so the host poses it from the feet
        var body = new GameObject(NAME_BODY) { layer = GameLayers.Player };
        body.transform.SetParent(player.transform, false);
        body.transform.localPosition = new Vector3(0f, BODY_HEIGHT * 0.5f, 0f);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.mesh = Mesh.Capsule(BODY_WIDTH, BODY_HEIGHT);
        skin.sharedMaterial = new Material(new Color(1f, 1f, 1f, 0f), "Survivor_Body");
        skin.transparent = true;
        status.skinnedMeshRenderer = skin;

        var model = new GameObject("Model").transform;
        model.SetParent(body.transform, false);
        model.localPosition = new Vector3(0f, -BODY_HEIGHT * 0.5f, 0f); // parts below are placed from the feet
        var hands = SurvivorLooks.BuildPerson(model, look, handCount);

        var mount = new GameObject(NAME_WEAPON_MOUNT).transform;
        mount.SetParent(model, false);
        mount.localPosition = hands.grip;
        mount.localScale = new Vector3(WEAPON_SCALE);
        weapon.weaponTr = mount;

        var muzzle = new GameObject(NAME_BULLET_MUZZLE).transform;
        muzzle.SetParent(player.transform, false);
        muzzle.localPosition = new Vector3(hands.grip.X, hands.grip.Y + 0.05f, hands.grip.Z + 0.55f);
        controller.muzzleTr = muzzle;

        var ringHolder = new GameObject("WeaponRange").transform;
        ringHolder.SetParent(player.transform, false);
        ringHolder.localPosition = new Vector3(0f, 0.04f, 0f);
        ringHolder.localScale = new Vector3(RANGE_RING_HOLDER_SCALE, 1f, RANGE_RING_HOLDER_SCALE);
        var ring = new GameObject(WeaponController.NAME_RANGE_CIRCLE);
        ring.transform.SetParent(ringHolder, false);
        var line = ring.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.loop = true;
        ring.AddComponent<WeaponRangeCircle>().line = line;
        ring.SetActive(false); // shown by the weapon when it wakes
        weapon.weaponRangeCircle = ring.transform;

        BuildAdBuffIcons(player.transform, controller);
        state.nearEnemySignTr = BuildSign(player.transform, NAME_NEAR_ENEMY_SIGN, SurvivorSprites.EnemySign);
        state.nearRandomAbilitySignTr = BuildSign(player.transform, NAME_NEAR_ABILITY_SIGN, SurvivorSprites.AbilitySign);

        status.fieldBuffIncreasePowerPa = SurvivorEffects.AddPowerAura(player.transform);
        status.fieldBuffReduceTakeDamagePa = SurvivorEffects.AddShieldAura(player.transform);
        controller.footTrailParticlePrefab = SurvivorEffects.FootTrail;
        controller.takeDamageParticlePrefab = SurvivorEffects.TakeDamage;
        controller.powerIncreaseParticlePrefab = SurvivorEffects.PowerIncrease;
        controller.damageReductionParticlePrefab = SurvivorEffects.DamageReduction;
        controller.healParticlePrefab = SurvivorEffects.Heal;
        controller.muzzleParticlePrefab = Runtime.Current.Resources.Load<Template>(SurvivorContent.PATH_MUZZLE_FLASH);

        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(player.transform, false);
        shadow.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.sprite = MapProps.GroundShadow;
        sr.size = new Vector2(1.3f, 1.3f);
        sr.transparent = true;
        return player;
    }

    /// <summary>The spinning holder over the head with the three ad-buff badges, each hidden until its buff runs.</summary>
    private static void BuildAdBuffIcons(Transform player, PlayerController controller)
    {
        var holder = new GameObject(NAME_AD_BUFF_PARENT);
        holder.transform.SetParent(player, false);
        holder.transform.localPosition = new Vector3(0f, 2.75f, 0f);
        controller.adBuffParent = holder;
        controller.adBuffPower = Badge(holder.transform, "AD_Power", SurvivorSprites.AdPowerBadge, 0f);
        controller.adBuffCoin = Badge(holder.transform, "AD_Coin", SurvivorSprites.AdCoinBadge, 120f);
        controller.adBuffExp = Badge(holder.transform, "AD_Exp", SurvivorSprites.AdExpBadge, 240f);
    }

    private static GameObject Badge(Transform holder, string name, Sprite sprite, float angle)
    {
        var go = new GameObject(name);
        go.transform.SetParent(holder, false);
        float a = angle * MathUtil.Deg2Rad;
        go.transform.localPosition = new Vector3(MathF.Sin(a) * 0.42f, 0f, MathF.Cos(a) * 0.42f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = new Vector2(0.4f, 0.4f);
        sr.flatOnGround = false;
        sr.transparent = true;
        go.SetActive(false);
        return go;
    }

    /// <summary>An indicator: an arrow on the ground ahead of the survivor that the state machine turns toward its target.</summary>
    private static Transform BuildSign(Transform player, string name, Sprite sprite)
    {
        var sign = new GameObject(name);
        sign.transform.SetParent(player, false);
        sign.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        sign.AddComponent<SignBlink>();
        var arrow = new GameObject("Sprite");
        arrow.transform.SetParent(sign.transform, false);
        arrow.transform.localPosition = new Vector3(0f, 0f, 1.45f);
        var sr = arrow.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = new Vector2(0.75f, 0.75f);
        sr.transparent = true;
        sign.SetActive(false);
        return sign.transform;
    }

    /// <summary>
    /// The joystick under the battle canvas: a transparent area over the whole canvas (put it behind the HUD,
    /// so the HUD's buttons take their own touches) with the base ring, the knob and the arrow, hidden
    /// until a touch.
    /// </summary>
    public static CVirtualJoystick BuildJoystick(Transform parent)
    {
        var area = UIFactory.FullImage(NAME_JOYSTICK, parent, null, new Color(1f, 1f, 1f, 0f));
        var joystick = area.gameObject.AddComponent<CVirtualJoystick>();

        var bg = UIFactory.Image("Background", area.transform, SurvivorSprites.JoystickBase, Color.white, UIFactory.Center, Vector2.Zero, new Vector2(300f, 300f));
        bg.raycastTarget = false;
        var arrow = UIFactory.Image("Forward", bg.transform, SurvivorSprites.JoystickArrow, Color.white, UIFactory.Center, Vector2.Zero, new Vector2(300f, 300f));
        arrow.raycastTarget = false;
        var knob = UIFactory.Image("Handle", bg.transform, SurvivorSprites.JoystickKnob, Color.white, UIFactory.Center, Vector2.Zero, new Vector2(130f, 130f));
        knob.raycastTarget = false;

        joystick.backgroundRtr = bg.rectTransform;
        joystick.handleRtr = knob.rectTransform;
        joystick.forwardImgRtr = arrow.rectTransform;
        joystick.bg = bg;
        joystick.handleImg = knob;
        joystick.forwardImg = arrow;
        return joystick;
    }
}
