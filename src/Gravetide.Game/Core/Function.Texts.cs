using System.Globalization;
using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>Numbers that count up or down on labels, and text typed out character by character.</summary>
public static partial class Function
{
    /// <summary>
    /// Counts the label from <paramref name="currentValue"/> to <paramref name="endValue"/> over
    /// <paramref name="duration"/> real seconds (it keeps counting while the game is paused), linearly, after
    /// <paramref name="delay"/>. The label shows whole numbers with thousands separators ("1,234") and ends
    /// exactly on <paramref name="endValue"/>; then <paramref name="callback"/> runs. A count already running
    /// on the label is completed at once first.
    /// </summary>
    public static Tweener CountingNumber(Text textMesh, double currentValue, double endValue, float duration, float delay = 0f, Action? callback = null)
        => Counting(textMesh, currentValue, endValue, duration, delay, callback, realTime: true);

    /// <summary>The same count on game time: it stops while the time scale is 0.</summary>
    public static Tweener CountingNumberUsingTimeScale(Text textMesh, double currentValue, double endValue, float duration, float delay = 0f, Action? callback = null)
        => Counting(textMesh, currentValue, endValue, duration, delay, callback, realTime: false);

    /// <summary>Counts the label from the number it shows now (0 if it shows none) to <paramref name="endValue"/>, on real time.</summary>
    public static Tweener GoodsCounting(Text textMesh, double endValue, float duration, float delay = 0f, Action? callback = null)
    {
        FinishRunningCount(textMesh);
        return Counting(textMesh, ParseShownNumber(textMesh.text), endValue, duration, delay, callback, realTime: true);
    }

    /// <summary>
    /// Sets the label to <paramref name="content"/> with no character showing, then reveals the characters one
    /// by one over <paramref name="a_duration"/> seconds of game time (from the start again, forever, when
    /// <paramref name="isLoop"/>).
    /// </summary>
    public static Tweener DoText(Text a_text, string content, float a_duration, bool isLoop = false)
    {
        Tweens.Kill(a_text);
        a_text.text = content;
        a_text.maxVisibleCharacters = 0;
        float visible = 0f;
        var tween = Tweens.To(() => visible, v => { visible = v; a_text.maxVisibleCharacters = (int)v; }, content.Length, a_duration)
            .SetEase(Ease.Linear)
            .SetTarget(a_text);
        if (isLoop) tween.SetLoops(-1, LoopType.Restart);
        return tween;
    }

    /// <summary>The text a count shows for a value: a whole number with thousands separators.</summary>
    public static string FormatCount(double value) => RoundCount(value).ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The number a label shows ("12,345" → 12345); 0 when it shows none.</summary>
    public static long ParseShownNumber(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        Span<char> digits = stackalloc char[Math.Min(text.Length, 32)];
        int n = 0;
        foreach (char c in text)
        {
            if (n == digits.Length) break;
            if (char.IsAsciiDigit(c) || (c == '-' && n == 0)) digits[n++] = c;
            else if (c == '.') break; // a decimal part is not part of the whole number
        }
        return long.TryParse(digits[..n], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) ? v : 0;
    }

    private static Tweener Counting(Text label, double from, double to, float duration, float delay, Action? callback, bool realTime)
    {
        FinishRunningCount(label);
        long shown = long.MinValue; // nothing written yet: the first step writes the start value
        float t = 0f;
        var tween = Tweens.To(() => t, v =>
            {
                t = v;
                double value = v >= 1f ? to : from + (to - from) * v;
                long whole = RoundCount(value);
                if (whole == shown) return; // the label changes only when the number it shows does
                shown = whole;
                label.text = whole.ToString("N0", CultureInfo.InvariantCulture);
            }, 1f, duration)
            .SetEase(Ease.Linear)
            .SetDelay(delay)
            .SetUpdate(realTime)
            .SetTarget(label);
        if (callback != null) tween.OnComplete(callback);
        return tween;
    }

    private static void FinishRunningCount(Text label)
    {
        if (Tweens.IsTweening(label)) Tweens.Complete(label);
    }

    private static long RoundCount(double value) => (long)Math.Round(value, MidpointRounding.AwayFromZero);
}
