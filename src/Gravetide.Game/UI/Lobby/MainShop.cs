using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The lobby's shop: the free wood chest every six hours and the steel chest for gems.</summary>
public sealed class MainShop : Component
{
    public void OnPurchaseWoodChest() { }
    public void OnPurchaseSteelChest() { }
}
