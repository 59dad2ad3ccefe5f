using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Player;

/// <summary>An attack as the survivor's attack clip fires it (<see cref="WeaponController.Fire"/>).</summary>
public sealed class WeaponAttackTests
{
    [Theory]
    [InlineData(false, 4)] // the second volley comes with the side shot learned meanwhile: 1 + 3
    [InlineData(true, 1)]  // the weapon was put away before it: no second volley, ever
    public void A_double_shot_attack_fires_its_second_volley_0_1_s_later_unless_the_weapon_is_put_away(bool putAway, int inFlight)
    {
        using var f = new WeaponField();
        f.Arm(ability: WeaponField.Abilities(doubleShot: true));
        f.Aim(new Vector3(0f, 1f, 0f));
        f.Weapon.Fire();
        Assert.Single(f.InFlight());

        f.Status.DebugAbility = WeaponField.Abilities(doubleShot: true, sideShot: true);
        f.StepSeconds(0.05f);
        Assert.Single(f.InFlight());
        if (putAway) f.Player.gameObject.SetActive(false);
        f.StepSeconds(0.07f);
        f.Player.gameObject.SetActive(true);
        f.StepSeconds(0.2f);
        Assert.Equal(inFlight, f.InFlight().Count);

        // every attack after that fires as usual, each with its own firing sound
        int before = f.InFlight().Count;
        f.Status.DebugAbility = default;
        for (int i = 0; i < 3; i++)
        {
            f.Weapon.Fire();
            f.Step();
        }
        Assert.Equal(before + 3, f.InFlight().Count);
        Assert.Equal(4, SoundManager.Instance!.EffectPlayersOf(SoundPaths.WeaponFire(f.Weapon.WeaponData.type)).Count());
    }
}
