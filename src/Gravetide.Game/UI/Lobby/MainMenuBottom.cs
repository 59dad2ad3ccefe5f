using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>The lobby's bottom tab bar: one toggle per page; selecting a tab moves the page strip to it.</summary>
public sealed class MainMenuBottom : Component
{
    /// <summary>The lobby's tab bar in the running game (none outside the lobby).</summary>
    public static MainMenuBottom? Current => CSceneManager.GetCurrentSceneManager<MainScene>()?.bottomMain is { } bottom && bottom.IsAlive() ? bottom : null;

    public MainMenu_Swipe? mainScrollView;
    public readonly Dictionary<MainMenuType, BottomMenuSelect> bottomMenuDict = new();

    protected override void Awake()
    {
        foreach (var select in GetComponentsInChildren<BottomMenuSelect>(true)) bottomMenuDict[select.type] = select;
    }

    /// <summary>A drag (or a key) ended on a page: select its tab, which moves the strip there.</summary>
    public void OnDragMenu(MainMenuType type)
    {
        if (bottomMenuDict.TryGetValue(type, out var select)) select.SelectedMenu();
        else OnSelectMenu(type);
    }

    public void OnSelectMenu(MainMenuType type) => mainScrollView?.MoveMenu(type);

    /// <summary>The tab button of a page (the keys fly to the weapon tab).</summary>
    public RectTransform? GetBottomMenuTransform(MainMenuType menuType)
        => bottomMenuDict.TryGetValue(menuType, out var select) ? select.gameObject.rectTransform : null;
}
