using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Unicode;

namespace Gravetide.Game.Core.Data;

/// <summary>What a lenient reader wanted where it found a JSON value of another kind.</summary>
public enum JsonExpected
{
    TrueOrFalse,
    Integer,
    NonNegativeInteger,
    Number,
    Text,
    Object,
    Array,
}

/// <summary>
/// The words one reader's log lines use for kinds of JSON value, both for what it found ("a string") and
/// for what it expected ("an integer"). Null, a missing value and a boolean expected read "null", "nothing"
/// and "true or false" everywhere.
/// </summary>
public sealed record JsonWords(string Object, string Array, string Text, string Number, string Boolean, string Integer, string NonNegativeInteger)
{
    /// <summary>The kind of a value found.</summary>
    public string Of(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => Object,
        JsonValueKind.Array => Array,
        JsonValueKind.String => Text,
        JsonValueKind.Number => Number,
        JsonValueKind.True or JsonValueKind.False => Boolean,
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The kind of value expected.</summary>
    public string Of(JsonExpected expected) => expected switch
    {
        JsonExpected.TrueOrFalse => "true or false",
        JsonExpected.Integer => Integer,
        JsonExpected.NonNegativeInteger => NonNegativeInteger,
        JsonExpected.Number => Number,
        JsonExpected.Text => Text,
        JsonExpected.Object => Object,
        _ => Array,
    };
}

/// <summary>
/// The lenient way the game reads JSON written by someone else or by an older game (the save file's
/// profile, the data assets): a member the record does not know, a member the file lacks and a value of
/// the wrong kind never stop the read. An unknown member is ignored, a field whose value has the wrong
/// kind keeps the value it had, and each case is told to the reader, which says it in its own words:
/// <see cref="Unknown"/>, <see cref="Mismatch"/> and, after a walk, <see cref="MemberWalk.NextMissing"/>.
/// Paths name the member as "status.power.level" or "waveInfoList[2].waveNum".
/// </summary>
public abstract class LenientJsonReader
{
    /// <summary>A member the record does not know; it is ignored.</summary>
    protected abstract void Unknown(string path);

    /// <summary>A value of the wrong kind (or a number out of range); the field keeps <paramref name="kept"/>.</summary>
    protected abstract void Mismatch(string path, JsonExpected expected, JsonElement found, object? kept);

    // ---- documents and paths -------------------------------------------------------------------

    /// <summary>
    /// Parses UTF-8 JSON, skipping a leading byte-order mark; false with the complaint when it is not JSON.
    /// An object with a name or string that is no Unicode text (bytes that are not UTF-8, or an escape of half
    /// a surrogate pair such as "\uD800") is no JSON either: that name or string could not be read.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options,
        [NotNullWhen(true)] out JsonDocument? document, [NotNullWhen(false)] out JsonException? error)
    {
        var span = utf8.Span;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) utf8 = utf8[3..];
        try { document = JsonDocument.Parse(utf8, options); }
        catch (JsonException e) { document = null; error = e; return false; }
        return Readable(ref document, !Utf8.IsValid(utf8.Span) || MayEscapeSurrogate(utf8.Span), out error);
    }

    /// <summary>Parses JSON text; false with the complaint when it is not JSON (as for UTF-8 text).</summary>
    public static bool TryParse(string json, JsonDocumentOptions options,
        [NotNullWhen(true)] out JsonDocument? document, [NotNullWhen(false)] out JsonException? error)
    {
        try { document = JsonDocument.Parse(json, options); }
        catch (JsonException e) { document = null; error = e; return false; }
        return Readable(ref document, MayEscapeSurrogate(json.AsSpan()), out error);
    }

    /// <summary>Keeps the document unless <paramref name="suspect"/> and an object's name or string proves unreadable.</summary>
    private static bool Readable([NotNullWhen(true)] ref JsonDocument? document, bool suspect, [NotNullWhen(false)] out JsonException? error)
    {
        var root = document!.RootElement;
        if (suspect && root.ValueKind == JsonValueKind.Object && Unreadable(root, "") is { } path)
        {
            document.Dispose();
            document = null;
            error = new JsonException($"The JSON text holds a name or string that is no Unicode text at '{path}'.");
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>Whether the text holds an escape from \uD800 to \uDFFF (cheap; <see cref="Unreadable"/> then looks closely).</summary>
    private static bool MayEscapeSurrogate<T>(ReadOnlySpan<T> text) where T : unmanaged, IBinaryInteger<T>
    {
        ReadOnlySpan<T> escape = [T.CreateTruncating('\\'), T.CreateTruncating('u')];
        for (int i; (i = text.IndexOf(escape)) >= 0 && i + 3 < text.Length; text = text[(i + 2)..])
        {
            int d = int.CreateTruncating(text[i + 2]) | 0x20, h = int.CreateTruncating(text[i + 3]) | 0x20;
            if (d == 'd' && h is '8' or '9' or (>= 'a' and <= 'f')) return true; // digits keep their case bit
        }
        return false;
    }

    /// <summary>The path of the first name or string that cannot be read as text, or null when all can.</summary>
    private static string? Unreadable(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return MemberPath(path, "?"); }
                    if (Unreadable(p.Value, MemberPath(path, name)) is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    if (Unreadable(item, ElementPath(path, i++)) is { } inner) return inner;
                return null;
            case JsonValueKind.String:
                try { _ = e.GetString(); return null; }
                catch (InvalidOperationException) { return path; }
            default:
                return null;
        }
    }

    /// <summary>The path of member <paramref name="name"/> of the object at <paramref name="path"/> ("" is the top).</summary>
    public static string MemberPath(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>The path of element <paramref name="index"/> of the array at <paramref name="path"/>.</summary>
    public static string ElementPath(string path, int index) => path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    // ---- values ----------------------------------------------------------------------------------

    /// <summary>True when <paramref name="v"/> is of <paramref name="kind"/>; otherwise the mismatch is told and false.</summary>
    protected bool Is(JsonElement v, JsonValueKind kind, string path, JsonExpected expected, object? kept)
    {
        if (v.ValueKind == kind) return true;
        Mismatch(path, expected, v, kept);
        return false;
    }

    protected bool IsObject(JsonElement v, string path, object? kept = null) => Is(v, JsonValueKind.Object, path, JsonExpected.Object, kept);

    protected bool IsArray(JsonElement v, string path, object? kept = null) => Is(v, JsonValueKind.Array, path, JsonExpected.Array, kept);

    /// <summary>Sets <paramref name="field"/> from true or false; any other value keeps it and is told.</summary>
    protected bool Bool(JsonElement v, string path, ref bool field)
    {
        if (v.ValueKind == JsonValueKind.True) field = true;
        else if (v.ValueKind == JsonValueKind.False) field = false;
        else return Wrong(path, JsonExpected.TrueOrFalse, v, field);
        return true;
    }

    /// <summary>Sets <paramref name="field"/> from a number that is a 32-bit integer; anything else keeps it and is told.</summary>
    protected bool Int(JsonElement v, string path, ref int field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int x)) return Wrong(path, JsonExpected.Integer, v, field);
        field = x;
        return true;
    }

    /// <summary>Sets <paramref name="field"/> from a number that is a non-negative 32-bit integer; anything else keeps it and is told.</summary>
    protected bool UInt(JsonElement v, string path, ref uint field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetUInt32(out uint x)) return Wrong(path, JsonExpected.NonNegativeInteger, v, field);
        field = x;
        return true;
    }

    /// <summary>Sets <paramref name="field"/> from a number with a finite single-precision value; anything else keeps it and is told.</summary>
    protected bool Single(JsonElement v, string path, ref float field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float x) || !float.IsFinite(x)) return Wrong(path, JsonExpected.Number, v, field);
        field = x;
        return true;
    }

    /// <summary>Sets <paramref name="field"/> from a string; any other value keeps it and is told.</summary>
    protected bool Text(JsonElement v, string path, ref string field)
    {
        if (v.ValueKind != JsonValueKind.String) return Wrong(path, JsonExpected.Text, v, field);
        field = v.GetString() ?? "";
        return true;
    }

    private bool Wrong(string path, JsonExpected expected, JsonElement found, object? kept)
    {
        Mismatch(path, expected, found, kept);
        return false;
    }

    // ---- objects ---------------------------------------------------------------------------------

    /// <summary>
    /// Walks the members of object <paramref name="o"/> at <paramref name="path"/> against the record's member
    /// <paramref name="names"/> (one flag each in <paramref name="seen"/>, all false).
    /// </summary>
    protected MemberWalk Members(JsonElement o, string path, string[] names, Span<bool> seen) => new(this, o, path, names, seen);

    /// <summary>
    /// One object's members in file order: <see cref="Next"/> gives each member the record knows and tells each
    /// one it does not know as it passes; once through, <see cref="NextMissing"/> gives each member it lacked.
    /// </summary>
    public ref struct MemberWalk
    {
        private readonly LenientJsonReader reader;
        private JsonElement.ObjectEnumerator members;
        private readonly string path;
        private readonly string[] names;
        private readonly Span<bool> seen;
        private int missingAt;

        internal MemberWalk(LenientJsonReader reader, JsonElement o, string path, string[] names, Span<bool> seen)
        {
            this.reader = reader;
            members = o.EnumerateObject();
            this.path = path;
            this.names = names;
            this.seen = seen;
            missingAt = 0;
            Any = false;
        }

        /// <summary>True once the object has shown a member the record knows.</summary>
        public bool Any { get; private set; }

        /// <summary>True when the object held member <paramref name="member"/> (so far).</summary>
        public readonly bool Seen(int member) => seen[member];

        /// <summary>The next member the record knows: its index in the names, its value and its path.</summary>
        public bool Next(out int member, out JsonElement value, out string memberPath)
        {
            while (members.MoveNext())
            {
                var p = members.Current;
                string name = p.Name;
                memberPath = MemberPath(path, name);
                member = System.Array.IndexOf(names, name);
                if (member < 0)
                {
                    reader.Unknown(memberPath);
                    continue;
                }
                seen[member] = true;
                Any = true;
                value = p.Value;
                return true;
            }
            member = -1;
            value = default;
            memberPath = "";
            return false;
        }

        /// <summary>After the walk: the next member of the record the object lacked, in the record's order.</summary>
        public bool NextMissing(out int member, out string memberPath)
        {
            while (missingAt < names.Length)
            {
                member = missingAt++;
                if (seen[member]) continue;
                memberPath = MemberPath(path, names[member]);
                return true;
            }
            member = -1;
            memberPath = "";
            return false;
        }
    }
}
