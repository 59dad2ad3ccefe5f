using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// The lobby's page strip: five full-screen pages side by side, moved by the tabs, by dragging (a finger
/// or the mouse) and on the desktop by the arrow keys and the mouse wheel. A drag that covers at least
/// <see cref="percentThreshold"/> of the screen width turns the page; a shorter one springs back.
/// </summary>
public sealed class MainMenu_Swipe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? rectTr;
    public MainMenuBottom? mainMenuBottom;
    public Vector2 panelLocation;
    public float percentThreshold = 0.2f;
    public float easing = 0.5f;
    public int totalPages = 5;
    /// <summary>1-based page number.</summary>
    public int currentPage = 3;

    private Coroutine? moveCo;
    private Vector2 pressAt;

    /// <summary>Whether the strip is gliding to a page.</summary>
    public bool IsMoving => moveCo != null;

    private static float ScreenWidth => Canvas.ReferenceWidth;

    protected override void Start()
    {
        rectTr ??= gameObject.rectTransform;
        panelLocation = new Vector2(-(int)MainMenuType.Stage * ScreenWidth, 0f);
        if (rectTr != null) rectTr.anchoredPosition = panelLocation;
        currentPage = (int)MainMenuType.Stage + 1;
        mainMenuBottom?.OnDragMenu(MainMenuType.Stage);
    }

    /// <summary>Moves the strip to a page (the tab handlers end here).</summary>
    public void MoveMenu(MainMenuType menuType)
    {
        int page = (int)menuType + 1;
        if (currentPage != page) SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_MAIN_BTN_BOTTOM);
        currentPage = page;
        panelLocation = new Vector2(-(int)menuType * ScreenWidth, 0f);
        if (rectTr == null) return;
        if (moveCo != null) StopCoroutine(moveCo);
        if (!isActiveAndEnabled) { rectTr.anchoredPosition = panelLocation; return; }
        moveCo = StartCoroutine(SmoothMove(rectTr.anchoredPosition, panelLocation, easing));
    }

    private IEnumerator SmoothMove(Vector2 start, Vector2 end, float seconds)
    {
        float t = 0f;
        while (t <= 1f)
        {
            t += Time.deltaTime / seconds;
            float s = SmoothStep(Math.Clamp(t, 0f, 1f));
            rectTr!.anchoredPosition = Vector2.Lerp(start, end, s);
            yield return null;
        }
        moveCo = null;
    }

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// The page a drag ends on: f = (press x − release x) ÷ screen width; at least the threshold turns one
    /// page forward (f &gt; 0) or back (f &lt; 0) within the pages there are.
    /// </summary>
    public static int PageAfterDrag(int currentPage, int totalPages, float pressX, float releaseX, float screenWidth, float threshold)
    {
        float f = (pressX - releaseX) / screenWidth;
        if (MathF.Abs(f) >= threshold)
        {
            if (f > 0 && currentPage < totalPages) currentPage += 1;
            else if (f < 0 && currentPage >= 2) currentPage -= 1;
        }
        return currentPage;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        pressAt = eventData.pressPosition;
        if (moveCo != null) { StopCoroutine(moveCo); moveCo = null; }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (rectTr == null) return;
        float dx = eventData.pressPosition.X - eventData.position.X;
        rectTr.anchoredPosition = panelLocation - new Vector2(dx, 0f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        currentPage = PageAfterDrag(currentPage, totalPages, eventData.pressPosition.X, eventData.position.X, ScreenWidth, percentThreshold);
        var type = (MainMenuType)(currentPage - 1);
        if (mainMenuBottom != null) mainMenuBottom.OnDragMenu(type);
        else MoveMenu(type);
    }

    /// <summary>One page forward or back (arrow keys, mouse wheel).</summary>
    public void Step(int direction)
    {
        int page = Math.Clamp(currentPage + direction, 1, totalPages);
        if (page == currentPage) return;
        var type = (MainMenuType)(page - 1);
        if (mainMenuBottom != null) mainMenuBottom.OnDragMenu(type);
        else MoveMenu(type);
    }
}
