/*
 * Turns a UserData profile into compact UTF-8 JSON and back. Serialize writes through one buffer
 * and writer owned by the instance, so calls on the same instance must not overlap. Reading is
 * static: Deserialize parses the bytes into a document and lets ProfileReader fill a newly
 * constructed UserData, so whatever the file does not supply keeps the constructor's default.
 * Nested objects and lists go to helpers that add their findings to the caller's single
 * UserDataReadReport. A new profile member needs a line in Serialize, a name in UserDataMembers
 * and a case in ReadUserData.
 */
using System.Buffers;
using System.Text.Json;

namespace Gravetide.Game.Profile;

/// <summary>
/// What reading a profile found besides the values: members the file lacks (they keep a new profile's
/// value), members the game does not know (ignored) and members whose JSON type is wrong (they keep a
/// new profile's value). Each entry is a path such as "coin" or "weaponList[2].level".
/// </summary>
public sealed class UserDataReadReport
{
    /// <summary>
    /// Does not count towards DroppedSomething: an absent member means the file held nothing that
    /// could be lost.
    /// </summary>
    public readonly List<string> Missing = new();
    public readonly List<string> Unknown = new();
    /// <summary>
    /// Entries are longer than a bare path: the reason follows in brackets. A stage map whose two
    /// lists differ in length is recorded here too.
    /// </summary>
    public readonly List<string> WrongType = new();

    /// <summary>True when the profile read does not hold everything the file held (unknown or wrongly typed members).</summary>
    public bool DroppedSomething => Unknown.Count > 0 || WrongType.Count > 0;

    /// <summary>
    /// Deserialize does not call this before it starts, so a report passed to two successful reads
    /// in a row holds the findings of both unless the caller clears it in between.
    /// </summary>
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
    /// <summary>
    /// Reused by every Serialize call; 4096 is only the starting capacity, and the buffer grows
    /// when a profile needs more.
    /// </summary>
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
        // Rewinds to the start; without this the new JSON would follow the previous one and
        // WrittenSpan would return both. It is also why a span from an earlier call goes stale:
        // its memory is written over.
        buffer.ResetWrittenCount();
        // Drops the nesting depth and pending bytes left behind if an earlier call threw halfway,
        // for example on a NaN cumulativeExp, which WriteNumber refuses.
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
        // WriteStatus opens its object without a name, so the name must come first; the writer
        // throws on a nameless value inside an object. The two stage maps below follow the same
        // pattern.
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
        // Stored as the enum's number: renaming a StageMode member leaves files readable, but
        // renumbering one changes what existing files mean.
        w.WriteNumber("selectedStageMode", (int)d.selectedStageMode);
        // Still written after UserData.Migration has emptied it, as "stageInfoList":[], so reading
        // the file back does not report the member as missing.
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
        // The writer holds bytes back until it is flushed; without this the span returned below
        // would lack the end of the JSON.
        w.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>The profile as a JSON string (tests and tools).</summary>
    public string SerializeToString(UserData d) => System.Text.Encoding.UTF8.GetString(Serialize(d));

    /// <summary>
    /// The six names must match StatusMembers, whose positions ReadStatus turns back into these
    /// fields.
    /// </summary>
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

    /// <summary>
    /// Writes name and object together, as in "power":{"level":3,"value":1.5}, so it can be called
    /// only inside an open object.
    /// </summary>
    private static void WritePair(Utf8JsonWriter w, string name, PStatus.Pair p)
    {
        w.WriteStartObject(name);
        w.WriteNumber("level", p.level);
        w.WriteNumber("value", p.value);
        w.WriteEndObject();
    }

    /// <summary>
    /// Shared by stageInfoList and the m_values lists. The object is nameless, which is what an
    /// array element needs.
    /// </summary>
    private static void WriteStageInfo(Utf8JsonWriter w, UserData.StageInfo si)
    {
        w.WriteStartObject();
        w.WriteNumber("index", si.index);
        w.WriteBoolean("completeOpenAlarm", si.completeOpenAlarm);
        w.WriteNumber("topWave", si.topWave);
        w.WriteEndObject();
    }

    /// <summary>
    /// Keys and Values of a dictionary enumerate in the same order, so the n-th value belongs to
    /// the n-th key. Stages 1 and 2 give "m_keys":[1,2] and two records in m_values; ReadStageMap
    /// pairs them again by position alone.
    /// </summary>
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

    /// <summary>
    /// ReadUserData switches on the name found here, not on its position. A name without a case
    /// there would be accepted and its value lost with no report entry; a case without a name here
    /// would never be reached.
    /// </summary>
    private static readonly string[] UserDataMembers =
    {
        "BGMMute", "effectSoundMute", "vibrationMute", "isCompletedReview", "oneDayChargeAPADWatchedCount",
        "lastChargeAPADWatchedTimeString", "mainNews", "playerLevel", "cumulativeExp", "status", "usedStatusPoint",
        "selectedCharacterIndex", "currentActivePower", "startedRecoveryAPTimeString", "lastWatchedWoodChestAdTimeString",
        "coin", "gem", "key_bronze", "key_silver", "key_gold", "weaponList", "selectedWeaponIndex", "selectedStageIndex",
        "selectedNormalStageNumber", "selectedHellStageNumber", "selectedStageMode", "stageInfoList", "normalStageInfoDict",
        "hellStageInfoDict", "earnedDailyRewardCount", "lastEarnedDailyRewardTimeString", "shownBattleHints",
    };
    /// <summary>
    /// Here the order matters: ReadStatus maps position 0 to power, 1 to agility and so on up to 5
    /// for recovery.
    /// </summary>
    private static readonly string[] StatusMembers = { "power", "agility", "accuracyChance", "accuracyDamage", "strength", "recovery" };
    /// <summary>
    /// Position 0 is read as an integer and the other as a float, so the two names cannot be
    /// swapped without changing ReadPair.
    /// </summary>
    private static readonly string[] PairMembers = { "level", "value" };
    private static readonly string[] WeaponMembers = { "index", "level" };
    private static readonly string[] StageInfoMembers = { "index", "completeOpenAlarm", "topWave" };
    /// <summary>
    /// ReadStageMap takes position 0 as the keys and position 1 as the values.
    /// </summary>
    private static readonly string[] StageMapMembers = { "m_keys", "m_values" };

    /// <summary>
    /// Reads a profile from UTF-8 JSON (a leading byte-order mark is skipped). Returns null when the text is
    /// not JSON, not a JSON object, or an object with none of the profile's members, with the reason in <paramref name="error"/>; otherwise the profile, with
    /// whatever it had to leave out or default in <paramref name="report"/>.
    /// </summary>
    public static UserData? Deserialize(ReadOnlyMemory<byte> utf8, UserDataReadReport report, out string? error)
    {
        if (!LenientJsonReader.TryParse(utf8, ReadOptions, out var doc, out var bad))
        {
            // A parse failure arrives here as an exception object instead of being thrown; the
            // caller gets null and this one line of text.
            error = bad.GetType().Name + ": " + bad.Message;
            return null;
        }
        // The elements read below are views into the document and fail once it is disposed, so the
        // whole profile is filled inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            // Valid JSON such as [] or null parses without error and is turned away here.
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the JSON text is {ProfileReader.Words.Of(root.ValueKind)}, not an object";
                return null;
            }
            var d = new UserData();
            // On false the partly built profile is abandoned; {} and {"other":1} both end here.
            if (!new ProfileReader(report).ReadUserData(root, d))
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

    /// <summary>Reads the profile's parts into a report: "coin (a string \"lots\"; expected an integer)".</summary>
    private sealed class ProfileReader : LenientJsonReader
    {
        /// <summary>
        /// Public because Deserialize, outside this class, also uses it to word its error for a
        /// root that is not an object.
        /// </summary>
        public static readonly JsonWords Words = new("an object", "an array", "a string", "a number", "a boolean", "an integer", "a non-negative integer");

        private readonly UserDataReadReport r;

        public ProfileReader(UserDataReadReport report) => r = report;

        /// <summary>
        /// An unknown value is not carried in the profile, and Serialize writes only known members,
        /// so saving the profile again loses it. The entry made here lets the caller notice through
        /// DroppedSomething.
        /// </summary>
        protected override void Unknown(string path) => r.Unknown.Add(path);

        protected override void Mismatch(string path, JsonExpected expected, JsonElement found, object? kept)
            => r.WrongType.Add($"{path} ({Describe(found)}; expected {Words.Of(expected)})");

        /// <summary>
        /// Call it only after the Next loop has ended: a member not yet reached would count as
        /// missing.
        /// </summary>
        private void ReportMissing(ref MemberWalk walk)
        {
            while (walk.NextMissing(out _, out var path)) r.Missing.Add(path);
        }

        /// <summary>Fills the profile from the object; false when the object has none of its members (it is no profile).</summary>
        public bool ReadUserData(JsonElement o, UserData d)
        {
            // The empty parent path makes top-level entries bare names such as "coin". The flags,
            // one per name, record which members the file held.
            var walk = Members(o, "", UserDataMembers, stackalloc bool[UserDataMembers.Length]);
            while (walk.Next(out int at, out var v, out var n))
            {
                switch (UserDataMembers[at])
                {
                    case "BGMMute": Bool(v, n, ref d.BGMMute); break;
                    case "effectSoundMute": Bool(v, n, ref d.effectSoundMute); break;
                    case "vibrationMute": Bool(v, n, ref d.vibrationMute); break;
                    case "isCompletedReview": Bool(v, n, ref d.isCompletedReview); break;
                    case "oneDayChargeAPADWatchedCount": Int(v, n, ref d.oneDayChargeAPADWatchedCount); break;
                    case "lastChargeAPADWatchedTimeString": Text(v, n, ref d.lastChargeAPADWatchedTimeString); break;
                    case "mainNews": UInt(v, n, ref d.mainNews); break;
                    case "playerLevel": Int(v, n, ref d.playerLevel); break;
                    case "cumulativeExp": Single(v, n, ref d.cumulativeExp); break;
                    case "status": ReadStatus(v, n, d.status); break;
                    case "usedStatusPoint": Int(v, n, ref d.usedStatusPoint); break;
                    case "selectedCharacterIndex": Int(v, n, ref d.selectedCharacterIndex); break;
                    case "currentActivePower": Int(v, n, ref d.currentActivePower); break;
                    case "startedRecoveryAPTimeString": Text(v, n, ref d.startedRecoveryAPTimeString); break;
                    case "lastWatchedWoodChestAdTimeString": Text(v, n, ref d.lastWatchedWoodChestAdTimeString); break;
                    case "coin": Int(v, n, ref d.coin); break;
                    case "gem": Int(v, n, ref d.gem); break;
                    case "key_bronze": Int(v, n, ref d.key_bronze); break;
                    case "key_silver": Int(v, n, ref d.key_silver); break;
                    case "key_gold": Int(v, n, ref d.key_gold); break;
                    case "weaponList": ReadWeaponList(v, n, d.weaponList); break;
                    case "selectedWeaponIndex": Int(v, n, ref d.selectedWeaponIndex); break;
                    case "selectedStageIndex": Int(v, n, ref d.selectedStageIndex); break;
                    case "selectedNormalStageNumber": Int(v, n, ref d.selectedNormalStageNumber); break;
                    case "selectedHellStageNumber": Int(v, n, ref d.selectedHellStageNumber); break;
                    case "selectedStageMode":
                        // Int needs an int variable to fill, so the mode goes through a local that
                        // starts from the current value and survives a wrong type. Any integer is
                        // cast as it stands; StageInfoDictOf reads every mode but Normal as Hell's
                        // map.
                        int mode = (int)d.selectedStageMode;
                        Int(v, n, ref mode);
                        d.selectedStageMode = (StageMode)mode;
                        break;
                    case "stageInfoList": ReadStageInfoList(v, n, d.stageInfoList); break;
                    case "normalStageInfoDict": ReadStageMap(v, n, d.normalStageInfoDict); break;
                    case "hellStageInfoDict": ReadStageMap(v, n, d.hellStageInfoDict); break;
                    case "earnedDailyRewardCount": Int(v, n, ref d.earnedDailyRewardCount); break;
                    case "shownBattleHints": Int(v, n, ref d.shownBattleHints); break;
                    case "lastEarnedDailyRewardTimeString": Text(v, n, ref d.lastEarnedDailyRewardTimeString); break;
                }
            }
            // Clearing removes the unknown names just collected, so a rejected object leaves only
            // the error text. Returning before ReportMissing also avoids listing every member of
            // the profile as missing.
            if (!walk.Any) { r.Clear(); return false; }
            ReportMissing(ref walk);
            return true;
        }

        /// <summary>
        /// Fills the status object the new profile already holds, so a pair absent from the file,
        /// or the whole status if it is not an object, keeps its defaults.
        /// </summary>
        private void ReadStatus(JsonElement v, string path, PStatus s)
        {
            if (!IsObject(v, path)) return;
            var walk = Members(v, path, StatusMembers, stackalloc bool[StatusMembers.Length]);
            while (walk.Next(out int at, out var value, out var sub))
            {
                // The last arm stands for position 5, recovery. ReadPair sets fields on the object
                // chosen here, which relies on PStatus.Pair being a reference type.
                var pair = at switch
                {
                    0 => s.power, 1 => s.agility, 2 => s.accuracyChance, 3 => s.accuracyDamage, 4 => s.strength, _ => s.recovery,
                };
                ReadPair(value, sub, pair);
            }
            ReportMissing(ref walk);
        }

        /// <summary>
        /// The two members are independent: {"level":3} under power sets the level, keeps the
        /// default value and reports "status.power.value" as missing.
        /// </summary>
        private void ReadPair(JsonElement v, string path, PStatus.Pair pair)
        {
            if (!IsObject(v, path)) return;
            var walk = Members(v, path, PairMembers, stackalloc bool[PairMembers.Length]);
            while (walk.Next(out int at, out var value, out var sub))
            {
                if (at == 0) Int(value, sub, ref pair.level);
                else Single(value, sub, ref pair.value);
            }
            ReportMissing(ref walk);
        }

        /// <summary>
        /// Entries that are not objects are skipped, the rest appended in file order.
        /// [{"index":0,"level":2},7,{"index":3}] gives two weapons, the second at the default
        /// level, and reports weaponList[1] as wrongly typed and weaponList[2].level as missing.
        /// </summary>
        private void ReadWeaponList(JsonElement v, string path, List<UserData.WeaponInfo> list)
        {
            if (!IsArray(v, path)) return;
            int i = 0;
            // Allocated once, outside the loop: stack memory is released only when the method
            // returns, so allocating per weapon would let a long list exhaust the stack.
            Span<bool> seen = stackalloc bool[WeaponMembers.Length];
            foreach (var e in v.EnumerateArray())
            {
                // The index advances before the object check, so a skipped entry still uses up its
                // number and later paths match positions in the file.
                string at = ElementPath(path, i++);
                if (!IsObject(e, at)) continue;
                var wi = new UserData.WeaponInfo();
                // Flags left from the previous weapon would hide a member this one lacks.
                seen.Clear();
                var walk = Members(e, at, WeaponMembers, seen);
                while (walk.Next(out int m, out var value, out var sub))
                {
                    if (m == 0) Int(value, sub, ref wi.index);
                    else Int(value, sub, ref wi.level);
                }
                ReportMissing(ref walk);
                list.Add(wi);
            }
        }

        /// <summary>
        /// Null means only that the element is not an object, and the callers then drop it. An
        /// empty object still gives a record with index −1, no alarm and wave 0, plus three missing
        /// entries.
        /// </summary>
        private UserData.StageInfo? ReadStageInfo(JsonElement e, string path)
        {
            if (!IsObject(e, path)) return null;
            var si = new UserData.StageInfo();
            var walk = Members(e, path, StageInfoMembers, stackalloc bool[StageInfoMembers.Length]);
            while (walk.Next(out int at, out var value, out var sub))
            {
                switch (at)
                {
                    case 0: Int(value, sub, ref si.index); break;
                    case 1: Bool(value, sub, ref si.completeOpenAlarm); break;
                    default: Int(value, sub, ref si.topWave); break;
                }
            }
            ReportMissing(ref walk);
            return si;
        }

        /// <summary>
        /// Keeps file order and repeated indexes; UserData.Migration later folds the list into the
        /// Normal map, where the last entry of an index wins.
        /// </summary>
        private void ReadStageInfoList(JsonElement v, string path, List<UserData.StageInfo> list)
        {
            if (!IsArray(v, path)) return;
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                var si = ReadStageInfo(e, ElementPath(path, i++));
                if (si != null) list.Add(si);
            }
        }

        /// <summary>
        /// Refills the map pair by pair when both lists are there and equally long (a repeated key keeps its
        /// last value); otherwise the map stays as it was. A pair with a key that is not an integer, or a value
        /// that is not an object, is left out.
        /// </summary>
        private void ReadStageMap(JsonElement v, string path, StageInfoDictionary map)
        {
            if (!IsObject(v, path)) return;
            // Both lists are held back until the walk ends, because pairing needs the two together
            // whichever comes first in the file.
            JsonElement keys = default, values = default;
            var walk = Members(v, path, StageMapMembers, stackalloc bool[StageMapMembers.Length]);
            while (walk.Next(out int at, out var value, out _))
            {
                if (at == 0) keys = value;
                else values = value;
            }
            // One list alone cannot be paired. ReportMissing still runs before the return, so the
            // absent list is named in the report.
            bool complete = walk.Seen(0) && walk.Seen(1);
            ReportMissing(ref walk);
            if (!complete) return;
            string keysPath = path + ".m_keys", valuesPath = path + ".m_values";
            // The single | checks both sides even when the first fails, so two wrong lists give
            // two report entries.
            if (!IsArray(keys, keysPath) | !IsArray(values, valuesPath)) return;
            int n = keys.GetArrayLength();
            if (n != values.GetArrayLength())
            {
                // With unequal lengths there is no telling which value belongs to which key, so no
                // pair is taken, not even the leading ones. Three keys and two values for Normal
                // give "normalStageInfoDict (m_keys has 3 entries, m_values 2)".
                r.WrongType.Add($"{path} (m_keys has {n} entries, m_values {values.GetArrayLength()})");
                return;
            }
            // Comes after every check that can reject the map as a whole, so each early return
            // above leaves its contents alone.
            map.Clear();
            for (int i = 0; i < n; i++)
            {
                int key = 0;
                // A bad key skips the pair before its value is looked at, so problems inside that
                // value are not reported.
                if (!Int(keys[i], ElementPath(keysPath, i), ref key)) continue;
                var si = ReadStageInfo(values[i], ElementPath(valuesPath, i));
                // The indexer overwrites where Add would throw on a repeated key, and the key
                // keeps its first place in the order: keys [1,2,1] give stages 1, 2, with stage 1
                // holding the third record. If that third value is not an object, the first record
                // stays.
                if (si != null) map[key] = si;
            }
        }

        /// <summary>A short description of a JSON value for log lines: its kind and, for short scalars, the text.</summary>
        private static string Describe(JsonElement v)
        {
            string kind = Words.Of(v.ValueKind);
            // Objects and arrays can be long, and the text of null would add nothing to its kind.
            if (v.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null) return kind;
            string raw = v.GetRawText();
            // The limit counts raw JSON, quotes and escapes included: a string of 22 plain letters
            // is 24 characters and is shown, one of 23 is reported as its kind alone.
            return raw.Length <= 24 ? kind + " " + raw : kind;
        }
    }
}
