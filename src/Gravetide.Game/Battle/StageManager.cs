using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>Every stage by mode and number, and the one the player has selected; kept for the whole process.</summary>
public sealed class StageManager : CSingleton<StageManager>
{
    public readonly Dictionary<StageMode, Dictionary<int, StageData>> stageDataListDict = new()
    {
        [StageMode.Normal] = new Dictionary<int, StageData>(),
        [StageMode.Hell] = new Dictionary<int, StageData>(),
    };

    protected override bool SurvivesSceneChanges => true;

    protected override void Awake()
    {
        base.Awake();
        LoadStageDatas();
    }

    /// <summary>
    /// Every stage asset under the stage folder, filed by its mode and number. Two assets with the same
    /// mode and number are a data error: the first one (in name order) is kept and the other logged.
    /// </summary>
    private void LoadStageDatas()
    {
        var resources = CResourceManager.Instance;
        if (resources == null) return;
        foreach (var data in resources.GetOriginDatas<StageData>(KDefine.PATH_STAGE_DATAS))
        {
            if (!stageDataListDict.TryGetValue(data.stageMode, out var byNumber))
            {
                Log.Error($"Stage data '{data.name}' has the mode {data.stageMode}, which has no stage list; it is left out");
                continue;
            }
            if (!byNumber.TryAdd(data.number, data))
                Log.Error($"Stage data '{data.name}' repeats {data.stageMode} stage {data.number} of '{byNumber[data.number].name}'; it is left out");
        }
    }

    // used only while no profile exists (content checks and tools that run without one)
    private StageMode modeWithoutProfile = StageMode.Normal;
    private int numberWithoutProfile = KDefine.DEFAULT_NORMAL_STAGE_NUMBER;

    private static SaveDataManager? Save => SaveDataManager.Existing;

    /// <summary>The profile's selected mode; setting it writes the profile (saved). A mode other than Normal or Hell reads as Normal.</summary>
    public StageMode CurrentStageMode
    {
        get
        {
            var save = Save;
            var mode = save != null ? save.SelectedStageMode : modeWithoutProfile;
            return mode == StageMode.Hell ? StageMode.Hell : StageMode.Normal;
        }
        set
        {
            var save = Save;
            if (save != null) save.SelectedStageMode = value;
            else modeWithoutProfile = value;
        }
    }

    /// <summary>The profile's selected stage number of the current mode; setting it writes that mode's number (saved).</summary>
    public int SelectedStageNumber
    {
        get
        {
            var save = Save;
            if (save == null) return numberWithoutProfile;
            return CurrentStageMode == StageMode.Hell ? save.SelectedHellStageNumber : save.SelectedNormalStageNumber;
        }
        set
        {
            var save = Save;
            if (save == null) { numberWithoutProfile = value; return; }
            if (CurrentStageMode == StageMode.Hell) save.SelectedHellStageNumber = value;
            else save.SelectedNormalStageNumber = value;
        }
    }

    public StageData? GetStageData(StageMode mode, int stageNumber)
        => stageDataListDict[mode].TryGetValue(stageNumber, out var d) ? d : null;

    /// <summary>The selected stage; until the stage data is loaded, a bare record of its number and mode.</summary>
    public StageData SelectedStageData
        => GetStageData(CurrentStageMode, SelectedStageNumber) ?? new StageData { number = SelectedStageNumber, stageMode = CurrentStageMode };

    /// <summary>Number of waves of the selected stage (its wave list's length).</summary>
    public int SelectedStageFinalWaveNumber => SelectedStageData.WaveCount;

    /// <summary>The kill counts of the selected stage that fill the random-ability gauge, one threshold after another.</summary>
    public List<int> CurrentRandomAbilityKillCountList => SelectedStageData.randomAbilityKillCountList;

    /// <summary>Number of Normal stages.</summary>
    public int StageCount => stageDataListDict[StageMode.Normal].Count;

    /// <summary>
    /// The best wave reached in the selected stage of the current mode, from the profile's stage records
    /// (0 for a stage without a record). The setter stores a new value in the record, never above the
    /// stage's final wave, and saves; a stage that is not unlocked has no record and is left alone (logged).
    /// </summary>
    public int SelectedStageTopWave
    {
        get
        {
            var save = SaveDataManager.Existing;
            if (save == null) return 0;
            return save.GetStageInfoDict(CurrentStageMode).TryGetValue(SelectedStageNumber, out var info) ? info.topWave : 0;
        }
        set
        {
            var save = SaveDataManager.Existing;
            if (save == null) return;
            if (!save.GetStageInfoDict(CurrentStageMode).TryGetValue(SelectedStageNumber, out var info))
            {
                Log.Error($"SelectedStageTopWave: {CurrentStageMode} stage {SelectedStageNumber} is not unlocked; the best wave {value} is not kept");
                return;
            }
            int final = SelectedStageFinalWaveNumber;
            info.topWave = final > 0 ? Math.Min(value, final) : value;
            save.Save();
        }
    }

    /// <summary>The scene name of a stage: "03.Stage_" and the number with two digits.</summary>
    public static string SceneNameOf(int stageNumber) => KDefine.NAME_GAME_SCENE + stageNumber.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
