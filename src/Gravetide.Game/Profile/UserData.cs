using Gravetide.Engine;

namespace Gravetide.Game.Profile;

/// <summary>
/// The player's whole profile, written in full to the save file. The members are stored in the file
/// in exactly this order and under exactly these names (see <see cref="UserDataJson"/>); a new record
/// holds the values of a brand-new profile, except that no weapon or stage is unlocked yet
/// (<see cref="SaveDataManager"/> does that when it creates a profile).
/// </summary>
public sealed class UserData
{
    public bool BGMMute;
    public bool effectSoundMute;
    public bool vibrationMute;
    public bool isCompletedReview;
    public int oneDayChargeAPADWatchedCount;
    public string lastChargeAPADWatchedTimeString = "";
    public uint mainNews;
    public int playerLevel = KDefine.DEFAULT_PLAYER_LEVEL;
    public float cumulativeExp;
    public PStatus status = new();
    public int usedStatusPoint;
    public int selectedCharacterIndex = KDefine.DEFAULT_CHARACTER_INDEX;
    public int currentActivePower = KDefine.DEFAULT_CURRENT_ACTIVE_POWER;
    public string startedRecoveryAPTimeString = "";
    public string lastWatchedWoodChestAdTimeString = "";
    public int coin = KDefine.DEFAULT_COIN;
    public int gem = KDefine.DEFAULT_GEM;
    public int key_bronze;
    public int key_silver;
    public int key_gold;
    public List<WeaponInfo> weaponList = new();
    public int selectedWeaponIndex = KDefine.DEFAULT_WEAPON_INDEX;
    /// <summary>Stage selection of old profiles; −1 once it has been carried over.</summary>
    public int selectedStageIndex = -1;
    public int selectedNormalStageNumber = KDefine.DEFAULT_NORMAL_STAGE_NUMBER;
    public int selectedHellStageNumber = KDefine.DEFAULT_HELL_STAGE_NUMBER;
    public StageMode selectedStageMode = StageMode.Normal;
    /// <summary>Stage progress of old profiles, keyed by each entry's own index; emptied once carried over.</summary>
    public List<StageInfo> stageInfoList = new();
    public StageInfoDictionary normalStageInfoDict = new();
    public StageInfoDictionary hellStageInfoDict = new();
    public int earnedDailyRewardCount;
    public string lastEarnedDailyRewardTimeString = "";
    /// <summary>
    /// The first-battle hints already shown (bits of <see cref="BattleHint"/>). A file written before hints
    /// existed belongs to a player who knows the game: every hint counts as shown. A new profile starts at 0.
    /// </summary>
    public int shownBattleHints = BattleHintFlags.All;

    /// <summary>A weapon the player owns.</summary>
    public sealed class WeaponInfo
    {
        public int index;
        public int level = KDefine.DEFAULT_WEAPON_LEVEL;

        public WeaponInfo() { }
        public WeaponInfo(int index, int level) { this.index = index; this.level = level; }
    }

    /// <summary>Progress in one unlocked stage.</summary>
    public sealed class StageInfo
    {
        /// <summary>Stage key of old profiles; −1 in every entry made now (the map's key is the stage number).</summary>
        public int index = -1;
        /// <summary>The lobby has announced this stage's clear and the unlock of the next one.</summary>
        public bool completeOpenAlarm;
        /// <summary>Best wave reached, never above the stage's final wave; 0 when unplayed.</summary>
        public int topWave;
    }

    /// <summary>The stage map of a mode: Normal has its own, any other mode reads Hell's.</summary>
    public StageInfoDictionary StageInfoDictOf(StageMode mode) => mode == StageMode.Normal ? normalStageInfoDict : hellStageInfoDict;

    /// <summary>
    /// Unlocks a stage: a fresh record under its number, and the mode's selection moves to it. An
    /// already unlocked stage changes nothing. Does not save.
    /// </summary>
    public void UnlockStage(StageMode mode, int unlockStageNumber)
    {
        var map = StageInfoDictOf(mode);
        if (map.ContainsKey(unlockStageNumber)) return;
        map.Add(unlockStageNumber, new StageInfo { index = -1, completeOpenAlarm = false, topWave = 0 });
        if (mode == StageMode.Normal) selectedNormalStageNumber = unlockStageNumber;
        else selectedHellStageNumber = unlockStageNumber;
    }

    /// <summary>
    /// Carries old profiles over to the current layout: the single stage selection becomes the Normal
    /// selection, and the old stage list becomes the Normal stage map (with Hell stage 1 unlocked).
    /// A profile of the current layout passes through unchanged. The caller saves afterwards.
    /// </summary>
    public void Migration()
    {
        if (selectedStageIndex != -1)
        {
            selectedNormalStageNumber = selectedStageIndex;
            selectedStageIndex = -1;
            Log.Info("[마이그레이션] selectedStageIndex -> selectedNormalStageNumber");
            Log.Info(string.Format("[마이그레이션] selectedStageIndex:{0}", selectedStageIndex));
            Log.Info(string.Format("[마이그레이션] selectedNormalStageNumber:{0}", selectedNormalStageNumber));
        }

        if (normalStageInfoDict.Count == 0)
        {
            // a repeated old key keeps its last entry
            foreach (var info in stageInfoList) normalStageInfoDict[info.index] = info;
            Log.Info("[마이그레이션] stageInfoList -> normalStageInfoDict");
            Log.Info(string.Format("[마이그레이션] normalStageInfoDict.Count:{0}", normalStageInfoDict.Count));
            Log.Info(string.Format("[마이그레이션] normalStageInfoDict:{0}", normalStageInfoDict));
            if (normalStageInfoDict.Count >= 2)
            {
                foreach (var info in normalStageInfoDict.Values)
                {
                    info.index = -1;
                    Log.Info("[마이그레이션] normalStageInfo.index -> normalStageInfo.number");
                    Log.Info(string.Format("[마이그레이션] normalStageInfo.index:{0}", info.index));
                }
            }
            UnlockStage(StageMode.Hell, 1);
            stageInfoList.Clear();
        }
    }
}
