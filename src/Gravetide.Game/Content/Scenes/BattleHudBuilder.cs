using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Scenes;

/// <summary>
/// The battle canvas of a stage scene, bottom to top: the zombies' HP-bar roots, the red damage flash, the
/// joystick, the survivor's HP-bar root (its bar shows over the joystick's knob), the HUD (speech bubbles, key flash and warning mark under the top bar: coins, wave, wave progress, pause,
/// the kill gauge and the buff column) and last the battle popups, so a popup covers everything and a tap
/// on a HUD button never reaches the joystick. Also registers the HP-bar templates the battle copies.
/// </summary>
public static class BattleHudBuilder
{
    public const string NAME_CANVAS = "Canvas_Battle";
    public const string NAME_PAUSE_BUTTON = "PauseButton";
    public const string PATH_HPBAR_PLAYER = KDefine.PATH_UI_PREFABS + "HPBar_Player";
    public const string PATH_HPBAR_ZOMBIE = KDefine.PATH_UI_PREFABS + ZombieStatusController.NAME_HPBAR_ZOMBIE;
    public const string PATH_HPBAR_BOSS = KDefine.PATH_UI_PREFABS + ZombieStatusController.NAME_HPBAR_BOSS;

    /// <summary>The speech bubbles' texts (localization keys), one bubble each.</summary>
    public static readonly string[] BubbleTextKeys = { "DIALOG_ZOMBIE_1", "DIALOG_ZOMBIE_2", "DIALOG_ZOMBIE_3", "DIALOG_BOSS_1" };

    /// <summary>Where the running buffs' column starts (top left of the first slot) and the step down to the next.</summary>
    public static readonly Vector2 BuffColumnStart = new(34, -160), BuffColumnStep = new(0, -112);
    public const float BuffSlotSize = 100f;

    /// <summary>Canvas units at the top taken by the top bar and the kill gauge; world labels and the survivor stay below.</summary>
    public const float TopBandHeight = 372f;
    /// <summary>How far down the HUD reaches while a boss's HP bar is up (the bar sits 420 below the top).</summary>
    public const float BossBarTop = 420f;
    public const float BossBarReach = BossBarTop + HudSprites.BossBarHeight * 0.5f + 6f + 12f;
    /// <summary>How far the survivor's bar and HP value reach above its anchor (canvas units).</summary>
    public const float SurvivorBarReach = HudSprites.PlayerBarHeight * 1.4f + 6f + 40f + 8f;

    private static readonly Color Ink = Color.white;
    private static readonly Color Outline = new(0f, 0f, 0f, 0.75f);
    private static readonly Color Gold = Color.FromHex("#FFD466");

    public static void Build(GameObject controllerGo, int stageNumber)
    {
        RegisterTemplates(Runtime.Current.Resources);

        var root = UIFactory.Canvas(KDefine.NAME_UI_ROOT, 0);
        var battle = UIFactory.Canvas(NAME_CANVAS, 1, root.transform).transform;
        var view = battle.gameObject.AddComponent<BattleHudView>();
        UIFactory.Stretch("BossZombieHP Root", battle);
        UIFactory.Stretch("ZombieHP Root", battle);

        var warning = UIFactory.FullImage("WarningFlash", battle, HudSprites.WarningVignette, Color.white.WithAlpha(0f));
        warning.raycastTarget = false;
        view.warningImg = warning;

        view.joystick = SurvivorBuilder.BuildJoystick(battle);
        // the survivor's bar over the joystick: a thumb pressed near the survivor never hides its HP
        UIFactory.Stretch("PlayerHP Root", battle);

        var hud = UIFactory.Stretch("HUD", battle);
        BuildBubbles(hud, view);
        BuildFlashes(hud, view);
        BuildTopBar(hud, view);
        BuildAbilityGauge(hud, view);
        BuildBuffColumn(hud, view);
        BuildHints(hud, view);

        var popups = UIFactory.Stretch("Popups", battle);
        BattlePopupsBuilder.Build(popups, view);
    }

    // ---- pieces ---------------------------------------------------------------------------------

    /// <summary>A picture that lets touches through.</summary>
    private static Image Pic(string name, Transform parent, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var img = UIFactory.Image(name, parent, sprite, color, anchor, position, size, pivot);
        img.raycastTarget = false;
        return img;
    }

    private static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor align, Vector2 anchor, Vector2 position, Vector2 box, Vector2? pivot = null, float outline = 3f)
    {
        var t = UIFactory.Label(name, parent, text, size, color, align, anchor, position, box, pivot);
        t.bold = true;
        t.wrap = false;
        t.outlineColor = Outline;
        t.outlineWidth = outline;
        return t;
    }

    private static void BuildTopBar(RectTransform hud, BattleHudView view)
    {
        // coins, top left: the coin sits over the pill's left end
        Pic("CoinPanel", hud, HudSprites.Pill, Color.white, UIFactory.TopLeft, new Vector2(70, -46), new Vector2(270, 88));
        Pic("CoinIcon", hud, Resources.Load<Sprite>(IconRecipes.GoodsIconPath(GoodsType.Coin)), Color.white, UIFactory.TopLeft, new Vector2(22, -36), new Vector2(108, 108));
        view.coinText = Label("CoinText", hud, "0", 54, Ink, TextAnchor.MiddleLeft, UIFactory.TopLeft, new Vector2(138, -46), new Vector2(190, 88));

        // the wave, top centre: the word, the number (punched about its middle), the progress pill
        Label("WaveTitle", hud, LocalizationManager.GetText("HUD_WAVE"), 38, Gold, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -28), new Vector2(320, 46));
        view.waveNumText = Label("WaveNumText", hud, "01", 92, Ink, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -124), new Vector2(360, 100), UIFactory.Center, 4f);
        var progress = Pic("WaveProgress", hud, HudSprites.PillSmall, Color.white, UIFactory.Top, new Vector2(0, -204), new Vector2(210, 58), UIFactory.Center);
        Pic("WaveProgressIcon", progress.transform, HudSprites.BossBadge, Color.white, new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(46, 46));
        view.remainingZombieCountText = Label("RemainingZombieCountText", progress.transform, ZombieManager.PercentText(0f), 34, Color.FromHex("#E8EEF4"), TextAnchor.MiddleCenter,
            new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(150, 56), outline: 2f);

        // pause, top right
        var pause = UIFactory.Button(NAME_PAUSE_BUTTON, hud, HudSprites.PauseButton, Color.white, "", 0, UIFactory.TopRight, new Vector2(-36, -36), new Vector2(112, 112), static () =>
        {
            InGameUIManager.Existing?.ShowPopupPause();
        });
        view.pauseButton = pause;
    }

    /// <summary>The kill gauge under the wave: the unknown-ability icon over the left end of a violet bar, "MAX" on the bar once every choice is used.</summary>
    private static void BuildAbilityGauge(RectTransform hud, BattleHudView view)
    {
        var gauge = UIFactory.Rect("AbilityGauge", hud, UIFactory.Top, new Vector2(0, -300), new Vector2(680, 112), UIFactory.Center);
        var back = Pic("GaugeBack", gauge, HudSprites.GaugeBack, Color.white, new Vector2(0f, 0.5f), new Vector2(104, 0), new Vector2(HudSprites.GaugeWidth, HudSprites.GaugeHeight));
        back.type = ImageType.Sliced;
        var fillRt = UIFactory.Stretch("GaugeFill", back.transform, HudSprites.GaugeInset);
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.sprite = HudSprites.GaugeFill;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        view.barImg = fill;
        var max = Label("MaxText", back.transform, InGameUIManager.TEXT_MAX, 36, Gold, TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, new Vector2(300, 44));
        max.gameObject.SetActive(false);
        view.maxText = max;

        var enabled = Resources.Load<Sprite>(IconRecipes.UnknownAbilityIconPath);
        view.unknownAbilityEnableSprite = enabled;
        view.unknownAbilityDisableSprite = HudSprites.UnknownAbilityDisabled;
        view.unknownAbilityImg = Pic("UnknownAbilityIcon", gauge, enabled, Color.white, new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(112, 112));
    }

    /// <summary>The five buff clocks in a column under the coins; only running buffs show, packed from the top.</summary>
    private static void BuildBuffColumn(RectTransform hud, BattleHudView view)
    {
        var column = UIFactory.Stretch("BuffColumn", hud);
        int i = 0;
        view.buffADPowerImg = MakeBuffSlot(column, BuffType.AD_Power, i++);
        view.buffADCoinImg = MakeBuffSlot(column, BuffType.AD_Coin, i++);
        view.buffADExpImg = MakeBuffSlot(column, BuffType.AD_Exp, i++);
        view.buffPowerIncreaseImg = MakeBuffSlot(column, BuffType.PowerIncrease, i++);
        view.buffDamagerReductionImg = MakeBuffSlot(column, BuffType.DamageReduction, i);
    }

    private static Image MakeBuffSlot(RectTransform column, BuffType type, int index)
    {
        var slot = UIFactory.Rect("Buff_" + type, column, UIFactory.TopLeft, BuffColumnStart + BuffColumnStep * index, new Vector2(BuffSlotSize, BuffSlotSize));
        var marker = slot.gameObject.AddComponent<BuffSlot>();
        marker.firstPosition = BuffColumnStart;
        marker.step = BuffColumnStep;
        var back = Pic("Back", slot, HudSprites.BuffBack, Color.white, UIFactory.Center, Vector2.Zero, new Vector2(BuffSlotSize, BuffSlotSize), UIFactory.Center);
        var icon = Pic("Icon", slot, HudSprites.BuffIcon(type), Color.white, UIFactory.Center, Vector2.Zero, new Vector2(BuffSlotSize - 10, BuffSlotSize - 10), UIFactory.Center);
        marker.shownWhileRunning.Add(back.gameObject);
        marker.shownWhileRunning.Add(icon.gameObject);
        var clock = Pic("Clock", slot, HudSprites.BuffRing, HudSprites.BuffColor(type), UIFactory.Center, Vector2.Zero, new Vector2(BuffSlotSize, BuffSlotSize), UIFactory.Center);
        clock.type = ImageType.Filled;
        clock.fillMethod = FillMethod.Radial360;
        clock.fillOrigin = 2; // from the top
        clock.fillClockwise = true;
        clock.fillAmount = 0f;
        back.gameObject.SetActive(false);
        icon.gameObject.SetActive(false);
        return clock;
    }

    /// <summary>
    /// The first-battle hints (hidden until due): how to move and fire under the survivor, a label under the
    /// kill gauge, one beside the buff column and one for the red arrow. None takes a touch.
    /// </summary>
    private static void BuildHints(RectTransform hud, BattleHudView view)
    {
        var root = UIFactory.Stretch("FirstRunHints", hud);
        var hints = root.gameObject.AddComponent<FirstRunHints>();
        hints.moveHint = Hint("MoveHint", root, "HINT_MOVE_FIRE", 50, UIFactory.Center, new Vector2(0, -520), new Vector2(960, 120), UIFactory.Center);
        hints.arrowHint = Hint("ArrowHint", root, "HINT_ENEMY_ARROW", 42, UIFactory.Center, new Vector2(0, -660), new Vector2(960, 104), UIFactory.Center);
        hints.killGaugeHint = Hint("KillGaugeHint", root, "HINT_KILL_GAUGE", 36, UIFactory.Top, new Vector2(0, -TopBandHeight + 8), new Vector2(820, 76), new Vector2(0.5f, 1f));
        hints.buffGaugeHint = Hint("BuffGaugeHint", root, "HINT_BUFF_GAUGE", 34, UIFactory.TopLeft, BuffColumnStart + new Vector2(BuffSlotSize + 16, 0), new Vector2(560, 100), new Vector2(0f, 1f));
        hints.killGauge = view.barImg;
        hints.buffGauges = new[] { view.buffADPowerImg, view.buffADCoinImg, view.buffADExpImg, view.buffPowerIncreaseImg, view.buffDamagerReductionImg };
    }

    /// <summary>A hint: a dark rounded strip with a white label, hidden.</summary>
    private static GameObject Hint(string name, RectTransform parent, string key, float size, Vector2 anchor, Vector2 position, Vector2 box, Vector2 pivot)
    {
        var back = Pic(name, parent, HudSprites.PillSmall, new Color(0.05f, 0.06f, 0.08f, 0.78f), anchor, position, box, pivot);
        back.type = ImageType.Sliced;
        var label = Label("Text", back.transform, LocalizationManager.GetText(key), size, Ink, TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, box - new Vector2(48, 14), UIFactory.Center, 2f);
        label.wrap = true;
        back.gameObject.SetActive(false);
        return back.gameObject;
    }

    /// <summary>The key flash and the warning mark, both hidden until used; they are placed over world points at run time.</summary>
    private static void BuildFlashes(RectTransform hud, BattleHudView view)
    {
        var flashes = UIFactory.Stretch("Flashes", hud);
        var key = Pic("KeyFlash", flashes, null, Color.white, UIFactory.Center, Vector2.Zero, new Vector2(120, 120), UIFactory.Center);
        key.preserveAspect = true;
        key.enabled = false;
        view.keyImg = key;

        var markImg = Pic("ExclamationMark", flashes, HudSprites.ExclamationMark, Color.white.WithAlpha(0f), UIFactory.Center, Vector2.Zero, new Vector2(112, 104), UIFactory.Center);
        markImg.enabled = false;
        var mark = markImg.gameObject.AddComponent<ExclamationMark>();
        mark.img = markImg;
        mark.rectTr = markImg.rectTransform;
        view.exclamationMark = mark;
    }

    /// <summary>The pool of speech bubbles (hidden), one taunt each; the HUD hands them out to arriving named zombies.</summary>
    private static void BuildBubbles(RectTransform hud, BattleHudView view)
    {
        var bubbles = UIFactory.Stretch("DialogBox Root", hud);
        view.dialogBoxRoot = bubbles;
        for (int i = 0; i < BubbleTextKeys.Length; i++)
        {
            var rt = UIFactory.Rect("DialogBox_" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), bubbles, UIFactory.Center, Vector2.Zero, Vector2.Zero, UIFactory.Center);
            var box = rt.gameObject.AddComponent<DialogBox>();
            box.rectTr = rt;
            string text = LocalizationManager.GetText(BubbleTextKeys[i]);
            box.right = Bubble("Right", rt, HudSprites.BubbleTailRight, true, text);
            box.left = Bubble("Left", rt, HudSprites.BubbleTailLeft, false, text);
            rt.gameObject.SetActive(false);
        }
    }

    private static GameObject Bubble(string name, RectTransform parent, Sprite sprite, bool tailOnRight, string text)
    {
        var img = Pic(name, parent, sprite, Color.white, UIFactory.Center, Vector2.Zero, new Vector2(HudSprites.BubbleWidth, HudSprites.BubbleHeight),
            new Vector2(HudSprites.BubbleTipX(tailOnRight), 0f));
        var label = UIFactory.Label("Text", img.transform, text, 34, Color.FromHex("#2A2F38"), TextAnchor.MiddleCenter, UIFactory.Top,
            new Vector2(0, -12), new Vector2(HudSprites.BubbleWidth - 50, HudSprites.BubbleBodyHeight - 20));
        label.bold = true;
        return img.gameObject;
    }

    // ---- the HP-bar templates -------------------------------------------------------------------

    /// <summary>Registers the survivor's, the zombies' and the boss's HP-bar templates (once per runtime).</summary>
    public static void RegisterTemplates(ResourceRegistry resources)
    {
        if (!resources.IsRegistered(PATH_HPBAR_PLAYER)) resources.Register(PATH_HPBAR_PLAYER, new Template("HPBar_Player", BuildPlayerBar));
        if (!resources.IsRegistered(PATH_HPBAR_ZOMBIE)) resources.Register(PATH_HPBAR_ZOMBIE, new Template(ZombieStatusController.NAME_HPBAR_ZOMBIE, BuildZombieBar));
        if (!resources.IsRegistered(PATH_HPBAR_BOSS)) resources.Register(PATH_HPBAR_BOSS, new Template(ZombieStatusController.NAME_HPBAR_BOSS, BuildBossBar));
    }

    /// <summary>
    /// The parts of a bar, in drawing order: the fill first (the first picture of the bar, the one a tint
    /// colours), the dark part for the HP lost over it from the right, the frame on top.
    /// </summary>
    private static T Bar<T>(GameObject go, Vector2 size, Sprite fill, Sprite lost, Sprite frame, float framePad) where T : HpBarBase, new()
    {
        var rt = go.rectTransform!;
        rt.sizeDelta = size;
        var bar = go.AddComponent<T>();
        bar.rectTr = rt;
        var fillImg = FilledPart("Fill", rt, fill, 0);
        fillImg.fillAmount = 1f;
        var lostImg = FilledPart("Lost", rt, lost, 1);
        lostImg.fillAmount = 0f;
        Pic("Frame", rt, frame, Color.white, UIFactory.Center, Vector2.Zero, size + new Vector2(framePad, framePad), UIFactory.Center);
        bar.hpImage = fillImg;
        bar.lostHpImage = lostImg;
        return bar;
    }

    private static Image FilledPart(string name, RectTransform parent, Sprite sprite, int origin)
    {
        var img = UIFactory.Stretch(name, parent).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillOrigin = origin;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>The survivor's bar: green, its HP value above it; it follows the anchor over the head.</summary>
    private static GameObject BuildPlayerBar()
    {
        var go = new GameObject("HPBar_Player", typeof(RectTransform));
        go.rectTransform!.SetAnchors(UIFactory.Center, UIFactory.Center, new Vector2(0.5f, -0.4f)); // a little clear of the head
        var bar = Bar<PlayerHPBar>(go, new Vector2(HudSprites.PlayerBarWidth, HudSprites.PlayerBarHeight), HudSprites.PlayerHpFill, HudSprites.PlayerHpLost, HudSprites.PlayerHpFrame, 10);
        bar.currentHpValueText = Label("HpValue", go.transform, "", 32, Ink, TextAnchor.LowerCenter, UIFactory.Top, new Vector2(0, 6), new Vector2(220, 40), new Vector2(0.5f, 0f));
        return go;
    }

    /// <summary>A zombie's small bar over its head, shown a moment after each hit.</summary>
    private static GameObject BuildZombieBar()
    {
        var go = new GameObject(ZombieStatusController.NAME_HPBAR_ZOMBIE, typeof(RectTransform));
        go.rectTransform!.SetAnchors(UIFactory.Center, UIFactory.Center, new Vector2(0.5f, 0f));
        Bar<HPBar>(go, new Vector2(HudSprites.ZombieBarWidth, HudSprites.ZombieBarHeight), HudSprites.ZombieHpFill, HudSprites.ZombieHpLost, HudSprites.ZombieHpFrame, 8);
        return go;
    }

    /// <summary>The boss's wide bar under the kill gauge, with a skull badge and its HP value.</summary>
    private static GameObject BuildBossBar()
    {
        var go = new GameObject(ZombieStatusController.NAME_HPBAR_BOSS, typeof(RectTransform));
        var rt = go.rectTransform!;
        rt.SetAnchors(UIFactory.Top, UIFactory.Top, UIFactory.Center);
        rt.anchoredPosition = new Vector2(30, -BossBarTop);
        var bar = Bar<HPBar>(go, new Vector2(HudSprites.BossBarWidth, HudSprites.BossBarHeight), HudSprites.BossHpFill, HudSprites.BossHpLost, HudSprites.BossHpFrame, 12);
        bar.currentHpValueText = Label("HpValue", rt, "", 30, Ink, TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, new Vector2(400, 40));
        Pic("BossBadge", rt, HudSprites.BossBadge, Color.white, new Vector2(0f, 0.5f), new Vector2(-60, 0), new Vector2(96, 96), new Vector2(0f, 0.5f));
        return go;
    }
}
