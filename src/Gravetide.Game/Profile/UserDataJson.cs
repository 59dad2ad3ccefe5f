using System.Buffers;
using System.Text.Json;

namespace Gravetide.Game;

/// <summary>
/// What reading a profile found besides the values: members the file lacks (they keep a new profile's
/// value), members the game does not know (ignored) and members whose JSON type is wrong (they keep a
/// new profile's value). Each entry is a path such as "coin" or "weaponList[2].level".
/// </summary>
public sealed class UserDataReadReport
{
    public readonly List<string> Missing = new();
    public readonly List<string> Unknown = new();
    public readonly List<string> WrongType = new();

    /// <summary>True when the profile read does not hold everything the file held (unknown or wrongly typed members).</summary>
    public bool DroppedSomething => Unknown.Count > 0 || WrongType.Count > 0;

    public void Clear() { Missing.Clear(); Unknown.Clear(); WrongType.Clear(); }
}

/// <summary>
/// The save file's JSON: compact, members in the profile's order, stage maps as a key list and a
/// parallel value list. The reader is lenient the way old and damaged files need: unknown members are
/// ignored, a missing member keeps a new profile's value, and so does a member of the wrong type; every
/// such case is reported. Malformed JSON, or JSON that is not an object, is not a profile.
/// </summary>
public sealed class UserDataJson
{
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter writer;

    public UserDataJson()
    {
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false });
    }

    // ---- writing ------------------------------------------------------------------------------

    /// <summary>The profile as compact UTF-8 JSON. The span is valid until the next call.</summary>
    public ReadOnlySpan<byte> Serialize(UserData d)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        var w = writer;
        w.WriteStartObject();
        w.WriteBoolean("BGMMute", d.BGMMute);
        w.WriteBoolean("effectSoundMute", d.effectSoundMute);
        w.WriteBoolean("vibrationMute", d.vibrationMute);
        w.WriteBoolean("isCompletedReview", d.isCompletedReview);
        w.WriteNumber("oneDayChargeAPADWatchedCount", d.oneDayChargeAPADWatchedCount);
        w.WriteString("lastChargeAPADWatchedTimeString", d.lastChargeAPADWatchedTimeString);
        w.WriteNumber("mainNews", d.mainNews);
        w.WriteNumber("playerLevel", d.playerLevel);
        w.WriteNumber("cumulativeExp", d.cumulativeExp);
        w.WritePropertyName("status");
        WriteStatus(w, d.status);
        w.WriteNumber("usedStatusPoint", d.usedStatusPoint);
        w.WriteNumber("selectedCharacterIndex", d.selectedCharacterIndex);
        w.WriteNumber("currentActivePower", d.currentActivePower);
        w.WriteString("startedRecoveryAPTimeString", d.startedRecoveryAPTimeString);
        w.WriteString("lastWatchedWoodChestAdTimeString", d.lastWatchedWoodChestAdTimeString);
        w.WriteNumber("coin", d.coin);
        w.WriteNumber("gem", d.gem);
        w.WriteNumber("key_bronze", d.key_bronze);
        w.WriteNumber("key_silver", d.key_silver);
        w.WriteNumber("key_gold", d.key_gold);
        w.WriteStartArray("weaponList");
        foreach (var wi in d.weaponList)
        {
            w.WriteStartObject();
            w.WriteNumber("index", wi.index);
            w.WriteNumber("level", wi.level);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("selectedWeaponIndex", d.selectedWeaponIndex);
        w.WriteNumber("selectedStageIndex", d.selectedStageIndex);
        w.WriteNumber("selectedNormalStageNumber", d.selectedNormalStageNumber);
        w.WriteNumber("selectedHellStageNumber", d.selectedHellStageNumber);
        w.WriteNumber("selectedStageMode", (int)d.selectedStageMode);
        w.WriteStartArray("stageInfoList");
        foreach (var si in d.stageInfoList) WriteStageInfo(w, si);
        w.WriteEndArray();
        w.WritePropertyName("normalStageInfoDict");
        WriteStageMap(w, d.normalStageInfoDict);
        w.WritePropertyName("hellStageInfoDict");
        WriteStageMap(w, d.hellStageInfoDict);
        w.WriteNumber("earnedDailyRewardCount", d.earnedDailyRewardCount);
        w.WriteString("lastEarnedDailyRewardTimeString", d.lastEarnedDailyRewardTimeString);
        w.WriteNumber("shownBattleHints", d.shownBattleHints);
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>The profile as a JSON string (tests and tools).</summary>
    public string SerializeToString(UserData d) => System.Text.Encoding.UTF8.GetString(Serialize(d));

    private static void WriteStatus(Utf8JsonWriter w, PStatus s)
    {
        w.WriteStartObject();
        WritePair(w, "power", s.power);
        WritePair(w, "agility", s.agility);
        WritePair(w, "accuracyChance", s.accuracyChance);
        WritePair(w, "accuracyDamage", s.accuracyDamage);
        WritePair(w, "strength", s.strength);
        WritePair(w, "recovery", s.recovery);
        w.WriteEndObject();
    }

    private static void WritePair(Utf8JsonWriter w, string name, PStatus.Pair p)
    {
        w.WriteStartObject(name);
        w.WriteNumber("level", p.level);
        w.WriteNumber("value", p.value);
        w.WriteEndObject();
    }

    private static void WriteStageInfo(Utf8JsonWriter w, UserData.StageInfo si)
    {
        w.WriteStartObject();
        w.WriteNumber("index", si.index);
        w.WriteBoolean("completeOpenAlarm", si.completeOpenAlarm);
        w.WriteNumber("topWave", si.topWave);
        w.WriteEndObject();
    }

    private static void WriteStageMap(Utf8JsonWriter w, StageInfoDictionary map)
    {
        w.WriteStartObject();
        w.WriteStartArray("m_keys");
        foreach (var k in map.Keys) w.WriteNumberValue(k);
        w.WriteEndArray();
        w.WriteStartArray("m_values");
        foreach (var v in map.Values) WriteStageInfo(w, v);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    // ---- reading ------------------------------------------------------------------------------

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 64 };

    private static readonly string[] UserDataMembers =
    {
        "BGMMute", "effectSoundMute", "vibrationMute", "isCompletedReview", "oneDayChargeAPADWatchedCount",
        "lastChargeAPADWatchedTimeString", "mainNews", "playerLevel", "cumulativeExp", "status", "usedStatusPoint",
        "selectedCharacterIndex", "currentActivePower", "startedRecoveryAPTimeString", "lastWatchedWoodChestAdTimeString",
        "coin", "gem", "key_bronze", "key_silver", "key_gold", "weaponList", "selectedWeaponIndex", "selectedStageIndex",
        "selectedNormalStageNumber", "selectedHellStageNumber", "selectedStageMode", "stageInfoList", "normalStageInfoDict",
        "hellStageInfoDict", "earnedDailyRewardCount", "lastEarnedDailyRewardTimeString", "shownBattleHints",
    };
    private static readonly string[] StatusMembers = { "power", "agility", "accuracyChance", "accuracyDamage", "strength", "recovery" };
    private static readonly string[] PairMembers = { "level", "value" };
    private static readonly string[] WeaponMembers = { "index", "level" };
    private static readonly string[] StageInfoMembers = { "index", "completeOpenAlarm", "topWave" };

    /// <summary>
    /// Reads a profile from UTF-8 JSON (a leading byte-order mark is skipped). Returns null when the text is
    /// not JSON, not a JSON object, or an object with none of the profile's members, with the reason in <paramref name="error"/>; otherwise the profile, with
    /// whatever it had to leave out or default in <paramref name="report"/>.
    /// </summary>
    public static UserData? Deserialize(ReadOnlyMemory<byte> utf8, UserDataReadReport report, out string? error)
    {
        var span = utf8.Span;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) utf8 = utf8[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8, ReadOptions); }
        catch (JsonException e) { error = e.GetType().Name + ": " + e.Message; return null; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the JSON text is {Article(root.ValueKind)}, not an object";
                return null;
            }
            var d = new UserData();
            if (!ReadUserData(root, d, report))
            {
                error = "the JSON object holds none of the profile's members";
                return null;
            }
            error = null;
            return d;
        }
    }

    public static UserData? Deserialize(string json, UserDataReadReport report, out string? error)
        => Deserialize(System.Text.Encoding.UTF8.GetBytes(json), report, out error);

    /// <summary>Fills the profile from the object; false when the object has none of its members (it is no profile).</summary>
    private static bool ReadUserData(JsonElement o, UserData d, UserDataReadReport r)
    {
        var seen = new bool[UserDataMembers.Length];
        bool any = false;
        foreach (var p in o.EnumerateObject())
        {
            var v = p.Value;
            string n = p.Name;
            int at = Array.IndexOf(UserDataMembers, n);
            if (at < 0) { r.Unknown.Add(n); continue; }
            seen[at] = true;
            any = true;
            switch (n)
            {
                case "BGMMute": Bool(v, n, ref d.BGMMute, r); break;
                case "effectSoundMute": Bool(v, n, ref d.effectSoundMute, r); break;
                case "vibrationMute": Bool(v, n, ref d.vibrationMute, r); break;
                case "isCompletedReview": Bool(v, n, ref d.isCompletedReview, r); break;
                case "oneDayChargeAPADWatchedCount": Int(v, n, ref d.oneDayChargeAPADWatchedCount, r); break;
                case "lastChargeAPADWatchedTimeString": Str(v, n, ref d.lastChargeAPADWatchedTimeString, r); break;
                case "mainNews": UInt(v, n, ref d.mainNews, r); break;
                case "playerLevel": Int(v, n, ref d.playerLevel, r); break;
                case "cumulativeExp": Float(v, n, ref d.cumulativeExp, r); break;
                case "status": ReadStatus(v, n, d.status, r); break;
                case "usedStatusPoint": Int(v, n, ref d.usedStatusPoint, r); break;
                case "selectedCharacterIndex": Int(v, n, ref d.selectedCharacterIndex, r); break;
                case "currentActivePower": Int(v, n, ref d.currentActivePower, r); break;
                case "startedRecoveryAPTimeString": Str(v, n, ref d.startedRecoveryAPTimeString, r); break;
                case "lastWatchedWoodChestAdTimeString": Str(v, n, ref d.lastWatchedWoodChestAdTimeString, r); break;
                case "coin": Int(v, n, ref d.coin, r); break;
                case "gem": Int(v, n, ref d.gem, r); break;
                case "key_bronze": Int(v, n, ref d.key_bronze, r); break;
                case "key_silver": Int(v, n, ref d.key_silver, r); break;
                case "key_gold": Int(v, n, ref d.key_gold, r); break;
                case "weaponList": ReadWeaponList(v, n, d.weaponList, r); break;
                case "selectedWeaponIndex": Int(v, n, ref d.selectedWeaponIndex, r); break;
                case "selectedStageIndex": Int(v, n, ref d.selectedStageIndex, r); break;
                case "selectedNormalStageNumber": Int(v, n, ref d.selectedNormalStageNumber, r); break;
                case "selectedHellStageNumber": Int(v, n, ref d.selectedHellStageNumber, r); break;
                case "selectedStageMode":
                    int mode = (int)d.selectedStageMode;
                    Int(v, n, ref mode, r);
                    d.selectedStageMode = (StageMode)mode;
                    break;
                case "stageInfoList": ReadStageInfoList(v, n, d.stageInfoList, r); break;
                case "normalStageInfoDict": ReadStageMap(v, n, d.normalStageInfoDict, r); break;
                case "hellStageInfoDict": ReadStageMap(v, n, d.hellStageInfoDict, r); break;
                case "earnedDailyRewardCount": Int(v, n, ref d.earnedDailyRewardCount, r); break;
                case "shownBattleHints": Int(v, n, ref d.shownBattleHints, r); break;
                case "lastEarnedDailyRewardTimeString": Str(v, n, ref d.lastEarnedDailyRewardTimeString, r); break;
            }
        }
        if (!any) { r.Clear(); return false; }
        ReportMissing(UserDataMembers, seen, "", r);
        return true;
    }

    private static void ReadStatus(JsonElement v, string path, PStatus s, UserDataReadReport r)
    {
        if (!IsObject(v, path, r)) return;
        var seen = new bool[StatusMembers.Length];
        foreach (var p in v.EnumerateObject())
        {
            int at = Array.IndexOf(StatusMembers, p.Name);
            string sub = path + "." + p.Name;
            if (at < 0) { r.Unknown.Add(sub); continue; }
            seen[at] = true;
            var pair = at switch
            {
                0 => s.power, 1 => s.agility, 2 => s.accuracyChance, 3 => s.accuracyDamage, 4 => s.strength, _ => s.recovery,
            };
            ReadPair(p.Value, sub, pair, r);
        }
        ReportMissing(StatusMembers, seen, path + ".", r);
    }

    private static void ReadPair(JsonElement v, string path, PStatus.Pair pair, UserDataReadReport r)
    {
        if (!IsObject(v, path, r)) return;
        var seen = new bool[PairMembers.Length];
        foreach (var p in v.EnumerateObject())
        {
            string sub = path + "." + p.Name;
            switch (p.Name)
            {
                case "level": seen[0] = true; Int(p.Value, sub, ref pair.level, r); break;
                case "value": seen[1] = true; Float(p.Value, sub, ref pair.value, r); break;
                default: r.Unknown.Add(sub); break;
            }
        }
        ReportMissing(PairMembers, seen, path + ".", r);
    }

    private static void ReadWeaponList(JsonElement v, string path, List<UserData.WeaponInfo> list, UserDataReadReport r)
    {
        if (!IsArray(v, path, r)) return;
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            string at = path + "[" + i++ + "]";
            if (!IsObject(e, at, r)) continue;
            var wi = new UserData.WeaponInfo();
            var seen = new bool[WeaponMembers.Length];
            foreach (var p in e.EnumerateObject())
            {
                string sub = at + "." + p.Name;
                switch (p.Name)
                {
                    case "index": seen[0] = true; Int(p.Value, sub, ref wi.index, r); break;
                    case "level": seen[1] = true; Int(p.Value, sub, ref wi.level, r); break;
                    default: r.Unknown.Add(sub); break;
                }
            }
            ReportMissing(WeaponMembers, seen, at + ".", r);
            list.Add(wi);
        }
    }

    private static UserData.StageInfo? ReadStageInfo(JsonElement e, string path, UserDataReadReport r)
    {
        if (!IsObject(e, path, r)) return null;
        var si = new UserData.StageInfo();
        var seen = new bool[StageInfoMembers.Length];
        foreach (var p in e.EnumerateObject())
        {
            string sub = path + "." + p.Name;
            switch (p.Name)
            {
                case "index": seen[0] = true; Int(p.Value, sub, ref si.index, r); break;
                case "completeOpenAlarm": seen[1] = true; Bool(p.Value, sub, ref si.completeOpenAlarm, r); break;
                case "topWave": seen[2] = true; Int(p.Value, sub, ref si.topWave, r); break;
                default: r.Unknown.Add(sub); break;
            }
        }
        ReportMissing(StageInfoMembers, seen, path + ".", r);
        return si;
    }

    private static void ReadStageInfoList(JsonElement v, string path, List<UserData.StageInfo> list, UserDataReadReport r)
    {
        if (!IsArray(v, path, r)) return;
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            var si = ReadStageInfo(e, path + "[" + i++ + "]", r);
            if (si != null) list.Add(si);
        }
    }

    /// <summary>
    /// Refills the map pair by pair when both lists are there and equally long (a repeated key keeps its
    /// last value); otherwise the map stays as it was. A pair with a key that is not an integer, or a value
    /// that is not an object, is left out.
    /// </summary>
    private static void ReadStageMap(JsonElement v, string path, StageInfoDictionary map, UserDataReadReport r)
    {
        if (!IsObject(v, path, r)) return;
        JsonElement keys = default, values = default;
        bool hasKeys = false, hasValues = false;
        foreach (var p in v.EnumerateObject())
        {
            if (p.Name == "m_keys") { keys = p.Value; hasKeys = true; }
            else if (p.Name == "m_values") { values = p.Value; hasValues = true; }
            else r.Unknown.Add(path + "." + p.Name);
        }
        if (!hasKeys) r.Missing.Add(path + ".m_keys");
        if (!hasValues) r.Missing.Add(path + ".m_values");
        if (!hasKeys || !hasValues) return;
        if (!IsArray(keys, path + ".m_keys", r) | !IsArray(values, path + ".m_values", r)) return;
        int n = keys.GetArrayLength();
        if (n != values.GetArrayLength())
        {
            r.WrongType.Add($"{path} (m_keys has {n} entries, m_values {values.GetArrayLength()})");
            return;
        }
        map.Clear();
        for (int i = 0; i < n; i++)
        {
            var k = keys[i];
            if (k.ValueKind != JsonValueKind.Number || !k.TryGetInt32(out int key))
            {
                r.WrongType.Add($"{path}.m_keys[{i}] ({Describe(k)}; expected an integer)");
                continue;
            }
            var si = ReadStageInfo(values[i], $"{path}.m_values[{i}]", r);
            if (si != null) map[key] = si;
        }
    }

    // ---- leaf values --------------------------------------------------------------------------

    private static void Bool(JsonElement v, string path, ref bool field, UserDataReadReport r)
    {
        if (v.ValueKind == JsonValueKind.True) field = true;
        else if (v.ValueKind == JsonValueKind.False) field = false;
        else r.WrongType.Add($"{path} ({Describe(v)}; expected true or false)");
    }

    private static void Int(JsonElement v, string path, ref int field, UserDataReadReport r)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int x)) field = x;
        else r.WrongType.Add($"{path} ({Describe(v)}; expected an integer)");
    }

    private static void UInt(JsonElement v, string path, ref uint field, UserDataReadReport r)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetUInt32(out uint x)) field = x;
        else r.WrongType.Add($"{path} ({Describe(v)}; expected a non-negative integer)");
    }

    private static void Float(JsonElement v, string path, ref float field, UserDataReadReport r)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float x) && float.IsFinite(x)) field = x;
        else r.WrongType.Add($"{path} ({Describe(v)}; expected a number)");
    }

    private static void Str(JsonElement v, string path, ref string field, UserDataReadReport r)
    {
        if (v.ValueKind == JsonValueKind.String) field = v.GetString() ?? "";
        else r.WrongType.Add($"{path} ({Describe(v)}; expected a string)");
    }

    private static bool IsObject(JsonElement v, string path, UserDataReadReport r)
    {
        if (v.ValueKind == JsonValueKind.Object) return true;
        r.WrongType.Add($"{path} ({Describe(v)}; expected an object)");
        return false;
    }

    private static bool IsArray(JsonElement v, string path, UserDataReadReport r)
    {
        if (v.ValueKind == JsonValueKind.Array) return true;
        r.WrongType.Add($"{path} ({Describe(v)}; expected an array)");
        return false;
    }

    private static void ReportMissing(string[] names, bool[] seen, string prefix, UserDataReadReport r)
    {
        for (int i = 0; i < names.Length; i++)
            if (!seen[i]) r.Missing.Add(prefix + names[i]);
    }

    /// <summary>A short description of a JSON value for log lines: its kind and, for short scalars, the text.</summary>
    private static string Describe(JsonElement v)
    {
        string kind = Article(v.ValueKind);
        if (v.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null) return kind;
        string raw = v.GetRawText();
        return raw.Length <= 24 ? kind + " " + raw : kind;
    }

    private static string Article(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
