/*
 * Runs ContentCheck over game data from two sources: the shipped data, which must be free of
 * problems and meet wider expectations on stages, zombies and weapons, and a small fixture, which
 * must be sound until one thing in it is broken. Each test opens a DataWorld first, because the
 * check reads what that world holds. The broken cases keep a fixed order: build a ContentFixture,
 * let Break edit its JSON in memory, write it to the empty world, then run the check. The label in
 * an InlineData row selects the case in Break.
 */
using System.Text.Json.Nodes;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Content;

public class ContentCheckTests
{
    [Fact]
    public void The_shipped_content_has_no_problems()
    {
        using var w = DataWorld.Shipped();
        var problems = ContentCheck.Run();
        // The problems are joined into the failure message, so a failing run lists them all at
        // once instead of only a count.
        Assert.True(problems.Count == 0, "content problems:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_shipped_content_is_a_whole_game()
    {
        using var w = DataWorld.Shipped();
        // The context is built straight from the world's resources, which gives the test the
        // loaded stages, zombies and weapons to measure rather than a list of problems.
        var ctx = new ContentCheck.Context(w.Resources);

        var normal = ctx.Stages.Where(s => s.stageMode == StageMode.Normal).ToList();
        var hell = ctx.Stages.Where(s => s.stageMode == StageMode.Hell).ToList();
        Assert.True(normal.Count >= 5 && hell.Count >= 5);
        foreach (var s in ctx.Stages)
        {
            var waves = s.waveInfoList;
            double firstMap = waves.Take(10).Average(x => x.GetZombiesAllCount());
            // Skips to the last ten waves but takes nine, leaving out the final wave so that its
            // boss line-up does not distort the average. With 30 waves this averages waves 21 to
            // 29 and compares them with waves 1 to 10.
            double lastMap = waves.Skip(waves.Count - 10).Take(9).Average(x => x.GetZombiesAllCount());
            Assert.True(lastMap > firstMap * 1.5, $"{s.name}: the last map's waves ({lastMap:0}) outgrow the first map's ({firstMap:0})");
            // Compares the number of distinct entries, not of zombies: the last wave must mix more
            // types than the first.
            Assert.True(waves[^1].ZombieCountDict.Count > waves[0].ZombieCountDict.Count, $"{s.name}: the mix grows");
            int namedWaves = waves.Count(x => x.ZombieCountDict.keys.Any(k => k.grade == ZombieGrade.Named));
            // The upper bound uses integer division, so a stage of 30 waves may have 3 to 10 waves
            // with a Named zombie and one of 20 waves 3 to 6.
            Assert.InRange(namedWaves, 3, waves.Count / 3);
            Assert.NotEmpty(s.randomAbilityKillCountList);
            if (s.stageMode == StageMode.Hell)
                Assert.True(s.hellModeZombieHpCoeff > 1 && s.hellModeZombieAtkCoeff > 1 && s.hellModeZombieRewardCoeff > 1, $"{s.name}: Hell is harder and pays more");
        }

        // Counts zombie data per grade. A grade with no zombies has no key, so the lookups below
        // would throw instead of comparing with zero.
        var tiersByGrade = ctx.Zombies.GroupBy(z => z.data.type.grade).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(tiersByGrade[ZombieGrade.Common] >= 3 && tiersByGrade[ZombieGrade.Leader] >= 3, "several Common and Leader tiers");
        var named = ctx.Zombies.Where(z => z.data.type.grade == ZombieGrade.Named).Select(z => z.data.divisionName).ToHashSet();
        var bosses = ctx.Zombies.Where(z => z.data.type.grade == ZombieGrade.Boss).Select(z => z.data.divisionName).ToHashSet();
        // The expected set comes first and must be contained in the actual one: adding a new Named
        // zombie or boss keeps these two checks passing, while removing or renaming a listed one
        // fails them.
        Assert.Superset(new HashSet<string> { "Pierrot", "Witch", "Conductor", "BuildAnt", "GunAnt", "Captain", "Arsonist", "Firefly", "Wizard" }, named);
        Assert.Superset(new HashSet<string> { "Golem", "Yeti", "IndianBee", "UnknownPierrot", "SantaClaus" }, bosses);
        Assert.All(ctx.Zombies, z => Assert.All(z.data.atkDataList.Where(a => a.type == ZombieAttackType.Range), a => Assert.False(string.IsNullOrEmpty(a.kind), $"{z.data.name}: attack {a.index} names its kind")));

        // The pairwise comparison below relies on this order, since it takes the index as the
        // order of progress.
        var weapons = ctx.Weapons.OrderBy(x => x.index).ToList();
        Assert.True(weapons.Count >= 12);
        // Both sides are sets, so several weapons may share a type, but a type without a weapon
        // fails.
        Assert.Equal(Enum.GetValues<WeaponType>().ToHashSet(), weapons.Select(x => x.type).ToHashSet());
        // Checking neighbours is enough to prove that the whole list never decreases. Each key
        // colour is compared on its own, so a weapon may not trade fewer bronze keys for more gold
        // ones.
        for (int i = 1; i < weapons.Count; i++)
        {
            var (a, b) = (weapons[i - 1], weapons[i]);
            Assert.True(b.unlockNeedLevel >= a.unlockNeedLevel, $"{b.name} unlocks no earlier than {a.name}");
            Assert.True(b.needUnlockBronzeKey >= a.needUnlockBronzeKey && b.needUnlockSilverKey >= a.needUnlockSilverKey && b.needUnlockGoldKey >= a.needUnlockGoldKey, $"{b.name} costs no fewer keys than {a.name}");
        }
        Assert.All(weapons, x => Assert.True(x.upgradeIncreasePriceRatio > 1f, $"{x.name}: upgrades grow dearer"));
    }

    [Fact]
    public void The_smallest_fixture_is_sound()
    {
        // Starts from a world without shipped data, so the result depends on the fixture alone. If
        // this test fails, the broken cases below lose their meaning, because their messages could
        // no longer be put down to the breakage.
        using var w = DataWorld.Empty();
        new ContentFixture().WriteTo(w);
        var problems = ContentCheck.Run();
        Assert.True(problems.Count == 0, "fixture problems:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Each row pairs a label known to Break with the start of one expected message. One breakage
    /// may cause several messages, so a label may appear in more than one row, as "a wave missing"
    /// does for the gap and for the count. The numbers in the messages follow from the fixture's
    /// data and must change along with it.
    /// </summary>
    [Theory]
    [InlineData("no boss at the end", ContentFixture.NormalStage + ": the last wave (30) has no Boss")]
    [InlineData("two bosses", ContentFixture.HellStage + ": wave 20 has 2 Boss entries; a wave has at most one")]
    [InlineData("a wave missing", ContentFixture.NormalStage + ": wave 7 is missing")]
    [InlineData("a wave missing", ContentFixture.NormalStage + ": has 29 waves; a Normal stage has 30")]
    [InlineData("a wave twice", ContentFixture.HellStage + ": wave 3 is listed 2 times")]
    [InlineData("an unknown type in a wave", ContentFixture.NormalStage + ": wave 12 asks for Leader/C4, but no zombie data has that type")]
    [InlineData("an unknown tier name", "Data asset '" + ContentFixture.Walker + "': field 'type.tier' has the unknown ZombieTier name \"Q7\"")]
    [InlineData("a repeated zombie index", ContentFixture.Crusher + ": index 101 is also used by " + ContentFixture.Walker)]
    [InlineData("attacks out of order", ContentFixture.Walker + ": attack 2 has the number 3; attacks are numbered 1 … 2 in list order")]
    [InlineData("a throw of no kind of its own", ContentFixture.Walker + ": attack 2 names the kind 'PStandIn', which has no projectile class of its own")]
    [InlineData("a gap in the weapon indices", ContentFixture.Rifle + ": index 3 lies outside 1 … 2")]
    [InlineData("an ability left out", ContentCheck.AbilityDataPath + ": Rebound is not listed")]
    [InlineData("a small ability pool", ContentFixture.NormalStage + ": the ability pool holds 5 copies but the stage may need 7 (3 cards, 3 more offers, 1 random-ability items from Named zombies)")]
    [InlineData("a reachable level cap", ContentCheck.ExpTablePath + ": the last entry (level 10, 8100 experience) can be reached")]
    [InlineData("six daily rewards", ContentCheck.DailyRewardsPath + ": lists 6 days; the calendar has 7")]
    [InlineData("a missing field", "Data asset '" + ContentFixture.Pistol + "': field 'range' is missing; using the default 0")]
    [InlineData("a text left out of a language", KDefine.PATH_ETC_DATAS + "LocalizedData_Korean: 1 key(s) have no Korean text (first: START)")]
    [InlineData("a language table missing", KDefine.PATH_ETC_DATAS + "LocalizedData_Russian: the Russian table is missing")]
    [InlineData("a stage name in words", ContentFixture.NormalStage + ": the stageName \"Test Yard\" is not a key of the language tables")]
    [InlineData("an ability description not in the tables", ContentCheck.AbilityDataPath + ": the description of Rebound \"ABILITY_BOUNCE\" is not a key of the language tables")]
    public void A_broken_asset_is_reported(string breakage, string expected)
    {
        using var w = DataWorld.Empty();
        // A fresh fixture for each row keeps one breakage from leaking into the next.
        var f = new ContentFixture();
        Break(f, breakage);
        f.WriteTo(w);

        var problems = ContentCheck.Run();

        // Matches the beginning only, so a message may go on with more detail, and other problems
        // may be reported beside the expected one.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"expected \"{expected}\" among:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Applies one named breakage to the fixture's JSON. It must run before WriteTo, since later
    /// edits would not reach the world.
    /// </summary>
    private static void Break(ContentFixture f, string breakage)
    {
        switch (breakage)
        {
            case "a text left out of a language":
                // Position 1 holds START in the fixture's key list. The key and its text sit in
                // parallel arrays, so both must lose the same position or the later texts would
                // shift to the wrong keys.
                var korean = f.Assets[ContentFixture.LanguageTable("Korean")]["localizedDataDict"]!.AsObject();
                korean["keys"]!.AsArray().RemoveAt(1);
                korean["values"]!.AsArray().RemoveAt(1);
                break;
            case "a stage name in words":
                f.Assets[ContentFixture.NormalStage]["stageName"] = "Test Yard";
                break;
            case "an ability description not in the tables":
                foreach (var a in f.Assets[ContentCheck.AbilityDataPath]["abilityDataList"]!.AsArray())
                    if ((string?)a!["type"] == "Rebound") a["description"] = "ABILITY_BOUNCE";
                break;
            case "a language table missing":
                f.Assets.Remove(ContentFixture.LanguageTable("Russian"));
                break;
            case "no boss at the end":
                // In the last wave, position 0 is the common zombie and position 1 the boss, so
                // this leaves a wave of commons only.
                var last = f.CountMap(ContentFixture.NormalStage, 30);
                last["keys"]!.AsArray().RemoveAt(1);
                last["values"]!.AsArray().RemoveAt(1);
                break;
            case "two bosses":
                // Registers a second boss type first; without its data, the added entry would be
                // an unknown type as well. Wave 20 is the last Hell wave and already has Boss/A1,
                // so the new entry makes two.
                f.Assets[ContentFixture.Crusher.Replace("A1_Crusher", "A2_Smasher")] = Copy(f.Assets[ContentFixture.Crusher], z =>
                {
                    z["index"] = 402;
                    z["type"] = ContentFixture.Key("Boss", "A2");
                });
                f.AddEntry(ContentFixture.HellStage, 20, "Boss", "A2", 1);
                break;
            case "a wave missing":
                // Position 6 is wave 7. The other waves keep their numbers, which gives both a gap
                // and a total of 29.
                f.Waves(ContentFixture.NormalStage).RemoveAt(6);
                break;
            case "a wave twice":
                // Position 3 is the fourth wave; renumbering it makes wave 3 appear twice, and
                // leaves no wave 4.
                f.Waves(ContentFixture.HellStage)[3]!["waveNum"] = 3;
                break;
            case "an unknown type in a wave":
                f.AddEntry(ContentFixture.NormalStage, 12, "Leader", "C4", 2);
                break;
            case "an unknown tier name":
                f.Assets[ContentFixture.Walker]["type"]!["tier"] = "Q7";
                break;
            case "a repeated zombie index":
                // 101 is the index the fixture gives to Walker.
                f.Assets[ContentFixture.Crusher]["index"] = 101;
                break;
            case "attacks out of order":
                f.Assets[ContentFixture.Walker]["atkDataList"]![1]!["index"] = 3;
                break;
            case "a throw of no kind of its own":
                f.Assets[ContentFixture.Walker]["atkDataList"]![1]!["kind"] = "PStandIn";
                break;
            case "a gap in the weapon indices":
                // The fixture has two weapons, so the valid indices are 1 and 2.
                f.Assets[ContentFixture.Rifle]["index"] = 3;
                break;
            case "an ability left out":
                var list = f.Assets[ContentCheck.AbilityDataPath]["abilityDataList"]!.AsArray();
                list.Remove(list.First(a => (string)a!["type"]! == "Rebound"));
                break;
            case "a small ability pool":
                // Five abilities keep one copy each and the rest get none, giving a pool of 5. The
                // Named zombie added to wave 5 below contributes the one random-ability item in
                // the expected need of 3 + 3 + 1 = 7.
                foreach (var a in f.Assets[ContentCheck.AbilityDataPath]["abilityDataList"]!.AsArray())
                    a!["maxCount"] = (string)a["type"]! is "Power_S" or "Power_L" or "SideShot" or "MaxHp" or "Revive" ? 1 : 0;
                f.Assets[KDefine.PATH_ZOMBIE_DATAS + "Named/Named_A1_Jester"] = Copy(f.Assets[ContentFixture.Walker], z =>
                {
                    z["index"] = 301;
                    z["type"] = ContentFixture.Key("Named", "A1");
                });
                f.AddEntry(ContentFixture.NormalStage, 5, "Named", "A1", 1);
                break;
            case "a reachable level cap":
                var exp = f.Assets[ContentCheck.ExpTablePath]["expTableList"]!.AsArray();
                // Replaces the out-of-reach requirement of level 10 with 8100, the same amount
                // level 9 needs (100 * 9 * 9).
                exp[^1]!["needExp"] = 8100;
                break;
            case "six daily rewards":
                f.Assets[ContentCheck.DailyRewardsPath]["DailyRewardList"]!.AsArray().RemoveAt(6);
                break;
            case "a missing field":
                f.Assets[ContentFixture.Pistol].Remove("range");
                break;
            default:
                // A label without a case throws, so a mistyped row cannot pass as an unbroken
                // fixture.
                throw new ArgumentException(breakage);
        }
    }

    /// <summary>
    /// Goes through text to get a deep copy: changing a nested part of the copy leaves the source
    /// untouched, and its nodes have no ties to the source's tree.
    /// </summary>
    private static JsonObject Copy(JsonObject source, Action<JsonObject> change)
    {
        var copy = JsonNode.Parse(source.ToJsonString())!.AsObject();
        change(copy);
        return copy;
    }
}
