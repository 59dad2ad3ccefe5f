/*
 * Checks how JSON data assets become typed records and how faults in them are reported. Zombie()
 * supplies a valid asset, Set() breaks one field of it, and the text is written into an empty
 * DataWorld and read through w.Resources, so parsing, logging and the problem list are tested
 * together. A bad field is logged and falls back to its default while the rest of the record is
 * still read. Text that is not a JSON object gives no record at all. Expected messages include the
 * asset path and, for field faults, the path of the field.
 */
using System.Text.Json.Nodes;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Data;

public class DataAssetReaderTests
{
    /// <summary>
    /// The last segment, Leader_B2_Tester, is what the loaded record later reports as its name.
    /// </summary>
    private const string ZombiePath = KDefine.PATH_ZOMBIE_DATAS + "Leader/Leader_B2_Tester";

    /// <summary>A sound zombie type with a melee and a ranged attack; the cases below break one field each.</summary>
    private static JsonObject Zombie() => JsonNode.Parse("""
        {
          "index": 207, "exp": 12, "type": {"grade": "Leader", "tier": "B2"},
          "defaultName": "Tester", "divisionName": "L_Tester", "maxHp": 300,
          "behaviorAttribute": "Trace, Prowl", "moveSpeed": 1.25,
          "atkDataList": [
            {"type": "Melee", "index": 1, "power": 10, "range": 1.5, "delay": 2, "isRootAnimation": true, "projectileCountOnOneAttack": 0},
            {"type": "Range", "index": 2, "power": 12, "range": 6, "delay": 3, "isRootAnimation": false, "projectileCountOnOneAttack": 1, "kind": "L_StudentProjectile"}
          ],
          "waveIncrease_Atk": 4, "waveIncrease_Hp": 8, "dropGold": 20,
          "dropChance_GoldKey": 0.5, "dropChance_SilverKey": 1.5, "dropChance_BronzeKey": 4
        }
        """)!.AsObject();

    [Fact]
    public void Enumerators_are_read_by_name_flags_included_and_an_optional_field_may_be_left_out()
    {
        using var w = DataWorld.Empty();
        w.Write(ZombiePath, Zombie().ToJsonString());

        var z = w.Resources.GetOriginData<ZombieOriginData>(ZombiePath)!;

        Assert.Equal(new ZombieType(ZombieGrade.Leader, ZombieTier.B2), z.type);
        // A flags field lists its names separated by commas, and the reader combines them with a
        // bitwise or.
        Assert.Equal(ZombieBehaviorAttribute.Trace | ZombieBehaviorAttribute.Prowl, z.behaviorAttribute);
        Assert.Equal(new[] { ZombieAttackType.Melee, ZombieAttackType.Range }, z.atkDataList.Select(a => a.type));
        // The melee attack leaves out kind and gets an empty text without a log line, whereas a
        // missing maxHp is reported in the cases below. Optional and required fields therefore
        // behave differently.
        Assert.Equal("", z.atkDataList[0].kind);
        Assert.Equal("L_StudentProjectile", z.atkDataList[1].kind);
        Assert.Equal(1.25f, z.moveSpeed);
        Assert.Equal("Leader_B2_Tester", z.name);
        Assert.Empty(w.Log.Entries);
        Assert.Empty(w.Resources.DataAssetProblems);
    }

    /// <summary>
    /// Each row holds the field path, the replacement as JSON text, the start of the expected
    /// message and a check of the result. A C# null removes the field, while the text "null" stores
    /// a JSON null, so the maxHp and atkDataList rows test different faults. One bad name in a
    /// flags list rejects the whole value: "Trace, Sprint" ends as Trace because that is the
    /// default, not because half of it was accepted.
    /// </summary>
    public static TheoryData<string, string?, string, Func<ZombieOriginData, bool>> BrokenFields => new()
    {
        { "type.tier", "\"Z9\"", "field 'type.tier' has the unknown ZombieTier name \"Z9\"; using the default None", z => z.type.tier == ZombieTier.None && z.type.grade == ZombieGrade.Leader },
        { "atkDataList[1].type", "\"Laser\"", "field 'atkDataList[1].type' has the unknown ZombieAttackType name \"Laser\"", z => z.atkDataList[1].type == ZombieAttackType.None && z.atkDataList[1].power == 12 },
        { "behaviorAttribute", "\"Trace, Sprint\"", "field 'behaviorAttribute' has the unknown ZombieBehaviorAttribute name \"Trace, Sprint\"; using the default Trace", z => z.behaviorAttribute == ZombieBehaviorAttribute.Trace },
        { "behaviorAttribute", "5", "field 'behaviorAttribute' expects a ZombieBehaviorAttribute name but holds 5", z => z.behaviorAttribute == ZombieBehaviorAttribute.Trace },
        { "maxHp", null, "field 'maxHp' is missing; using the default 0", z => z.maxHp == 0 && z.exp == 12 },
        { "atkDataList[0].range", null, "field 'atkDataList[0].range' is missing; using the default 0", z => z.atkDataList[0].range == 0 && z.atkDataList[0].delay == 2 },
        { "moveSpeed", "\"fast\"", "field 'moveSpeed' expects a number but holds a text; using the default 0", z => z.moveSpeed == 0 },
        { "exp", "2.5", "field 'exp' expects a whole number (Int32) but holds 2.5", z => z.exp == 0 },
        { "atkDataList", "null", "field 'atkDataList' expects a list but holds null", z => z.atkDataList.Count == 0 },
    };

    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void A_bad_field_is_logged_with_the_asset_and_field_and_defaulted_while_the_rest_is_read(string field, string? value, string expected, Func<ZombieOriginData, bool> defaulted)
    {
        using var w = DataWorld.Empty();
        // Zombie() parses a new tree on every call, so breaking a field here cannot affect the
        // other cases.
        var json = Zombie();
        Set(json, field, value);
        w.Write(ZombiePath, json.ToJsonString());

        var z = w.Resources.GetOriginData<ZombieOriginData>(ZombiePath);

        Assert.NotNull(z);
        Assert.True(defaulted(z), "the field keeps its default and the others are read");
        Assert.Equal(207, z.index);
        // Exactly one error is allowed, so a bad field must not set off further reports about its
        // neighbours.
        var line = Assert.Single(w.Lines(LogLevel.Error));
        // Only the start of the message is compared, cut to the length of the prefix plus the
        // expected text. This lets some rows leave out the ending that names the default.
        Assert.Equal($"Data asset '{ZombiePath}': {expected}", line.Message[..($"Data asset '{ZombiePath}': ".Length + expected.Length)]);
        // The problem list must carry the same text as the log, together with the asset path.
        Assert.Contains(w.Resources.DataAssetProblems, p => p.AssetPath == ZombiePath && p.Message == line.Message);
    }

    [Fact]
    public void A_member_the_record_does_not_know_is_a_warning_and_ignored()
    {
        using var w = DataWorld.Empty();
        var json = Zombie();
        // The name differs from maxHp only in the case of its last letter. Matching is
        // case-sensitive, so 999 is ignored, the record keeps 300 and the log gets a warning
        // instead of an error.
        json["maxHP"] = 999;
        w.Write(ZombiePath, json.ToJsonString());

        var z = w.Resources.GetOriginData<ZombieOriginData>(ZombiePath)!;

        Assert.Equal(300, z.maxHp);
        var line = Assert.Single(w.Log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal($"Data asset '{ZombiePath}': unknown field 'maxHP' is ignored", line.Message);
    }

    [Theory]
    [InlineData("""{"keys": [{"grade": "Common", "tier": "A1"}, {"grade": "Common", "tier": "A2"}], "values": [3]}""",
        "field 'waveInfoList[0].ZombieCountDict' has 2 keys but 1 values; the entries without a partner are dropped", "Common/A1=3")]
    [InlineData("""{"keys": [{"grade": "Common", "tier": "A1"}, {"grade": "Common", "tier": "A1"}], "values": [3, 4]}""",
        "field 'waveInfoList[0].ZombieCountDict' lists the key Common/A1 more than once; the first entry is used", "Common/A1=3,Common/A1=4")]
    public void A_count_map_with_unpaired_or_repeated_keys_is_logged(string countMap, string expected, string entries)
    {
        using var w = DataWorld.Empty();
        const string path = KDefine.PATH_STAGE_DATAS + "Stage_Bad";
        // The count map is inserted as raw JSON through the doubled braces; the other fields are
        // valid, so the single error can only come from the map.
        w.Write(path, $$"""
            {"number": 1, "stageMode": "Normal", "stageName": "Bad", "internalName": "Bad", "internalExName": "", "description": "",
             "hellModeZombieAtkCoeff": 1, "hellModeZombieHpCoeff": 1, "hellModeZombieRewardCoeff": 1, "randomAbilityKillCountList": [],
             "waveInfoList": [{"waveNum": 1, "ZombieCountDict": {{countMap}}}]}
            """);

        var stage = w.Resources.GetOriginData<StageData>(path)!;

        var map = stage.waveInfoList[0].ZombieCountDict;
        // Enumerating shows what was kept. Two keys with one value leave only A1=3, while a
        // repeated key keeps both entries, 3 and 4.
        Assert.Equal(entries, string.Join(",", map.Select(kv => $"{kv.Key}={kv.Value}")));
        // Looking up the repeated key gives the first value, 3, even though enumeration also shows
        // the 4.
        Assert.Equal(3, map[new ZombieType(ZombieGrade.Common, ZombieTier.A1)]);
        Assert.Equal($"Data asset '{path}': {expected}", Assert.Single(w.Lines(LogLevel.Error)).Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{"number": 1,""")]
    public void Text_that_is_not_a_JSON_object_is_no_data_asset_and_is_logged_once(string text)
    {
        // The rows cover empty text, text that is not JSON, valid JSON whose root is a list, and
        // an object that is cut off. They all end the same way.
        using var w = DataWorld.Empty();
        const string path = KDefine.PATH_WEAPON_DATAS + "Broken";
        w.Write(path, text);

        Assert.Null(w.Resources.GetOriginData<WeaponOriginData>(path));
        Assert.Null(w.Resources.GetOriginData<WeaponOriginData>(path));

        var lines = w.Lines(LogLevel.Error).Select(e => e.Message).ToList();
        Assert.All(lines, l => Assert.Contains(path, l));
        // There may be other error lines as long as they name the path, but this one appears once
        // for two reads because the miss is cached.
        Assert.Single(lines, l => l.StartsWith("originData == NULL. filePath is not a valid data asset", StringComparison.Ordinal));
        // A folder load leaves the unreadable asset out and returns an empty collection, not one
        // holding a null.
        Assert.Empty(w.Resources.GetOriginDatas<WeaponOriginData>(KDefine.PATH_WEAPON_DATAS));
    }

    /// <summary>Replaces (or with null removes) one field given by a path such as "atkDataList[1].type".</summary>
    private static void Set(JsonObject root, string path, string? value)
    {
        // Walks down to the object that owns the last field. For "atkDataList[1].type" the first
        // part moves to the second attack and the second part replaces its type.
        JsonNode node = root;
        var parts = path.Split('.');
        for (int i = 0; i < parts.Length; i++)
        {
            var (name, index) = Split(parts[i]);
            bool last = i == parts.Length - 1;
            if (index is int at)
            {
                node = node[name]![at]!;
                // An index can only be a step on the way, since the replacement below needs a
                // field name; a path such as "atkDataList[1]" is refused.
                if (last) throw new ArgumentException("a path ends in a field name");
                continue;
            }
            if (!last)
            {
                node = node[name]!;
                continue;
            }
            var obj = node.AsObject();
            // Parsing the text "null" gives a null node, which is stored as a JSON null and leaves
            // the field present, so removal needs its own branch.
            if (value == null) obj.Remove(name);
            else obj[name] = JsonNode.Parse(value);
        }
    }

    private static (string name, int? index) Split(string part)
    {
        // For "atkDataList[1]" the bracket is at position 11, so the name is the first 11
        // characters and the index is the text between the brackets, 1. A part without a bracket
        // gets a null index, which Set() takes as a plain field.
        int b = part.IndexOf('[');
        return b < 0 ? (part, null) : (part[..b], int.Parse(part[(b + 1)..^1]));
    }
}
