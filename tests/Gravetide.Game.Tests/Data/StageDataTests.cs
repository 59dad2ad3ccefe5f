/*
 * Checks the stage, experience and zombie-count data classes purely in memory, so no runtime,
 * resource folder or harness has to be set up first. Stage turns a short string into a StageData,
 * and Text turns a count map back into a string in the order the map enumerates. Comparing those
 * strings therefore checks the order of the types as well as their counts. The remaining tests
 * fill an ExpTableData or a ZombieCountDictionary by hand and probe the edges of lookup and
 * removal.
 */
using Gravetide.Game;

namespace Gravetide.Game.Tests.Data;

public class StageDataTests
{
    /// <summary>Waves written as "A1x3,B2x1|A1x5" (Common zombies by tier and count, waves split by '|').</summary>
    private static StageData Stage(string waves)
    {
        var stage = new StageData();
        int num = 0;
        // Splitting an empty string still yields one empty piece, so "" builds a stage with one
        // wave and no zombies, not a stage without waves.
        foreach (var w in waves.Split('|'))
        {
            var info = WaveInfo.Create();
            info.waveNum = ++num;
            foreach (var entry in w.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var p = entry.Split('x');
                // A tier may appear only once within a wave of the string, because Add throws on a
                // key the map already holds.
                info.ZombieCountDict.Add(new ZombieType(ZombieGrade.Common, Enum.Parse<ZombieTier>(p[0])), int.Parse(p[1]));
            }
            stage.waveInfoList.Add(info);
        }
        return stage;
    }

    private static string Text(ZombieCountDictionary map) => string.Join(",", map.Select(kv => $"{kv.Key.tier}:{kv.Value}"));

    /// <summary>
    /// In the second row B2 appears in wave 1, then C1 and A1 in wave 2 with 2 and 4. Wave 3 raises
    /// C1 to 7 but leaves A1 at 4, and neither changes its place, giving "B2:1,C1:7,A1:4".
    /// </summary>
    [Theory]
    [InlineData("A1x3,B2x1|A1x5", "A1:5,B2:1")]
    [InlineData("B2x1|C1x2,A1x4|A1x1,C1x7", "B2:1,C1:7,A1:4")]
    [InlineData("A1x4|A1x2,A2x3|A2x1", "A1:4,A2:3")]
    [InlineData("", "")]
    public void The_largest_count_of_each_type_over_the_waves_in_order_of_first_appearance(string waves, string expected)
    {
        var stage = Stage(waves);
        var max = stage.GetMaximumGenerateZombieCount();
        Assert.Equal(expected, Text(max));
        // Two calls must return different maps, so that a caller who edits one does not alter the
        // other.
        Assert.NotSame(max, stage.GetMaximumGenerateZombieCount());
    }

    [Fact]
    public void A_wave_counts_all_its_zombies_and_a_created_wave_is_empty_and_its_own()
    {
        var stage = Stage("A1x3,B2x1|A1x5,B1x2,C3x10");
        Assert.Equal(2, stage.WaveCount);
        Assert.Equal(4, stage.waveInfoList[0].GetZombiesAllCount());
        // Wave numbers start at 1, so this is the second wave: 5 + 2 + 10 = 17. A number past the
        // last wave gives null.
        Assert.Equal(17, stage.GetWaveInfo(2)!.GetZombiesAllCount());
        Assert.Null(stage.GetWaveInfo(3));

        var a = WaveInfo.Create();
        var b = WaveInfo.Create();
        Assert.Equal(0, a.waveNum);
        Assert.Equal(0, a.GetZombiesAllCount());
        a.ZombieCountDict.Add(new ZombieType(ZombieGrade.Boss, ZombieTier.A1), 1);
        // Adding to one wave must leave the other empty, which fails if created waves share a
        // dictionary.
        Assert.Equal(0, b.ZombieCountDict.Count);
        Assert.Empty(new StageData().waveInfoList);
        Assert.Empty(new StageData().randomAbilityKillCountList);
    }

    /// <summary>
    /// Only the upper end is clamped to a real row: 9 becomes 4 in a table of four rows, while 0
    /// and -2 yield the default entry with level 0, not level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 100)]
    [InlineData(3, 3, 600)]
    [InlineData(4, 4, 1000)]
    [InlineData(9, 4, 1000)]
    [InlineData(0, 0, 0)]
    [InlineData(-2, 0, 0)]
    public void The_experience_needed_is_looked_up_by_level_clamped_to_the_table_size(int nextLevel, int level, int needExp)
    {
        var table = new ExpTableData();
        foreach (var (l, e) in new[] { (1, 100), (2, 300), (3, 600), (4, 1000) })
            table.expTableList.Add(new ExpTableData.ExpTable { level = l, needExp = e });

        var entry = table.GetNeedExp(nextLevel);

        Assert.Equal(level, entry.level);
        Assert.Equal(needExp, entry.needExp);
    }

    [Fact]
    public void A_table_with_a_gap_has_no_entry_for_the_missing_level()
    {
        var table = new ExpTableData();
        table.expTableList.Add(new ExpTableData.ExpTable { level = 1, needExp = 100 });
        table.expTableList.Add(new ExpTableData.ExpTable { level = 3, needExp = 600 });
        Assert.Equal(default, table.GetNeedExp(2));
        // The clamp uses the number of rows, not the highest level. With two rows, 5 becomes 2,
        // and since no row has level 2 the result is the default entry even though level 3 exists.
        Assert.Equal(default, table.GetNeedExp(5));
    }

    [Fact]
    public void A_long_count_map_keeps_its_order_and_finds_every_key_after_removals()
    {
        var map = new ZombieCountDictionary();
        var tiers = Enum.GetValues<ZombieTier>().Where(t => t != ZombieTier.None).ToArray();
        // Each value is the tier's position in the array, so a lookup that lands on the wrong
        // entry after the removal shows up as a wrong number.
        for (int i = 0; i < tiers.Length; i++) map.Add(new ZombieType(ZombieGrade.Common, tiers[i]), i);

        Assert.True(map.Remove(new ZombieType(ZombieGrade.Common, ZombieTier.A3)));
        map[new ZombieType(ZombieGrade.Common, ZombieTier.E5)] = 99;
        map[new ZombieType(ZombieGrade.Leader, ZombieTier.A1)] = 7;

        // One key was removed and one new key added, while the E5 assignment only overwrote a
        // value, so the count is back at its start.
        Assert.Equal(tiers.Length, map.Count);
        Assert.False(map.ContainsKey(new ZombieType(ZombieGrade.Common, ZombieTier.A3)));
        Assert.Equal(3, map[new ZombieType(ZombieGrade.Common, ZombieTier.A4)]);
        Assert.Equal(99, map[new ZombieType(ZombieGrade.Common, ZombieTier.E5)]);
        Assert.Equal(7, map[new ZombieType(ZombieGrade.Leader, ZombieTier.A1)]);
        // A new key goes to the end and does not take the place freed by the removed one.
        Assert.Equal(new ZombieType(ZombieGrade.Leader, ZombieTier.A1), map.keys[^1]);
        Assert.Throws<ArgumentException>(() => map.Add(new ZombieType(ZombieGrade.Common, ZombieTier.A1), 1));
        Assert.Equal("Common/A1", map.keys[0].ToString());
    }
}
