/*
 * Checks how the profile turns experience into levels and status points, both in the running game
 * and in the JSON decrypted from its save file. A test boots a GameHarness first, because Sdm, the
 * resource manager and the analytics log are reached through the running game. Where level limits
 * matter, UseExpTable swaps in a small table after the boot and before the experience is used.
 * FileProfile reads back what was saved, and LevelEvents picks the level-up events out of the
 * captured analytics, counting from an index noted beforehand.
 */
using System.Text.Json.Nodes;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Profile;

/// <summary>The player's experience, level and status points as the profile and its file keep them.</summary>
public class PlayerLevelTests
{
    /// <summary>
    /// Looked up at every use instead of being kept in a field, because the restart test boots a
    /// second game and must then read that game's manager.
    /// </summary>
    private static SaveDataManager Sdm => SaveDataManager.Instance!;

    /// <summary>Puts an experience table of (level, total experience) rows in place of the shipped one.</summary>
    private static void UseExpTable(params (int level, int needExp)[] rows)
    {
        // The new table takes the dictionary entry of the shipped one, so this has to run after
        // the boot and before the test looks at levels or the bar.
        var table = new ExpTableData();
        foreach (var (level, needExp) in rows) table.expTableList.Add(new ExpTableData.ExpTable { level = level, needExp = needExp });
        CResourceManager.Instance!.originDataDict[KDefine.PATH_PLAYER_EXP_DATAS + SaveDataManager.ExpTableName] = table;
    }

    /// <summary>
    /// FileJson waits for the writer, so the parsed profile holds the changes saved up to this
    /// call.
    /// </summary>
    private static JsonNode FileProfile(GameHarness h) => JsonNode.Parse(SaveFolder.FileJson(h))!;

    /// <summary>The level-up events logged since <paramref name="from"/>, as "event=value" texts.</summary>
    private static string[] LevelEvents(GameHarness h, int from) => h.Analytics.Captured.Skip(from)
        .Where(e => e.Name == Analytics.EventLevelUp || e.Name == KDefine.FB.EVENT_NAME_GLOBAL)
        .Select(e => e.Name + "=" + string.Join(",", e.Parameters.Select(p => p.Name + ":" + p.Value)))
        .ToArray();

    /// <summary>
    /// The third row is a tie as well: 0.125 is 12.5 hundredths and goes to the even 12. The last
    /// is no tie, so 733.33 hundredths simply become 733.
    /// </summary>
    [Theory]
    [InlineData(1.005f, 1.0f)]   // 100.5 hundredths: the even 100
    [InlineData(1.015f, 1.02f)]  // 101.5 hundredths: the even 102
    [InlineData(0.125f, 0.12f)]
    [InlineData(7.3333f, 7.33f)]
    public void Experience_is_kept_to_two_decimals_rounding_half_to_even(float amount, float added)
    {
        using var h = GameHarness.Boot();
        Sdm.IncreaseExp(amount);
        Assert.Equal(added, Sdm.CumulativExp);
        Assert.Equal(added, FileProfile(h)["cumulativeExp"]!.GetValue<float>());
        Assert.Equal(0, Sdm.PlayerLevel);
    }

    [Fact]
    public void One_big_kill_raises_several_levels_with_one_pair_of_events_per_level()
    {
        using var h = GameHarness.Boot();
        UseExpTable((1, 10), (2, 30), (3, 60), (4, 100));
        int before = h.Analytics.Captured.Count;

        // One hundredth short of the 10 that level 1 needs, so neither a level nor an event may
        // appear yet.
        Sdm.IncreaseExp(9.99f);
        Assert.Equal(0, Sdm.PlayerLevel);
        Assert.Empty(LevelEvents(h, before));

        Sdm.IncreaseExp(55f); // 64.99 in all: past levels 1, 2 and 3, short of 4
        Assert.Equal(3, Sdm.PlayerLevel);
        Assert.Equal(new[]
        {
            "level_up=level:1", "gravetide_global=player_level:Level 1",
            "level_up=level:2", "gravetide_global=player_level:Level 2",
            "level_up=level:3", "gravetide_global=player_level:Level 3",
        }, LevelEvents(h, before));
        Assert.Equal(3, FileProfile(h)["playerLevel"]!.GetValue<int>());
        Assert.Equal(64.99f, Sdm.CumulativExp, 4); // a level-up spends no experience
        // Level 3 begins at 60 and level 4 at 100, so the bar stands at 4.99 / 40, about 0.125.
        Assert.Equal((64.99f - 60f) / 40f, Sdm.CurrentExpPercent, 5);
    }

    [Fact]
    public void The_levels_end_at_the_last_row_of_the_table_even_when_its_total_is_reached()
    {
        using var h = GameHarness.Boot();
        UseExpTable((1, 10), (2, 20));
        int before = h.Analytics.Captured.Count;

        // The first call runs past both rows; the second adds experience at the last level and
        // must raise no further level or event.
        Sdm.IncreaseExp(1000f);
        Sdm.IncreaseExp(1f);

        Assert.Equal(2, Sdm.PlayerLevel);
        // Two levels with two events apiece: the level_up event and the global player_level one.
        Assert.Equal(4, LevelEvents(h, before).Length);
        Assert.Equal(1f, Sdm.CurrentExpPercent); // no next level: the bar stays full
    }

    /// <summary>
    /// The share is counted between the totals of the current and the next level: at level 1 with
    /// 250 it is (250 - 100) / (300 - 100) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0, 50f, 0.5f)]    // no row for level 0: the level starts at 0 experience
    [InlineData(1, 100f, 0f)]
    [InlineData(1, 250f, 0.75f)]
    public void The_experience_bar_shows_the_progress_within_the_current_level(int level, float exp, float percent)
    {
        using var h = GameHarness.Boot();
        UseExpTable((1, 100), (2, 300), (3, 600));
        // Level and experience are set directly, not earned through IncreaseExp, so the bar is
        // tested for exactly this pair.
        Sdm.PlayerLevel = level;
        Sdm.CumulativExp = exp;
        Assert.Equal(percent, Sdm.CurrentExpPercent, 5);
    }

    [Fact]
    public void Status_points_rise_by_their_rules_and_come_back_after_a_restart()
    {
        // Declared outside the using block so that the saved bytes outlive the first game and can
        // start the second.
        byte[] file;
        using (var h = GameHarness.Boot())
        {
            Sdm.LevelUpStatus(PStatus.Type.Accuracy_Chance);
            Sdm.LevelUpStatus(PStatus.Type.Accuracy_Chance);
            Sdm.LevelUpStatus(PStatus.Type.Accuracy_Damage); // rises only with the chance
            Assert.Equal(2, Sdm.GetStatusLevel(PStatus.Type.Accuracy_Damage));
            Sdm.LevelUpStatus(PStatus.Type.Accuracy_Chance);
            Assert.Equal(3, Sdm.GetStatusLevel(PStatus.Type.Accuracy_Chance));
            Assert.Equal(3, Sdm.GetStatusLevel(PStatus.Type.Accuracy_Damage));
            // Three levels give 1.5 and 6, which is 0.5 of chance and 2 of damage per level on
            // average.
            Assert.Equal(1.5f, Sdm.GetStatusValue(PStatus.Type.Accuracy_Chance));
            Assert.Equal(6f, Sdm.GetStatusValue(PStatus.Type.Accuracy_Damage));

            // Strength does not grow evenly: three levels reach 120 together, and the fourth alone
            // adds 80.
            for (int i = 0; i < 3; i++) Sdm.LevelUpStatus(PStatus.Type.Strength);
            Assert.Equal(120f, Sdm.GetStatusValue(PStatus.Type.Strength));
            Sdm.LevelUpStatus(PStatus.Type.Strength);
            Assert.Equal(200f, Sdm.GetStatusValue(PStatus.Type.Strength));

            Sdm.LevelUpStatus(PStatus.Type.Power);
            Sdm.LevelUpStatus(PStatus.Type.Recovery);
            Sdm.SetStatusLevel(PStatus.Type.Agility, 5); // the level only; the value stays
            Sdm.IncreaseExp(150.5f);

            var status = FileProfile(h)["status"]!;
            Assert.Equal(3, status["accuracyDamage"]!["level"]!.GetValue<int>());
            Assert.Equal(200f, status["strength"]!["value"]!.GetValue<float>());
            // FileProfile above has already waited for the writer, so the raw bytes can be read
            // here without another flush.
            file = File.ReadAllBytes(Path.Combine(h.DataDir, SaveFolder.Main));
        }

        using var again = SaveFolder.BootWith(file);
        // Agility shows that level and value are stored separately: level 5 comes back with value
        // 0, as SetStatusLevel left it.
        var expected = new (PStatus.Type type, int level, float value)[]
        {
            (PStatus.Type.Power, 1, 0.1f), (PStatus.Type.Agility, 5, 0f), (PStatus.Type.Accuracy_Chance, 3, 1.5f),
            (PStatus.Type.Accuracy_Damage, 3, 6f), (PStatus.Type.Strength, 4, 200f), (PStatus.Type.Recovery, 1, 0.005f),
        };
        foreach (var (type, level, value) in expected)
        {
            Assert.Equal(level, Sdm.GetStatusLevel(type));
            Assert.Equal(value, Sdm.GetStatusValue(type));
        }
        Assert.Equal(150.5f, Sdm.CumulativExp);
        Assert.Equal(1, Sdm.PlayerLevel); // the shipped table: level 1 at 100, level 2 at 320
    }

    /// <summary>
    /// An enum value without a name prints as its number, hence the 9 at the start of the second
    /// message.
    /// </summary>
    [Theory]
    [InlineData(PStatus.Type.NONE, "NONE이 올바르지 않습니다.")]
    [InlineData((PStatus.Type)9, "9이 올바르지 않습니다.")]
    public void A_type_that_is_no_status_reads_as_zero_changes_nothing_and_is_logged(PStatus.Type type, string logged)
    {
        using var h = GameHarness.Boot();
        string fileBefore = SaveFolder.FileJson(h);
        Assert.Equal(0, Sdm.GetStatusLevel(type));
        Assert.Equal(0f, Sdm.GetStatusValue(type));
        Sdm.LevelUpStatus(type);
        Sdm.SetStatusLevel(type, 4);
        // Two reads and two changes were tried, and they leave four log lines in total.
        Assert.Equal(4, h.Log.Count(logged));
        Assert.Equal(fileBefore, SaveFolder.FileJson(h));
    }

    /// <summary>
    /// No character has index 9, so the lookup gives null and the maxHp comparison is null against
    /// null.
    /// </summary>
    [Theory]
    [InlineData(1, 500)]
    [InlineData(3, 620)]
    [InlineData(9, null)]
    public void The_selected_character_is_the_asset_with_its_index(int index, int? maxHp)
    {
        using var h = GameHarness.Boot();
        Sdm.SelectedCharacterNumber = index;
        var data = Sdm.GetSelectedCharacterData();
        Assert.Equal(maxHp, data?.maxHp);
        if (data != null) Assert.Equal(index, data.index);
    }
}
