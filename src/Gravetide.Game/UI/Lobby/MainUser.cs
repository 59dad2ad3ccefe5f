using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The lobby's user page: attack, weapon attack, HP, the five status buttons and the turnable survivor.</summary>
public sealed class MainUser : Component
{
    /// <summary>Shows the selected weapon's attack power and puts its model in the survivor's hands.</summary>
    public void ChangeWeapon(float selectedWeaponAttack) { }
}
