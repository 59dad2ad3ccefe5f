using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Lobby;

/// <summary>Reaches the lobby's weapon tab and user page, building them on the lobby canvas where the lobby has none yet.</summary>
internal static class LobbyPages
{
    public static GameHarness BootToLobby(Action<SaveDataManager>? profile = null)
    {
        var h = GameHarness.Boot();
        profile?.Invoke(SaveDataManager.Instance!);
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        return h;
    }

    public static MainScene Scene => GameObject.FindObjectOfType<MainScene>() ?? throw new Xunit.Sdk.XunitException("no lobby");

    public static WeaponMainTab WeaponTab(GameHarness h)
    {
        var scene = Scene;
        var tab = scene.mainWeapon ?? WeaponPageBuilder.Build(Page("TestWeaponPage"), scene);
        scene.mainWeapon = tab;
        h.Step(2);
        return tab;
    }

    public static MainUser UserPage(GameHarness h)
    {
        var scene = Scene;
        var user = scene.mainUser ?? UserPageBuilder.Build(Page("TestUserPage"), scene);
        scene.mainUser = user;
        h.Step(2);
        return user;
    }

    private static RectTransform Page(string name)
    {
        var canvas = GameObject.Find(KDefine.NAME_UI_ROOT) ?? throw new Xunit.Sdk.XunitException("no lobby canvas");
        var page = UIFactory.Stretch(name, canvas.transform);
        page.Stretch(0f, 200f, 0f, 230f);
        return page;
    }

    /// <summary>Presses a button the player can see and press (it fails if the button is hidden or disabled).</summary>
    public static void Press(GameHarness h, Selectable? button, string what)
    {
        Assert.True(button != null, what + ": no button");
        Assert.True(button!.gameObject.activeInHierarchy, what + ": the button is not shown");
        Assert.True(button.IsInteractable(), what + ": the button cannot be pressed");
        ((Button)button).onClick.Invoke();
        h.Step();
    }
}
