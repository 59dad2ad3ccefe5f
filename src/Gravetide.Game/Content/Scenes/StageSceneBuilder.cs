using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// A stage scene "03.Stage_NN": the battlefield (ground, walls, graves and trees), the survivor, the camera
/// looking down at it, the pool roots the battle looks up, and the battle canvas with a way home.
/// </summary>
public static class StageSceneBuilder
{
    public static void Build(int stageNumber)
    {
        var controllerGo = new GameObject("GameScene");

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

        BuildField(objectRoot, stageNumber);
        BuildSurvivor(objectRoot);

        var cam = new GameObject(KDefine.NAME_MAIN_CAMERA) { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = Color.FromHex("#0E1512");
        cam.transform.position = new Vector3(0f, 19f, -19.5f); // behind and above the survivor's start
        cam.transform.eulerAngles = new Vector3(58f, 0f, 0f);

        BuildHud(controllerGo, stageNumber);
        controllerGo.AddComponent<GameScene>();
    }

    private static MeshRenderer Solid(string name, Transform parent, Mesh mesh, Color color, Vector3 position, string tag = GameObject.Untagged, Vector3? euler = null)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        if (euler.HasValue) go.transform.localEulerAngles = euler.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color, name);
        return r;
    }

    private static void BuildField(Transform root, int stageNumber)
    {
        const float halfW = 10f, halfD = 18f;
        var field = new GameObject("Map_01").transform;
        field.SetParent(root, false);
        Solid("Ground", field, Mesh.Plane(halfW * 2f, halfD * 2f), Color.FromHex("#3B4A35"), Vector3.Zero, KDefine.TAG_GROUND);
        // a worn path down the middle
        Solid("Path", field, Mesh.Plane(3.2f, halfD * 2f), Color.FromHex("#5A5140"), new Vector3(0f, 0.01f, 0f));

        var wallColor = Color.FromHex("#5E5A55");
        Solid("Wall_Left", field, Mesh.Cube(0.8f, 1.6f, halfD * 2f), wallColor, new Vector3(-halfW - 0.4f, 0.8f, 0f), KDefine.TAG_WALL);
        Solid("Wall_Right", field, Mesh.Cube(0.8f, 1.6f, halfD * 2f), wallColor, new Vector3(halfW + 0.4f, 0.8f, 0f), KDefine.TAG_WALL);
        Solid("Wall_Top", field, Mesh.Cube(halfW * 2f + 1.6f, 1.6f, 0.8f), wallColor, new Vector3(0f, 0.8f, halfD + 0.4f), KDefine.TAG_WALL);
        Solid("Wall_Bottom", field, Mesh.Cube(halfW * 2f + 1.6f, 1.6f, 0.8f), wallColor, new Vector3(0f, 0.8f, -halfD - 0.4f), KDefine.TAG_WALL);

        var obstacles = new GameObject("Obstacles").transform;
        obstacles.SetParent(field, false);
        var rng = new GameRandom(1000 + stageNumber); // the layout is part of the stage, not of the battle's random draws
        var stone = Color.FromHex("#8C8F94");
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(-halfW + 1.5f, halfW - 1.5f);
            if (MathF.Abs(x) < 2.4f) x += MathF.Sign(x == 0 ? 1 : x) * 2.4f;
            float z = rng.Range(-halfD + 2f, halfD - 2f);
            var g = Solid("Grave_" + i, obstacles, Mesh.Cube(1.1f, 1.5f, 0.35f), stone, new Vector3(x, 0.75f, z), KDefine.TAG_OBSTACLE, new Vector3(0f, rng.Range(-12f, 12f), rng.Range(-6f, 6f)));
            Solid("Mound", g.transform, Mesh.Cube(1.0f, 0.12f, 1.3f), Color.FromHex("#4A3B2C"), new Vector3(0f, -0.7f, -0.8f));
        }
        for (int i = 0; i < 5; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * rng.Range(5f, halfW - 1f);
            float z = rng.Range(-halfD + 2f, halfD - 2f);
            var trunk = Solid("Tree_" + i, obstacles, Mesh.Cylinder(0.45f, 2.6f), Color.FromHex("#4B3A2A"), new Vector3(x, 1.3f, z), KDefine.TAG_OBSTACLE);
            Solid("Crown", trunk.transform, Mesh.Cone(2.4f, 2.6f), Color.FromHex("#27402A"), new Vector3(0f, 2.2f, 0f));
        }
    }

    private static void BuildSurvivor(Transform root)
    {
        var player = new GameObject("Player") { tag = KDefine.TAG_PLAYER };
        player.transform.SetParent(root, false);
        player.transform.localPosition = new Vector3(0f, 0f, -8f);
        player.AddComponent<PlayerController>();
        player.AddComponent<PlayerStateController>();
        player.AddComponent<PlayerStatusController>();

        var body = new GameObject("Body") { tag = KDefine.TAG_PLAYER_BODY };
        body.transform.SetParent(player.transform, false);
        body.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.mesh = Mesh.Capsule(0.7f, 1.6f);
        skin.sharedMaterial = new Material(Color.FromHex("#3C6FB0"), "Survivor");
        var head = Solid("Head", body.transform, Mesh.Sphere(0.5f), Color.FromHex("#E8C39E"), new Vector3(0f, 0.95f, 0f));
        Solid("Cap", head.transform, Mesh.Cylinder(0.54f, 0.16f), Color.FromHex("#A33A2A"), new Vector3(0f, 0.2f, 0f));
        Solid("Gun", body.transform, Mesh.Cube(0.16f, 0.2f, 0.8f), Color.FromHex("#2A2A2E"), new Vector3(0.32f, 0.15f, 0.45f));

        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(player.transform, false);
        shadow.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.sprite = UISprites.Shadow;
        sr.size = new Vector2(1.4f, 1.4f);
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
