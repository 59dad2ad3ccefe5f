using System.Numerics;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class UIModelViewTests
{
    [Fact]
    public void A_model_view_frames_its_objects_in_its_own_rectangle_is_drawn_in_order_and_listed_only_while_enabled()
    {
        var rt = Runtime.StartNew();
        var canvas = UIKit.NewCanvas();
        UIKit.Img(canvas, "Below", 0, 0, 1080, 1920);
        var viewRt = UIKit.Rect(canvas, "View", 100, 300, 800, 400);   // twice as wide as high
        var view = viewRt.gameObject.AddComponent<UIModelView>();
        UIKit.Img(canvas, "Above", 0, 0, 50, 50);
        var stage = new GameObject("Stage");
        stage.transform.position = new Vector3(0f, -500f, 0f);
        var eye = new GameObject("Eye");
        eye.transform.SetParent(stage.transform, false);
        eye.transform.localPosition = new Vector3(0f, 1f, -5f);
        view.sceneRoot = stage.transform;
        view.eye = eye.transform;
        view.fieldOfView = 40f;
        rt.Tick(UIKit.Frame);

        Assert.Same(view, Assert.Single(UIModelView.Active(rt)));
        // straight ahead of the eye is the middle of the picture; above it is higher, whatever the screen's shape
        var centre = view.WorldToViewPoint(stage.transform.TransformPoint(new Vector3(0f, 1f, 0f)));
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        // 5 units away with a 40° view, half the picture's height is 5 × tan 20° up; the width follows the 2 : 1 rectangle
        float half = 5f * MathF.Tan(20f * MathF.PI / 180f);
        var corner = view.WorldToViewPoint(stage.transform.TransformPoint(new Vector3(2f * half, 1f + half, 0f)));
        Assert.Equal(1f, corner.X, 3);
        Assert.Equal(1f, corner.Y, 3);

        var commands = new List<UIDrawCommand>();
        UIDrawList.Build(rt, commands);
        int at = commands.FindIndex(c => c.source == view);
        Assert.Equal(1, at);
        Assert.Equal(new UIRect(100, 300, 800, 400), commands[at].rect);

        viewRt.gameObject.SetActive(false);
        Assert.Empty(UIModelView.Active(rt));
    }
}
