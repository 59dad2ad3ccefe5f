/*
 * Fills one carousel page from its 1-based stage number, each time the carousel opens:
 * SettingStage looks up the stage's data for the current mode, then sets the pictures, texts and
 * lock mark to match it and the save data.
 */
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>One page of the stage carousel: the stage's title picture and its picture, lit when unlocked.</summary>
public sealed class SelectStage_Stage : Component
{
    public GameObject? title;
    public Image? stageImg;
    public Image? titleTextImg;
    public Text? nameText;
    /// <summary>The stage's name, written on its title plate.</summary>
    public Text? plateText;
    public GameObject? lockMark;
    public StageData? stageData;

    public void SettingStage(int stageNumber)
    {
        var stages = StageManager.Instance;
        if (stages == null) return;
        var mode = stages.CurrentStageMode;
        stageData = stages.GetStageData(mode, stageNumber);
        // The field is already null here, while the pictures, texts and lock mark keep what they
        // showed before.
        if (stageData == null) { Log.Warning($"SelectStage: {mode} stage {stageNumber} has no data"); return; }
        if (titleTextImg != null)
        {
            titleTextImg.sprite = Resources.Load<Sprite>(KDefine.PATH_UI_STAGE_TEXTURES + "text_" + stageData.internalName);
            if (titleTextImg.sprite != null) LobbyLayout.FitNativeSize(titleTextImg, 700, 190);
        }
        title?.SetActive(true);
        // Without save data the stage counts as locked.
        bool unlocked = SaveDataManager.Instance != null && !SaveDataManager.Instance.IsLockedStage(mode, stageNumber);
        // The mode is a folder and the lock state a suffix: an unlocked stage X in mode Normal
        // loads Normal/icon_X_enable.
        if (stageImg != null) stageImg.sprite = Resources.Load<Sprite>(KDefine.PATH_UI_STAGE_TEXTURES + mode + "/icon_" + stageData.internalName + (unlocked ? "_enable" : "_disable"));
        if (plateText != null) plateText.text = stageData.DisplayName;
        if (nameText != null) nameText.text = string.Format(LocalizationManager.GetText("STAGE_NUMBER"), stageNumber);
        lockMark?.SetActive(!unlocked);
    }
}
