using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>Lays out the weapon tab (page <see cref="MainMenuType.Weapon"/>) inside its page rectangle.</summary>
public static class WeaponPageBuilder
{
    public static WeaponMainTab Build(RectTransform page, MainScene scene)
    {
        var tab = page.gameObject.AddComponent<WeaponMainTab>();
        return tab;
    }
}
