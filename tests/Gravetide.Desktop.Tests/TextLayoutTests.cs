using Gravetide.Desktop.Host;
using Gravetide.Engine;

namespace Gravetide.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Half an em for every character, a full em for Chinese characters, full-width punctuation and Hangul syllables.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float Advance(int codepoint, bool bold) =>
            TextLayout.IsCjk(codepoint) || (codepoint >= 0xAC00 && codepoint <= 0xD7A3) ? 1f : 0.5f;
    }

    private static TextLayout Lay(string text, float size, float wrapWidth)
    {
        var layout = new TextLayout();
        layout.Build(text, size, wrapWidth, false, new FixedMetrics());
        return layout;
    }

    /// <summary>The laid-out lines joined with '|', trailing spaces kept as they were laid.</summary>
    private static string Lines(TextLayout layout)
    {
        var parts = new List<string>();
        foreach (var line in layout.Lines)
        {
            var sb = new System.Text.StringBuilder();
            for (int g = line.first; g < line.first + line.count; g++) sb.Append(char.ConvertFromUtf32(layout.Glyphs[g].codepoint));
            parts.Add(sb.ToString());
        }
        return string.Join("|", parts);
    }

    // At size 10 a Latin character is 5 units and a Chinese or Hangul one 10; a 52-unit line holds ten
    // Latin characters or five Chinese ones.
    [Theory]
    [InlineData("the quick brown fox jumps", 52f, "the quick |brown fox |jumps")]
    [InlineData("abcdefghijklmnop", 52f, "abcdefghij|klmnop")]                 // a word longer than the line breaks by character
    [InlineData("僵尸从四面八方涌来，坚持", 52f, "僵尸从四面|八方涌来，|坚持")]      // Chinese breaks between any two characters
    [InlineData("僵尸从四面，八方", 52f, "僵尸从四|面，八方")]                     // a comma that overflows takes the character before it along
    [InlineData("「僵尸」来了", 32f, "「僵|尸」来|了")]                            // no break after an opening or before a closing bracket
    [InlineData("좀비들이 사방에서 몰려옵니다", 52f, "좀비들이 |사방에서 |몰려옵니다")] // Korean wraps at spaces
    [InlineData("좀비 들이닥친다", 52f, "좀비 |들이닥친다")]                        // ... and never inside a word
    [InlineData("one\ntwo three", 0f, "one|two three")]                         // newlines break even without wrapping
    [InlineData("wave\r\n3", 0f, "wave|3")]
    [InlineData("the quick brown fox", 0f, "the quick brown fox")]             // no width, no wrapping
    public void Text_wraps_into_these_lines(string text, float wrapWidth, string expected)
    {
        var layout = Lay(text, 10f, wrapWidth);
        Assert.Equal(expected, Lines(layout));
        foreach (var line in layout.Lines)
            Assert.True(line.width <= wrapWidth + 0.01f || wrapWidth == 0f, $"a line is {line.width} wide in {wrapWidth}");
    }

    [Theory]
    [InlineData("the quick brown fox jumps", 52f, false)]
    [InlineData("abcdefghijklmnop", 52f, true)]            // one word wider than the line
    [InlineData("ab abcdefghijklmnop", 52f, true)]         // ... even after a break between words
    [InlineData("僵尸从四面八方涌来，坚持", 52f, false)]      // Chinese breaks between characters
    [InlineData("좀비들이닥친다좀비들이닥친다", 52f, true)]     // Korean words do not
    [InlineData("abcdefghijklmnop", 0f, false)]            // no wrapping: nothing breaks
    public void A_line_that_has_to_break_inside_a_word_is_told(string text, float wrapWidth, bool split)
        => Assert.Equal(split, Lay(text, 10f, wrapWidth).BrokeInsideWord);

    [Fact]
    public void A_hyphenated_word_breaks_after_its_hyphen()
        => Assert.Equal("well-|known", Lines(Lay("well-known", 10f, 40f)));

    [Fact]
    public void Best_fit_picks_the_largest_size_at_which_the_words_fit_the_box()
    {
        var layouts = new LayoutTextMeasurer(new FixedMetrics());
        var box = new System.Numerics.Vector2(100f, 24f);
        // at 10 "abcdefghijklmnopqrst" is 100 wide: it fits one line; at 20 it would not
        Assert.Equal(20f, TextFit.FitSize(layouts, "abcdefghij", 20f, 5f, box, wrap: true, bold: false));
        Assert.Equal(10f, TextFit.FitSize(layouts, "abcdefghijklmnopqrst", 20f, 5f, box, wrap: true, bold: false));
        // two words: two lines at the largest size whose lines stay inside the height (20 + 1.2 × size)
        float two = TextFit.FitSize(layouts, "abcdefghij abcdefghij", 20f, 5f, new System.Numerics.Vector2(100f, 40f), wrap: true, bold: false);
        Assert.Equal(18f, two, 0);
        // nothing down to the minimum fits: the minimum
        Assert.Equal(15f, TextFit.FitSize(layouts, "abcdefghijklmnopqrstuvwxyz", 20f, 15f, box, wrap: true, bold: false));
    }

    [Fact]
    public void Wrapped_lines_start_at_the_left_edge_and_the_block_is_as_wide_as_its_widest_line_without_trailing_spaces()
    {
        var layout = Lay("the quick brown fox jumps", 10f, 52f);
        Assert.Equal(3, layout.LineCount);
        Assert.Equal(45f, layout.Width);              // "the quick" and "brown fox", nine characters each
        Assert.Equal(3 * 12f, layout.Height);         // lines are 1.2 em apart
        Assert.Equal(new[] { 45f, 45f, 25f }, layout.Lines.ToArray().Select(l => l.width));
        for (int i = 0; i < layout.LineCount; i++)
        {
            var line = layout.Lines[i];
            float pen = 0f;
            for (int g = line.first; g < line.first + line.count; g++)
            {
                Assert.Equal(i, layout.Glyphs[g].line);
                Assert.Equal(pen, layout.Glyphs[g].x);
                pen += layout.Glyphs[g].advance;
            }
        }
    }

    [Fact]
    public void Empty_text_is_one_empty_line_a_line_high()
    {
        var layout = Lay("", 10f, 0f);
        Assert.Equal(1, layout.LineCount);
        Assert.Equal(0, layout.GlyphCount);
        Assert.Equal(0f, layout.Width);
        Assert.Equal(12f, layout.Height);
    }

    [Fact]
    public void Measuring_uses_the_same_layout_and_empty_text_still_takes_a_line()
    {
        var measurer = new DesktopTextMeasurer(new TextLayoutCache(new FixedMetrics()));
        Assert.Equal(new System.Numerics.Vector2(45f, 36f), measurer.Measure("the quick brown fox jumps", 10f, 52f));
        Assert.Equal(new System.Numerics.Vector2(125f, 12f), measurer.Measure("the quick brown fox jumps", 10f, 0f));
        Assert.Equal(new System.Numerics.Vector2(0f, 48f), measurer.Measure("", 40f, 0f));
    }
}
