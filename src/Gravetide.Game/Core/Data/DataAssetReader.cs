/*
 * Turns JSON text into a record object by reflection, collecting problems instead of stopping at
 * them. Read parses the text, creates an instance whose preset values serve as the defaults, and
 * hands it to a Reader. There ReadObject matches the file's members to the record's and ReadValue
 * converts each by its declared type, calling back into ReadObject or ReadList for nested data.
 * RecordOf supplies the member layout, built once per type and kept in a static cache that later
 * reads share. Problems are appended to the caller's list, so a returned record may still have
 * errors beside it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Gravetide.Engine;

namespace Gravetide.Game.Core.Data;

/// <summary>
/// Reads a data asset (a JSON object) into a record of the game. The file's members are the record's
/// public fields (and public read-write properties) by name. Enumerations are written by name
/// ("Common", "A1"; flags as "Trace, Prowl"), so designers can read and edit them.
/// Bad input never throws: a missing field, an unknown enumerator name or a value of the wrong kind is
/// reported (asset path and field path) and the field keeps the record's default; a member the record
/// does not know is reported as a warning and ignored. Only text that is not a JSON object at all makes
/// the whole asset unreadable.
/// </summary>
public static class DataAssetReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Layouts by record type, kept for the life of the process. Two threads may build the same
    /// type's layout at once, but GetOrAdd gives both the one that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Record> recordsByType = new();

    /// <summary>
    /// The arguments are positional: object, array, text, number, boolean, integer, non-negative
    /// integer. "true/false" names a boolean that was found; an expected one reads "true or false"
    /// from JsonWords itself.
    /// </summary>
    private static readonly JsonWords Words = new("an object", "a list", "a text", "a number", "true/false", "a whole number", "a whole number");

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/>; null when the text is not a JSON object.</summary>
    public static T? Read<T>(string json, string assetPath, List<DataAssetProblem> problems) where T : class
        => Read(typeof(T), json, assetPath, problems) as T;

    /// <summary>Reads <paramref name="json"/> as a record of <paramref name="type"/>; null when the text is not a JSON object.</summary>
    public static object? Read(Type type, string json, string assetPath, List<DataAssetProblem> problems)
    {
        // This also fails for an object holding an escaped half of a surrogate pair, so such text
        // is reported here as invalid JSON before any name or string is read into the record.
        if (!LenientJsonReader.TryParse(json, Options, out var doc, out var e))
        {
            problems.Add(new DataAssetProblem(LogLevel.Error, assetPath, $"Data asset '{assetPath}' is not valid JSON: {e.Message}"));
            return null;
        }

        // Elements read from the document's memory, so the whole walk has to finish before it is
        // disposed. The record receives converted values, not elements.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new DataAssetProblem(LogLevel.Error, assetPath,
                    $"Data asset '{assetPath}' holds {Words.Of(doc.RootElement.ValueKind)} instead of an object of {type.Name}"));
                return null;
            }
            // The instance must exist before the walk, because a field that is missing or rejected
            // keeps what the constructor and initialisers put there.
            var instance = CreateInstance(type);
            if (instance == null)
            {
                problems.Add(new DataAssetProblem(LogLevel.Error, assetPath, $"Data asset '{assetPath}': {type.Name} cannot be created"));
                return null;
            }
            var reader = new Reader(assetPath, problems);
            // The empty path marks the top, so members are reported without a leading dot, as in
            // "expTableList[0].level".
            return reader.ReadObject(type, doc.RootElement, "", instance);
        }
    }

    private sealed class Reader : LenientJsonReader
    {
        private readonly string assetPath;
        private readonly List<DataAssetProblem> problems;

        public Reader(string assetPath, List<DataAssetProblem> problems)
        {
            this.assetPath = assetPath;
            this.problems = problems;
        }

        private void Error(string message) => problems.Add(new DataAssetProblem(LogLevel.Error, assetPath, $"Data asset '{assetPath}': {message}"));
        private void Warning(string message) => problems.Add(new DataAssetProblem(LogLevel.Warning, assetPath, $"Data asset '{assetPath}': {message}"));

        protected override void Unknown(string path) => Warning($"unknown field '{path}' is ignored");

        protected override void Mismatch(string path, JsonExpected expected, JsonElement found, object? kept)
            => Error($"field '{path}' expects {Words.Of(expected)} but holds {Words.Of(found.ValueKind)}; using the default {DescribeValue(kept)}");

        /// <summary>
        /// Fills the instance in place and returns it. A struct arrives boxed and the setters
        /// change that box, so the caller has to store the returned object or the values read are
        /// lost.
        /// </summary>
        public object ReadObject(Type type, JsonElement e, string path, object instance)
        {
            var record = RecordOf(type);
            var members = record.Members;
            // One flag per member, at the same index as in the record. Up to 64 flags go on the
            // stack; a larger record takes a heap array.
            Span<bool> seen = members.Length <= 64 ? stackalloc bool[members.Length] : new bool[members.Length];
            var walk = Members(e, path, record.Names, seen);
            while (walk.Next(out int m, out var value, out var at))
            {
                var member = members[m];
                // The present value is passed in as the fallback. If a file names a member twice,
                // the later value wins, but a rejected later one keeps the earlier: "maxHp": 5
                // followed by "maxHp": "x" leaves 5.
                member.Set(instance, ReadValue(member.Type, value, at, member.Get(instance)));
            }
            // Must follow the full walk, which sets the seen flags. A member whose value was
            // rejected still counts as seen, so it is not reported a second time as missing.
            while (walk.NextMissing(out int m, out var at))
            {
                if (members[m].Optional) continue;
                Error($"field '{at}' is missing; using the default {DescribeValue(members[m].Get(instance))}");
            }
            // Runs after all fields of this record are settled, defaults included. Nested records
            // finish first, so a parent's callback sees children whose own callbacks have already
            // run.
            if (instance is IDataAssetCallback callback)
            {
                string where = path.Length == 0 ? type.Name : $"field '{path}'";
                callback.OnAfterDataRead(msg => Error($"{where} {msg}"));
            }
            return instance;
        }

        /// <summary>
        /// Converts one value to the declared type, boxed. Whenever the value is rejected, the
        /// problem is recorded and current comes back, so callers can store the result without
        /// checking for failure.
        /// </summary>
        private object? ReadValue(Type t, JsonElement e, string path, object? current)
        {
            if (t == typeof(string))
                return Is(e, JsonValueKind.String, path, JsonExpected.Text, current) ? e.GetString() : current;
            if (t == typeof(bool))
            {
                bool b = current is true;
                return Bool(e, path, ref b) ? b : current;
            }
            if (t.IsEnum) return ReadEnum(t, e, path, current);
            if (IsInteger(t))
            {
                if (!Is(e, JsonValueKind.Number, path, JsonExpected.Integer, current)) return current;
                // A fraction such as 1.5 fails TryGetInt64, and 300 for a byte fails FitsIn; both
                // reach the error below. ChangeType is needed because reflection will not store a
                // boxed long in an int field.
                if (e.TryGetInt64(out long l) && FitsIn(t, l)) return Convert.ChangeType(l, t, CultureInfo.InvariantCulture);
                Error($"field '{path}' expects a whole number ({t.Name}) but holds {e.GetRawText()}; using the default {DescribeValue(current)}");
                return current;
            }
            if (t == typeof(float) || t == typeof(double))
            {
                if (!Is(e, JsonValueKind.Number, path, JsonExpected.Number, current)) return current;
                double d = e.GetDouble();
                return t == typeof(float) ? (object)(float)d : d;
            }
            // A list or array from the file replaces the record's preset one; the two are not
            // merged.
            if (t.IsArray || IsList(t, out _))
                return IsArray(e, path, current) ? ReadList(t, e, path) : current;
            if (IsStringDictionary(t, out var valueType))
            {
                if (!IsObject(e, path, current)) return current;
                var dict = (IDictionary)CreateInstance(t)!;
                // The map starts empty, and a repeated key overwrites its earlier entry. A
                // rejected value still gets an entry, holding the default for its type.
                foreach (var prop in e.EnumerateObject())
                    dict[prop.Name] = ReadValue(valueType, prop.Value, MemberPath(path, prop.Name), DefaultOf(valueType));
                return dict;
            }
            if (!IsObject(e, path, current)) return current;
            // Types not handled above are read as nested records. An existing one is filled in
            // place, so its own preset values survive for members the file lacks; null gets a new
            // instance.
            var instance = current ?? CreateInstance(t);
            if (instance == null)
            {
                Error($"field '{path}': {t.Name} cannot be created");
                return current;
            }
            return ReadObject(t, e, path, instance);
        }

        private object ReadList(Type t, JsonElement e, string path)
        {
            var elementType = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // A rejected element still takes its place, so positions match the file: [1, "x",
                // 3] read as int gives 1, 0, 3 and one error at index 1. DefaultOf is called per
                // element, so records are not shared between entries.
                list.Add(ReadValue(elementType, item, ElementPath(path, i), DefaultOf(elementType)));
                i++;
            }
            if (!t.IsArray) return list;
            var array = Array.CreateInstance(elementType, list.Count);
            list.CopyTo(array, 0);
            return array;
        }

        private object? ReadEnum(Type t, JsonElement e, string path, object? current)
        {
            // Numbers are refused even when they equal an enumerator's value: 1 is not accepted
            // for Tier.T2.
            if (e.ValueKind != JsonValueKind.String)
            {
                Error($"field '{path}' expects a {t.Name} name but holds {e.GetRawText()}; using the default {DescribeValue(current)}");
                return current;
            }
            var text = e.GetString() ?? "";
            if (TryParseEnumName(t, text, out var value)) return value;
            Error($"field '{path}' has the unknown {t.Name} name \"{text}\"; using the default {DescribeValue(current)}");
            return current;
        }
    }

    /// <summary>
    /// Parses an enumerator written by name, exactly as spelled. A flags enumeration takes names joined by
    /// commas or '|' ("Trace, Prowl"), and the empty text for no flag. Numbers are not names.
    /// </summary>
    public static bool TryParseEnumName(Type enumType, string text, out object value)
    {
        // Set first so that a failed parse hands back the zero value; ReadEnum ignores it and
        // keeps the field's current value.
        value = Enum.ToObject(enumType, 0);
        bool flags = enumType.IsDefined(typeof(FlagsAttribute), false);
        var names = Enum.GetNames(enumType);
        var parts = flags
            ? text.Split(new[] { ',', '|' }, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            : new[] { text.Trim() };
        // Only a flags enumeration can have no parts, since the other branch yields exactly one,
        // even for empty text.
        if (parts.Length == 0) return flags;
        ulong bits = 0;
        foreach (var part in parts)
        {
            // Checked before Enum.Parse, which would also accept digits such as "1". For a plain
            // enumeration, "T1, T2" is looked up whole and fails.
            if (Array.IndexOf(names, part) < 0) return false;
            bits |= Convert.ToUInt64(Enum.Parse(enumType, part), CultureInfo.InvariantCulture);
        }
        value = Enum.ToObject(enumType, bits);
        return true;
    }

    // ---- members of a record --------------------------------------------------------------------

    private sealed class Member
    {
        public required string Name;
        public required Type Type;
        public required bool Optional;
        /// <summary>
        /// Returns a struct field as a boxed copy, so a change to it reaches the record only
        /// through Set.
        /// </summary>
        public required Func<object, object?> Get;
        public required Action<object, object?> Set;
    }

    /// <summary>A record type's members, and their names as the file spells them.</summary>
    private sealed class Record(Member[] members)
    {
        public readonly Member[] Members = members;
        /// <summary>
        /// Runs parallel to Members: the index that MemberWalk finds in the names is used directly
        /// on the members, so the two must keep the same order.
        /// </summary>
        public readonly string[] Names = Array.ConvertAll(members, m => m.Name);
    }

    private static Record RecordOf(Type type) => recordsByType.GetOrAdd(type, static t =>
    {
        var list = new List<Member>();
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A readonly field is no member, so a file that names it gets the unknown-field
            // warning.
            if (f.IsInitOnly || f.IsLiteral) continue;
            if (MemberOf(f, f.FieldType, f.GetValue, f.SetValue) is { } m) list.Add(m);
        }
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true) continue;
            if (MemberOf(p, p.PropertyType, p.GetValue, p.SetValue) is { } m) list.Add(m);
        }
        return new Record(list.ToArray());
    });

    private static Member? MemberOf(MemberInfo info, Type type, Func<object, object?> get, Action<object, object?> set)
    {
        // This keeps DataAsset.name out of every asset's layout; a "name" key in such a file is
        // reported as unknown.
        if (info.IsDefined(typeof(JsonIgnoreAttribute))) return null;
        return new Member
        {
            Name = info.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? info.Name,
            Type = type,
            Optional = info.IsDefined(typeof(DataOptionalAttribute)),
            Get = get,
            Set = set,
        };
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private static object? CreateInstance(Type t)
    {
        // Null means there is no public parameterless constructor. A struct's own parameterless
        // constructor does run, so a new AbilityInfo starts with an empty description, not null.
        try { return Activator.CreateInstance(t); }
        catch (MissingMethodException) { return null; }
    }

    /// <summary>The value a list element or map value falls back to: "" for text, a fresh record otherwise.</summary>
    private static object? DefaultOf(Type t)
    {
        // Text needs its own case because string has no parameterless constructor and would come
        // back as null.
        if (t == typeof(string)) return "";
        return CreateInstance(t);
    }

    /// <summary>
    /// Each type here fits within a long, the form ReadValue parses first. A narrower type added
    /// here also needs its range in FitsIn.
    /// </summary>
    private static bool IsInteger(Type t)
        => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// The last arm serves long, whose range the parse has already checked.
    /// </summary>
    private static bool FitsIn(Type t, long v) => Type.GetTypeCode(t) switch
    {
        TypeCode.Int32 => v >= int.MinValue && v <= int.MaxValue,
        TypeCode.Int16 => v >= short.MinValue && v <= short.MaxValue,
        TypeCode.Byte => v >= byte.MinValue && v <= byte.MaxValue,
        TypeCode.SByte => v >= sbyte.MinValue && v <= sbyte.MaxValue,
        TypeCode.UInt16 => v >= ushort.MinValue && v <= ushort.MaxValue,
        TypeCode.UInt32 => v >= uint.MinValue && v <= uint.MaxValue,
        _ => true,
    };

    /// <summary>
    /// Matches List&lt;&gt; itself, not its interfaces or subclasses.
    /// </summary>
    private static bool IsList(Type t, out Type element)
    {
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = t.GetGenericArguments()[0];
            return true;
        }
        element = typeof(object);
        return false;
    }

    /// <summary>
    /// Only string keys qualify, as JSON member names are text; a dictionary with other keys goes
    /// on to be read as a nested record.
    /// </summary>
    private static bool IsStringDictionary(Type t, out Type valueType)
    {
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            valueType = t.GetGenericArguments()[1];
            return true;
        }
        valueType = typeof(object);
        return false;
    }

    /// <summary>
    /// Formats a kept value for the log. The invariant culture makes 1.5 read the same on every
    /// machine, and a list of three shows as "(3 entries)".
    /// </summary>
    private static string DescribeValue(object? v) => v switch
    {
        null => "(none)",
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        Enum en => en.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        ICollection c => c.Count == 0 ? "(empty)" : $"({c.Count} entries)",
        _ => v.ToString() ?? v.GetType().Name,
    };
}
