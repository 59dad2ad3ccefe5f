/*
 * Builds the object trees for the app-wide popups and the tool tip in code. BuildPopupCanvas makes
 * one canvas and fills it in drawing order: the lobby popups first, then the alert and the check
 * box, each of which gets its dimmed panel and window from Frame. The builders wire the popup
 * components' fields and button handlers as they go and leave the panels switched off.
 * BuildTooltip stands apart and returns an object with no parent.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content;

/// <summary>The templates of the app-wide popup canvas and the tool tip.</summary>
public static class PopupTemplates
{
    public static GameObject BuildPopupCanvas()
    {
        var canvasGo = UIFactory.Canvas("PopupCanvas", 100);
        LobbyPopupTemplates.Build(canvasGo.transform); // under the message boxes, which answer over any popup
        BuildAlert(canvasGo.transform);
        BuildCheck(canvasGo.transform);
        return canvasGo;
    }

    private static (RectTransform root, RectTransform window) Frame(string name, Transform parent, Vector2 windowSize)
    {
        // The popup's component goes on the root, which stays active, and only the panel below it
        // is switched off. The window is a child of the panel, so it shows and hides together with
        // the dim.
        var root = UIFactory.Stretch(name, parent);
        var panel = UIFactory.Stretch("Panel", root);
        var dim = panel.gameObject.AddComponent<Image>();
        dim.sprite = UISprites.Dim;
        dim.color = new Color(0, 0, 0, 0.6f); // also swallows touches behind the popup
        var window = UIFactory.Image("Window", panel, UISprites.PanelLight, Color.white, UIFactory.Center, Vector2.Zero, windowSize).rectTransform();
        panel.gameObject.SetActive(false);
        return (root, window);
    }

    private static void BuildAlert(Transform parent)
    {
        var (root, window) = Frame("Popup_Alert", parent, new Vector2(860, 620));
        var popup = root.gameObject.AddComponent<Popup_Alert>();
        popup.contentText = UIFactory.Label("Content", window, "", 46, Color.FromHex("#2B2B2B"), TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(0, 90), new Vector2(760, 300));
        // The reward row is hidden on its own, inside a panel that is already off. Showing the
        // panel therefore gives a plain text alert, and the row needs its own SetActive(true).
        var reward = UIFactory.Rect("Reward", window, UIFactory.Center, new Vector2(0, -90), new Vector2(500, 110));
        popup.rewardObj = reward.gameObject;
        popup.goodsImg = UIFactory.Image("GoodsIcon", reward, null, Color.white, new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        popup.rewardValue = UIFactory.Label("Value", reward, "", 56, Color.FromHex("#2B2B2B"), TextAnchor.MiddleLeft, new Vector2(0.45f, 0.5f), new Vector2(130, 0), new Vector2(260, 100));
        popup.rewardValue.bold = true;
        reward.gameObject.SetActive(false);
        UIFactory.Button("OkButton", window, UISprites.ButtonGreen, Color.white, LocalizationManager.GetText("OK"), 56, UIFactory.Bottom, new Vector2(0, 110), new Vector2(360, 130), popup.OnTouchOk);
    }

    private static void BuildCheck(Transform parent)
    {
        var (root, window) = Frame("Popup_Check", parent, new Vector2(860, 560));
        var popup = root.gameObject.AddComponent<Popup_Check>();
        popup.contentText = UIFactory.Label("Content", window, "", 46, Color.FromHex("#2B2B2B"), TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(0, 70), new Vector2(760, 280));
        // side by side, a gap between them (a button's pivot is its anchor: bottom centre here)
        UIFactory.Button("CancelButton", window, UISprites.ButtonGrey, Color.white, LocalizationManager.GetText("CANCEL"), 52, UIFactory.Bottom, new Vector2(-195, 90), new Vector2(340, 130), popup.OnTouchCancle);
        // Both buttons are 340 wide and centred at -195 and 195, so they cover -365 to -25 and 25
        // to 365: a gap of 50, inside a window that reaches 430 to each side.
        UIFactory.Button("OkButton", window, UISprites.ButtonGreen, Color.white, LocalizationManager.GetText("OK"), 52, UIFactory.Bottom, new Vector2(195, 90), new Vector2(340, 130), popup.OnTouchOk);
    }

    public static GameObject BuildTooltip()
    {
        // Unlike the popups, the tool tip is returned active and without a dim. Its background
        // ignores touches, so what lies under it can still be pressed. The text box of 480 by 130
        // leaves a margin of 20 at the sides and 10 above and below.
        var go = new GameObject("Tooltip", typeof(RectTransform));
        var rt = go.rectTransform!;
        rt.sizeDelta = new Vector2(520, 150);
        var bg = go.AddComponent<Image>();
        bg.sprite = UISprites.Panel;
        bg.type = ImageType.Sliced;
        bg.color = new Color(1, 1, 1, 0.95f);
        bg.raycastTarget = false;
        var tip = go.AddComponent<ToolTip>();
        tip.rectTr = rt;
        tip.contentText = UIFactory.Label("Content", rt, "", 36, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, new Vector2(480, 130));
        return go;
    }
}

internal static class ImageExtensions
{
    /// <summary>
    /// Written as a method so that it can end a UIFactory.Image call. The "!" only quiets the
    /// compiler and checks nothing at run time.
    /// </summary>
    public static RectTransform rectTransform(this Image img) => img.gameObject.rectTransform!;
}
