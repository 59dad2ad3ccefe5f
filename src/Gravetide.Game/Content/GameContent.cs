/*
 * Fills one runtime's registries with the game's content: physics layers first, then scenes by
 * name, then templates, pictures, shaders and the content of the other registering classes by
 * resource path. Scenes and popup templates go in as builder methods, which this code hands over
 * without calling.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Content;

/// <summary>Registers what an editor would hold: the scenes by name and the templates and pictures by resource path.</summary>
public static class GameContent
{
    /// <summary>Stage numbers whose scene ships with the game.</summary>
    public static readonly int[] ShippedStages = { 1, 2, 3, 4, 5 };

    public static void Register(Runtime rt)
    {
        // Resets this runtime's layer table before writing it, so extra layer names or collision
        // rules belong after this call.
        GameLayers.Register(rt);
        rt.Scenes.Register(KDefine.NAME_INTRO_SCENE, IntroSceneBuilder.Build);
        rt.Scenes.Register(KDefine.NAME_MAIN_SCENE, MainSceneBuilder.Build);
        foreach (int n in ShippedStages)
        {
            int stage = n;
            // Each builder keeps its own iteration's number: the scene named for stage 3 calls
            // StageSceneBuilder.Build(3).
            rt.Scenes.Register(StageManager.SceneNameOf(stage), () => StageSceneBuilder.Build(stage));
        }

        rt.Resources.Register(KDefine.PATH_UI_PREFABS + "Popup/PopupManager", new Template("PopupManager", PopupTemplates.BuildPopupCanvas));
        rt.Resources.Register(KDefine.PATH_UI_PREFABS + "Popup/Tooltip", new Template("Tooltip", PopupTemplates.BuildTooltip));
        rt.Resources.Register(KDefine.PATH_ETC_PREFABS + "Shadow", UISprites.Shadow);

        SurfaceShader.Register(rt.Resources, new SurfaceShader(KDefine.SHADER_LIT));
        SurfaceShader.Register(rt.Resources, new SurfaceShader(KDefine.SHADER_UNLIT, unlit: true));
        LobbyTemplates.Register(rt.Resources);
        IconRecipes.Register(rt);
        SoundRecipes.Register(rt);
        ZombieContent.Register(rt);
        WeaponContent.Register(rt);
        SurvivorContent.Register(rt);
        BattleFieldContent.Register(rt);
        BattleHudBuilder.RegisterTemplates(rt.Resources);
    }
}
