using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Scenes;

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

        var objectRoot = BuildObjectRoot();

        var level = new GameObject(NAME_LEVEL);
        level.AddComponent<LevelManager>();
        for (int i = 0; i < MAP_COUNT; i++) MapBuilder.Build(level.transform, theme, stageNumber, i);

        SurvivorBuilder.Build(objectRoot, Vector3.Zero); // the first map's arrival point

        var cam = new GameObject(KDefine.NAME_MAIN_CAMERA) { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = CAMERA_FIELD_OF_VIEW;
        camera.backgroundColor = theme.background;
        cam.transform.position = CameraOffset;
        cam.transform.eulerAngles = new Vector3(CAMERA_PITCH, 0f, 0f);
        cam.AddComponent<CameraManager>();

        new GameObject(NAME_EFFECT_MANAGER).AddComponent<EffectManager>();

        BattleHudBuilder.Build(controllerGo, stageNumber);
        controllerGo.AddComponent<GameScene>();
    }

    /// <summary>The object root with the pool roots the battle looks up by name.</summary>
    public static Transform BuildObjectRoot()
    {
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
        return objectRoot;
    }

    /// <summary>The stage's internal name from its data, when the stage data is already loaded.</summary>
    private static string? InternalNameOf(int stageNumber)
        => StageManager.Existing != null ? StageManager.Instance.GetStageData(StageMode.Normal, stageNumber)?.internalName : null;

}
