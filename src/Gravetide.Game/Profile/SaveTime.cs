using System.Globalization;

namespace Gravetide.Game.Profile;

/// <summary>
/// The profile's time texts: local date and time to the second in one fixed form,
/// "yyyy-MM-dd HH:mm:ss", whatever the device's language. An empty text means "never".
/// Texts written by older builds in a general date-time form are still read when they parse.
/// </summary>
public static class SaveTime
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public static string ToText(DateTime time) => time.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Reads a time text; false for an empty or unreadable one.</summary>
    public static bool TryParse(string? text, out DateTime time)
    {
        if (string.IsNullOrWhiteSpace(text)) { time = default; return false; }
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time)) return true;
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal, out time);
    }
}
