/*
 * Runs a survivor's weapon inside a WeaponField and checks its set-up, its range ring and the
 * bullets of each volley. A test builds its own field, optionally shapes the profile or arms
 * abilities, aims the muzzle, fires, and then reads the bullets in flight against those still idle
 * in the pool. Volleys are judged by bullet yaw, which YawOf derives from a forward vector.
 * Abilities have to be armed before the shot they should affect, and time moves only when a test
 * steps the field.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Player;

/// <summary>The survivor's weapon as the battle sets it up, its range ring, and the volleys it fires.</summary>
public sealed class WeaponFiringTests
{
    private static readonly Vector3 From = new(0f, 1f, 0f);

    /// <summary>
    /// Measured from +Z towards +X: (0,0,1) gives 0, (1,0,0) gives 90 and (-1,0,0) gives -90. The
    /// result stays within -180 to 180, so a half turn can come out with either sign.
    /// </summary>
    private static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    [Fact]
    public void The_battle_arms_the_survivor_with_the_selected_weapon_at_its_saved_level()
    {
        using var f = new WeaponField(profile: save =>
        {
            save.UnlockWeapon(12);
            save.UpgradeWeapon(12, 4);
            save.SelectedWeaponIndex = 12;
        });
        var origin = WeaponManager.Instance!.GetOriginData(12)!;

        var data = f.Weapon.WeaponData;
        Assert.Equal((WeaponType.MG, "Maul240"), (data.type, data.name));
        // Level 4 adds four upgrade steps to the default power, while range and delay keep their
        // origin values.
        Assert.Equal(origin.defaultPower + origin.upgradeIncreasePower * 4f, data.attackPower);
        Assert.Equal((origin.range, origin.delay), (data.range, data.delay));

        // the model in the hand, its muzzle at the barrel's tip ahead of the grip
        Assert.Equal("Maul240", f.Weapon.weaponObject!.name);
        Assert.Same(f.Weapon.weaponTr, f.Weapon.weaponObject.transform.parent);
        Assert.Equal("Muzzle", f.Weapon.muzzleTr!.name);
        Assert.True(f.Weapon.muzzleTr.localPosition.Z > 0.5f);

        // the pool holds the weapon type's bullets, all of them waiting
        Assert.Equal(KDefine.BULLET_COUNT, f.Bullets.IdleCount);
        Assert.All(CGameSceneManager.BulletPoolRoot!.GetComponentsInChildren<Bullet>(true), b => Assert.StartsWith("Bullet_MG", b.name));
    }

    [Fact]
    public void The_range_ring_shows_the_range_and_spins_once_every_4_seconds()
    {
        using var f = new WeaponField();
        var ring = f.Weapon.weaponRangeCircle!;
        float range = f.Weapon.WeaponData.range;
        // The ring's points lie 2 units from its centre, so this scale draws a radius of 0.4 times
        // the range in the parent's units.
        Assert.Equal(new Vector3(range * 0.2f, 0.2f, range * 0.2f), ring.localScale);
        Assert.True(ring.gameObject.activeSelf);

        var line = ring.GetComponent<LineRenderer>()!;
        Assert.False(line.useWorldSpace);
        // One point per degree plus a last one that repeats the first and closes the circle, so
        // index 90 is the quarter turn at +X.
        Assert.Equal(361, line.positionCount);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2f), line.GetPosition(0)) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), line.GetPosition(90)) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2f), line.GetPosition(360)) < 1e-5f);

        f.Weapon.HideWeaponRange();
        Assert.False(ring.gameObject.activeSelf);
        f.Weapon.ShowWeaponRange();
        Assert.True(ring.gameObject.activeSelf);
        // Showing a hidden ring starts its spin from zero. One second then gives 90 degrees, two
        // give 180 (compared without sign) and three give 270, read as -90. Had the second
        // ShowWeaponRange restarted the spin, the last check would read about 90 instead.
        Assert.Equal(Quaternion.Identity, ring.localRotation);
        f.StepSeconds(1f);
        Assert.InRange(YawOf(ring.forward), 85f, 95f);
        f.StepSeconds(1f);
        Assert.InRange(MathF.Abs(YawOf(ring.forward)), 175f, 180f);
        f.Weapon.ShowWeaponRange(); // already showing: the spin goes on
        f.StepSeconds(1f);
        Assert.InRange(YawOf(ring.forward), -95f, -85f);
    }

    [Fact]
    public void A_fully_equipped_volley_fires_two_side_by_side_two_at_45_and_two_at_90_degrees()
    {
        using var f = new WeaponField();
        f.Arm(ability: WeaponField.Abilities(twoShot: true, multiShot: true, sideShot: true));
        f.Aim(From, 30f);
        f.Fire();

        var bullets = f.InFlight();
        Assert.Equal(6, bullets.Count);
        var yaws = bullets.Select(b => (int)MathF.Round(YawOf(b.transform.forward))).OrderBy(y => y).ToArray();
        // Around the aim of 30: the pair at 30, the multi shot at 30 - 45 = -15 and 30 + 45 = 75,
        // the side shot at 30 - 90 = -60 and 30 + 90 = 120.
        Assert.Equal(new[] { -60, -15, 30, 30, 75, 120 }, yaws);
        // the two main bullets sit 0.1 to either side of the muzzle, across the line of fire
        var side = Vector3.Transform(Vector3.UnitX, f.Muzzle.rotation);
        // Projecting on the sideways axis leaves only the shift across the line of fire, whatever
        // the aim.
        var offsets = bullets.Where(b => (int)MathF.Round(YawOf(b.transform.forward)) == 30)
            .Select(b => Vector3.Dot(b.transform.position - From, side)).OrderBy(o => o).ToArray();
        Assert.Equal(-0.1f, offsets[0], 4);
        Assert.Equal(0.1f, offsets[1], 4);
        Assert.All(bullets.Where(b => (int)MathF.Round(YawOf(b.transform.forward)) != 30), b => Assert.Equal(From, b.transform.position));
    }

    /// <summary>
    /// Pairs are fired whole or not at all. With the two shot and one bullet queued nothing leaves;
    /// with the multi shot and two queued only the main bullet does, as the one left cannot make a
    /// pair. All three abilities with five queued fire two pairs and leave one bullet idle.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1, 1)]
    [InlineData(true, false, false, 1, 0)]
    [InlineData(true, false, false, 2, 2)]
    [InlineData(false, true, false, 2, 1)]
    [InlineData(false, true, false, 3, 3)]
    [InlineData(true, true, true, 5, 4)]
    [InlineData(true, true, true, 6, 6)]
    public void A_volley_leaves_out_what_the_pool_cannot_fill(bool twoShot, bool multiShot, bool sideShot, int queued, int fired)
    {
        using var f = new WeaponField();
        f.Arm(ability: WeaponField.Abilities(twoShot: twoShot, multiShot: multiShot, sideShot: sideShot));
        // Draining the queue down to the wanted count sets the shortage; the drained bullets are
        // neither idle nor in flight.
        var kept = new List<Bullet>();
        while (f.Bullets.bulletQueue.Count > queued) kept.Add(f.Bullets.bulletQueue.Dequeue());
        f.Aim(From);
        f.Fire();

        Assert.Equal(fired, f.InFlight().Count);
        Assert.Equal(queued - fired, f.Bullets.IdleCount);
    }

    [Fact]
    public void The_second_volley_of_the_double_shot_comes_0_1_s_later_with_the_abilities_owned_then()
    {
        using var f = new WeaponField();
        f.Arm(ability: WeaponField.Abilities(doubleShot: true));
        f.Aim(From);
        // A coroutine runs up to its first yield as it starts, so the first volley is out before
        // any time is stepped.
        f.Weapon.StartCoroutine(f.Weapon.FireBullet());
        Assert.Single(f.InFlight());

        // Swapped between the volleys: the second one adds a main bullet and two side bullets to
        // the first, 1 + 3 = 4. The checks at 0.05 s and 0.12 s lie on either side of the 0.1 s
        // gap.
        f.Status.DebugAbility = WeaponField.Abilities(doubleShot: true, sideShot: true);
        f.StepSeconds(0.05f);
        Assert.Single(f.InFlight());
        f.StepSeconds(0.07f);
        Assert.Equal(4, f.InFlight().Count);
        // the firing sound plays for the first volley only
        Assert.Single(SoundManager.Instance!.EffectPlayersOf(SoundPaths.WeaponFire(f.Weapon.WeaponData.type)));

        // the routine is used again for the next attack
        f.Status.DebugAbility = default;
        // With no abilities a single bullet joins the four still in flight.
        f.Weapon.StartCoroutine(f.Weapon.FireBullet());
        Assert.Equal(5, f.InFlight().Count);
    }
}
