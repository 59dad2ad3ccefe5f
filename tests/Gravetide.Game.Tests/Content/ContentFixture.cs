/*
 * Builds a complete set of data assets as editable JSON trees, keyed by resource path. The
 * constructor fills Assets with stages, zombies, weapons, abilities, experience, a character,
 * daily rewards and one text table per language, all of which refer to one another by type and
 * text key. Callers then change the trees, directly or through the helpers, and finally call
 * WriteTo, which turns them into text in a DataWorld. Nothing reaches the world before that call.
 */
using System.Text.Json.Nodes;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Content;

/// <summary>
/// The smallest sound set of data assets: one Normal and one Hell stage against one common zombie and
/// one boss, two weapons, every ability, an experience table, one character and seven daily rewards.
/// Tests break one piece of it and write it to a resource folder.
/// </summary>
public sealed class ContentFixture
{
    public const string NormalStage = KDefine.PATH_STAGE_DATAS + "Stage_Normal_01";
    public const string HellStage = KDefine.PATH_STAGE_DATAS + "Stage_Hell_01";
    public const string Walker = KDefine.PATH_ZOMBIE_DATAS + "Common/Common_A1_Walker";
    public const string Crusher = KDefine.PATH_ZOMBIE_DATAS + "Boss/Boss_A1_Crusher";
    public const string Pistol = KDefine.PATH_WEAPON_DATAS + "Pistol";
    public const string Rifle = KDefine.PATH_WEAPON_DATAS + "Rifle";

    /// <summary>
    /// Holds live trees, not copies: an edit here is what WriteTo later writes, and removing an
    /// entry means that the asset is not written.
    /// </summary>
    public readonly Dictionary<string, JsonObject> Assets = new();

    public ContentFixture()
    {
        // The lengths matter to the check: a Normal stage must have 30 waves. Both stages carry
        // number 1 and differ by mode.
        Assets[NormalStage] = Stage(1, "Normal", 30);
        Assets[HellStage] = Stage(1, "Hell", 20);
        Assets[Walker] = Zombie(101, "Common", "A1", "Walker", 60);
        Assets[Crusher] = Zombie(401, "Boss", "A1", "Crusher", 3000);
        Assets[Pistol] = Weapon(1, "PI", 0);
        Assets[Rifle] = Weapon(2, "AR", 5);
        var abilities = new JsonArray();
        // Lists each ability except None, taken from the enum, so a newly added ability enters the
        // fixture by itself, with two copies and a text key built from its name.
        foreach (var t in Enum.GetValues<AbilityType>().Where(t => t != AbilityType.None))
            abilities.Add(new JsonObject { ["type"] = t.ToString(), ["tier"] = "T1", ["description"] = "ABILITY_" + t.ToString().ToUpperInvariant(), ["maxCount"] = 2 });
        Assets[ContentCheck.AbilityDataPath] = new JsonObject { ["abilityDataList"] = abilities };
        var exp = new JsonArray();
        // Levels 1 to 9 need 100 * level squared, so 100 at level 1 and 8100 at level 9. Level 10
        // asks for two billion, which still fits an int but lies beyond what the stages can give,
        // so the cap counts as unreachable.
        for (int l = 1; l <= 10; l++) exp.Add(new JsonObject { ["level"] = l, ["needExp"] = l < 10 ? 100 * l * l : 2_000_000_000 });
        Assets[ContentCheck.ExpTablePath] = new JsonObject { ["expTableList"] = exp };
        Assets[KDefine.PATH_PLAYER_CHARACTER_DATAS + "Character_01"] = JsonNode.Parse("""
            {"index": 1, "maxHp": 500, "attackPower": 10, "moveSpeed": 4, "criticalChancePercent": 5, "criticalDamagePercent": 150, "passiveSkillType": "None"}
            """)!.AsObject();
        var days = new JsonArray();
        // Seven entries, one for each day of the calendar; their order in the list is the order of
        // the days.
        foreach (var (t, v) in new[] { ("Coin", 500), ("Energy", 10), ("KeyBronze", 5), ("Coin", 1500), ("KeySilver", 2), ("Gem", 50), ("KeyGold", 1) })
            days.Add(new JsonObject { ["REWARD_TYPE"] = t, ["REWARD_VALUE"] = v });
        Assets[ContentCheck.DailyRewardsPath] = new JsonObject { ["DailyRewardList"] = days };
        // the texts the data shows are keys of the tables
        var keys = new List<string> { "OK", "START", "STAGE_NAME_TESTYARD", "WEAPON_NAME_01", "WEAPON_NAME_02" };
        // Must build the key exactly as the ability descriptions above do, or the check would
        // report descriptions that are missing from the tables.
        foreach (var t in Enum.GetValues<AbilityType>().Where(t => t != AbilityType.None)) keys.Add("ABILITY_" + t.ToString().ToUpperInvariant());
        // The nodes are created anew for each language because a JsonNode can have only one
        // parent; sharing one array between tables would throw.
        foreach (var lang in LocalizationManager.SupportedLanguages)
            Assets[LanguageTable(lang.ToString())] = new JsonObject
            {
                ["language"] = lang.ToString(),
                ["localizedDataDict"] = new JsonObject
                {
                    ["keys"] = new JsonArray(keys.Select(k => (JsonNode)JsonValue.Create(k)!).ToArray()),
                    ["values"] = new JsonArray(keys.Select(k => (JsonNode)JsonValue.Create(k == "START" ? "GO" : k.ToLowerInvariant())!).ToArray()),
                },
            };
    }

    public static string LanguageTable(string language) => KDefine.PATH_ETC_DATAS + "LocalizedData_" + language;

    /// <summary>
    /// Returns the array inside the asset itself, so removing or changing an element alters the
    /// fixture. Positions count from 0, while waveNum starts at 1.
    /// </summary>
    public JsonArray Waves(string stage) => Assets[stage]["waveInfoList"]!.AsArray();

    /// <summary>The count map of a wave, by its 1-based place in the list.</summary>
    public JsonObject CountMap(string stage, int wave) => Waves(stage)[wave - 1]!["ZombieCountDict"]!.AsObject();

    /// <summary>
    /// Makes a new object on each call, so the result can be placed under a parent without clashing
    /// with an earlier use.
    /// </summary>
    public static JsonObject Key(string grade, string tier) => new() { ["grade"] = grade, ["tier"] = tier };

    /// <summary>
    /// Appends to both parallel arrays so that key and count keep the same position. An equal key
    /// already in the map is not merged; it would end up listed twice.
    /// </summary>
    public void AddEntry(string stage, int wave, string grade, string tier, int count)
    {
        var map = CountMap(stage, wave);
        map["keys"]!.AsArray().Add(Key(grade, tier));
        map["values"]!.AsArray().Add(count);
    }

    /// <summary>
    /// Serializes the trees as they stand at the time of the call, so breakages have to be made
    /// first.
    /// </summary>
    public void WriteTo(DataWorld world)
    {
        foreach (var (path, json) in Assets) world.Write(path, json.ToJsonString());
    }

    private static JsonObject Stage(int number, string mode, int waves)
    {
        var list = new JsonArray();
        // Wave w holds 5 + w common zombies: 6 in wave 1 and 35 in wave 30. The last wave alone
        // gets a boss, at position 1 of both arrays, where the tests expect to find it.
        for (int w = 1; w <= waves; w++)
        {
            var keys = new JsonArray { Key("Common", "A1") };
            var values = new JsonArray { 5 + w };
            if (w == waves)
            {
                keys.Add(Key("Boss", "A1"));
                values.Add(1);
            }
            list.Add(new JsonObject { ["waveNum"] = w, ["ZombieCountDict"] = new JsonObject { ["keys"] = keys, ["values"] = values } });
        }
        return new JsonObject
        {
            ["number"] = number, ["stageMode"] = mode, ["stageName"] = "STAGE_NAME_TESTYARD", ["internalName"] = "TestYard", ["internalExName"] = "Stage01",
            ["description"] = "", ["hellModeZombieAtkCoeff"] = 1.5, ["hellModeZombieHpCoeff"] = 2, ["hellModeZombieRewardCoeff"] = 1.5,
            ["randomAbilityKillCountList"] = new JsonArray(10, 20, 30),
            ["waveInfoList"] = list,
        };
    }

    /// <summary>
    /// Each zombie has two attacks, numbered 1 and 2 in list order: a melee one and a ranged one
    /// that names its projectile kind. The tests that break attacks edit the second, at position 1.
    /// </summary>
    private static JsonObject Zombie(int index, string grade, string tier, string name, int hp) => new()
    {
        ["index"] = index, ["exp"] = 3, ["type"] = Key(grade, tier), ["defaultName"] = name, ["divisionName"] = name,
        ["maxHp"] = hp, ["behaviorAttribute"] = "Trace", ["moveSpeed"] = 1.2,
        ["atkDataList"] = new JsonArray(
            new JsonObject { ["type"] = "Melee", ["index"] = 1, ["power"] = 8, ["range"] = 1.2, ["delay"] = 1.8, ["isRootAnimation"] = false, ["projectileCountOnOneAttack"] = 0 },
            new JsonObject { ["type"] = "Range", ["index"] = 2, ["power"] = 8, ["range"] = 6, ["delay"] = 3, ["isRootAnimation"] = false, ["projectileCountOnOneAttack"] = 1, ["kind"] = "StudentProjectile" }),
        ["waveIncrease_Atk"] = 3, ["waveIncrease_Hp"] = 8, ["dropGold"] = 5,
        ["dropChance_GoldKey"] = 0.1, ["dropChance_SilverKey"] = 0.5, ["dropChance_BronzeKey"] = 1,
    };

    /// <summary>
    /// Only index, type and unlock level differ between weapons. The key costs are zero for both,
    /// so they cannot fall from one weapon to the next.
    /// </summary>
    private static JsonObject Weapon(int index, string type, int level) => new()
    {
        ["index"] = index, ["type"] = type, ["unlockNeedLevel"] = level, ["handCount"] = 1, ["description"] = "",
        ["defaultPower"] = 20, ["range"] = 6, ["delay"] = 0.5, ["speed"] = 20, ["upgradeIncreasePower"] = 2,
        ["needUnlockBronzeKey"] = 0, ["needUnlockSilverKey"] = 0, ["needUnlockGoldKey"] = 0,
        ["upgradeDefaultPrice"] = 100, ["upgradeIncreasePriceRatio"] = 1.1,
    };
}
