using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Gravetide.Engine;

namespace Gravetide.Game;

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

    private static readonly ConcurrentDictionary<Type, Member[]> membersByType = new();

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/>; null when the text is not a JSON object.</summary>
    public static T? Read<T>(string json, string assetPath, List<DataAssetProblem> problems) where T : class
        => Read(typeof(T), json, assetPath, problems) as T;

    /// <summary>Reads <paramref name="json"/> as a record of <paramref name="type"/>; null when the text is not a JSON object.</summary>
    public static object? Read(Type type, string json, string assetPath, List<DataAssetProblem> problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            problems.Add(new DataAssetProblem(LogLevel.Error, assetPath, $"Data asset '{assetPath}' is not valid JSON: {e.Message}"));
            return null;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new DataAssetProblem(LogLevel.Error, assetPath,
                    $"Data asset '{assetPath}' holds {Describe(doc.RootElement.ValueKind)} instead of an object of {type.Name}"));
                return null;
            }
            var instance = CreateInstance(type);
            if (instance == null)
            {
                problems.Add(new DataAssetProblem(LogLevel.Error, assetPath, $"Data asset '{assetPath}': {type.Name} cannot be created"));
                return null;
            }
            var reader = new Reader(assetPath, problems);
            return reader.ReadObject(type, doc.RootElement, "", instance);
        }
    }

    private sealed class Reader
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

        public object ReadObject(Type type, JsonElement e, string path, object instance)
        {
            var members = MembersOf(type);
            Span<bool> seen = members.Length <= 64 ? stackalloc bool[members.Length] : new bool[members.Length];
            foreach (var prop in e.EnumerateObject())
            {
                int m = IndexOf(members, prop.Name);
                if (m < 0)
                {
                    Warning($"unknown field '{Join(path, prop.Name)}' is ignored");
                    continue;
                }
                seen[m] = true;
                var member = members[m];
                var current = member.Get(instance);
                var value = ReadValue(member.Type, prop.Value, Join(path, member.Name), current);
                member.Set(instance, value);
            }
            for (int i = 0; i < members.Length; i++)
            {
                if (seen[i] || members[i].Optional) continue;
                Error($"field '{Join(path, members[i].Name)}' is missing; using the default {DescribeValue(members[i].Get(instance))}");
            }
            if (instance is IDataAssetCallback callback)
            {
                string where = path.Length == 0 ? type.Name : $"field '{path}'";
                callback.OnAfterDataRead(msg => Error($"{where} {msg}"));
            }
            return instance;
        }

        private object? ReadValue(Type t, JsonElement e, string path, object? current)
        {
            if (t == typeof(string))
            {
                if (e.ValueKind == JsonValueKind.String) return e.GetString();
                return Mismatch("a text", e, path, current);
            }
            if (t == typeof(bool))
            {
                if (e.ValueKind == JsonValueKind.True) return true;
                if (e.ValueKind == JsonValueKind.False) return false;
                return Mismatch("true or false", e, path, current);
            }
            if (t.IsEnum) return ReadEnum(t, e, path, current);
            if (IsInteger(t))
            {
                if (e.ValueKind == JsonValueKind.Number)
                {
                    if (e.TryGetInt64(out long l) && FitsIn(t, l)) return Convert.ChangeType(l, t, CultureInfo.InvariantCulture);
                    Error($"field '{path}' expects a whole number ({t.Name}) but holds {e.GetRawText()}; using the default {DescribeValue(current)}");
                    return current;
                }
                return Mismatch("a whole number", e, path, current);
            }
            if (t == typeof(float) || t == typeof(double))
            {
                if (e.ValueKind == JsonValueKind.Number)
                {
                    double d = e.GetDouble();
                    return t == typeof(float) ? (object)(float)d : d;
                }
                return Mismatch("a number", e, path, current);
            }
            if (t.IsArray || IsList(t, out _))
            {
                if (e.ValueKind != JsonValueKind.Array) return Mismatch("a list", e, path, current);
                return ReadList(t, e, path);
            }
            if (IsStringDictionary(t, out var valueType))
            {
                if (e.ValueKind != JsonValueKind.Object) return Mismatch("an object", e, path, current);
                var dict = (IDictionary)CreateInstance(t)!;
                foreach (var prop in e.EnumerateObject())
                    dict[prop.Name] = ReadValue(valueType, prop.Value, Join(path, prop.Name), DefaultOf(valueType));
                return dict;
            }
            if (e.ValueKind != JsonValueKind.Object) return Mismatch("an object", e, path, current);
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
                list.Add(ReadValue(elementType, item, $"{path}[{i}]", DefaultOf(elementType)));
                i++;
            }
            if (!t.IsArray) return list;
            var array = Array.CreateInstance(elementType, list.Count);
            list.CopyTo(array, 0);
            return array;
        }

        private object? ReadEnum(Type t, JsonElement e, string path, object? current)
        {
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

        private object? Mismatch(string expected, JsonElement e, string path, object? current)
        {
            Error($"field '{path}' expects {expected} but holds {Describe(e.ValueKind)}; using the default {DescribeValue(current)}");
            return current;
        }
    }

    /// <summary>
    /// Parses an enumerator written by name, exactly as spelled. A flags enumeration takes names joined by
    /// commas or '|' ("Trace, Prowl"), and the empty text for no flag. Numbers are not names.
    /// </summary>
    public static bool TryParseEnumName(Type enumType, string text, out object value)
    {
        value = Enum.ToObject(enumType, 0);
        bool flags = enumType.IsDefined(typeof(FlagsAttribute), false);
        var names = Enum.GetNames(enumType);
        var parts = flags
            ? text.Split(new[] { ',', '|' }, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            : new[] { text.Trim() };
        if (parts.Length == 0) return flags;
        ulong bits = 0;
        foreach (var part in parts)
        {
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
        public required Func<object, object?> Get;
        public required Action<object, object?> Set;
    }

    private static int IndexOf(Member[] members, string name)
    {
        for (int i = 0; i < members.Length; i++)
            if (string.Equals(members[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static Member[] MembersOf(Type type) => membersByType.GetOrAdd(type, static t =>
    {
        var list = new List<Member>();
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            list.Add(new Member
            {
                Name = f.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? f.Name,
                Type = f.FieldType,
                Optional = f.IsDefined(typeof(DataOptionalAttribute)),
                Get = f.GetValue,
                Set = f.SetValue,
            });
        }
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true) continue;
            if (p.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            list.Add(new Member
            {
                Name = p.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? p.Name,
                Type = p.PropertyType,
                Optional = p.IsDefined(typeof(DataOptionalAttribute)),
                Get = p.GetValue,
                Set = p.SetValue,
            });
        }
        return list.ToArray();
    });

    // ---- helpers ---------------------------------------------------------------------------------

    private static object? CreateInstance(Type t)
    {
        try { return Activator.CreateInstance(t); }
        catch (MissingMethodException) { return null; }
    }

    /// <summary>The value a list element or map value falls back to: "" for text, a fresh record otherwise.</summary>
    private static object? DefaultOf(Type t)
    {
        if (t == typeof(string)) return "";
        return CreateInstance(t);
    }

    private static bool IsInteger(Type t)
        => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte);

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

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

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
