/*
 * Creates the objects of the intro scene in one call to Build: a UI canvas holding the background,
 * title, tagline, loading panel and version text, then an IntroScene component on an object of its
 * own. Build only lays things out. It ends by handing the component the loading panel, the
 * progress label and the bar, which are its links to the display.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Scenes;

/// <summary>"01.Intro": the title over a night graveyard, and the loading panel shown after the first fade.</summary>
public static class IntroSceneBuilder
{
    public static void Build()
    {
        var canvasGo = UIFactory.Canvas(KDefine.NAME_UI_ROOT, 0);
        var canvas = canvasGo.transform;
        UIFactory.FullImage("Background", canvas, UISprites.IntroBackground, Color.white).raycastTarget = false;

        var title = UIFactory.Label("Title", canvas, "GRAVETIDE", 150, Color.FromHex("#C8F07A"), TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -520), new Vector2(1000, 200));
        title.bold = true;
        title.outlineColor = Color.FromHex("#10200A");
        title.outlineWidth = 6f;
        UIFactory.Label("Tagline", canvas, LocalizationManager.GetText("INTRO_TAGLINE"), 46, Color.FromHex("#D9E4D0"), TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -700), new Vector2(1000, 80));

        var loading = UIFactory.Rect("Loading", canvas, UIFactory.Bottom, new Vector2(0, 260), new Vector2(900, 200), UIFactory.Bottom);
        var progress = UIFactory.Label("ProgressText", loading, IntroScene.CheckVersionText, 44, Color.white, TextAnchor.MiddleLeft, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(860, 70));
        UIFactory.Image("BarBack", loading, UISprites.BarBack, Color.white, UIFactory.Bottom, new Vector2(0, 40), new Vector2(860, 56), UIFactory.Bottom);
        // The fill is 16 smaller than BarBack in both directions and sits 8 higher, 48 against 40,
        // which leaves a border of 8 all round.
        var bar = UIFactory.Image("BarFill", loading, UISprites.BarFill, Color.white, UIFactory.Bottom, new Vector2(0, 48), new Vector2(844, 40), UIFactory.Bottom);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 0;
        bar.fillAmount = 0f;

        UIFactory.Label("Version", canvas, "v" + Application.version, 30, new Color(1, 1, 1, 0.6f), TextAnchor.LowerRight, new Vector2(1f, 0f), new Vector2(-30, 30), new Vector2(300, 50), new Vector2(1f, 0f));

        // The three references are set once AddComponent has returned, so anything IntroScene runs
        // during that call would not see them yet.
        var controller = new GameObject("IntroScene").AddComponent<IntroScene>();
        controller.loadingObj = loading.gameObject;
        controller.progressText = progress;
        controller.loadingBar = bar;
    }
}
