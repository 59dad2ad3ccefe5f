/*
 * Checks the label animations of Function: numbers that count towards a value and text that is
 * typed out. Each test boots the game into the lobby first, then creates its labels, starts an
 * animation and advances the harness by a number of steps. A step lasts a sixtieth of a second, so
 * step counts translate directly into elapsed time. Results are read from the label itself,
 * through ParseShownNumber where a number is still on its way.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Utilities;

public class CountingTextTests
{
    /// <summary>The game booted into the lobby, where labels live until the test ends.</summary>
    private static GameHarness Lobby()
    {
        var h = GameHarness.Boot();
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        return h;
    }

    private static Text Label(string text = "")
    {
        var label = new GameObject("CoinText", typeof(RectTransform)).AddComponent<Text>();
        label.text = text;
        return label;
    }

    /// <summary>
    /// The cases cover counting up, down, across a new separator and below zero. 2,147,483,647 is
    /// the largest int, and a float would round it to 2,147,483,648, so the end value must not pass
    /// through one.
    /// </summary>
    [Theory]
    [InlineData(0, 1234, "1,234")]
    [InlineData(5, 0, "0")]
    [InlineData(999_999, 1_000_000, "1,000,000")]
    [InlineData(0, 2_147_483_647, "2,147,483,647")] // coin totals keep every digit
    [InlineData(250, -40, "-40")]
    public void A_count_ends_exactly_on_its_value_with_thousands_separators(int from, int to, string shown)
    {
        using var h = Lobby();
        var label = Label();
        int done = 0;
        Function.CountingNumber(label, from, to, 0.5f, 0f, () => done++);
        // 40 steps are 0.67 s, past the 0.5 s duration, so the callback has had time to fire twice
        // if it were going to.
        h.Step(40);
        Assert.Equal(shown, label.text);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_count_shows_whole_numbers_on_its_way_and_its_delay_comes_first()
    {
        using var h = Lobby();
        var label = Label("—");
        Function.CountingNumber(label, 0, 1000, 1f, 0.5f);
        h.Step(24); // 0.4 s: still waiting
        Assert.Equal("—", label.text);
        h.Step(36); // 0.5 s into the count
        long mid = Function.ParseShownNumber(label.text);
        // Halfway through an even count the value is 500; the margin of 100 either way equals six
        // steps.
        Assert.InRange(mid, 400, 600);
        Assert.DoesNotContain(".", label.text);
        h.Step(40);
        Assert.Equal("1,000", label.text);
    }

    [Fact]
    public void The_plain_count_runs_while_the_game_is_paused_and_the_time_scale_count_waits()
    {
        using var h = Lobby();
        var result = Label();
        var countdown = Label("5");
        Time.timeScale = 0f;
        Function.CountingNumber(result, 0, 300, 0.25f);
        Function.CountingNumberUsingTimeScale(countdown, 5, 0, 5f);
        // Half a second is twice what the plain count needs, while a time scale of 0 must hold the
        // other at its start.
        h.Step(30);
        Assert.Equal("300", result.text);
        Assert.Equal("5", countdown.text);
        Time.timeScale = 1f;
        h.Step(150); // 2.5 s
        // Halfway from 5 to 0 is 2.5, and the range accepts rounding either way.
        Assert.InRange(Function.ParseShownNumber(countdown.text), 2, 3);
        h.Step(160);
        Assert.Equal("0", countdown.text);
    }

    [Theory]
    [InlineData("12,000", 12_500, 12_000)]
    [InlineData("", 300, 0)]
    [InlineData("X 25", 40, 25)]
    public void Goods_counting_starts_from_the_number_the_label_shows(string shown, int end, int start)
    {
        using var h = Lobby();
        var label = Label(shown);
        Function.GoodsCounting(label, end, 0.25f);
        h.Step(1);
        long first = Function.ParseShownNumber(label.text);
        // One step is a fifteenth of the 0.25 s, and the range allows a quarter of the way plus
        // one. For "12,000" to 12,500 that is 12,000 to 12,126, with about 12,033 expected.
        Assert.InRange(first, start, start + (end - start) / 4 + 1);
        h.Step(20);
        Assert.Equal(end.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), label.text);
    }

    [Fact]
    public void A_new_count_on_a_busy_label_finishes_the_running_one_at_once()
    {
        using var h = Lobby();
        var label = Label("0");
        var order = new List<string>();
        Function.GoodsCounting(label, 100, 1f, 0f, () => order.Add("first"));
        h.Step(10);
        Function.GoodsCounting(label, 250, 0.25f, 0f, () => order.Add("second"));
        Assert.Equal(new[] { "first" }, order); // the first count is done, its callback ran
        h.Step(1);
        // From 100 one step leads to about 110. Had the second count started from the interrupted
        // value, near 17, the label would show about 32 and fail.
        Assert.InRange(Function.ParseShownNumber(label.text), 100, 250); // and the second starts where the first ended
        h.Step(20);
        Assert.Equal("250", label.text);
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void Typed_text_reveals_one_character_after_another_and_a_loop_starts_over()
    {
        using var h = Lobby();
        var wave = Label("07");
        Function.DoText(wave, "BOSS", 0.5f);
        Assert.Equal("BOSS", wave.text);
        // The full text is set at once and only the visible count grows, here one character per
        // 0.125 s, so 0.27 s shows two.
        Assert.Equal(0, wave.maxVisibleCharacters);
        h.Step(16); // 0.27 s
        Assert.Equal(2, wave.maxVisibleCharacters);
        h.Step(20);
        Assert.Equal(4, wave.maxVisibleCharacters);

        var hint = Label();
        Function.DoText(hint, "TAP", 0.3f, isLoop: true);
        h.Step(19); // 0.32 s: the first pass is over
        // "TAP" takes 0.1 s per character, so 0.32 s is just 0.02 s into the second pass and the
        // count has dropped back.
        Assert.InRange(hint.maxVisibleCharacters, 0, 1);
        h.Step(15); // 0.27 s into the second pass
        Assert.Equal(2, hint.maxVisibleCharacters);
    }
}
