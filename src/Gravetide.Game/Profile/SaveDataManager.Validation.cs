/*
 * Checks the in-memory profile during start-up, after Load has set userData and EnsurePlayable has
 * filled an empty weapon list or stage map. Plain numbers come first and need no assets; the
 * selections after them are compared with the character, weapon and stage assets. Fields are
 * written directly or by ref, past the properties that call Save, so Migration's own Save right
 * afterwards is what carries the repairs to the disk.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Profile;

/// <summary>
/// Values a loaded profile must hold for the game to be played: counts are never below zero, and the
/// selected character, weapon and stages are ones that exist (and are owned or unlocked). A profile that
/// breaks a rule is repaired once at start-up, with one log line per repair, and the start-up save
/// writes the repaired profile.
/// </summary>
public sealed partial class SaveDataManager
{
    private void RepairValues()
    {
        var d = userData;
        NotNegative(ref d.coin, "coin");
        NotNegative(ref d.gem, "gem");
        NotNegative(ref d.currentActivePower, "currentActivePower");
        NotNegative(ref d.key_bronze, "key_bronze");
        NotNegative(ref d.key_silver, "key_silver");
        NotNegative(ref d.key_gold, "key_gold");
        NotNegative(ref d.playerLevel, "playerLevel");
        NotNegative(ref d.usedStatusPoint, "usedStatusPoint");
        NotNegative(ref d.oneDayChargeAPADWatchedCount, "oneDayChargeAPADWatchedCount");
        NotNegative(ref d.earnedDailyRewardCount, "earnedDailyRewardCount");
        // Negated on purpose: NaN fails >= 0 and is reset too, while a plain < 0 test would let it
        // through, and IncreaseExp could then never raise the level.
        if (!(d.cumulativeExp >= 0f))
        {
            Log.Warning($"SaveData: the profile's cumulativeExp {d.cumulativeExp} is below zero; it is set to 0");
            d.cumulativeExp = 0f;
        }
        foreach (var w in d.weaponList)
        {
            if (w.level < 0)
            {
                Log.Warning($"SaveData: weapon {w.index} has level {w.level}; it is set to 0");
                w.level = 0;
            }
        }
        if (d.selectedStageMode is not (StageMode.Normal or StageMode.Hell))
        {
            Log.Warning($"SaveData: the profile's selectedStageMode {(int)d.selectedStageMode} is no mode; Normal is used");
            d.selectedStageMode = StageMode.Normal;
        }

        var resources = CResourceManager.Instance;

        var characters = resources.GetOriginDatas<CharacterData>(KDefine.PATH_PLAYER_CHARACTER_DATAS);
        // An empty asset array skips the check; otherwise a good selection would count as missing
        // and characters[0] would throw.
        if (characters.Length > 0 && Array.FindIndex(characters, c => c.index == d.selectedCharacterIndex) < 0)
        {
            int first = characters[0].index;
            Log.Warning($"SaveData: the profile's selectedCharacterIndex {d.selectedCharacterIndex} names no character; character {first} is used");
            d.selectedCharacterIndex = first;
        }

        var weapons = resources.GetOriginDatas<WeaponOriginData>(KDefine.PATH_WEAPON_DATAS);
        if (weapons.Length > 0)
        {
            bool Exists(int index) => Array.FindIndex(weapons, w => w.index == index) >= 0;
            if (!Exists(d.selectedWeaponIndex))
            {
                // The first owned weapon that has an asset wins. With weapons 9 and 2 owned,
                // assets 1 to 3 and 9 selected, the result is 2.
                var firstOwned = d.weaponList.Find(w => Exists(w.index));
                int fallback = firstOwned?.index ?? KDefine.DEFAULT_WEAPON_INDEX;
                // The default weapon may already be owned but lack an asset, so it is inserted
                // only when absent, which avoids a second entry.
                if (firstOwned == null && !d.weaponList.Exists(w => w.index == fallback))
                    d.weaponList.Insert(0, new UserData.WeaponInfo(fallback, KDefine.DEFAULT_WEAPON_LEVEL));
                Log.Warning($"SaveData: the profile's selectedWeaponIndex {d.selectedWeaponIndex} names no weapon; weapon {fallback} is used");
                d.selectedWeaponIndex = fallback;
            }
        }

        var stages = resources.GetOriginDatas<StageData>(KDefine.PATH_STAGE_DATAS);
        if (stages.Length > 0)
        {
            RepairStage(StageMode.Normal, ref d.selectedNormalStageNumber, "selectedNormalStageNumber", stages);
            RepairStage(StageMode.Hell, ref d.selectedHellStageNumber, "selectedHellStageNumber", stages);
        }
    }

    private void RepairStage(StageMode mode, ref int selected, string member, StageData[] stages)
    {
        int number = selected;
        // This is the profile's live map, which StageInfoDict also holds, so a stage added below
        // counts as unlocked there at once.
        var map = userData.StageInfoDictOf(mode);
        bool Exists(int n) => Array.FindIndex(stages, s => s.stageMode == mode && s.number == n) >= 0;
        if (Exists(number)) return;
        int fallback = -1;
        // Takes the first unlocked stage that has data in this mode: with keys 3 and 5, data for 5
        // and 6, and 9 selected, it picks 5.
        foreach (var k in map.Keys) if (Exists(k)) { fallback = k; break; }
        if (fallback < 0)
        {
            fallback = mode == StageMode.Normal ? KDefine.DEFAULT_NORMAL_STAGE_NUMBER : KDefine.DEFAULT_HELL_STAGE_NUMBER;
            // The default can already be a key whose stage has no data; its record, with the best
            // wave, is then kept.
            if (!map.ContainsKey(fallback)) map.Add(fallback, new UserData.StageInfo());
        }
        Log.Warning($"SaveData: the profile's {member} {number} names no {mode} stage; stage {fallback} is selected");
        selected = fallback;
    }

    /// <summary>
    /// Takes the field by ref so the repair lands in the profile itself; −3 becomes 0, and 0 passes
    /// unlogged.
    /// </summary>
    private static void NotNegative(ref int value, string member)
    {
        if (value >= 0) return;
        Log.Warning($"SaveData: the profile's {member} {value} is below zero; it is set to 0");
        value = 0;
    }
}
