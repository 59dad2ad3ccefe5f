using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>
/// The banners behind words: the result titles of a battle ("icon_Game" + result name) and the stage
/// titles of the lobby ("text_" + the stage's internal name). The pictures carry no words — the words are
/// labels over them in the game's language (<see cref="ResultKey"/>, the stage's <c>DisplayName</c>), so
/// every language reads its own.
/// </summary>
public static class TitlePictures
{
    public const int ResultWidth = 640;
    public const int ResultHeight = 200;
    public const int StageTitleWidth = 720;
    public const int StageTitleHeight = 200;

    /// <summary>The language-table key of each result title's words.</summary>
    public static string ResultKey(GameResult result) => result switch
    {
        GameResult.Clear => "RESULT_CLEAR",
        GameResult.Over => "RESULT_OVER",
        _ => "CONTINUE_TITLE",
    };

    /// <summary>The words of a result title in the game's language.</summary>
    public static string ResultText(GameResult result) => LocalizationManager.GetText(ResultKey(result));

    /// <summary>Where the band of a result title is, as fractions of the picture from its top: the title's words go there.</summary>
    public const float ResultBandTop = 0.3f, ResultBandBottom = 0.86f;

    public static void Result(Painter p, GameResult result)
    {
        Color band, top, bottom;
        switch (result)
        {
            case GameResult.Clear: band = Color.FromHex("#39B54A"); top = Color.FromHex("#FFF7B8"); bottom = Color.FromHex("#FFB21E"); break;
            case GameResult.Over: band = Color.FromHex("#4B3A63"); top = Color.FromHex("#FF9C8A"); bottom = Color.FromHex("#C8142C"); break;
            default: band = Color.FromHex("#2F7FE0"); top = Color.FromHex("#FFFFFF"); bottom = Color.FromHex("#7FE6FF"); break;
        }
        float w = p.Width, h = p.Height;
        Ribbon(p, 14, h * ResultBandTop, w - 14, h * ResultBandBottom, band);
        if (result == GameResult.Clear)
        {
            var f = new ArtFrame(w * 0.5f, h * 0.5f, h / 128f);
            foreach (var (x, y, r) in new[] { (-180f, -42f, 12f), (178f, -44f, 10f), (-150f, -54f, 7f), (150f, -56f, 7f) })
            {
                var star = f.Star(x, y, r * 1.6f, r * 0.7f, 5);
                p.Outline(star, f.L(3));
                p.Fill(star, Inks.Vertical(Color.FromHex("#FFF7B8"), IconStyle.GoldDeep, star));
            }
        }
    }

    /// <summary>A banner: two folded tails behind a band.</summary>
    public static void Ribbon(Painter p, float x0, float y0, float x1, float y1, Color c)
    {
        float hgt = y1 - y0, tail = hgt * 0.9f, drop = hgt * 0.22f;
        var left = Shapes.Polygon(x0, y0 + drop, x0 + tail, y0 + drop, x0 + tail, y1 + drop, x0, y1 + drop, x0 + tail * 0.35f, (y0 + y1) * 0.5f + drop);
        var right = Shapes.Polygon(x1, y0 + drop, x1 - tail, y0 + drop, x1 - tail, y1 + drop, x1, y1 + drop, x1 - tail * 0.35f, (y0 + y1) * 0.5f + drop);
        var band = Shapes.Box(x0 + tail * 0.55f, y0, x1 - tail * 0.55f, y1, hgt * 0.12f);
        float line = MathF.Max(3f, hgt / 18f);
        p.Outline(left, line); p.Fill(left, c.Darker(0.4f));
        p.Outline(right, line); p.Fill(right, c.Darker(0.4f));
        p.Outline(band, line);
        p.Fill(band, Inks.Vertical(c.Lighter(0.25f), c.Darker(0.2f), band));
        p.Fill(Shapes.Box(band.X0 + line, band.Y1 - hgt * 0.18f, band.X1 - line, band.Y1 - hgt * 0.12f), c.Darker(0.35f), 0.6f);
        p.Shine(band, 0.25f);
    }

    /// <summary>
    /// Where the stage's name goes on its title plate, as anchors of the plate (x and y from its bottom left): inside
    /// the band's round ends, from just under its top edge down to just over the coloured rule.
    /// </summary>
    public static readonly System.Numerics.Vector2 StageNameMin = new(0.09f, 0.28f), StageNameMax = new(0.91f, 0.78f);

    /// <summary>A stage title's plate: a dark band edged in the stage's colour that the stage's name (a label in the game's language) sits on.</summary>
    public static void StageTitle(Painter p, Color accent)
    {
        float w = p.Width, h = p.Height;
        p.Fill(Shapes.RoundRect(w * 0.5f, h * 0.5f, w * 0.5f - 6, h * 0.36f, h * 0.3f).Grow(4), (x, y) =>
        {
            float dx = (x - w * 0.5f) / (w * 0.5f), dy = (y - h * 0.5f) / (h * 0.4f);
            return IconStyle.Outline.WithAlpha(0.45f * MathUtil.Clamp01(1f - (dx * dx * dx * dx + dy * dy)));
        });
        var band = Shapes.RoundRect(w * 0.5f, h * 0.5f, w * 0.5f - 30, h * 0.3f, h * 0.14f);
        p.Outline(band, 5f);
        p.Fill(band, Inks.Vertical(IconStyle.Outline.Lighter(0.25f).WithAlpha(0.9f), IconStyle.Outline.WithAlpha(0.9f), band));
        p.Fill(Shapes.Box(w * 0.18f, h * 0.72f, w * 0.82f, h * 0.74f, 2f), Color.Lerp(accent, Color.white, 0.2f));
        p.Shine(band, 0.15f);
    }

    /// <summary>One line, or the two halves of a name split at a space, whichever lets the letters be larger.</summary>
    public static string[] SplitForTitle(string text, float boxW, float boxH)
    {
        const float weight = 0.7f;
        float gh = StrokeFont.GlyphHeight + 2f * weight;
        float one = MathF.Min(boxW / StrokeFont.Measure(text, weight), boxH / gh);
        int best = -1;
        float bestUnit = one;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != ' ') continue;
            string a = text[..i].Trim(), b = text[(i + 1)..].Trim();
            if (a.Length == 0 || b.Length == 0) continue;
            float wide = MathF.Max(StrokeFont.Measure(a, weight), StrokeFont.Measure(b, weight));
            float unit = MathF.Min(boxW / wide, boxH * 0.5f / gh);
            if (unit > bestUnit * 1.15f) { bestUnit = unit; best = i; }
        }
        return best < 0 ? new[] { text } : new[] { text[..best].Trim(), text[(best + 1)..].Trim() };
    }
}
