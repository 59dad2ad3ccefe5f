/*
 * Checks that logged analytics events end up as one JSON object per line in the data folder and in
 * a bounded list in memory. The first test goes through the static Analytics calls of a booted
 * game, the second drives its own JsonLinesAnalytics past the memory limit. Both must call Flush
 * before reading the file, because the lines are written off the frame.
 */
using System.Text.Json;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Each_event_is_one_json_line_in_the_data_folder_with_its_parameters()
    {
        using var h = GameHarness.Boot();
        Analytics.LogEvent(KDefine.FB.EVENT_NAME_GLOBAL, (KDefine.FB.GLOBAL_PLAYER_LEVEL, "Level 5"));
        Analytics.LogEvent(Analytics.EventLevelUp, (Analytics.ParameterLevel, 5L));
        h.Analytics.Flush(); // the lines are written off the frame

        var lines = File.ReadAllLines(Path.Combine(h.DataDir, JsonLinesAnalytics.FileName));
        // The exact count also requires that booting logs no event of its own.
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("gravetide_global", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("Level 5", first.RootElement.GetProperty("params").GetProperty("player_level").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(5, second.RootElement.GetProperty("params").GetProperty("level").GetInt32());
        Assert.Equal(2, h.Analytics.Captured.Count);
    }

    [Fact]
    public void Events_reach_the_file_in_the_order_logged_and_memory_keeps_only_the_latest()
    {
        using var h = GameHarness.Boot();
        var service = new JsonLinesAnalytics(h.DataDir);
        // Five more than memory holds: e0 to e4 must drop out and e5 becomes the oldest kept,
        // while the file still has all of them.
        int total = JsonLinesAnalytics.KeptInMemory + 5;
        for (int i = 0; i < total; i++) service.LogEvent("e" + i, (Analytics.ParameterLevel, (long)i));
        service.Flush();

        var lines = File.ReadAllLines(Path.Combine(h.DataDir, JsonLinesAnalytics.FileName));
        Assert.Equal(total, lines.Length);
        for (int i = 0; i < total; i += 97)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            Assert.Equal("e" + i, doc.RootElement.GetProperty("event").GetString());
            Assert.Equal(i, doc.RootElement.GetProperty("params").GetProperty("level").GetInt32());
        }
        var kept = service.Captured;
        Assert.Equal(JsonLinesAnalytics.KeptInMemory, kept.Count);
        Assert.Equal("e5", kept[0].Name);
        Assert.Equal("e" + (total - 1), kept[^1].Name);
        Assert.Equal((long)(total - 1), kept[^1].Parameters[0].Value);
    }
}
