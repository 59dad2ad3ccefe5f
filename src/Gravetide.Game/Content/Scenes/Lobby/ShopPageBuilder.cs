using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>Lays out the shop page (page <see cref="MainMenuType.Shop"/>) inside its page rectangle.</summary>
public static class ShopPageBuilder
{
    public static MainShop Build(RectTransform page, MainScene scene)
    {
        var shop = page.gameObject.AddComponent<MainShop>();
        return shop;
    }
}
