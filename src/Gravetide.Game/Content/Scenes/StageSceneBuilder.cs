using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// A stage scene "03.Stage_NN": the level with the stage's three maps (a Hell stage plays the first two),
/// the survivor at the first map's arrival point, the battle camera looking down at it, the effect manager,
/// the pool roots the battle looks up, and the battle canvas with a way home.
/// </summary>
public static class StageSceneBuilder
{
    /// <summary>Maps of every stage scene (Normal mode plays all three, one per ten waves).</summary>
    public const int MAP_COUNT = 3;
    public const string NAME_LEVEL = "LevelManager";
    public const string NAME_EFFECT_MANAGER = "EffectManager";
    /// <summary>The camera's place relative to the survivor, and its downward tilt.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 19f, -11.5f);
    public const float CAMERA_PITCH = 58f, CAMERA_FIELD_OF_VIEW = 50f;

    public static void Build(int stageNumber)
    {
        var controllerGo = new GameObject("GameScene");
        var theme = MapThemes.For(InternalNameOf(stageNumber), stageNumber);

        var objectRoot = new GameObject(KDefine.NAME_OBJECT_ROOT).transform;
        foreach (var rootName in new[]
        {
            KDefine.NAME_TRAIL_ROOT, KDefine.NAME_ZOMBIE_POOL_ROOT, KDefine.NAME_ZOMBIE_PROJECTILE_POOL_ROOT, KDefine.NAME_BULLET_POOL_ROOT,
            KDefine.NAME_COIN_POOL_ROOT, KDefine.NAME_RANDOMABILITY_POOL_ROOT, KDefine.NAME_HEART_POOL_ROOT, KDefine.NAME_POWERINCREASE_POOL_ROOT,
            KDefine.NAME_DAMAGEREDUCTION_POOL_ROOT, KDefine.NAME_KEY_POOL_ROOT, KDefine.NAME_FIRST_AID_KIT_POOL_ROOT, KDefine.NAME_ZOMBIE_ROOT,
            KDefine.NAME_BULLET_ROOT, KDefine.NAME_COIN_ROOT, KDefine.NAME_DROPITEM_ROOT,
        })
        {
            new GameObject(rootName).transform.SetParent(objectRoot, false);
        }

        var level = new GameObject(NAME_LEVEL);
        level.AddComponent<LevelManager>();
        for (int i = 0; i < MAP_COUNT; i++) MapBuilder.Build(level.transform, theme, stageNumber, i);

        BuildSurvivor(objectRoot, Vector3.Zero); // the first map's arrival point

        var cam = new GameObject(KDefine.NAME_MAIN_CAMERA) { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = CAMERA_FIELD_OF_VIEW;
        camera.backgroundColor = theme.background;
        cam.transform.position = CameraOffset;
        cam.transform.eulerAngles = new Vector3(CAMERA_PITCH, 0f, 0f);
        cam.AddComponent<CameraManager>();

        new GameObject(NAME_EFFECT_MANAGER).AddComponent<EffectManager>();

        BuildHud(controllerGo, stageNumber);
        controllerGo.AddComponent<GameScene>();
    }

    /// <summary>The stage's internal name from its data, when the stage data is already loaded.</summary>
    private static string? InternalNameOf(int stageNumber)
        => StageManager.HasInstance ? StageManager.Instance?.GetStageData(StageMode.Normal, stageNumber)?.internalName : null;

    private static MeshRenderer Solid(string name, Transform parent, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color, name);
        return r;
    }

    /// <summary>
    /// The survivor: the registry's three components, a navigation agent (driven by velocity; it turns
    /// itself), a kinematic body so its triggers meet the portal and the pick-ups, and a body collider tagged
    /// "Player_Body" for the zombies' blows.
    /// </summary>
    private static void BuildSurvivor(Transform root, Vector3 at)
    {
        var player = new GameObject("Player") { tag = KDefine.TAG_PLAYER, layer = GameLayers.Player };
        player.transform.SetParent(root, false);
        player.transform.localPosition = at;
        player.AddComponent<PlayerController>();
        player.AddComponent<PlayerStateController>();
        player.AddComponent<PlayerStatusController>();
        var agent = player.AddComponent<NavAgent>();
        agent.radius = 0.4f;
        agent.updateRotation = false;
        var body = player.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;

        var bodyGo = new GameObject("Body") { tag = KDefine.TAG_PLAYER_BODY, layer = GameLayers.Player };
        bodyGo.transform.SetParent(player.transform, false);
        bodyGo.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        var skin = bodyGo.AddComponent<SkinnedMeshRenderer>();
        skin.mesh = Mesh.Capsule(0.7f, 1.6f);
        skin.sharedMaterial = new Material(Color.FromHex("#3C6FB0"), "Survivor");
        var col = bodyGo.AddComponent<CapsuleCollider>();
        col.radius = 0.4f;
        col.height = 1.6f;
        var head = Solid("Head", bodyGo.transform, Mesh.Sphere(0.5f), Color.FromHex("#E8C39E"), new Vector3(0f, 0.95f, 0f));
        Solid("Cap", head.transform, Mesh.Cylinder(0.54f, 0.16f), Color.FromHex("#A33A2A"), new Vector3(0f, 0.2f, 0f));
        Solid("Gun", bodyGo.transform, Mesh.Cube(0.16f, 0.2f, 0.8f), Color.FromHex("#2A2A2E"), new Vector3(0.32f, 0.15f, 0.45f));

        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(player.transform, false);
        shadow.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.sprite = MapProps.GroundShadow;
        sr.size = new Vector2(1.3f, 1.3f);
        sr.transparent = true;
    }

    private static void BuildHud(GameObject controllerGo, int stageNumber)
    {
        var root = UIFactory.Canvas(KDefine.NAME_UI_ROOT, 0);
        var battle = UIFactory.Canvas("Canvas_Battle", 1, root.transform).transform;
        UIFactory.Stretch("BossZombieHP Root", battle);
        UIFactory.Stretch("ZombieHP Root", battle);
        UIFactory.Stretch("PlayerHP Root", battle);

        var top = UIFactory.Image("TopBar", battle, UISprites.Panel, new Color(1, 1, 1, 0.85f), UIFactory.Top, new Vector2(0, -24), new Vector2(560, 110), UIFactory.Top);
        UIFactory.Label("StageLabel", top.transform, $"STAGE {stageNumber:00}", 56, Color.FromHex("#C8F07A"), TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, new Vector2(520, 100)).bold = true;

        UIFactory.Button("HomeButton", battle, UISprites.HomeIcon, Color.white, "", 0, UIFactory.TopLeft, new Vector2(90, -90), new Vector2(130, 130), () =>
        {
            controllerGo.GetComponent<GameScene>()?.GoHome();
        });
    }
}
