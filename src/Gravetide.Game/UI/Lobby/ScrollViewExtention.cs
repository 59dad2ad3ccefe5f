using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// A scroll view inside a lobby page: a drag that is more sideways than up or down (and that this view
/// does not scroll itself) is handed whole to the page strip, so a sideways swipe on a list still turns
/// the page.
/// </summary>
public sealed class ScrollViewExtention : ScrollRect
{
    private MainMenu_Swipe? mainMenu;
    private bool routeToMainMenu;

    protected override void Awake()
    {
        base.Awake();
        var go = GameObject.FindWithTag(KDefine.TAG_MAIN_MENU);
        mainMenu = go?.GetComponent<MainMenu_Swipe>();
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        var d = eventData.position - eventData.pressPosition;
        routeToMainMenu = mainMenu != null && !horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y);
        if (routeToMainMenu) mainMenu!.OnBeginDrag(eventData);
        else base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToMainMenu) mainMenu!.OnDrag(eventData);
        else base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToMainMenu) { routeToMainMenu = false; mainMenu!.OnEndDrag(eventData); }
        else base.OnEndDrag(eventData);
    }
}
