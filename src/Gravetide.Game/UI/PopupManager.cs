using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI;

/// <summary>The app-wide popups (alert, confirmation, settings, energy) and tool tips, kept across scenes.</summary>
public sealed class PopupManager : CSingleton<PopupManager>
{
    public readonly string managerPath = KDefine.PATH_UI_PREFABS + "Popup/PopupManager";
    public readonly string tooltipPath = KDefine.PATH_UI_PREFABS + "Popup/Tooltip";
    public GameObject? canvasRoot;
    public Popup_Alert? p_Alert;
    public Popup_Check? p_Check;
    public PopupBase? p_Setting;
    public PopupBase? p_PurchaseAP;

    protected override bool SurvivesSceneChanges => true;

    protected override void Awake()
    {
        base.Awake();
        var template = Resources.Load<Template>(managerPath);
        if (template == null) { Log.Error($"PopupManager: no popup canvas at {managerPath}"); return; }
        canvasRoot = GameObject.Instantiate(template, transform, false);
        canvasRoot.transform.localPosition = Vector3.Zero;
        canvasRoot.transform.localRotation = Quaternion.Identity;
        canvasRoot.transform.localScale = Vector3.One;
        p_Alert = canvasRoot.GetComponentInChildren<Popup_Alert>(true);
        p_Check = canvasRoot.GetComponentInChildren<Popup_Check>(true);
        foreach (var p in canvasRoot.GetComponentsInChildren<PopupBase>(true))
        {
            var n = p.GetType().Name;
            if (n == "Popup_Setting") p_Setting = p;
            else if (n == "Popup_PurchaseAP") p_PurchaseAP = p;
        }
    }

    public void ShowAlertPopup(string contentText, Action? callback)
    {
        if (p_Alert == null) return;
        p_Alert.SetPopup(contentText, callback);
        p_Alert.Show();
    }

    public void ShowRewardAlertPopup(string contentText, GoodsType type, int value, Action? callback)
    {
        if (p_Alert == null) return;
        p_Alert.SetPopup(contentText, callback);
        p_Alert.SetReward(type, value);
        p_Alert.Show();
    }

    public void ShowCheckPopup(string contentText, Action? callback)
    {
        if (p_Check == null) return;
        p_Check.confirmCallback = callback;
        if (p_Check.contentText != null) p_Check.contentText.text = contentText;
        p_Check.Show();
    }

    /// <summary>
    /// The back key (Escape): goes to the open popup shown last, of any scene (see <see cref="PopupBase.OnBackKey"/>).
    /// True when that popup used it (closed, cancelled, resumed); a scene handles the key itself (the pause
    /// screen, the exit question) only when this is false.
    /// </summary>
    public static bool HandleBackKey()
    {
        var top = PopupBase.TopmostForBackKey;
        return top != null && top.OnBackKey();
    }

    public void ShowSettingPopup() => p_Setting?.Show();
    public void ShowPurchaseAPPopup() => p_PurchaseAP?.Show();

    /// <summary>An energy advertisement paid out: the energy popup shows the views left.</summary>
    public void WatchedChargeAPAD() => (p_PurchaseAP as Popup_PurchaseAP)?.RefreshRemainingWatchedADCount();

    /// <summary>A tool tip under a rectangle, moved by <paramref name="offset"/> in world (canvas) space.</summary>
    public ToolTip? ShowTooltip(string contentText, RectTransform parentRectTr, ToolTip.Pivot pivot, Vector3 offset)
    {
        var tip = MakeTooltip(parentRectTr);
        if (tip == null) return null;
        tip.SetContentText(contentText, parentRectTr, pivot);
        tip.transform.position += offset;
        tip.Show();
        return tip;
    }

    /// <summary>A tool tip on the popup canvas that follows a world object.</summary>
    public ToolTip? ShowTooltip(string contentText, Transform targetTr, ToolTip.Pivot pivot)
    {
        var tip = MakeTooltip(canvasRoot?.transform);
        if (tip == null) return null;
        tip.SetContentText(contentText, targetTr, pivot);
        tip.Show();
        return tip;
    }

    private ToolTip? MakeTooltip(Transform? parent)
    {
        var template = Resources.Load<Template>(tooltipPath);
        if (template == null) { Log.Error($"PopupManager: no tool tip at {tooltipPath}"); return null; }
        var go = GameObject.Instantiate(template, parent, true);
        return go.GetComponent<ToolTip>();
    }
}
