using System.Security.Cryptography;
using System.Text;
using Gravetide.Engine;

namespace Gravetide.Game.Profile;

/// <summary>
/// Sole owner of the player's profile and of its save file, "SaveData.sav" in the data folder: Base64
/// text of the AES-encrypted compact JSON of <see cref="UserData"/>. Created last at start-up, it loads
/// the profile (rewriting an old plain file encrypted, upgrading old layouts) or creates a new one, and
/// keeps it for the whole run. Every setter and operation that changes the profile marks it changed, and
/// the whole file is written once at the end of that frame, off the main thread (see the saving part).
///
/// A file that cannot be read is never deleted: it is set aside, the previous good file (the backup
/// every save keeps) is tried, and only then does a new profile start; the player is told once.
/// </summary>
public sealed partial class SaveDataManager : CSingleton<SaveDataManager>
{
    /// <summary>Localized notice shown once when the save file could not be read and the backup was used.</summary>
    public const string NoticeRestoredKey = "NOTICE_SAVE_RESTORED";
    /// <summary>Localized notice shown once when neither the save file nor its backup could be read.</summary>
    public const string NoticeNewProfileKey = "NOTICE_SAVE_RESET";
    /// <summary>Localized notice shown once when a folder stood where the save file belongs and the backup was used.</summary>
    public const string NoticeBlockedKey = "NOTICE_SAVE_BLOCKED";

    /// <summary>Members every layout of the profile has held; a file without one of them is only part of a profile.</summary>
    private static readonly string[] CoreMembers = { "playerLevel", "cumulativeExp", "selectedCharacterIndex", "currentActivePower", "coin", "gem", "weaponList" };

    public const string LogNewUser = "신규 사용자";
    public const string LogPlainUser = "평문 사용자";
    public const string LogEncryptedUser = "암호화 사용자";
    public const string LogLoaded = "SaveData 불러오기 완료";
    public const string LogNoSaveFile = "세이브 파일이 존재하지 않음.";
    public const string LogDecryptFailed = "데이터 복호화 실패..!";
    public const string LogParseFailed = "SaveData 불러오기 실패";
    public const string LogNoSelectedStageInfo = "현재 선택된 스테이지의 정보가 UserData에 없습니다.";
    public const string LogUpgradeWeaponMissing = "[UpgradeWeapon] 무기 {0} 가 없습니다.";

    /// <summary>The file is always encrypted.</summary>
    public readonly bool isEncryptData = true;
    public readonly string saveFileName = "SaveData.sav";

    // parse caches of the time texts
    private DateTime startedRecoveryAPTime;
    private DateTime lastWatchedWoodChestAdTime;
    private DateTime lastChargeAPADWatchedTime;

    internal UserData userData = new();

    /// <summary>The two stage maps of the profile by mode (the very map objects, not copies).</summary>
    public readonly Dictionary<StageMode, StageInfoDictionary> StageInfoDict = new();

    private readonly UserDataJson json = new();
    private SaveCrypto? crypto;
    private SaveFileStore? store;
    // a plain profile read at start-up, kept in case rewriting it encrypted failed
    private UserData? plainProfileAtStart;
    // time texts already reported as unreadable, so a getter polled every frame logs once
    private readonly HashSet<string> reportedBadTimes = new(StringComparer.Ordinal);

    protected override bool SurvivesSceneChanges => true;

    /// <summary>The save file and its companions.</summary>
    public SaveFileStore? Store => store;

    /// <summary>The notice key shown to the player at start-up, or null when the profile loaded normally.</summary>
    public string? StartupNoticeKey { get; private set; }

    /// <summary>Whether the last write of the save file succeeded.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        var settings = SaveSettings.Load();
        Log.Info($"SaveData: key settings from {settings.PrivateKeySource} / {settings.MaskSource}");
        crypto = new SaveCrypto(settings.PrivateKey, settings.Mask);
        store = new SaveFileStore(Application.persistentDataPath, saveFileName);
        StartWriter();
        StartUp();
    }

    protected override void OnApplicationQuit()
    {
        Save();
        StopWriter();
        base.OnApplicationQuit();
    }

    // ---- properties -----------------------------------------------------------------------------

    /// <summary>The profile's music mute switch.</summary>
    public bool BGMMute { get => userData.BGMMute; set { userData.BGMMute = value; Save(); } }
    public bool EffectSoundMute { get => userData.effectSoundMute; set { userData.effectSoundMute = value; Save(); } }
    public bool VibrationMute { get => userData.vibrationMute; set { userData.vibrationMute = value; Save(); } }
    public bool IsCompleteReivew { get => userData.isCompletedReview; set { userData.isCompletedReview = value; Save(); } }
    /// <summary>The first-battle hints already shown (bits of <see cref="BattleHint"/>).</summary>
    public int ShownBattleHints { get => userData.shownBattleHints; set { if (userData.shownBattleHints == value) return; userData.shownBattleHints = value; Save(); } }
    public int ChargeAPADWatchedCount { get => userData.oneDayChargeAPADWatchedCount; set { userData.oneDayChargeAPADWatchedCount = Count(userData.oneDayChargeAPADWatchedCount, value); Save(); } }

    /// <summary>Last energy-for-advertisement view (or daily reset); never → now.</summary>
    public DateTime LastChargeAPADWatchedTime
    {
        get => lastChargeAPADWatchedTime = ReadTime(userData.lastChargeAPADWatchedTimeString, nameof(UserData.lastChargeAPADWatchedTimeString), null);
        set { userData.lastChargeAPADWatchedTimeString = SaveTime.ToText(value); lastChargeAPADWatchedTime = value; Save(); }
    }

    /// <summary>One more energy advertisement viewed today: the count goes up (saved), then the view's time is stored (saved).</summary>
    public void WatchedChargeAPAD()
    {
        ChargeAPADWatchedCount += 1;
        LastChargeAPADWatchedTime = GameClock.Now;
    }

    public uint MainNews { get => userData.mainNews; set { userData.mainNews = value; Save(); } }
    public int PlayerLevel { get => userData.playerLevel; set { userData.playerLevel = value; Save(); } }
    public float CumulativExp { get => userData.cumulativeExp; set { userData.cumulativeExp = value; Save(); } }
    public int UsedStatusPoint { get => userData.usedStatusPoint; set { userData.usedStatusPoint = Count(userData.usedStatusPoint, value); Save(); } }
    public int SelectedCharacterNumber { get => userData.selectedCharacterIndex; set { userData.selectedCharacterIndex = value; Save(); } }

    /// <summary>Current energy; never below zero and never wrapping (the energy rules clamp the top where they must).</summary>
    public int CurrentActivePower { get => userData.currentActivePower; set { userData.currentActivePower = Count(userData.currentActivePower, value); Save(); } }

    /// <summary>When the running one-point energy recovery began; never → now.</summary>
    public DateTime StartedRecoveryAPTime
    {
        get => startedRecoveryAPTime = ReadTime(userData.startedRecoveryAPTimeString, nameof(UserData.startedRecoveryAPTimeString), null);
        set { userData.startedRecoveryAPTimeString = SaveTime.ToText(value); startedRecoveryAPTime = value; Save(); }
    }

    /// <summary>When the last wood chest was opened; never → the minimum date.</summary>
    public DateTime LastWatchedWoodChestAdTime
    {
        get => lastWatchedWoodChestAdTime = ReadTime(userData.lastWatchedWoodChestAdTimeString, nameof(UserData.lastWatchedWoodChestAdTimeString), DateTime.MinValue);
        set { userData.lastWatchedWoodChestAdTimeString = SaveTime.ToText(value); lastWatchedWoodChestAdTime = value; Save(); }
    }

    /// <summary>Coins; a sum past the largest count stays at it, and the balance never goes below zero.</summary>
    public int Coin { get => userData.coin; set { userData.coin = Count(userData.coin, value); Save(); } }
    public int Gem { get => userData.gem; set { userData.gem = Count(userData.gem, value); Save(); } }
    public int SelectedWeaponIndex { get => userData.selectedWeaponIndex; set { userData.selectedWeaponIndex = value; Save(); } }
    public int SelectedNormalStageNumber { get => userData.selectedNormalStageNumber; set { userData.selectedNormalStageNumber = value; Save(); } }
    public int SelectedHellStageNumber { get => userData.selectedHellStageNumber; set { userData.selectedHellStageNumber = value; Save(); } }
    public StageMode SelectedStageMode { get => userData.selectedStageMode; set { userData.selectedStageMode = value; Save(); } }

    /// <summary>The owned weapons, live; change them through <see cref="UnlockWeapon"/> and <see cref="UpgradeWeapon"/>.</summary>
    public List<UserData.WeaponInfo> CWeaponList => userData.weaponList;

    /// <summary>Last daily-reward collection; never → the minimum date.</summary>
    public DateTime LastEarnedDailyRewardTime
    {
        get => ReadTime(userData.lastEarnedDailyRewardTimeString, nameof(UserData.lastEarnedDailyRewardTimeString), DateTime.MinValue);
        set { userData.lastEarnedDailyRewardTimeString = SaveTime.ToText(value); Save(); }
    }

    public int EarnedDailyRewardCount { get => userData.earnedDailyRewardCount; set { userData.earnedDailyRewardCount = Count(userData.earnedDailyRewardCount, value); Save(); } }

    /// <summary>A time text of the profile; empty means never (→ <paramref name="never"/>, or now when null), and so does an unreadable one.</summary>
    private DateTime ReadTime(string text, string member, DateTime? never)
    {
        if (SaveTime.TryParse(text, out var t)) return t;
        if (text.Length > 0 && reportedBadTimes.Add(member + "\n" + text))
            Log.Warning($"SaveData: {member} \"{text}\" is not a time; it reads as {(never.HasValue ? "never (the minimum date)" : "now")}");
        return never ?? GameClock.Now;
    }

    // ---- keys -----------------------------------------------------------------------------------

    /// <summary>The key count of a grade; −1 for a grade that is not a key.</summary>
    public int GetKeyCount(DropKeyGrade keyGrade) => keyGrade switch
    {
        DropKeyGrade.Bronze => userData.key_bronze,
        DropKeyGrade.Silver => userData.key_silver,
        DropKeyGrade.Gold => userData.key_gold,
        _ => -1,
    };

    public void SetKeyCount(DropKeyGrade keyGrade, int count)
    {
        switch (keyGrade)
        {
            case DropKeyGrade.Bronze: userData.key_bronze = Math.Max(0, count); break;
            case DropKeyGrade.Silver: userData.key_silver = Math.Max(0, count); break;
            case DropKeyGrade.Gold: userData.key_gold = Math.Max(0, count); break;
        }
        Save();
    }

    /// <summary>Adds keys of a grade (callers check the balance before taking); the count stays within 0 and the largest count.</summary>
    public void IncreaseKey(DropKeyGrade keyGrade, int count)
    {
        switch (keyGrade)
        {
            case DropKeyGrade.Bronze: userData.key_bronze = Add(userData.key_bronze, count); break;
            case DropKeyGrade.Silver: userData.key_silver = Add(userData.key_silver, count); break;
            case DropKeyGrade.Gold: userData.key_gold = Add(userData.key_gold, count); break;
        }
        Save();
    }

    /// <summary>A count plus a change, kept within 0 and the largest count.</summary>
    private static int Add(int count, int change) => (int)Math.Clamp((long)count + change, 0L, int.MaxValue);

    /// <summary>
    /// The new value of a count that callers change as "count += n": a sum that wrapped past the largest
    /// count stays at the largest count, and a value below zero becomes zero. Adding any int to a count of
    /// zero or more lands at or above count − 2³¹ unless it wrapped, so the two cases never mix.
    /// </summary>
    internal static int Count(int old, int value)
    {
        if (old >= 0 && (long)value < (long)old - 2147483648L) return int.MaxValue;
        return value < 0 ? 0 : value;
    }

    public void DecreaseKey(DropKeyGrade keyGrade, int count) => IncreaseKey(keyGrade, -count);

    // ---- weapons --------------------------------------------------------------------------------

    /// <summary>Adds a weapon at the starting level (callers only unlock weapons the player lacks).</summary>
    public void UnlockWeapon(int index)
    {
        userData.weaponList.Add(new UserData.WeaponInfo(index, KDefine.DEFAULT_WEAPON_LEVEL));
        Save();
    }

    public void UpgradeWeapon(int index, int level)
    {
        var list = userData.weaponList;
        int i = 0;
        while (i < list.Count && list[i].index != index) i++;
        if (i < list.Count) list[i].level = level;
        else Log.Error(string.Format(LogUpgradeWeaponMissing, index));
        Save();
    }

    // ---- stages ---------------------------------------------------------------------------------

    /// <summary>The stage map of a mode: Normal has its own, any other mode reads Hell's.</summary>
    public StageInfoDictionary GetStageInfoDict(StageMode mode) => userData.StageInfoDictOf(mode);

    /// <summary>Unlocks a stage and selects it (an unlocked stage changes nothing). Does not save: callers save next.</summary>
    public void UnlockStage(StageMode mode, int unlockStageNumber) => userData.UnlockStage(mode, unlockStageNumber);

    public bool IsLockedStage(StageMode mode, int stageNumber)
        => !StageInfoDict.TryGetValue(mode, out var map) || !map.ContainsKey(stageNumber);

    /// <summary>The record of the mode's selected stage; null (logged) when that stage is not unlocked.</summary>
    public UserData.StageInfo? GetSelectedStageInfo(StageMode mode)
    {
        int number = SelectedStageNumberOf(mode);
        if (GetStageInfoDict(mode).TryGetValue(number, out var info)) return info;
        Log.Error($"[GetSelectedStageInfo] {mode} {number}: {LogNoSelectedStageInfo}");
        return null;
    }

    /// <summary>
    /// Unlocked stages of the mode, in unlock order, whose best wave is the mode's final wave and whose
    /// clear has not been announced yet, leaving out the last stage (it unlocks nothing).
    /// </summary>
    public List<int> GetNotCompleteAlarmFromUnlockStageNumber(StageMode mode)
    {
        int stageCount = StageCount();
        int finalWave = mode == StageMode.Normal ? KDefine.NORMAL_STAGE_FINAL_WAVE_NUMBER : KDefine.HELL_STAGE_FINAL_WAVE_NUMBER;
        var result = new List<int>();
        foreach (var (number, info) in GetStageInfoDict(mode))
        {
            if (number != stageCount && !info.completeOpenAlarm && info.topWave == finalWave) result.Add(number);
        }
        return result;
    }

    /// <summary>Marks a stage's clear as announced and saves.</summary>
    public void SetCompleteAlarm(StageMode mode, int stageNumber)
    {
        if (GetStageInfoDict(mode).TryGetValue(stageNumber, out var info)) info.completeOpenAlarm = true;
        else Log.Error($"[SetCompleteAlarm] {mode} stage {stageNumber} is not unlocked");
        Save();
    }

    /// <summary>Records the best wave of the mode's selected stage, never above its final wave, and saves.</summary>
    public void SetStageTopWave(StageMode mode, int waveNum)
    {
        var info = GetSelectedStageInfo(mode);
        if (info != null) info.topWave = Math.Min(waveNum, FinalWaveNumberOf(mode, SelectedStageNumberOf(mode)));
        Save();
    }

    /// <summary>Unlocks stage 1 in both modes (not saved by itself).</summary>
    public void InitializeStageData()
    {
        UnlockStage(StageMode.Normal, KDefine.DEFAULT_NORMAL_STAGE_NUMBER);
        UnlockStage(StageMode.Hell, KDefine.DEFAULT_HELL_STAGE_NUMBER);
    }

    private int SelectedStageNumberOf(StageMode mode)
        => mode == StageMode.Normal ? userData.selectedNormalStageNumber : userData.selectedHellStageNumber;

    /// <summary>Number of Normal stages the game ships.</summary>
    private static int StageCount()
    {
        return StageManager.Instance.stageDataListDict.TryGetValue(StageMode.Normal, out var normal) ? normal.Count : 0;
    }

    /// <summary>
    /// The number of waves of a stage. A stage without data (or without waves) uses the mode's final
    /// wave number, which every stage of the mode has, so a missing asset never wipes a best wave.
    /// </summary>
    private static int FinalWaveNumberOf(StageMode mode, int stageNumber)
    {
        var m = mode == StageMode.Normal ? StageMode.Normal : StageMode.Hell;
        int waves = StageManager.Instance.GetStageData(m, stageNumber)?.WaveCount ?? 0;
        if (waves > 0) return waves;
        return m == StageMode.Normal ? KDefine.NORMAL_STAGE_FINAL_WAVE_NUMBER : KDefine.HELL_STAGE_FINAL_WAVE_NUMBER;
    }

    // ---- saving ---------------------------------------------------------------------------------

    private bool WriteProfile(UserData data, out Exception? error)
    {
        error = null;
        if (store == null || crypto == null) return false;
        try
        {
            var content = json.Serialize(data);
            if (isEncryptData) content = crypto.EncryptToBase64(content);
            store.Write(content);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e;
            return false;
        }
    }

    /// <summary>The profile's JSON exactly as the file holds it before encryption.</summary>
    public string ToJson() => json.SerializeToString(userData);

    // ---- start-up -------------------------------------------------------------------------------

    private void StartUp()
    {
        ClearBlockedPlaces();
        RecoverLoneBackup();
        CheckEncryptUserData();
        Load();
        StageInfoDict[StageMode.Normal] = userData.normalStageInfoDict;
        StageInfoDict[StageMode.Hell] = userData.hellStageInfoDict;
        Migration();
        plainProfileAtStart = null;
        if (StartupNoticeKey != null)
            PopupManager.Instance.ShowAlertPopup(LocalizationManager.GetText(StartupNoticeKey), null);
        // the start-up save is written before the first frame
        FlushNow("start-up");
    }

    /// <summary>A save cut off between its two renames leaves only the backup: it is the save file.</summary>
    private void RecoverLoneBackup()
    {
        var s = store!;
        if (mainBlocked || s.MainExists || !s.BackupExists) return;
        try
        {
            File.Move(s.BackupPath, s.MainPath);
            Log.Warning($"SaveData: {saveFileName} was missing (a save was cut off); its backup {Path.GetFileName(s.BackupPath)} is the save file again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SaveData: {saveFileName} is missing and its backup could not be put back ({e.GetType().Name}: {e.Message})");
        }
    }

    /// <summary>An old unencrypted profile is rewritten encrypted before loading; its content is kept.</summary>
    private void CheckEncryptUserData()
    {
        var s = store!;
        if (!s.MainExists) { Log.Info(LogNewUser); return; }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(s.MainPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SaveData: {saveFileName} could not be read ({e.GetType().Name}: {e.Message})");
            return;
        }
        var report = new UserDataReadReport();
        var plain = UserDataJson.Deserialize(bytes, report, out _);
        if (plain == null) { Log.Info(LogEncryptedUser); return; }
        Log.Info(LogPlainUser);
        LogReport(report, saveFileName);
        KeepCopyIfSomethingDropped(s.MainPath, report);
        plainProfileAtStart = plain;
        if (WriteProfile(plain, out var error)) Log.Info($"SaveData: {saveFileName} was plain JSON; it is rewritten encrypted");
        else Log.Error($"SaveData: {saveFileName} is plain JSON and could not be rewritten encrypted ({error?.GetType().Name}: {error?.Message})");
    }

    private void Load()
    {
        var s = store!;
        if (mainBlocked)
        {
            LoadAroundBlockedSaveFile();
            return;
        }
        if (!s.MainExists)
        {
            Log.Info(LogNoSaveFile);
            InitializeUserData();
            return;
        }
        var report = new UserDataReadReport();
        var loaded = ReadSaveFile(s.MainPath, report, acceptPlain: false);
        if (loaded != null)
        {
            LogReport(report, saveFileName);
            if (IsPartial(report) && TryBackupInsteadOfPartialFile()) return;
            userData = loaded;
            Log.Info(LogLoaded);
            KeepCopyIfSomethingDropped(s.MainPath, report);
            if (mainWasBlocked) StartupNoticeKey = NoticeBlockedKey;
            return;
        }
        if (plainProfileAtStart != null)
        {
            // the plain file could not be rewritten: play with it as read; the next save encrypts it
            userData = plainProfileAtStart;
            Log.Warning($"SaveData: {saveFileName} is still plain JSON; its profile is used as read");
            return;
        }
        RecoverFromUnreadableFile();
    }

    /// <summary>The save file is unreadable: set it aside, try the backup, and only then start a new profile.</summary>
    private void RecoverFromUnreadableFile()
    {
        var s = store!;
        string kept = SetAside(s.MainPath);
        Log.Warning($"SaveData: {saveFileName} could not be read; it is kept as {kept}");
        string bak = Path.GetFileName(s.BackupPath);
        if (s.BackupExists)
        {
            var report = new UserDataReadReport();
            var restored = ReadSaveFile(s.BackupPath, report, acceptPlain: true);
            if (restored != null)
            {
                userData = restored;
                LogReport(report, bak);
                KeepCopyIfSomethingDropped(s.BackupPath, report);
                Log.Warning($"SaveData: the profile was restored from the backup {bak}");
                StartupNoticeKey = NoticeRestoredKey;
                return;
            }
            string keptBak = SetAside(s.BackupPath);
            Log.Warning($"SaveData: the backup {bak} could not be read either; it is kept as {keptBak}");
        }
        Log.Warning("SaveData: no readable save file is left; a new profile starts");
        InitializeUserData();
        StartupNoticeKey = NoticeNewProfileKey;
    }

    /// <summary>Reads and decrypts a save file; null (with the reason logged) when it cannot be read, decrypted or parsed.</summary>
    private UserData? ReadSaveFile(string path, UserDataReadReport report, bool acceptPlain)
    {
        string name = Path.GetFileName(path);
        byte[] raw;
        try { raw = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SaveData: {name} could not be read from the disk ({e.GetType().Name}: {e.Message})");
            return null;
        }
        if (raw.Length == 0)
        {
            Log.Error(LogDecryptFailed);
            Log.Error($"SaveData: {name} is empty (0 bytes)");
            return null;
        }
        byte[] jsonBytes = raw;
        if (isEncryptData)
        {
            // a byte-order mark or white space around the Base64 text (an editor's doing) is no damage
            try { jsonBytes = crypto!.DecryptFromBase64(Encoding.UTF8.GetString(raw).TrimStart('\uFEFF').Trim()); }
            catch (Exception e) when (e is FormatException or CryptographicException)
            {
                if (acceptPlain && UserDataJson.Deserialize(raw, report, out _) is { } plain)
                {
                    Log.Info($"SaveData: {name} holds plain JSON; its profile is used");
                    return plain;
                }
                Log.Error($"{e.GetType().Name}: {e.Message}");
                Log.Error(LogDecryptFailed);
                Log.Error(e is FormatException
                    ? $"SaveData: {name} ({raw.Length} bytes) is not Base64 text: it is damaged, cut short or not a save file"
                    : $"SaveData: {name} ({raw.Length} bytes) does not decrypt with this build's key: it is damaged, cut short or written with another key");
                return null;
            }
        }
        var data = UserDataJson.Deserialize(jsonBytes, report, out var error);
        if (data == null)
        {
            Log.Error($"JsonException: {error}");
            Log.Error(LogParseFailed);
            Log.Error($"SaveData: {name} decrypts but does not hold a profile");
            return null;
        }
        return data;
    }

    /// <summary>Moves a file aside for good ("….broken-&lt;time&gt;"); if it cannot be moved, copies it; returns what it is kept as.</summary>
    private string SetAside(string path)
    {
        var s = store!;
        try { return s.MoveAside(path, "broken"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                var copy = s.KeepCopy(path, "broken");
                Log.Error($"SaveData: {Path.GetFileName(path)} could not be moved ({e.Message}); a copy is kept");
                return copy;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                Log.Error($"SaveData: {Path.GetFileName(path)} could neither be moved nor copied ({e2.Message}); it stays where it is");
                return Path.GetFileName(path);
            }
        }
    }

    /// <summary>A file whose unknown or wrongly typed members were left out is copied aside before it is rewritten.</summary>
    private void KeepCopyIfSomethingDropped(string path, UserDataReadReport report)
    {
        if (!report.DroppedSomething) return;
        try
        {
            var copy = store!.KeepCopy(path, "original");
            Log.Warning($"SaveData: {Path.GetFileName(path)} as it was is kept as {copy}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SaveData: {Path.GetFileName(path)} could not be copied aside ({e.Message})");
        }
    }

    private static void LogReport(UserDataReadReport r, string file)
    {
        if (r.Missing.Count > 0)
            Log.Info($"SaveData: {file} lacks {r.Missing.Count} member(s), which keep a new profile's value: {string.Join(", ", r.Missing)}");
        if (r.Unknown.Count > 0)
            Log.Warning($"SaveData: {file} has {r.Unknown.Count} member(s) this game does not know, which are ignored: {string.Join(", ", r.Unknown)}");
        if (r.WrongType.Count > 0)
            Log.Warning($"SaveData: {file} has {r.WrongType.Count} member(s) of the wrong type, which keep a new profile's value: {string.Join(", ", r.WrongType)}");
    }

    /// <summary>A brand-new profile: the defaults, stage 1 of both modes, the first weapon; saved.</summary>
    private void InitializeUserData()
    {
        userData = new UserData { shownBattleHints = 0 };
        InitializeStageData();
        UnlockWeapon(KDefine.DEFAULT_WEAPON_INDEX);
        Save();
    }

    /// <summary>Upgrades an old profile's layout, makes sure it can be played, and saves it (once per start).</summary>
    private void Migration()
    {
        userData.Migration();
        EnsurePlayable();
        RepairValues();
        Save();
    }

    // ---- files in the way, partial files ---------------------------------------------------------

    // a folder stood where the save file belongs at start-up (and, for mainBlocked, still does)
    private bool mainWasBlocked, mainBlocked;

    /// <summary>Folders where the save file or its companions belong are moved aside; one that cannot be moved is reported.</summary>
    private void ClearBlockedPlaces()
    {
        var s = store!;
        mainWasBlocked = Directory.Exists(s.MainPath);
        s.ClearFolderInTheWay(s.MainPath);
        s.ClearFolderInTheWay(s.TempPath);
        s.ClearFolderInTheWay(s.BackupPath);
        while (s.TryTakeMovedAside(out var note)) Log.Warning("SaveData: " + note);
        mainBlocked = Directory.Exists(s.MainPath);
        if (mainBlocked)
            Log.Error($"SaveData: a folder named {saveFileName} is in the way of the save file and cannot be moved; the backup is read, and saving fails until the folder is gone");
        foreach (var p in new[] { s.TempPath, s.BackupPath })
            if (Directory.Exists(p)) Log.Error($"SaveData: a folder named {Path.GetFileName(p)} is in the way and cannot be moved");
    }

    /// <summary>The save file's place holds a folder that stays: play with the backup when it reads.</summary>
    private void LoadAroundBlockedSaveFile()
    {
        var s = store!;
        if (s.BackupExists)
        {
            var report = new UserDataReadReport();
            var restored = ReadSaveFile(s.BackupPath, report, acceptPlain: true);
            if (restored != null)
            {
                userData = restored;
                LogReport(report, Path.GetFileName(s.BackupPath));
                Log.Warning($"SaveData: the profile was read from the backup {Path.GetFileName(s.BackupPath)}");
                StartupNoticeKey = NoticeBlockedKey;
                return;
            }
        }
        Log.Warning("SaveData: no readable save file is left; a new profile starts");
        InitializeUserData();
        StartupNoticeKey = NoticeNewProfileKey;
    }

    /// <summary>A file that reads but has members of the wrong type, or lacks members every profile has, is only partly a profile.</summary>
    private static bool IsPartial(UserDataReadReport r)
    {
        if (r.WrongType.Count > 0) return true;
        foreach (var m in CoreMembers) if (r.Missing.Contains(m)) return true;
        return false;
    }

    /// <summary>The save file is only partly a profile: a backup that reads cleanly wins, and the file is kept aside.</summary>
    private bool TryBackupInsteadOfPartialFile()
    {
        var s = store!;
        if (!s.BackupExists) return false;
        var report = new UserDataReadReport();
        var backup = ReadSaveFile(s.BackupPath, report, acceptPlain: true);
        if (backup == null || IsPartial(report)) return false;
        string kept = SetAside(s.MainPath);
        string bak = Path.GetFileName(s.BackupPath);
        Log.Warning($"SaveData: {saveFileName} is only partly a profile (members of the wrong type or missing); the backup {bak} reads cleanly and is used; the file is kept as {kept}");
        userData = backup;
        LogReport(report, bak);
        StartupNoticeKey = NoticeRestoredKey;
        return true;
    }

    /// <summary>
    /// A damaged or hand-edited file can lack the weapon list or a stage map: the player always owns the
    /// first weapon and stage 1 of both modes, as a new profile does.
    /// </summary>
    private void EnsurePlayable()
    {
        if (userData.weaponList.Count == 0)
        {
            userData.weaponList.Add(new UserData.WeaponInfo(KDefine.DEFAULT_WEAPON_INDEX, KDefine.DEFAULT_WEAPON_LEVEL));
            Log.Warning($"SaveData: the profile owned no weapon; weapon {KDefine.DEFAULT_WEAPON_INDEX} is given back");
        }
        if (userData.normalStageInfoDict.Count == 0)
        {
            UnlockStage(StageMode.Normal, KDefine.DEFAULT_NORMAL_STAGE_NUMBER);
            Log.Warning("SaveData: the profile had no Normal stage; stage 1 is unlocked");
        }
        if (userData.hellStageInfoDict.Count == 0)
        {
            UnlockStage(StageMode.Hell, KDefine.DEFAULT_HELL_STAGE_NUMBER);
            Log.Warning("SaveData: the profile had no Hell stage; stage 1 is unlocked");
        }
    }
}
