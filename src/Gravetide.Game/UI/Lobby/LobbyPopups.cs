using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>The popups open over the lobby, for the back key: the top one closes first.</summary>
public static class LobbyPopups
{
    private static bool Shown(PopupBase? p) => p != null && p.IsAlive() && p.gameObject.activeInHierarchy && p.IsShown;

    public static bool AnyOpen()
    {
        foreach (var p in GameObject.FindObjectsOfType<PopupBase>())
            if (Shown(p)) return true;
        return false;
    }

    /// <summary>Closes the top open popup: a question is answered "cancel", a message "OK" (its reward still flies). False when none is open.</summary>
    public static bool CloseTop()
    {
        var pm = PopupManager.Instance;
        if (pm != null)
        {
            if (Shown(pm.p_Check)) { pm.p_Check!.OnTouchCancle(); return true; }
            if (Shown(pm.p_Alert)) { pm.p_Alert!.OnTouchOk(); return true; }
        }
        PopupBase? top = null;
        foreach (var p in GameObject.FindObjectsOfType<PopupBase>())
        {
            if (!Shown(p)) continue;
            // the app-wide popups sit above the lobby's
            bool appWide = pm?.canvasRoot != null && p.transform.IsChildOf(pm.canvasRoot.transform);
            if (top == null || appWide) top = p;
        }
        if (top == null) return false;
        top.OnTouchCloseButton(0f);
        return true;
    }
}
