using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The lobby's weapon tab: one slot per weapon and the three key counters.</summary>
public sealed class WeaponMainTab : Component
{
    public void RefreshKey() { }
    public void IncreaseKeysCountingAnimation(GoodsType type, int IncreaseValue) { }
}
