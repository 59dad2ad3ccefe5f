using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// The stage carousel over the stage page: one page per Normal stage (and a last page that is never
/// filled in); the select button shows only on unlocked stages.
/// </summary>
public sealed class SelectStage : Component, ICoveringLayer
{
    public const string StageTemplatePath = KDefine.PATH_UI_PREFABS + "00.Main/10.SelectStage/Stage";

    public ScrollSnap? stageSnap;
    public readonly List<SelectStage_Stage> stageList = new();
    public Button? selectButton;
    public MainStage? mainStage;
    /// <summary>The carousel's viewport (hidden while the carousel is closed).</summary>
    public GameObject? viewport;
    private bool built;

    /// <summary>Whether the carousel is open.</summary>
    public bool IsShown => viewport != null && viewport.activeSelf;

    private void BuildPages()
    {
        if (built || stageSnap == null) return;
        built = true;
        var template = Resources.Load<Template>(StageTemplatePath);
        int count = StageManager.Instance.StageCount + 1;
        for (int i = 0; i < count; i++)
        {
            GameObject page = template != null ? GameObject.Instantiate(template, stageSnap.content, false) : new GameObject("Stage", typeof(RectTransform));
            stageSnap.AddPage(page);
            var s = page.GetComponent<SelectStage_Stage>() ?? page.AddComponent<SelectStage_Stage>();
            stageList.Add(s);
        }
        stageSnap.onPageChanged.AddListener(_ => ChangedStage());
        stageSnap.onPageChanging.AddListener(_ => ChangingStage());
    }

    public void Show()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        BuildPages();
        for (int i = 0; i < stageList.Count - 1; i++) stageList[i].SettingStage(i + 1);
        viewport?.SetActive(true);
        selectButton?.gameObject.SetActive(true);
        int selected = StageManager.Instance.SelectedStageNumber - 1;
        stageSnap?.GoToPage(selected, false);
        ChangedStage();
    }

    public void Close()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        viewport?.SetActive(false);
    }

    /// <summary>The page in the middle changed: the select button shows only on an unlocked stage.</summary>
    public void ChangedStage()
    {
        int number = CurrentNumber;
        var save = SaveDataManager.Instance;
        var mode = StageManager.Instance.CurrentStageMode;
        bool unlocked = save != null && number < stageList.Count && !save.IsLockedStage(mode, number);
        selectButton?.gameObject.SetActive(unlocked);
    }

    public void ChangingStage() { }

    /// <summary>The stage number of the page in the middle.</summary>
    public int CurrentNumber => (stageSnap?.CurrentPage ?? 0) + 1;

    public void OnSelectStage()
    {
        var stages = StageManager.Instance;
        var save = SaveDataManager.Instance;
        if (stages == null || save == null) return;
        int number = CurrentNumber;
        if (save.IsLockedStage(stages.CurrentStageMode, number)) { Log.Warning($"SelectStage: stage {number} is locked; it is not selected"); return; }
        stages.SelectedStageNumber = number;
        mainStage?.RefreshStage();
        Close();
    }

    /// <summary>Arrow keys move the carousel while it is open.</summary>
    protected override void Update()
    {
        if (!IsShown || stageSnap == null) return;
        if (Input.GetKeyDown(KeyCode.LeftArrow)) stageSnap.PreviousPage();
        else if (Input.GetKeyDown(KeyCode.RightArrow)) stageSnap.NextPage();
        else if (Input.GetKeyDown(KeyCode.Return) && selectButton != null && selectButton.gameObject.activeSelf) OnSelectStage();
    }
}
