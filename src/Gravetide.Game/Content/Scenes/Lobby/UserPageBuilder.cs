using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>Lays out the user page (page <see cref="MainMenuType.User"/>) inside its page rectangle.</summary>
public static class UserPageBuilder
{
    public static MainUser Build(RectTransform page, MainScene scene)
    {
        var user = page.gameObject.AddComponent<MainUser>();
        return user;
    }
}
