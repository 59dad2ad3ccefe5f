/*
 * Builds one stage page as a tree of UI objects and registers the builder as a template under the
 * path SelectStage holds. The builder wires the parts that change into the page's
 * SelectStage_Stage component and leaves the texts empty, except for the lock reason, and the
 * title and lock band hidden.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Scenes.Lobby;

/// <summary>The lobby's templates: one page of the stage carousel.</summary>
public static class LobbyTemplates
{
    public static void Register(ResourceRegistry resources)
        => resources.Register(SelectStage.StageTemplatePath, new Template("Stage", BuildStagePage));

    public static GameObject BuildStagePage()
    {
        var go = new GameObject("Stage", typeof(RectTransform));
        var rt = go.rectTransform!;
        rt.sizeDelta = new Vector2(1080, 900);
        var page = go.AddComponent<SelectStage_Stage>();
        var frame = UIFactory.Image("Frame", rt, UISprites.Panel, new Color(1, 1, 1, 0.9f), UIFactory.Center, new Vector2(0, 0), new Vector2(820, 860));
        // With raycasts off, the frame does not catch touches, so they reach what lies behind it;
        // the page's other images do the same.
        frame.raycastTarget = false;
        var title = UIFactory.Rect("Title", frame.transform, UIFactory.Top, new Vector2(0, -20), new Vector2(700, 190));
        page.title = title.gameObject;
        page.titleTextImg = UIFactory.Image("TitleText", title, null, Color.white, UIFactory.Center, Vector2.Zero, new Vector2(700, 190));
        page.titleTextImg.raycastTarget = false;
        page.titleTextImg.preserveAspect = true;
        page.plateText = UIFactory.Label("PlateText", page.titleTextImg.transform, "", 54, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, Vector2.Zero);
        page.plateText.bold = true;
        MainSceneBuilder.OnPlate(page.plateText);
        // Hides the plate picture and its text together, since both hang under this object.
        title.gameObject.SetActive(false);
        // The frame reaches 430 above and below its middle; this picture spans 170 above to 270
        // below, leaving room for title and name.
        page.stageImg = UIFactory.Image("StageImage", frame.transform, UISprites.StagePicture, Color.white, UIFactory.Center, new Vector2(0, -50), new Vector2(700, 440));
        page.stageImg.raycastTarget = false;
        page.stageImg.preserveAspect = true;
        // why a locked stage cannot be selected, on a dark band over the foot of its picture
        var lockMark = UIFactory.Image("Lock", page.stageImg.transform, UISprites.Dim, new Color(0, 0, 0, 0.7f), UIFactory.Bottom, new Vector2(0, 20), new Vector2(560, 96));
        lockMark.raycastTarget = false;
        var why = UIFactory.Label("Text", lockMark.transform, LocalizationManager.GetText("STAGE_LOCKED"), 34, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, new Vector2(540, 86));
        why.bold = true;
        // The component holds the band's object, not its image, so switching it also switches the
        // reason text.
        page.lockMark = lockMark.gameObject;
        lockMark.gameObject.SetActive(false);
        page.nameText = UIFactory.Label("Name", frame.transform, "", 44, Color.white, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 30), new Vector2(760, 110));
        page.nameText.bold = true;
        return go;
    }
}
