using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The lobby's tutorial hints pointing at the weapon-upgrade and status-upgrade buttons.</summary>
public sealed class NewsManager : CSingleton<NewsManager>
{
    public GameObject? weaponUpgrade;
    public GameObject? statusUpgrade;

    public void RefreshNews() { }
    public void ShowMainNews(NewsMain mainNews) { }
    public void CloseMainNews(NewsMain mainNews) { }
}
