/*
 * Runs StageManager against a resource folder, once with the shipped stages and once with a few
 * written by the test. The manager reads its stages when it is created, so each test prepares the
 * DataWorld and its files before touching StageManager.Instance. Errors are then read from the log
 * that the world captured.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Data;

public class StageLoadingTests
{
    [Fact]
    public void The_stage_manager_files_every_shipped_stage_by_mode_and_number_when_created()
    {
        using var w = DataWorld.Shipped();

        var sm = StageManager.Instance!;

        var normal = sm.stageDataListDict[StageMode.Normal];
        var hell = sm.stageDataListDict[StageMode.Hell];
        // Assert.All passes on an empty collection, so this minimum keeps the two checks below
        // from succeeding with nothing loaded.
        Assert.True(normal.Count >= 5 && hell.Count >= 5, $"{normal.Count} Normal and {hell.Count} Hell stages");
        Assert.All(normal, kv => Assert.Equal((kv.Key, StageMode.Normal, 30), (kv.Value.number, kv.Value.stageMode, kv.Value.WaveCount)));
        Assert.All(hell, kv => Assert.Equal((kv.Key, StageMode.Hell, 20), (kv.Value.number, kv.Value.stageMode, kv.Value.WaveCount)));
        Assert.Same(sm.GetStageData(StageMode.Normal, 1), sm.SelectedStageData);
        Assert.Empty(w.Lines(LogLevel.Error));
    }

    [Fact]
    public void Two_stages_with_the_same_mode_and_number_keep_the_first_in_name_order_and_log_the_other()
    {
        using var w = DataWorld.Empty();
        string Stage(string mode, int number, string name) => $$"""
            {"number": {{number}}, "stageMode": "{{mode}}", "stageName": "{{name}}", "internalName": "X", "internalExName": "", "description": "",
             "hellModeZombieAtkCoeff": 1, "hellModeZombieHpCoeff": 1, "hellModeZombieRewardCoeff": 1, "randomAbilityKillCountList": [], "waveInfoList": []}
            """;
        // Stage_B is written before Stage_A, so the order of writing cannot be what lets Stage_A
        // win. Stage_C shares the number 2 but is a Hell stage, so it must not count as a repeat.
        w.Write(KDefine.PATH_STAGE_DATAS + "Stage_B", Stage("Normal", 2, "second file"));
        w.Write(KDefine.PATH_STAGE_DATAS + "Stage_A", Stage("Normal", 2, "first file"));
        w.Write(KDefine.PATH_STAGE_DATAS + "Stage_C", Stage("Hell", 2, "hell"));

        var sm = StageManager.Instance!;

        Assert.Equal("first file", sm.GetStageData(StageMode.Normal, 2)!.stageName);
        Assert.Equal("hell", sm.GetStageData(StageMode.Hell, 2)!.stageName);
        var error = Assert.Single(w.Lines(LogLevel.Error));
        Assert.Contains("'Stage_B' repeats Normal stage 2 of 'Stage_A'", error.Message);
    }
}
