/*
 * Runs a fixed list of checks over one loaded set of game data and gathers a line of text for each
 * problem found. Run builds a Context, which loads the assets in its constructor, then hands it to
 * the entries of Checks one after another; they read the assets and add lines through Report. An
 * exception ends only the check that threw it. Several checks skip a blank name or missing asset
 * that another check reports, so they depend on that other check staying in the list. The sound,
 * picture and template checks also read Runtime.Current and look for registered content only if
 * the intro scene is there.
 */
using System.Globalization;
using System.Text.Json;
using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>
/// Loads every data asset the game ships and checks what the battle and the lobby rely on: stage waves
/// and bosses, zombie types, weapon indices, the ability pool, the experience table, characters and the
/// daily rewards. Returns one readable line per problem (none = the content is sound). The desktop's
/// content-check option prints these lines.
/// </summary>
/// <remarks>
/// To add a check, write a method taking a <see cref="Context"/> and add it to <see cref="Checks"/>; use
/// <see cref="Context.Report"/> for each problem, starting the line with the asset's path. The context
/// loads the data assets once, through <see cref="CResourceManager"/>.
/// </remarks>
public static partial class ContentCheck
{
    /// <summary>Cards of the ability choice; the pool must still hold this many copies at every offer.</summary>
    public const int AbilityCardCount = 3;
    /// <summary>The experience table's last entry must be at least this, so that no player reaches it.</summary>
    public const int ExpTableUnreachableExp = 1_000_000_000;
    /// <summary>
    /// The reward table must hold exactly this many entries; a shorter and a longer list are both
    /// reported.
    /// </summary>
    public const int DailyRewardDays = 7;

    /// <summary>
    /// Used both to load the asset and to start its problem lines, so a line names the path that
    /// was really read. The two paths below work the same way.
    /// </summary>
    public const string AbilityDataPath = KDefine.PATH_ABILITY_DATAS + "AbilityData";
    public const string ExpTablePath = KDefine.PATH_PLAYER_EXP_DATAS + "ExpTableOriginData";
    public const string DailyRewardsPath = KDefine.PATH_ETC_DATAS + "DailyRewards";

    /// <summary>
    /// The grades whose folders are loaded, in loading order. A grade left out here never has its
    /// folder read, so a wave asking for one of its types is reported as having no zombie data. The
    /// order also decides which of two clashing types counts as the first.
    /// </summary>
    public static readonly ZombieGrade[] ZombieGrades = { ZombieGrade.Common, ZombieGrade.Leader, ZombieGrade.Named, ZombieGrade.Boss };

    /// <summary>The checks, in the order they run.</summary>
    private static readonly (string name, Action<Context> run)[] Checks =
    {
        ("data files", CheckDataFiles),
        ("stages", CheckStages),
        ("zombie types", CheckZombies),
        ("zombie types of the waves", CheckStageZombieTypes),
        ("abilities", CheckAbilities),
        ("ability pool", CheckAbilityPool),
        ("weapons", CheckWeapons),
        ("experience table", CheckExpTable),
        ("characters", CheckCharacters),
        ("daily rewards", CheckDailyRewards),
        ("pictures", CheckPictures),
        ("sounds", CheckSounds),
        ("language tables", CheckLanguageTables),
        ("texts of the data", CheckDataTextKeys),
        ("templates", CheckFixedTemplates),
        ("projectile templates", CheckProjectileTemplates),
    };

    /// <summary>Checks the content of the current runtime's resources.</summary>
    public static IReadOnlyList<string> Run()
    {
        return Run(CResourceManager.Instance);
    }

    /// <summary>
    /// Checks the data assets of the given manager. Sounds, pictures and templates are still looked
    /// up in Runtime.Current, so the two must belong together for the result to describe one set of
    /// content.
    /// </summary>
    public static IReadOnlyList<string> Run(CResourceManager resources)
    {
        // Loading happens before the loop and outside its try, so an exception thrown here goes to
        // the caller instead of becoming a problem line.
        var ctx = new Context(resources);
        foreach (var (name, run) in Checks)
        {
            // The try surrounds a single check: if it throws, the lines it has already reported
            // stay, one more line names the check that stopped, and the loop goes on with the
            // next.
            try
            {
                run(ctx);
            }
            catch (Exception e)
            {
                ctx.Report($"content check '{name}' stopped: {e.GetType().Name}: {e.Message}");
            }
        }
        return ctx.Problems;
    }

    /// <summary>The loaded data assets and the problem list of one run.</summary>
    public sealed class Context
    {
        /// <summary>
        /// Holds the lines in the order they were reported, which follows the order of Checks. Only
        /// Report adds to it.
        /// </summary>
        private readonly List<string> problems = new();

        /// <summary>
        /// Kept for checks that need more than the lists below, such as the language tables and the
        /// problems met while reading data.
        /// </summary>
        public CResourceManager Resources { get; }
        public IReadOnlyList<StageData> Stages { get; }
        /// <summary>Every zombie type with the grade of the folder it was found in.</summary>
        public IReadOnlyList<(ZombieGrade folder, ZombieOriginData data)> Zombies { get; }
        public IReadOnlyList<WeaponOriginData> Weapons { get; }
        /// <summary>
        /// Null when no asset was loaded. CheckAbilities reports that case, and the other checks
        /// that use the data then skip it silently.
        /// </summary>
        public AbilityData? Ability { get; }
        public ExpTableData? ExpTable { get; }
        public IReadOnlyList<CharacterData> Characters { get; }
        /// <summary>
        /// Kept as raw text, because CheckDailyRewards does the JSON parsing itself and reports a
        /// syntax error as a problem line.
        /// </summary>
        public TextAsset? DailyRewards { get; }
        public IReadOnlyList<string> Problems => problems;

        public Context(CResourceManager resources)
        {
            Resources = resources;
            Stages = resources.GetOriginDatas<StageData>(KDefine.PATH_STAGE_DATAS);
            var zombies = new List<(ZombieGrade, ZombieOriginData)>();
            // The folder's grade is stored beside the data because the type's own grade may differ
            // from it; CheckZombies compares the two.
            foreach (var grade in ZombieGrades)
                foreach (var z in resources.GetOriginDatas<ZombieOriginData>(ZombieFolder(grade)))
                    zombies.Add((grade, z));
            Zombies = zombies;
            Weapons = resources.GetOriginDatas<WeaponOriginData>(KDefine.PATH_WEAPON_DATAS);
            Ability = resources.GetOriginData<AbilityData>(AbilityDataPath);
            ExpTable = resources.GetOriginData<ExpTableData>(ExpTablePath);
            Characters = resources.GetOriginDatas<CharacterData>(KDefine.PATH_PLAYER_CHARACTER_DATAS);
            DailyRewards = resources.GetOriginData<TextAsset>(DailyRewardsPath);
        }

        public void Report(string line) => problems.Add(line);

        /// <summary>
        /// Searches in loading order and returns the first match, or null if no loaded zombie has
        /// the type. Two zombies sharing a type are reported by CheckZombies.
        /// </summary>
        public ZombieOriginData? ZombieOf(ZombieType type)
        {
            foreach (var (_, z) in Zombies)
                if (z.type == type) return z;
            return null;
        }
    }

    /// <summary>
    /// The folder is the enum member's name, so Boss gives a path ending in "Boss/". Renaming a
    /// grade therefore changes where its data is looked for.
    /// </summary>
    public static string ZombieFolder(ZombieGrade grade) => KDefine.PATH_ZOMBIE_DATAS + grade + "/";
    public static string StagePath(StageData s) => KDefine.PATH_STAGE_DATAS + s.name;
    /// <summary>
    /// Takes the folder the asset was found in, not the grade in its type, so the path stays right
    /// when the two disagree.
    /// </summary>
    public static string ZombiePath(ZombieGrade folder, ZombieOriginData z) => ZombieFolder(folder) + z.name;
    public static string WeaponPath(WeaponOriginData w) => KDefine.PATH_WEAPON_DATAS + w.name;
    public static string CharacterPath(CharacterData c) => KDefine.PATH_PLAYER_CHARACTER_DATAS + c.name;

    // ---- the checks ------------------------------------------------------------------------------

    /// <summary>Every problem met while reading the data files (bad JSON, missing fields, unknown names).</summary>
    private static void CheckDataFiles(Context ctx)
    {
        // The same message can be recorded more than once; the set lets it through only the first
        // time and keeps the order of first appearance.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in ctx.Resources.DataAssetProblems)
            if (seen.Add(p.Message)) ctx.Report(p.Message);
    }

    /// <summary>
    /// Checks each stage's numbering, names and factors, passes its waves to CheckWaves, and then
    /// looks for gaps in the numbers of each mode. Only the Normal mode must have a stage.
    /// </summary>
    private static void CheckStages(Context ctx)
    {
        if (!HasAny(ctx.Stages, s => s.stageMode == StageMode.Normal))
            ctx.Report($"{KDefine.PATH_STAGE_DATAS}: there is no Normal stage");

        // The key joins mode and number, so Normal 1 and Hell 1 do not clash. It holds the first
        // stage with each valid number; numbers below 1 and repeats stay out, and the gap check
        // further down relies on that.
        var byModeAndNumber = new Dictionary<(StageMode, int), StageData>();
        foreach (var s in ctx.Stages)
        {
            string path = StagePath(s);
            if (s.number < 1) ctx.Report($"{path}: stage number {s.number} is below 1");
            else if (!byModeAndNumber.TryAdd((s.stageMode, s.number), s))
                ctx.Report($"{path}: repeats {s.stageMode} stage {s.number} of {StagePath(byModeAndNumber[(s.stageMode, s.number)])}");

            if (string.IsNullOrWhiteSpace(s.stageName)) ctx.Report($"{path}: stageName is empty");
            if (string.IsNullOrWhiteSpace(s.internalName)) ctx.Report($"{path}: internalName is empty (it names the stage's lobby pictures)");
            // The factors are checked whatever the stage's mode, so a Normal stage needs them
            // above 0 as well.
            if (s.hellModeZombieAtkCoeff <= 0 || s.hellModeZombieHpCoeff <= 0 || s.hellModeZombieRewardCoeff <= 0)
                ctx.Report($"{path}: a Hell-mode factor is not above 0 (attack {F(s.hellModeZombieAtkCoeff)}, HP {F(s.hellModeZombieHpCoeff)}, reward {F(s.hellModeZombieRewardCoeff)})");
            // The message counts from 1, so list position 0 is called threshold 1. An empty list
            // passes, and the thresholds need not rise.
            for (int i = 0; i < s.randomAbilityKillCountList.Count; i++)
                if (s.randomAbilityKillCountList[i] <= 0)
                    ctx.Report($"{path}: ability-gauge threshold {i + 1} is {s.randomAbilityKillCountList[i]}; thresholds are kill counts above 0");
            CheckWaves(ctx, s, path);
        }

        foreach (StageMode mode in Enum.GetValues<StageMode>())
        {
            // Counts all stages of the mode, including those with a repeated or invalid number, as
            // this is how far the numbering should reach.
            int count = 0;
            foreach (var s in ctx.Stages) if (s.stageMode == mode) count++;
            var missing = new List<int>();
            // Stages numbered 1, 2 and 4 give a count of 3 and report 3 as missing. Numbers 1, 1
            // and 2 also report 3, in addition to the line about the repeat. A mode without stages
            // has a count of 0 and reports nothing.
            for (int n = 1; n <= count; n++)
                if (!byModeAndNumber.ContainsKey((mode, n))) missing.Add(n);
            if (missing.Count > 0)
                ctx.Report($"{KDefine.PATH_STAGE_DATAS}: the {mode} stages are not numbered 1 … {count} without gaps (missing {string.Join(", ", missing)})");
        }
    }

    /// <summary>
    /// Compares the wave list with the stage's WaveCount: first the count itself, then the number
    /// and zombies of each listed wave, then that each number occurs exactly once, and last that
    /// the final wave has a Boss.
    /// </summary>
    private static void CheckWaves(Context ctx, StageData s, string path)
    {
        // Only Hell has its own wave count here; a stage of any other mode is held to the Normal
        // one.
        int expected = s.stageMode == StageMode.Hell ? KDefine.HELL_STAGE_FINAL_WAVE_NUMBER : KDefine.NORMAL_STAGE_FINAL_WAVE_NUMBER;
        int count = s.WaveCount;
        if (count != expected) ctx.Report($"{path}: has {count} waves; a {s.stageMode} stage has {expected}");
        // Tested apart from the expected count, so it still speaks up if the wave constants are
        // changed to an uneven number: 30 passes, while 25 leaves a remainder of 5 and is
        // reported.
        if (count % 10 != 0) ctx.Report($"{path}: {count} waves is not a multiple of 10 (one map per ten waves)");

        // One slot more than there are waves, so wave n is counted in slot n and slot 0 stays
        // unused. Numbers outside the range are reported and not counted, which keeps the index
        // within the array.
        var occurrences = new int[count + 1];
        foreach (var w in s.waveInfoList)
        {
            if (w.waveNum < 1 || w.waveNum > count) ctx.Report($"{path}: wave number {w.waveNum} lies outside 1 … {count}");
            else occurrences[w.waveNum]++;

            // Bosses counts entries while total adds up zombies: one entry asking for three of a
            // Boss type adds 1 to bosses and 3 to total.
            int bosses = 0, total = 0;
            foreach (var (type, n) in w.ZombieCountDict)
            {
                if (type.grade == ZombieGrade.None || type.tier == ZombieTier.None)
                    ctx.Report($"{path}: wave {w.waveNum} asks for the zombie type {type}, which has no grade or tier");
                if (n <= 0) ctx.Report($"{path}: wave {w.waveNum} asks for {n} of {type}; counts are above 0");
                if (type.grade == ZombieGrade.Boss) bosses++;
                total += n;
            }
            if (bosses > 1) ctx.Report($"{path}: wave {w.waveNum} has {bosses} Boss entries; a wave has at most one");
            // A wave with no entries at all also ends up here, since its total stays 0.
            if (total <= 0) ctx.Report($"{path}: wave {w.waveNum} generates no zombie");
        }
        // With a count of 3 and waves numbered 1, 2 and 2, this reports that wave 2 is listed
        // twice and wave 3 is missing.
        for (int n = 1; n <= count; n++)
        {
            if (occurrences[n] == 0) ctx.Report($"{path}: wave {n} is missing");
            else if (occurrences[n] > 1) ctx.Report($"{path}: wave {n} is listed {occurrences[n]} times");
        }

        // A null result is passed over, because a missing last wave has already been reported by
        // the loop above.
        var last = s.GetWaveInfo(count);
        if (count > 0 && last != null && !HasAny(last.ZombieCountDict.keys, t => t.grade == ZombieGrade.Boss))
            ctx.Report($"{path}: the last wave ({count}) has no Boss");
    }

    /// <summary>
    /// Checks each zombie type by itself and against the others. Indices and types must be unique
    /// across all grade folders, not just within one, so both dictionaries span the whole loop.
    /// </summary>
    private static void CheckZombies(Context ctx)
    {
        if (ctx.Zombies.Count == 0) ctx.Report($"{KDefine.PATH_ZOMBIE_DATAS}: there is no zombie type");
        var byIndex = new Dictionary<int, string>();
        var byType = new Dictionary<ZombieType, string>();
        foreach (var (folder, z) in ctx.Zombies)
        {
            string path = ZombiePath(folder, z);
            // TryAdd keeps the first owner of an index, so the line is written for the later asset
            // and names the earlier one.
            if (!byIndex.TryAdd(z.index, path)) ctx.Report($"{path}: index {z.index} is also used by {byIndex[z.index]}");
            if (z.type.grade != folder) ctx.Report($"{path}: a {z.type.grade} type lies in the {folder} folder");
            // A type without a tier never enters byType, so several such types are not also
            // reported as repeats of each other.
            if (z.type.tier == ZombieTier.None) ctx.Report($"{path}: the tier is None");
            else if (!byType.TryAdd(z.type, path)) ctx.Report($"{path}: the type {z.type} is also described by {byType[z.type]}");

            if (z.maxHp <= 0) ctx.Report($"{path}: maxHp {z.maxHp} is not above 0");
            if (z.moveSpeed <= 0) ctx.Report($"{path}: moveSpeed {F(z.moveSpeed)} is not above 0");
            if (z.exp < 0 || z.dropGold < 0 || z.waveIncrease_Atk < 0 || z.waveIncrease_Hp < 0)
                ctx.Report($"{path}: exp, dropGold and the wave increases may not be negative");
            // The three chances share one range of 100 percent. Chances of 50, 30 and 25 are each
            // valid but add up to 105 and are reported; a sum of exactly 100 passes.
            float keys = z.dropChance_BronzeKey + z.dropChance_SilverKey + z.dropChance_GoldKey;
            if (z.dropChance_BronzeKey < 0 || z.dropChance_SilverKey < 0 || z.dropChance_GoldKey < 0 || keys > 100f)
                ctx.Report($"{path}: the key chances ({F(z.dropChance_BronzeKey)}, {F(z.dropChance_SilverKey)}, {F(z.dropChance_GoldKey)} percent) must each be 0 or more and add up to at most 100");
            // Common and Leader types may leave defaultName empty.
            if ((z.type.grade == ZombieGrade.Named || z.type.grade == ZombieGrade.Boss) && string.IsNullOrWhiteSpace(z.defaultName))
                ctx.Report($"{path}: defaultName is empty (it names the type's special sounds)");

            if (z.atkDataList.Count == 0) ctx.Report($"{path}: the type has no attack");
            // Remembers whether any attack is ranged, so an empty divisionName is reported once
            // for the type and not once per attack.
            bool ranged = false;
            for (int i = 0; i < z.atkDataList.Count; i++)
            {
                var a = z.atkDataList[i];
                string at = $"{path}: attack {i + 1}";
                // An attack's number must equal its place counted from 1, so the second entry
                // carries 2. CheckProjectileTemplates builds the template path from this number,
                // and a wrong one would lead it to another path.
                if (a.index != i + 1) ctx.Report($"{at} has the number {a.index}; attacks are numbered 1 … {z.atkDataList.Count} in list order");
                if (a.type == ZombieAttackType.None) ctx.Report($"{at} has the type None");
                if (a.range <= 0) ctx.Report($"{at} has the range {F(a.range)}; it must be above 0");
                if (a.delay <= 0) ctx.Report($"{at} has the delay {F(a.delay)}; it must be above 0");
                if (a.power < 0) ctx.Report($"{at} has a negative power");
                if (a.type == ZombieAttackType.Range)
                {
                    ranged = true;
                    if (a.projectileCountOnOneAttack < 1) ctx.Report($"{at} is ranged but fires {a.projectileCountOnOneAttack} projectiles");
                }
            }
            if (ranged && string.IsNullOrWhiteSpace(z.divisionName))
                ctx.Report($"{path}: divisionName is empty but the type has ranged attacks (it names their projectile templates)");
        }
    }

    /// <summary>
    /// Looks up the types the waves ask for in the loaded zombie data. The set is new for each
    /// stage, so a missing type is reported once per stage, at the first listed wave that asks for
    /// it.
    /// </summary>
    private static void CheckStageZombieTypes(Context ctx)
    {
        foreach (var s in ctx.Stages)
        {
            var reported = new HashSet<ZombieType>();
            foreach (var w in s.waveInfoList)
                foreach (var type in w.ZombieCountDict.keys)
                    if (ctx.ZombieOf(type) == null && reported.Add(type))
                        ctx.Report($"{StagePath(s)}: wave {w.waveNum} asks for {type}, but no zombie data has that type");
        }
    }

    /// <summary>
    /// Requires every ability type except None to be listed exactly once, even one whose maxCount
    /// is 0.
    /// </summary>
    private static void CheckAbilities(Context ctx)
    {
        var a = ctx.Ability;
        if (a == null)
        {
            ctx.Report($"{AbilityDataPath}: the ability data is missing");
            return;
        }
        var counts = new Dictionary<AbilityType, int>();
        foreach (var info in a.abilityDataList)
        {
            counts[info.type] = counts.GetValueOrDefault(info.type) + 1;
            if (info.maxCount < 0) ctx.Report($"{AbilityDataPath}: {info.type} has the maxCount {info.maxCount}");
            // An ability with a maxCount of 0 puts no copy into the pool, so it needs no
            // description; CheckDataTextKeys applies the same rule.
            if (info.maxCount > 0 && string.IsNullOrWhiteSpace(info.description)) ctx.Report($"{AbilityDataPath}: {info.type} has no description key");
        }
        // Goes through the enum rather than the list, since only that way does an ability with no
        // entry at all come to light.
        foreach (var type in Enum.GetValues<AbilityType>())
        {
            int n = counts.GetValueOrDefault(type);
            if (type == AbilityType.None)
            {
                if (n > 0) ctx.Report($"{AbilityDataPath}: lists the ability None");
            }
            else if (n == 0) ctx.Report($"{AbilityDataPath}: {type} is not listed");
            else if (n > 1) ctx.Report($"{AbilityDataPath}: lists {type} {n} times");
        }
    }

    /// <summary>
    /// Every offer of a stage needs <see cref="AbilityCardCount"/> copies in the pool, and every offer and
    /// every random-ability item (dropped only by Named zombies) takes one copy out for good.
    /// </summary>
    private static void CheckAbilityPool(Context ctx)
    {
        // CheckAbilities has already reported the missing data.
        if (ctx.Ability == null) return;
        int copies = 0;
        // A negative maxCount counts as 0, so one bad entry does not lower the sum and cause false
        // shortages for the stages.
        foreach (var info in ctx.Ability.abilityDataList) copies += Math.Max(0, info.maxCount);
        foreach (var s in ctx.Stages)
        {
            // Assumes the worst case, in which each Named zombie of the stage drops an item that
            // takes a copy.
            int named = 0;
            foreach (var w in s.waveInfoList)
                foreach (var (type, n) in w.ZombieCountDict)
                    if (type.grade == ZombieGrade.Named) named += Math.Max(0, n);
            int offersAfterTheFirst = s.randomAbilityKillCountList.Count;
            // By the last offer, each earlier offer and each item has taken one copy, and a full
            // set of cards must still remain. With 5 thresholds and 4 Named zombies the need is 3
            // + 5 + 4 = 12, so 12 copies pass and 11 are reported.
            int need = AbilityCardCount + offersAfterTheFirst + named;
            if (copies < need)
                ctx.Report($"{StagePath(s)}: the ability pool holds {copies} copies but the stage may need {need} ({AbilityCardCount} cards, {offersAfterTheFirst} more offers, {named} random-ability items from Named zombies)");
        }
    }

    /// <summary>
    /// Indices must be unique and lie between 1 and the number of weapons. Together these two rules
    /// leave no room for a gap, so there is no separate search for missing numbers as there is for
    /// stages.
    /// </summary>
    private static void CheckWeapons(Context ctx)
    {
        int n = ctx.Weapons.Count;
        if (n == 0)
        {
            ctx.Report($"{KDefine.PATH_WEAPON_DATAS}: there is no weapon");
            return;
        }
        // Stores the weapon itself and not just its path, because the test of the starting weapon
        // after the loop needs its unlock level.
        var byIndex = new Dictionary<int, WeaponOriginData>();
        foreach (var w in ctx.Weapons)
        {
            string path = WeaponPath(w);
            if (w.index < 1 || w.index > n) ctx.Report($"{path}: index {w.index} lies outside 1 … {n} (weapon indices run 1 … the number of weapons)");
            else if (!byIndex.TryAdd(w.index, w)) ctx.Report($"{path}: index {w.index} is also used by {WeaponPath(byIndex[w.index])}");

            if (w.handCount != 1 && w.handCount != 2) ctx.Report($"{path}: handCount {w.handCount} is neither 1 nor 2");
            if (w.defaultPower <= 0 || w.range <= 0 || w.delay <= 0)
                ctx.Report($"{path}: defaultPower, range and delay must be above 0 ({F(w.defaultPower)}, {F(w.range)}, {F(w.delay)})");
            if (w.upgradeIncreasePower < 0) ctx.Report($"{path}: upgradeIncreasePower is negative");
            if (w.unlockNeedLevel < 0) ctx.Report($"{path}: unlockNeedLevel is negative");
            if (w.needUnlockBronzeKey < 0 || w.needUnlockSilverKey < 0 || w.needUnlockGoldKey < 0) ctx.Report($"{path}: a key cost is negative");
            if (w.upgradeDefaultPrice <= 0) ctx.Report($"{path}: upgradeDefaultPrice {w.upgradeDefaultPrice} is not above 0");
            // A ratio of exactly 1 passes; the price then stays the same at all levels.
            if (w.upgradeIncreasePriceRatio < 1f) ctx.Report($"{path}: upgradeIncreasePriceRatio {F(w.upgradeIncreasePriceRatio)} is below 1 (prices would fall)");
            // The last upgrade (from one level below the cap) must cost a price that fits in the coin counter.
            double lastPrice = Math.Floor(MathF.Pow(w.upgradeIncreasePriceRatio, KDefine.WEAPON_MAX_LEVEL - 1) * (float)w.upgradeDefaultPrice);
            // The price is held as a double so that one beyond the int range, even an infinite
            // one, can be compared and reported. With a ratio of 2, a base price of 100 and a cap
            // of 11, it would be 2 to the power of 10 times 100, or 102400, which fits.
            if (lastPrice > int.MaxValue) ctx.Report($"{path}: the upgrade price at level {KDefine.WEAPON_MAX_LEVEL - 1} ({lastPrice:0}) does not fit in a coin count");
        }
        // The lookup also fails if the starting weapon's index was out of range, as such weapons
        // are never added. A needed level equal to the starting level passes.
        if (!byIndex.TryGetValue(KDefine.DEFAULT_WEAPON_INDEX, out var start))
            ctx.Report($"{KDefine.PATH_WEAPON_DATAS}: there is no weapon with the starting index {KDefine.DEFAULT_WEAPON_INDEX}");
        else if (start.unlockNeedLevel > KDefine.DEFAULT_PLAYER_LEVEL)
            ctx.Report($"{WeaponPath(start)}: the starting weapon needs player level {start.unlockNeedLevel}; a new player has level {KDefine.DEFAULT_PLAYER_LEVEL}");
    }

    /// <summary>
    /// Entries must be in level order from 1, and the experience needed must rise strictly from one
    /// to the next. A missing or empty table ends the check early, so the first and last entries
    /// can be read without a guard.
    /// </summary>
    private static void CheckExpTable(Context ctx)
    {
        var t = ctx.ExpTable;
        if (t == null)
        {
            ctx.Report($"{ExpTablePath}: the experience table is missing");
            return;
        }
        var list = t.expTableList;
        if (list.Count == 0)
        {
            ctx.Report($"{ExpTablePath}: the experience table is empty");
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].level != i + 1)
                ctx.Report($"{ExpTablePath}: entry {i + 1} has the level {list[i].level}; levels run 1 … {list.Count} in order");
            // Equal values are reported too: 100 followed by 100 fails. The first entry has
            // nothing before it, so it gets its own test after the loop.
            if (i > 0 && list[i].needExp <= list[i - 1].needExp)
                ctx.Report($"{ExpTablePath}: level {list[i].level} needs {list[i].needExp} experience, not more than level {list[i - 1].level}");
        }
        if (list[0].needExp <= 0) ctx.Report($"{ExpTablePath}: level 1 needs {list[0].needExp} experience; a new player would level up at once");
        // The last entry acts as a barrier and not as a level to gain, which is why it alone is
        // held to the limit: 999,999,999 is reported and 1,000,000,000 passes.
        var last = list[^1];
        if (last.needExp < ExpTableUnreachableExp)
            ctx.Report($"{ExpTablePath}: the last entry (level {last.level}, {last.needExp} experience) can be reached; it must hold at least {ExpTableUnreachableExp} so that levelling stops there");
    }

    /// <summary>
    /// Unlike weapons, characters may have gaps between their indices; these only have to be unique
    /// and include the starting one.
    /// </summary>
    private static void CheckCharacters(Context ctx)
    {
        if (ctx.Characters.Count == 0)
        {
            ctx.Report($"{KDefine.PATH_PLAYER_CHARACTER_DATAS}: there is no character");
            return;
        }
        var byIndex = new Dictionary<int, string>();
        foreach (var c in ctx.Characters)
        {
            string path = CharacterPath(c);
            if (!byIndex.TryAdd(c.index, path)) ctx.Report($"{path}: index {c.index} is also used by {byIndex[c.index]}");
            if (c.maxHp <= 0) ctx.Report($"{path}: maxHp {c.maxHp} is not above 0");
            if (c.moveSpeed <= 0) ctx.Report($"{path}: moveSpeed {F(c.moveSpeed)} is not above 0");
            if (c.attackPower < 0) ctx.Report($"{path}: attackPower is negative");
            // Both ends are allowed, so a chance of 0 or of 100 passes.
            if (c.criticalChancePercent < 0 || c.criticalChancePercent > 100) ctx.Report($"{path}: criticalChancePercent {c.criticalChancePercent} lies outside 0 … 100");
            if (c.criticalDamagePercent < 100f) ctx.Report($"{path}: criticalDamagePercent {F(c.criticalDamagePercent)} is below 100 (a critical hit would hurt less)");
        }
        if (!byIndex.ContainsKey(KDefine.DEFAULT_CHARACTER_INDEX))
            ctx.Report($"{KDefine.PATH_PLAYER_CHARACTER_DATAS}: there is no character with the starting index {KDefine.DEFAULT_CHARACTER_INDEX}");
    }

    /// <summary>
    /// Works in stages: a missing table, invalid JSON or an absent list each end the check with one
    /// line, while a fault in a single day is reported and the other days are still read.
    /// </summary>
    private static void CheckDailyRewards(Context ctx)
    {
        if (ctx.DailyRewards == null)
        {
            ctx.Report($"{DailyRewardsPath}: the daily-reward table is missing");
            return;
        }
        JsonDocument doc;
        try
        {
            // These options accept trailing commas and comments, which the parser would otherwise
            // reject as invalid JSON.
            doc = JsonDocument.Parse(ctx.DailyRewards.text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            ctx.Report($"{DailyRewardsPath}: is not valid JSON: {e.Message}");
            return;
        }
        // The elements read below belong to the document and cannot be used after it is disposed,
        // so all reading and reporting stays inside this block.
        using (doc)
        {
            // The order matters: TryGetProperty throws on an element that is not an object, so the
            // kind is tested first.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("DailyRewardList", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                ctx.Report($"{DailyRewardsPath}: has no \"DailyRewardList\" list");
                return;
            }
            int n = list.GetArrayLength();
            // A wrong number of days does not stop the check; the entries that are there are still
            // examined.
            if (n != DailyRewardDays) ctx.Report($"{DailyRewardsPath}: lists {n} days; the calendar has {DailyRewardDays}");
            int day = 0;
            foreach (var entry in list.EnumerateArray())
            {
                // Counted before any test can skip the entry, so the days after a bad one keep
                // their right number.
                day++;
                string at = $"{DailyRewardsPath}: day {day}";
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    ctx.Report($"{at} is not an object");
                    continue;
                }
                // The kind is tested before the text is read, since GetString throws on a number
                // or an object. The name None is reported just like an unknown one, because
                // RewardTypeOf gives the same result for both.
                if (!entry.TryGetProperty("REWARD_TYPE", out var type) || type.ValueKind != JsonValueKind.String)
                    ctx.Report($"{at} has no REWARD_TYPE text");
                else if (RewardTypeOf(type.GetString()!) == RewardType.None)
                    ctx.Report($"{at} has the REWARD_TYPE \"{type.GetString()}\", which names no reward");
                // TryGetInt32 throws on anything but a number, so the kind test must come before
                // it. It returns false for 1.5 or 3000000000, and a quoted "5" already fails as a
                // string.
                if (!entry.TryGetProperty("REWARD_VALUE", out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int amount))
                    ctx.Report($"{at} has no whole-number REWARD_VALUE");
                else if (amount <= 0)
                    ctx.Report($"{at} grants {amount}; an amount is above 0");
            }
        }
    }

    /// <summary>
    /// Every sound the rules play resolves to a clip that has samples: the fixed sound paths, the firing
    /// sound of every weapon type, and the sounds named after the defaultName of a zombie type whose
    /// attacks call for one (a Named or Boss type added with such an attack needs its sound too). Sounds
    /// are content registered by code, so this runs where the game's content is registered (the scenes
    /// are there too); a world of data assets alone has none to check.
    /// </summary>
    private static void CheckSounds(Context ctx)
    {
        var registry = Runtime.Current.Resources;
        if (!Runtime.Current.Scenes.Has(KDefine.NAME_INTRO_SCENE)) return;
        // A copy of the fixed paths, since the paths of the zombie types are appended to it below
        // and must not end up in the shared collection.
        var paths = new List<string>(SoundPaths.FixedPaths);
        var cause = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (folder, z) in ctx.Zombies)
        {
            // Marks where this type's own paths begin. If the list holds 40 paths and two are
            // added, positions 40 and 41 are traced to this asset. A path asked for by several
            // types names the last of them.
            int before = paths.Count;
            SoundPaths.AddDataPaths(z, paths);
            for (int i = before; i < paths.Count; i++) cause[paths[i]] = ZombiePath(folder, z);
        }
        foreach (var path in paths)
        {
            // A path that no zombie type asked for has no entry in cause, so its line ends without
            // naming an asset.
            string who = cause.TryGetValue(path, out var asset) ? $" (asked for by {asset})" : "";
            var clip = registry.Load<AudioClip>(path);
            if (clip == null) ctx.Report($"{path}: no sound is registered at this path{who}");
            else if (clip.samples <= 0) ctx.Report($"{path}: the sound '{clip.name}' is empty{who}");
        }
    }

    /// <summary>The reward type a table name stands for, read as the lobby reads it: case and any character other than letters, digits and '_' ignored.</summary>
    private static RewardType RewardTypeOf(string text)
    {
        // Drops the ignored characters first, so "gold key" is compared as "goldkey". A text with
        // nothing left matches no name and gives None.
        var cleaned = new System.Text.StringBuilder();
        foreach (char ch in text)
            if (char.IsAsciiLetterOrDigit(ch) || ch == '_') cleaned.Append(ch);
        // Compares with the names themselves because Enum.TryParse would also accept digits, and a
        // text such as "1" would then pass as a reward.
        foreach (var name in Enum.GetNames<RewardType>())
            if (string.Equals(name, cleaned.ToString(), StringComparison.OrdinalIgnoreCase)) return Enum.Parse<RewardType>(name);
        return RewardType.None;
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private static bool HasAny<T>(IEnumerable<T> items, Func<T, bool> test)
    {
        // Stops at the first match. An empty sequence gives false, which is how an empty stage
        // list leads to the line about no Normal stage.
        foreach (var item in items) if (test(item)) return true;
        return false;
    }

    /// <summary>
    /// Writes at most three decimals with a point on any system language: 2 becomes "2" and 0.12345
    /// becomes "0.123". A tiny value such as 0.0004 shows as "0" although the checks compare the
    /// full number.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
