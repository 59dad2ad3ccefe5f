using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>"02.Main": the lobby's stage page with its start button.</summary>
public static class MainSceneBuilder
{
    public static void Build()
    {
        var controller = new GameObject("MainScene").AddComponent<MainScene>();

        var canvasGo = UIFactory.Canvas(KDefine.NAME_UI_ROOT, 0);
        var canvas = canvasGo.transform;
        UIFactory.FullImage("Background", canvas, UISprites.LobbyBackground, Color.white).raycastTarget = false;

        var menu = UIFactory.Stretch("MainMenu", canvas);
        menu.gameObject.tag = KDefine.TAG_MAIN_MENU;

        // top bar
        var top = UIFactory.Image("TopBar", menu, UISprites.Panel, new Color(1, 1, 1, 0.92f), UIFactory.Top, new Vector2(0, -20), new Vector2(1040, 130), UIFactory.Top);
        UIFactory.Label("Title", top.transform, "GRAVETIDE", 64, Color.FromHex("#C8F07A"), TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, new Vector2(900, 110)).bold = true;

        // stage card
        var stage = StageManager.Instance?.SelectedStageData;
        int number = stage?.number ?? 1;
        var card = UIFactory.Image("StageCard", menu, UISprites.PanelLight, Color.white, UIFactory.Center, new Vector2(0, 180), new Vector2(820, 900));
        var mode = stage?.stageMode ?? StageMode.Normal;
        var stagePicture = stage != null && !string.IsNullOrEmpty(stage.internalName)
            ? Resources.Load<Sprite>(KDefine.PATH_UI_STAGE_TEXTURES + mode + "/icon_" + stage.internalName + "_enable")
            : null;
        var picture = UIFactory.Image("StagePicture", card.transform, stagePicture ?? UISprites.StagePicture, Color.white, UIFactory.Top, new Vector2(0, -40), new Vector2(740, 560), UIFactory.Top);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        UIFactory.Label("StageNumber", card.transform, string.Format(LocalizationManager.GetText("STAGE_NUMBER"), number), 78, Color.FromHex("#2B2B2B"), TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 220), new Vector2(760, 100)).bold = true;
        UIFactory.Label("StageName", card.transform, string.IsNullOrEmpty(stage?.stageName) ? StageManager.SceneNameOf(number) : stage!.DisplayName, 40, Color.FromHex("#5A564E"), TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 140), new Vector2(760, 60));
        UIFactory.Label("Mode", card.transform, LocalizationManager.GetText((stage?.stageMode ?? StageMode.Normal) == StageMode.Hell ? "STAGE_MODE_HELL" : "STAGE_MODE_NORMAL"), 36, Color.FromHex("#3F8F2A"), TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 70), new Vector2(760, 50));

        UIFactory.Button("StartButton", menu, UISprites.ButtonGreen, Color.white, LocalizationManager.GetText("START"), 84, UIFactory.Bottom, new Vector2(0, 360), new Vector2(620, 190), controller.StartGame);

        // bottom menu strip (the tabs arrive with the lobby)
        var bottom = UIFactory.Image("BottomMenu", menu, UISprites.Panel, Color.white, UIFactory.Bottom, new Vector2(0, 20), new Vector2(1040, 170), UIFactory.Bottom);
        string[] tabs = { "TAB_SHOP", "TAB_USER", "TAB_STAGE", "TAB_WEAPON", "TAB_SETTING" };
        for (int i = 0; i < tabs.Length; i++)
        {
            var col = i == 2 ? Color.FromHex("#C8F07A") : new Color(1, 1, 1, 0.55f);
            var tab = UIFactory.Label(tabs[i], bottom.transform, LocalizationManager.GetText(tabs[i]), 30, col, TextAnchor.MiddleCenter, new Vector2(0.1f + 0.2f * i, 0.5f), Vector2.Zero, new Vector2(196, 80), UIFactory.Center);
            tab.bold = i == 2;
            tab.wrap = false;
        }
    }
}
