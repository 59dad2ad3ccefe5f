using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The battle canvas of a stage scene: HP roots, the HUD, the joystick and the battle popups.</summary>
public static class BattleHudBuilder
{
    public static void Build(GameObject controllerGo, int stageNumber)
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
