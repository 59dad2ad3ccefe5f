using System.Globalization;
using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// A label that counts up to a new number over a moment, as the battle's coin label does on every pick-up,
/// without making anything per count: one reused update callback, a recycled tween, and the texts of the
/// numbers shown kept in a small cache. It counts the way <see cref="Function.CountingNumber"/> does
/// (linear, real time, whole numbers with thousands separators, a new count finishing the running one).
/// </summary>
public sealed class CountUpLabel
{
    private readonly Action<float> onValue;
    private Text? label;
    private double from, to;
    private long shown;

    public CountUpLabel() { onValue = Write; }

    public void Count(Text label, double from, double to, float duration)
    {
        if (Tweens.IsTweening(label)) Tweens.Complete(label);
        this.label = label;
        this.from = from;
        this.to = to;
        shown = long.MinValue; // nothing written yet: the first step writes the start value
        Tweens.Value(0f, 1f, duration, onValue).SetEase(Ease.Linear).SetUpdate(true).SetTarget(label).SetRecyclable();
    }

    private void Write(float v)
    {
        if (label == null) return;
        double value = v >= 1f ? to : from + (to - from) * v;
        long whole = (long)Math.Round(value, MidpointRounding.AwayFromZero);
        if (whole == shown) return; // the label changes only when the number it shows does
        shown = whole;
        label.text = NumberTexts.WithSeparators(whole);
    }
}

/// <summary>
/// Texts of whole numbers with thousands separators ("1,234"). The texts of 0 up to a prepared bound are
/// made at once (a battle prepares the most gold its stage can drop, so its coin label shows no number it
/// must make a text for); others are made when asked and the most recent of them kept for reuse.
/// </summary>
public static class NumberTexts
{
    /// <summary>The largest bound <see cref="Prepare"/> makes texts up to.</summary>
    public const int MaxPrepared = 20_000;
    private const int Slots = 1024;
    private static readonly long[] values = new long[Slots];
    private static readonly string?[] texts = new string?[Slots];
    private static string[] prepared = Array.Empty<string>();

    /// <summary>Makes the texts of 0 to <paramref name="upTo"/> (at most <see cref="MaxPrepared"/>) that are not made yet.</summary>
    public static void Prepare(long upTo)
    {
        int n = (int)Math.Min(Math.Max(upTo, -1), MaxPrepared) + 1;
        if (n <= prepared.Length) return;
        var more = new string[n];
        Array.Copy(prepared, more, prepared.Length);
        for (int i = prepared.Length; i < n; i++) more[i] = i.ToString("N0", CultureInfo.InvariantCulture);
        prepared = more;
    }

    public static string WithSeparators(long n)
    {
        var ready = prepared;
        if (n >= 0 && n < ready.Length) return ready[n];
        int slot = (int)((ulong)n % Slots);
        var known = texts[slot];
        if (known != null && values[slot] == n) return known;
        var text = n.ToString("N0", CultureInfo.InvariantCulture);
        values[slot] = n;
        texts[slot] = text;
        return text;
    }
}
