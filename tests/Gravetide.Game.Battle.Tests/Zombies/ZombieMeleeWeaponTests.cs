/*
 * Checks when a zombie's melee volumes switch on and off and what a touch costs the survivor.
 * Apart from the first test, which lets the walker attack by itself, the tests spawn a zombie, use
 * Freeze to stop its behaviour and pick an attack, and then call ChangeWeaponColliderState by hand
 * in place of the clip's events: 1 begins a swing and 0 ends it. Contacts are found while frames
 * are stepped, so a blow shows up in f.Blows after a Step and not straight after the switch.
 * Freeze has to come before the switch, because it readies the weapon for the chosen attack.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Zombies.ZombieField;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>Swings through the weapons' trigger volumes, switched by the attack clips' events.</summary>
public sealed class ZombieMeleeWeaponTests
{
    private static readonly ZombieType Walker = T(ZombieGrade.Common, ZombieTier.A1);
    private static readonly ZombieType Golem = T(ZombieGrade.Boss, ZombieTier.A1);

    [Fact]
    public void A_walker_in_reach_swings_and_its_blow_lands_once_inside_the_clips_hit_window()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(Walker);
        f.Survivor.transform.position = SpawnAt + new Vector3(0f, 0f, -1f); // within the walker's reach of 1.2
        var anim = z.GetComponent<Animator>()!;
        var landedAt = new List<float>();
        for (int i = 0; i < 90; i++) // 1.5 s: one attack, its cooldown is 1.8 s
        {
            int before = f.Blows.Count;
            f.Step();
            // Comparing the count around a single frame means the animator is read in the very
            // frame the blow landed, while its clip time still belongs to that blow.
            if (f.Blows.Count == before) continue;
            var info = anim.GetCurrentAnimatorStateInfo(0);
            Assert.True(info.IsName("Attack1"), "the blow comes from the attack clip");
            landedAt.Add(info.normalizedTime);
        }
        var at = Assert.Single(landedAt);
        Assert.InRange(at, ZombieAnimators.HIT_ON, ZombieAnimators.HIT_OFF);
        // Two blows in the same frame would add one entry to landedAt, so the blows are counted
        // separately here.
        Assert.Equal(z.AttackPower, Assert.Single(f.Blows));
        Assert.False(z.transform.Find("Hitbox")!.gameObject.activeSelf, "the hit switched the volume off");
    }

    [Fact]
    public void A_swing_out_of_reach_hurts_nobody()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(Walker);
        Freeze(z, 1);
        // Three units is well past the walker's reach of 1.2, so the volume is on for five frames
        // with nothing to touch.
        f.Survivor.transform.position = SpawnAt + new Vector3(0f, 0f, -3f);
        z.ChangeWeaponColliderState(1);
        f.Step(5);
        Assert.Empty(f.Blows);
        z.ChangeWeaponColliderState(0);
        Assert.False(z.transform.Find("Hitbox")!.gameObject.activeSelf);
    }

    /// <summary>Stops the zombie's behaviour and makes attack <paramref name="attack"/> the current one, its weapons readied.</summary>
    private static void Freeze(Zombie z, int attack)
    {
        // The coroutines stop first so that the running behaviour can't replace the attack chosen
        // below.
        z.FSM.StopAllCoroutines();
        z.transform.rotation = Quaternion.Identity;
        // The attack is found by its index field, not its place in the list, and First throws if
        // the type has no such attack.
        z.statusController.currentAttackData = z.OriginData.atkDataList.First(a => a.index == attack);
        // This call takes no attack number, so the current attack has to be set before it.
        z.InitializeCurrentMeleeWeapon();
    }

    /// <summary>
    /// Fails unless the zombie has exactly one weapon. That weapon may still own several volumes,
    /// as the golem's two hands do.
    /// </summary>
    private static ZombieMeleeWeapon WeaponOf(Zombie z) => Assert.Single(z.meleeWeapons);

    /// <summary>Puts the survivor in the middle of a volume, on the ground.</summary>
    private static void PutSurvivorIn(ZombieField f, GameObject volume)
    {
        // The volume is switched on just long enough to read its bounds and is then put back as it
        // was. No frame is stepped in between, so the caller's swing has not begun when this
        // returns.
        var c = volume.GetComponent<Collider>()!;
        bool was = volume.activeSelf;
        volume.SetActive(true);
        var at = c.bounds.center;
        volume.SetActive(was);
        f.Survivor.transform.position = new Vector3(at.X, 0f, at.Z);
    }

    [Theory]
    // type, attack, share of the attack power the survivor takes, whether the volumes stay on after the hit
    [InlineData(ZombieGrade.Common, ZombieTier.A1, 1, 1f, false)]              // base weapon
    [InlineData(ZombieGrade.Named, ZombieTier.C1, 1, 0.2f, false)]             // rocker: a fifth
    [InlineData(ZombieGrade.Named, ZombieTier.A3, 2, 0.5f, false)]             // conductor: half
    [InlineData(ZombieGrade.Boss, ZombieTier.A3, 1, 1f / 1.5f, false)]         // bee, light blow
    [InlineData(ZombieGrade.Boss, ZombieTier.A3, 2, 1f, false)]                // bee, hammer
    [InlineData(ZombieGrade.Named, ZombieTier.A4, 2, 1f, true)]                // builder ant keeps swinging
    [InlineData(ZombieGrade.Named, ZombieTier.B5, 1, 1f, true)]                // chicken man's stamp
    [InlineData(ZombieGrade.Named, ZombieTier.B5, 2, 1f, false)]
    [InlineData(ZombieGrade.Boss, ZombieTier.A2, 1, 1f, false)]                // yeti
    [InlineData(ZombieGrade.Boss, ZombieTier.A5, 1, 1f, false)]                // santa
    [InlineData(ZombieGrade.Boss, ZombieTier.A1, 3, 1f, false)]                // golem's right hook
    public void EachWeaponHurtsTheSurvivorByItsOwnRuleAndOnlyOncePerContact(ZombieGrade grade, ZombieTier tier, int attack, float share, bool staysOn)
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(T(grade, tier));
        f.Step();
        Freeze(z, attack);
        var weapon = WeaponOf(z);
        // The last volume is the right hand for the golem's right hook; on a weapon with a single
        // volume it is that one.
        var volume = weapon.colliderObjects[^1];
        PutSurvivorIn(f, volume);
        z.ChangeWeaponColliderState(1);
        f.Step(2); // at least one physics step

        // The cast drops the fraction, so the survivor loses whole points, rounded down.
        Assert.Equal((int)(share * weapon.AttackPower), Assert.Single(f.Blows));
        Assert.Equal(weapon.AttackPower, (float)z.AttackPower);
        Assert.Equal(staysOn, volume.activeSelf);
        // The survivor is still inside the volume. For the rows where it stays on, these frames
        // show that a lasting contact is not charged again.
        f.Step(3);
        Assert.Single(f.Blows); // one contact, one blow
    }

    [Fact]
    public void A_rocker_hit_of_power_23_passes_4_point_6_and_the_survivor_takes_4()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(T(ZombieGrade.Named, ZombieTier.C1));
        f.Step();
        Freeze(z, 1);
        var weapon = WeaponOf(z);
        // The power is set through reflection after Freeze has readied the weapon, so that step
        // can't overwrite it.
        typeof(ZombieMeleeWeapon).GetProperty(nameof(ZombieMeleeWeapon.AttackPower))!.SetValue(weapon, 23f);
        PutSurvivorIn(f, weapon.colliderObjects[0]);
        z.ChangeWeaponColliderState(1);
        f.Step(2); // at least one physics step
        // A fifth of 23 is 4.6. Rounding to the nearest would give 5, so this value tells
        // truncation from rounding.
        Assert.Equal(4, Assert.Single(f.Blows));
    }

    [Fact]
    public void A_volume_that_touches_the_survivor_twice_in_one_swing_hurts_once()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(Walker);
        f.Step();
        Freeze(z, 1);
        var volume = WeaponOf(z).colliderObjects[0];
        PutSurvivorIn(f, volume);
        z.ChangeWeaponColliderState(1);
        f.Step(2); // at least one physics step
        // Six units is far enough to leave the volume, and the frames that follow let the contact
        // end before the survivor returns.
        f.Survivor.transform.position += new Vector3(0f, 0f, -6f);
        f.Step(2);
        // PutSurvivorIn restores the volume's state, so it does not switch a spent swing back on.
        PutSurvivorIn(f, volume);
        f.Step(2);
        Assert.Single(f.Blows);
        // the next swing of the clip hurts again
        z.ChangeWeaponColliderState(0);
        // Going through 0 and back to 1 starts a new swing. The count then reaches 2: one blow
        // from each swing.
        z.ChangeWeaponColliderState(1);
        f.Step(2); // at least one physics step
        Assert.Equal(2, f.Blows.Count);
    }

    [Theory]
    [InlineData(ZombieGrade.Named, ZombieTier.A3, 1)] // the conductor's baton serves attack 2 only
    [InlineData(ZombieGrade.Common, ZombieTier.B2, 2)] // the maid's hand serves attack 1 only
    public void AWeaponIsNotSwitchedByTheClipsOfAnAttackItDoesNotServe(ZombieGrade grade, ZombieTier tier, int attack)
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(T(grade, tier));
        f.Step();
        Freeze(z, attack);
        var volume = WeaponOf(z).colliderObjects[0];
        // The survivor stands where the volume would hit, so a weapon switched on by mistake would
        // also show up as a blow.
        PutSurvivorIn(f, volume);
        z.ChangeWeaponColliderState(1);
        f.Step(2);
        Assert.False(volume.activeSelf);
        Assert.Empty(f.Blows);
        // The weapon is still among the zombie's meleeWeapons, as WeaponOf has just found it, but
        // the list for the current attack leaves it out.
        Assert.Empty(z.GetCurrentMeleeWeaponList());
    }

    [Theory]
    [InlineData(ZombieGrade.Named, ZombieTier.A4, 2, "GroundStrike", true)]
    [InlineData(ZombieGrade.Named, ZombieTier.B5, 1, "GroundSmoke", true)]
    [InlineData(ZombieGrade.Boss, ZombieTier.A1, 1, "Earthquake", false)]
    public void Striking_the_ground_throws_up_its_effect(ZombieGrade grade, ZombieTier tier, int attack, string effect, bool staysOn)
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(T(grade, tier));
        f.Step();
        Freeze(z, attack);
        // Twelve units away the survivor is out of the swing, so the effect must come from the
        // ground and f.Blows must stay empty.
        f.Survivor.transform.position = SpawnAt + new Vector3(0f, 0f, -12f);
        z.ChangeWeaponColliderState(1);
        f.Step(2); // at least one physics step
        // Filtering on isPlaying leaves out copies of the effect that exist but are idle.
        var fx = Assert.Single(GameObject.FindObjectsOfType<ParticleSystem>(), p => p.name == effect && p.isPlaying);
        Assert.InRange(fx.transform.position.Y, 0f, 0.1f + 1e-4f);
        // The two named zombies keep their volumes on after striking the ground, while the golem's
        // slam ends there.
        Assert.All(WeaponOf(z).colliderObjects, v => Assert.Equal(staysOn, v.activeSelf));
        Assert.Empty(f.Blows);
    }

    [Fact]
    public void A_golem_slam_that_reaches_the_survivor_hurts_it_and_the_ground_strike_still_ends_the_swing()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(Golem);
        f.Step();
        Freeze(z, 1);
        var golem = (GolemMeleeWeapon)WeaponOf(z);
        PutSurvivorIn(f, golem.colliderObjects[0]);
        z.ChangeWeaponColliderState(1);
        f.Step(2);
        Assert.Equal(z.AttackPower, Assert.Single(f.Blows));
        Assert.Single(GameObject.FindObjectsOfType<ParticleSystem>(), p => p.name == "Earthquake" && p.isPlaying);
        // Both hands must be off, although the survivor was placed in the first one.
        Assert.All(golem.colliderObjects, v => Assert.False(v.activeSelf));
    }

    [Fact]
    public void The_golems_second_attack_swings_one_hand_at_a_time_starting_left()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(Golem);
        f.Step();
        Freeze(z, 2);
        var golem = (GolemMeleeWeapon)WeaponOf(z);
        var left = golem.colliderObjects[0];
        var right = golem.colliderObjects[1];
        // With the survivor out of reach no hit can end a swing, so the hand changes through the
        // switch calls alone.
        f.Survivor.transform.position = SpawnAt + new Vector3(0f, 0f, -12f);

        var swings = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            z.ChangeWeaponColliderState(1);
            // Exactly one hand must be on; both or neither gives a third word that fails the
            // comparison below.
            swings.Add(left.activeSelf && !right.activeSelf ? "left" : right.activeSelf && !left.activeSelf ? "right" : "both/none");
            z.ChangeWeaponColliderState(0);
            Assert.False(left.activeSelf || right.activeSelf);
        }
        // Three swings are needed to see the order come back to the left hand after the right.
        Assert.Equal(new[] { "left", "right", "left" }, swings);
    }

    [Fact]
    public void A_golem_swing_ended_by_a_hit_still_moves_the_next_swing_to_the_other_hand_once()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(Golem);
        f.Step();
        Freeze(z, 2);
        var golem = (GolemMeleeWeapon)WeaponOf(z);
        PutSurvivorIn(f, golem.colliderObjects[0]);
        z.ChangeWeaponColliderState(1);
        f.Step(2); // at least one physics step
        Assert.Single(f.Blows);
        // The hit itself has already moved the turn on from left to right.
        Assert.Equal(GolemMeleeWeapon.Type.right, golem.nextType);
        z.ChangeWeaponColliderState(0); // the clip's own switch-off after the hit
        // Ending the same swing a second time must not move the turn again, or it would go back to
        // left and the same hand would swing twice running.
        Assert.Equal(GolemMeleeWeapon.Type.right, golem.nextType);
        z.ChangeWeaponColliderState(1);
        Assert.True(golem.colliderObjects[1].activeSelf);
        Assert.False(golem.colliderObjects[0].activeSelf);
    }

    [Fact]
    public void The_trail_of_a_swing_draws_only_between_its_trail_events()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(T(ZombieGrade.Leader, ZombieTier.A1));
        f.Step();
        Freeze(z, 1);
        var trail = Assert.IsType<MeleeWeaponTrail>(WeaponOf(z).trail);
        var ribbon = trail.GetComponent<TrailRenderer>()!;
        Assert.False(ribbon.emitting);
        z.SetMeleeAttackState(MeleeAttackState.START_TRAIL);
        // The trail's own flag and the renderer's are checked together, since the ribbon draws by
        // the second and the first could change without it.
        Assert.True(trail.Emit && ribbon.emitting);
        z.SetMeleeAttackState(MeleeAttackState.END_TRAIL);
        Assert.False(trail.Emit || ribbon.emitting);
    }
}
