/*
 * Checks how a zombie's hit points, attack power, damage reactions, HP bars and sounds behave. Two
 * theories call the static scaling formulas of ZombieStatusController directly with plain numbers.
 * The other tests open a ZombieField, spawn a zombie by grade and tier, act on it and read the
 * result from its status controller, its FSM or the log. Each of them disposes its own field, and
 * reads singletons such as StageManager.Instance only once that field exists. The bar tests also
 * call AddHpBars first, because the bar is looked up straight after the spawn.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Zombies.ZombieField;

namespace Gravetide.Game.Tests.Zombies;

public sealed class ZombieStatusTests
{
    /// <summary>
    /// The muzzle test relies on this type having no ranged attack.
    /// </summary>
    private static readonly ZombieType Walker = T(ZombieGrade.Common, ZombieTier.A1);

    /// <summary>
    /// The wave growth is cut to a whole number before the Hell factor applies, and the product is
    /// cut again. The fourth row proves the order: 55 + 55 × 7% × 7 = 81.95 gives 81, and 81 × 1.8
    /// gives 145, while a single cut at the end would give 147. The first row carries a factor of
    /// 1.5 with Hell off and must ignore it.
    /// </summary>
    [Theory]
    // base HP, % per wave, wave counter, Hell, Hell HP factor → maximum HP
    [InlineData(100, 10, 3, false, 1.5f, 130)]
    [InlineData(100, 10, 3, true, 1.5f, 195)]
    [InlineData(60, 8, 1, false, 1f, 64)]      // 64.8 truncated
    [InlineData(55, 7, 7, true, 1.8f, 145)]    // 81.95 → 81, then 145.8 → 145
    [InlineData(3000, 5, 31, false, 1f, 7650)]
    [InlineData(40, 0, 12, false, 1f, 40)]
    public void HitPointsGrowWithTheWaveAndTheHellFactor(int baseHp, int perWave, int nextWave, bool hell, float coeff, int expected)
        => Assert.Equal(expected, ZombieStatusController.ScaledMaxHp(baseHp, perWave, nextWave, hell, coeff));

    /// <summary>
    /// Unlike hit points, attack power is cut only once, at the end. The last row tells the two
    /// apart: 8.48 × 2.1 gives 17, while cutting to 8 first would give 16.
    /// </summary>
    [Theory]
    // power, % per wave, wave counter, Hell, Hell attack factor → attack power
    [InlineData(10f, 5, 1, false, 1.5f, 10)]   // 10.5 truncated
    [InlineData(10f, 5, 1, true, 1.5f, 15)]    // 15.75
    [InlineData(23f, 3, 10, false, 1f, 29)]    // 29.9
    [InlineData(8f, 3, 2, true, 2.1f, 17)]     // 8.48 × 2.1 = 17.8
    public void AttackPowerGrowsWithTheWaveAndTheHellFactor(float power, int perWave, int nextWave, bool hell, float coeff, int expected)
        => Assert.Equal(expected, ZombieStatusController.ScaledAttackPower(power, perWave, nextWave, hell, coeff));

    [Theory]
    [InlineData(StageMode.Normal)]
    [InlineData(StageMode.Hell)]
    public void A_spawned_zombie_comes_with_full_scaled_hit_points_its_speed_and_its_attack_power(StageMode mode)
    {
        using var f = new ZombieField();
        var stages = StageManager.Instance!;
        // Mode and stage are chosen before the spawn, because the zombie's values are read
        // straight after it with no frame in between.
        stages.CurrentStageMode = mode;
        stages.SelectedStageNumber = 1;
        var stage = stages.SelectedStageData;
        var z = f.SpawnOne(Walker);
        var data = z.OriginData;
        bool hell = mode == StageMode.Hell;

        // outside a battle the wave counter reads 1
        int hp = ZombieStatusController.ScaledMaxHp(data.maxHp, data.waveIncrease_Hp, 1, hell, stage.hellModeZombieHpCoeff);
        Assert.Equal(hp, z.statusController.MaxHp);
        Assert.Equal(hp, z.statusController.HP);
        Assert.Equal(data.moveSpeed, z.MoveSpeed);
        // The expected power comes from the first entry of the type's attack list.
        Assert.Equal(ZombieStatusController.ScaledAttackPower(data.atkDataList[0].power, data.waveIncrease_Atk, 1, hell, stage.hellModeZombieAtkCoeff), z.AttackPower);
        if (hell) Assert.True(hp > data.maxHp, "Hell mode makes the zombie tougher");
        // The comparison works both ways: the shader keyword must be on in Hell and off in Normal.
        Assert.Equal(hell, z.statusController.renderer!.sharedMaterial!.IsKeywordEnabled(ZombieStatusController.SHADER_KEYWORD_HELL));
    }

    /// <summary>
    /// The fraction of the damage is dropped before it is subtracted, so 63.99 takes 63 and leaves
    /// 1 of 64. That row is also a critical hit, which shows that the critical flag adds no damage
    /// at this point.
    /// </summary>
    [Theory]
    // HP before, damage, critical, head shot → HP after, the state it is put in
    [InlineData(5, 9.9f, false, false, 0, ZombieFSM.EState.DIE)]   // 9 taken, clamped at 0, no HIT
    [InlineData(64, 4.9f, false, false, 60, ZombieFSM.EState.HIT)]
    [InlineData(64, 63.99f, true, false, 1, ZombieFSM.EState.HIT)]
    [InlineData(64, 1f, false, true, 0, ZombieFSM.EState.DIE)]     // a head shot kills whatever the damage
    public void DamageTakesWholePointsAndHitsOrKills(int hpBefore, float damage, bool critical, bool headShot, int hpAfter, ZombieFSM.EState state)
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(Walker);
        f.Step();
        // Writing the field directly gives each row its exact starting HP, whatever the type's
        // data and wave growth produce.
        z.statusController.hp = hpBefore;
        z.TakeDamage(damage, critical, headShot);
        Assert.Equal(hpAfter, z.statusController.HP);
        Assert.Equal(state, z.FSM.State);
    }

    [Theory]
    [InlineData(true, false, "CriticalText")]
    [InlineData(false, true, "HeadShotText")]
    public void Critical_hits_and_head_shots_show_their_text_above_the_zombie_and_a_spark(bool critical, bool headShot, string text)
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(Walker);
        f.Step();
        z.TakeDamage(1f, critical, headShot);
        // Only playing systems count, so an idle effect of the same name is not mistaken for a
        // shown one.
        var shown = GameObject.FindObjectsOfType<ParticleSystem>().Where(p => p.isPlaying).ToList();
        var textFx = Assert.Single(shown, p => p.name == text);
        Assert.Single(shown, p => p.name == "HitSpark");
        var head = z.statusController.renderer!.bounds.max.Y;
        // The band scales with the body and leaves 2 units of headroom: with the top of the body
        // at 2, the text may sit between 1.7 and 4.3.
        Assert.InRange(textFx.transform.position.Y, head * 0.85f, head * 1.15f + 2f);
    }

    [Fact]
    public void A_type_with_a_ranged_attack_has_a_muzzle_and_one_without_has_none()
    {
        using var f = new ZombieField();
        var melee = f.SpawnOne(Walker);
        var ranged = f.SpawnOne(T(ZombieGrade.Common, ZombieTier.A4));
        Assert.Null(melee.MuzzleTransform);
        Assert.NotNull(ranged.MuzzleTransform);
        Assert.Equal(ZombieStatusController.NAME_MUZZLE, ranged.MuzzleTransform!.gameObject.name);
        Assert.NotNull(melee.TopTransform);
        // The top marker has to lie above 90% of the rendered height, so one left at the feet or
        // the waist fails.
        Assert.True(melee.TopTransform!.position.Y > melee.statusController.renderer!.bounds.max.Y * 0.9f);
    }

    /// <summary>Stand-in bar templates of the battle HUD and the two roots they live under.</summary>
    private static void AddHpBars(ZombieField f)
    {
        // Call this before spawning. The templates are registered under the same path prefix and
        // names the status controller's constants give, and the two roots are the parents the
        // tests expect the copies to hang under.
        foreach (var name in new[] { ZombieStatusController.NAME_HPBAR_ZOMBIE, ZombieStatusController.NAME_HPBAR_BOSS })
        {
            string n = name;
            f.Runtime.Resources.Register(KDefine.PATH_UI_PREFABS + n, new Template(n, () =>
            {
                var bar = new GameObject(n, typeof(RectTransform));
                var fill = new GameObject("Fill", typeof(RectTransform));
                fill.transform.SetParent(bar.transform, false);
                // The Image sits on the child, so the tint is found by searching the bar's
                // children.
                fill.AddComponent<Image>();
                return bar;
            }));
        }
        var canvas = new GameObject("Canvas_Battle", typeof(RectTransform));
        new GameObject("ZombieHP Root", typeof(RectTransform)).transform.SetParent(canvas.transform, false);
        new GameObject("BossZombieHP Root", typeof(RectTransform)).transform.SetParent(canvas.transform, false);
    }

    [Fact]
    public void A_hit_shows_the_zombies_red_bar_for_zero_point_eight_seconds_and_another_hit_does_not_extend_it()
    {
        using var f = new ZombieField();
        AddHpBars(f);
        var z = f.SpawnOne(Walker);
        var bar = z.statusController.hpbar!;
        // The slice drops exactly two characters, so this holds only while the running number and
        // its separator take two.
        Assert.Equal(z.gameObject.name[..^2] + "_HpBar", bar.name); // named when the copy is made, before its running number
        Assert.Equal("ZombieHP Root", bar.transform.parent!.gameObject.name);
        // The bar is still hidden here, so the search has to include inactive objects.
        Assert.Equal(ZombieStatusController.HpBarTint, bar.GetComponentInChildren<Image>(true)!.color);
        Assert.False(bar.activeSelf);

        f.Step();
        z.TakeDamage(1f, false, false);
        float shownAt = f.Runtime.Clock.time;
        Assert.True(bar.activeSelf);
        // The second hit lands about 0.5 s after the first. If it restarted the timer, the bar
        // would hide near 1.3 s and miss the range below, which allows 0.8 s plus two frames.
        f.StepSeconds(0.5f);
        z.TakeDamage(1f, false, false);
        f.StepUntil(() => !bar.activeSelf, 60, "the bar hidden again");
        Assert.InRange(f.Runtime.Clock.time - shownAt, 0.8f, 0.8f + 2 * Frame);
    }

    [Fact]
    public void A_boss_bar_shows_while_the_boss_is_on_the_field_and_hides_with_its_body()
    {
        using var f = new ZombieField();
        AddHpBars(f);
        var boss = f.SpawnOne(T(ZombieGrade.Boss, ZombieTier.A1));
        var bar = boss.statusController.hpbar!;
        Assert.Equal("BossZombieHP Root", bar.transform.parent!.gameObject.name);
        // No hit is needed: a boss's bar is up right after the spawn, while a common zombie's
        // starts hidden.
        Assert.True(bar.activeSelf);
        f.Pools.EnqueueZombie(boss);
        Assert.False(bar.activeSelf);
    }

    /// <summary>
    /// The sound key is what follows "Resources/", without the extension, wherever in the path that
    /// folder stands, the very start included. A null in the second column means the path has no
    /// such folder, so the zombie logs a line instead of playing.
    /// </summary>
    [Theory]
    [InlineData("Assets/03.Zombie/Resources/70.Sound/SFX/Zombie/Growl.wav", "70.Sound/SFX/Zombie/Growl")]
    [InlineData("Resources/70.Sound/SFX/Zombie/Melee.wav", "70.Sound/SFX/Zombie/Melee")]
    [InlineData("70.Sound/SFX/Zombie/Growl.wav", null)]
    public void Clip_sounds_are_played_by_the_path_after_the_resources_folder(string fullPath, string? played)
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(Walker);
        z.PlaySound(fullPath);
        if (played == null)
        {
            Assert.True(f.Log.Contains(Zombie.LOG_NO_RESOURCES_PATH));
            return;
        }
        var players = SoundManager.Instance!.EffectPlayersOf(played);
        Assert.Contains(players, p => p.IsPlaying);
    }

    [Fact]
    public void An_unknown_melee_phase_is_refused_with_the_log_line()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(Walker);
        z.SetMeleeAttackState(MeleeAttackState.NONE);
        // The message is matched letter for letter, so rewording the log line means changing this
        // text too.
        Assert.True(f.Log.Contains("유효하지 않는 상태입니다. meleeAttackState == NONE"));
    }
}
