using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// The chest opening show over the lobby. Opening credits the chest's rolled contents at once (the top bar
/// and key counters roll while the show runs); then the card jolts, the chest drops in, shakes and bursts,
/// and the rewards fly out into a row one by one. OK closes; a steel chest offers another one for gems.
/// </summary>
public sealed class OpenChest : Component, ICoveringLayer
{
    public static readonly string TreasurePath = KDefine.PATH_UI_PREFABS + "Popup/Treasure";
    public static readonly float[] TreasureX = { -360f, -180f, 0f, 180f, 360f };
    public static readonly Vector2 TreasureStart = new(0f, -900f);
    public const float DROP_Y = -800f, DROP_SECONDS = 0.3f, PUNCH_SECONDS = 0.4f, TREASURE_INTERVAL = 0.3f;
    public const float OK_X_WITH_RETRY = 200f;
    public const string LOG_NO_TREASURE_TEMPLATE = "OpenChest: no treasure template at ";

    public GameObject? root;
    public RectTransform? treasureBgRectTr;
    public Chest? chest;
    public RectTransform? treasureRoot;
    public readonly List<Treasure> treasureList = new(5);
    public Button? okBtn, retryBtn;
    public MainScene? mainScene;
    public MainShop? mainShop;

    /// <summary>The chest of the show running now (<see cref="ChestType.None"/> when hidden).</summary>
    public ChestType ShownType { get; private set; }
    /// <summary>What the last show rolled and credited, in table order (the shown items are its first <see cref="ChestContents.ShownCount"/>).</summary>
    public IReadOnlyList<ChestReward> LastContents => rolled;
    /// <summary>Whether the show has reached its buttons (every treasure is out).</summary>
    public bool IsFinished { get; private set; }

    private readonly List<ChestReward> rolled = new(5);
    private Vector2 bgRest;
    private bool bgRestKnown;
    private Coroutine? openRoutine;
    private Action? onPunchEnd, onDropEnd;
    private WaitUntil? waitEndedOpen;
    private readonly WaitForSeconds waitTreasure = new(TREASURE_INTERVAL);

    protected override void Awake()
    {
        onPunchEnd = DropChest;
        onDropEnd = ChestLanded;
        waitEndedOpen = new WaitUntil(() => chest == null || chest.isEndedOpen);
    }

    protected override void Start()
    {
        mainScene ??= CSceneManager.CurrentSceneManager as MainScene;
        mainShop ??= mainScene?.mainShop ?? GameObject.FindObjectOfType<MainShop>();
    }

    /// <summary>Opens a chest: the rewards are credited now and the show plays.</summary>
    public void Show(ChestType type)
    {
        if (type == ChestType.None)
        {
            Log.Warning(Chest.LOG_TYPE_NONE);
            return;
        }
        if (root != null && root.activeSelf) ResetContent();
        mainShop ??= mainScene?.mainShop ?? GameObject.FindObjectOfType<MainShop>();

        var sound = SoundManager.Instance;
        if (sound != null) sound.BGMMute = true; // the show is heard over silence; the saved setting stays

        var save = SaveDataManager.Instance;
        if (type == ChestType.Wood && save != null)
        {
            save.LastWatchedWoodChestAdTime = GameClock.Now;
            mainShop?.StartWoodChestCoolTime();
        }

        CreateTreasure(type);
        chest?.Initialze(type);
        ShownType = type;
        IsFinished = false;

        if (root != null)
        {
            transform.SetAsLastSibling(); // over the top bar and the tabs
            root.SetActive(true);
        }
        if (treasureBgRectTr != null)
        {
            RestBackground();
            treasureBgRectTr.TweenPunchPosition(new Vector3(0f, -200f, 0f), PUNCH_SECONDS, 0, 1f).OnComplete(onPunchEnd!);
        }
        else DropChest();
    }

    /// <summary>Rolls and credits the chest, then lays the treasures out under their start point.</summary>
    private void CreateTreasure(ChestType type)
    {
        ChestContents.Roll(type, Runtime.Current.Random, rolled);
        var goods = GoodsManager.Instance;
        foreach (var r in rolled)
            if (r.amount > 0) goods?.IncreaseGoodsValue(ChestContents.GoodsOf(r.type), r.amount, false);

        var template = Resources.Load<Template>(TreasurePath);
        if (template == null || treasureRoot == null)
        {
            Log.Error(LOG_NO_TREASURE_TEMPLATE + TreasurePath);
            return;
        }
        for (int i = 0; i < rolled.Count; i++)
        {
            var go = GameObject.Instantiate(template, treasureRoot, false);
            go.name = "Treasure_" + rolled[i].type;
            var rt = go.rectTransform!;
            rt.anchoredPosition = TreasureStart;
            var t = go.GetComponent<Treasure>();
            if (t != null) treasureList.Add(t);
        }
        int shown = ChestContents.ShownCount(rolled);
        // the row keeps its places; a short row is centred by moving the row itself
        treasureRoot.anchoredPosition = new Vector2((TreasureX.Length - shown) * 0.5f * (TreasureX[1] - TreasureX[0]), treasureRoot.anchoredPosition.Y);
        for (int i = 0; i < treasureList.Count; i++)
        {
            var r = rolled[i];
            treasureList[i].Initialize(r.type, r.amount, new Vector2(TreasureX[i], 0f));
        }
        while (treasureList.Count > shown)
        {
            var last = treasureList[^1];
            treasureList.RemoveAt(treasureList.Count - 1);
            GameObject.Destroy(last.gameObject);
        }
    }

    private void DropChest()
    {
        if (chest == null) return;
        chest.gameObject.rectTransform!.TweenAnchorPosY(DROP_Y, DROP_SECONDS).SetEase(Ease.InQuart).OnComplete(onDropEnd!);
    }

    private void ChestLanded()
    {
        SoundManager.Instance.PlayEffectSound(SoundPaths.MAIN_DROP_CHEST);
        if (openRoutine != null) StopCoroutine(openRoutine);
        openRoutine = StartCoroutine(OpenRoutine());
    }

    private System.Collections.IEnumerator OpenRoutine()
    {
        chest?.Open();
        yield return waitEndedOpen;
        for (int i = 0; i < treasureList.Count; i++)
        {
            treasureList[i].MoveTreasure();
            SoundManager.Instance.PlayEffectSound(SoundPaths.MAIN_MOVE_TREASURE);
            yield return waitTreasure;
        }
        openRoutine = null;
        ShowButtons();
    }

    private void ShowButtons()
    {
        bool steel = ShownType == ChestType.Steel;
        if (okBtn != null)
        {
            var rt = okBtn.gameObject.rectTransform!;
            rt.anchoredPosition = new Vector2(steel ? OK_X_WITH_RETRY : 0f, rt.anchoredPosition.Y);
            okBtn.gameObject.SetActive(true);
        }
        if (retryBtn != null) retryBtn.gameObject.SetActive(steel);
        IsFinished = true;
    }

    /// <summary>Another steel chest for gems; short of gems, the alert shows and this show stays.</summary>
    public void Retry()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        var save = SaveDataManager.Instance;
        if (save == null) return;
        if (save.Gem < KDefine.GEM_PRICE_STEELCHEST)
        {
            PopupManager.Instance.ShowAlertPopup(LocalizationManager.GetText(MainShop.NotEnoughGemKey), null);
            return;
        }
        ResetContent();
        GoodsManager.Instance.DecreaseGoodsValue(GoodsType.Gem, KDefine.GEM_PRICE_STEELCHEST);
        Show(ChestType.Steel);
    }

    /// <summary>OK: the music comes back as the profile has it and the show goes.</summary>
    public void Close()
    {
        var sound = SoundManager.Instance;
        var save = SaveDataManager.Instance;
        if (sound != null) sound.BGMMute = save?.BGMMute ?? false;
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        root?.SetActive(false);
        ResetContent();
    }

    /// <summary>Stops the card's jolt and puts it back where the layout has it.</summary>
    private void RestBackground()
    {
        var bg = treasureBgRectTr;
        if (bg == null) return;
        Tweens.Kill(bg);
        if (!bgRestKnown) { bgRest = bg.anchoredPosition; bgRestKnown = true; }
        bg.anchoredPosition = bgRest;
    }

    /// <summary>Clears the show: the treasures go, the chest hides (and resets), the buttons hide.</summary>
    public void ResetContent()
    {
        if (openRoutine != null) { StopCoroutine(openRoutine); openRoutine = null; }
        foreach (var t in treasureList)
            if (t.IsAlive()) GameObject.Destroy(t.gameObject);
        treasureList.Clear();
        RestBackground();
        chest?.gameObject.SetActive(false);
        okBtn?.gameObject.SetActive(false);
        retryBtn?.gameObject.SetActive(false);
        ShownType = ChestType.None;
        IsFinished = false;
    }
}
