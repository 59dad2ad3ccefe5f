namespace Gravetide.Game;

/// <summary>Every stage by mode and number, and the one the player has selected; kept for the whole process.</summary>
public sealed class StageManager : CSingleton<StageManager>
{
    public readonly Dictionary<StageMode, Dictionary<int, StageData>> stageDataListDict = new()
    {
        [StageMode.Normal] = new Dictionary<int, StageData>(),
        [StageMode.Hell] = new Dictionary<int, StageData>(),
    };

    protected override bool SurvivesSceneChanges => true;

    public StageMode CurrentStageMode { get; set; } = StageMode.Normal;
    public int SelectedStageNumber { get; set; } = KDefine.DEFAULT_NORMAL_STAGE_NUMBER;

    public StageData? GetStageData(StageMode mode, int stageNumber)
        => stageDataListDict[mode].TryGetValue(stageNumber, out var d) ? d : null;

    /// <summary>The selected stage; until the stage data is loaded, a bare record of its number and mode.</summary>
    public StageData SelectedStageData
        => GetStageData(CurrentStageMode, SelectedStageNumber) ?? new StageData { number = SelectedStageNumber, stageMode = CurrentStageMode };

    /// <summary>The scene name of a stage: "03.Stage_" and the number with two digits.</summary>
    public static string SceneNameOf(int stageNumber) => KDefine.NAME_GAME_SCENE + stageNumber.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
