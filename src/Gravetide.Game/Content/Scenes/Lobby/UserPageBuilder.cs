using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Scenes.Lobby;

/// <summary>
/// Lays out the user page (page <see cref="MainMenuType.User"/>) inside its page rectangle: the turnable
/// survivor in a 3-D view with the five status buttons at its sides (Agility and Strength left, Accuracy
/// and Recovery right, Power under its feet), the attack, weapon-attack and HP figures, and the status
/// level-up button with its coin cost. The survivor and its eye stand far below the world, where no world
/// camera looks.
/// </summary>
public static class UserPageBuilder
{
    public const string NAME_VIEW = "CharacterView";
    public const string NAME_STAGE = "UserCharacterStage";
    public const string NAME_LEVEL_UP = "StatusLevelUpButton";
    public const float TITLE_SPACE = 100f;
    /// <summary>The view's eye: degrees round from straight in front, distance and height (world units).</summary>
    public const float EYE_ANGLE = 24f, EYE_DISTANCE = 7.6f, EYE_HEIGHT = 0.62f;
    /// <summary>Where the survivor's stage stands in the world (far from any map).</summary>
    public static readonly Vector3 StagePosition = new(0f, -1000f, 0f);

    private static readonly Color Ink = Color.FromHex("#F2EEE4");
    private static readonly Color Dim = Color.FromHex("#A9B4BF");

    public static MainUser Build(RectTransform page, MainScene scene)
    {
        var rt = Runtime.Current;
        LobbyAnimators.Register(rt);
        var user = page.gameObject.AddComponent<MainUser>();
        user.mainScene = scene;

        // the 3-D view of the survivor
        var viewRt = UIFactory.Stretch(NAME_VIEW, page);
        viewRt.Stretch(0f, 470f, 0f, TITLE_SPACE);
        var floor = UIFactory.Image("Floor", viewRt, LobbyArt.Stage, new Color(1, 1, 1, 0.85f), UIFactory.Bottom, new Vector2(0f, 300f), new Vector2(560, 140), UIFactory.Center);
        floor.raycastTarget = false;
        var view = viewRt.gameObject.AddComponent<UIModelView>();
        view.fieldOfView = 26f;
        user.uiCharacter = BuildCharacter(viewRt.gameObject, view);

        // status buttons round the survivor
        var tips = new List<(RectTransform rect, Vector2 anchor, Vector2 at)>();
        var buttons = new StatusButton[5];
        buttons[0] = StatusButtonAt(viewRt, PStatus.Type.Power, "STATUS_POWER", new Vector2(0.5f, 0f), new Vector2(0f, 135f), ToolTip.Pivot.MidCenter, page, tips);
        buttons[1] = StatusButtonAt(viewRt, PStatus.Type.Agility, "STATUS_AGILITY", new Vector2(0f, 1f), new Vector2(150f, -150f), ToolTip.Pivot.TopLeft, page, tips);
        buttons[2] = StatusButtonAt(viewRt, PStatus.Type.Accuracy_Chance, "STATUS_ACCURACY", new Vector2(1f, 1f), new Vector2(-150f, -150f), ToolTip.Pivot.TopRight, page, tips);
        buttons[3] = StatusButtonAt(viewRt, PStatus.Type.Strength, "STATUS_STRENGTH", new Vector2(0f, 1f), new Vector2(150f, -420f), ToolTip.Pivot.TopLeft, page, tips);
        buttons[4] = StatusButtonAt(viewRt, PStatus.Type.Recovery, "STATUS_RECOVERY", new Vector2(1f, 1f), new Vector2(-150f, -420f), ToolTip.Pivot.TopRight, page, tips);
        foreach (var b in buttons) b.mainUser = user;
        user.statusButtons = buttons;

        // the figures
        var figures = UIFactory.Image("Figures", page, UISprites.Panel, new Color(1, 1, 1, 0.92f), UIFactory.Bottom, new Vector2(0f, 300f), new Vector2(1000, 140), UIFactory.Bottom);
        figures.raycastTarget = false;
        user.frontAttackValueText = Figure(figures.rectTransform(), 0, "USER_ATTACK");
        user.backAttackValueText = Figure(figures.rectTransform(), 1, "USER_WEAPON_ATTACK");
        user.hpText = Figure(figures.rectTransform(), 2, "USER_HP");

        // spending a point
        var points = UIFactory.Label("StatusPoints", page, "", 38, Ink, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0f, 240f), new Vector2(900, 52));
        points.bold = true;
        points.wrap = false;
        user.statusPointText = points;
        var hint = UIFactory.Label("StatusHint", page, LocalizationManager.GetText("STATUS_RANDOM_HINT"), 28, Dim, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0f, 190f), new Vector2(960, 44));
        hint.wrap = false;
        WeaponPageBuilder.ShrinkToFit(hint);
        var up = UIFactory.Button(NAME_LEVEL_UP, page, UISprites.ButtonGreen, Color.white, "", 40, UIFactory.Bottom, new Vector2(0f, 20f), new Vector2(600, 150), user.OnTouchLevelUpStatus);
        var urt = up.gameObject.rectTransform!;
        var caption = UIFactory.Label("Caption", urt, LocalizationManager.GetText("STATUS_LEVEL_UP"), 46, Color.white, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0f, -12f), new Vector2(560, 60));
        caption.bold = true;
        caption.wrap = false;
        caption.outlineColor = new Color(0, 0, 0, 0.6f);
        caption.outlineWidth = 2f;
        WeaponPageBuilder.ShrinkToFit(caption);
        var cost = WeaponPageBuilder.CoinPrice(urt, "LevelUpCostText", 42f, 56f, 44f, 180f);
        user.statusLevelUpBtn = up;
        user.levelUpCostText = cost;
        var hintGo = WeaponPageBuilder.Hint("StatusUpgradeHint", urt, UIFactory.TopRight, new Vector2(-12f, -12f));
        user.statusUpgradeHint = hintGo;
        NewsManager.Existing?.statusUpgrade ??= hintGo;

        // tooltips open on the page's top layer (over the view's rectangle), above every button
        var tipLayer = UIFactory.Stretch("Tooltips", page);
        tipLayer.Stretch(0f, 470f, 0f, TITLE_SPACE);
        for (int i = 0; i < tips.Count; i++)
        {
            var (tip, anchor, at) = tips[i];
            tip.SetParent(tipLayer, false);
            tip.SetAnchors(anchor, anchor, UIFactory.Center);
            tip.anchoredPosition = at;
        }
        return user;
    }

    /// <summary>The survivor's stage: a lit model (animator on "Character") with a weapon mount, and the view's eye.</summary>
    private static UICharacter BuildCharacter(GameObject viewGo, UIModelView view)
    {
        int uiLayer = LayerMask.NameToLayer(UICharacter.LAYER_UI);
        var stage = new GameObject(NAME_STAGE) { layer = uiLayer };
        stage.transform.position = StagePosition;
        var eye = new GameObject("Eye") { layer = uiLayer };
        eye.transform.SetParent(stage.transform, false);
        // a little to the survivor's left, so the gun in its right hand shows its side when it faces the player
        float a = EYE_ANGLE * MathUtil.Deg2Rad;
        eye.transform.localPosition = new Vector3(-MathF.Sin(a) * EYE_DISTANCE, EYE_HEIGHT, -MathF.Cos(a) * EYE_DISTANCE);
        eye.transform.LookAt(stage.transform.TransformPoint(new Vector3(0f, EYE_HEIGHT, 0f)));

        var character = new GameObject("Character") { layer = uiLayer };
        character.transform.SetParent(stage.transform, false);
        character.transform.localEulerAngles = new Vector3(0f, UICharacter.FACING_YAW, 0f);
        character.AddComponent<Animator>();

        // the body the host poses (it spans the person, feet to cap); the parts hang under it
        var body = new GameObject(SurvivorBuilder.NAME_BODY) { layer = uiLayer };
        body.transform.SetParent(character.transform, false);
        body.transform.localPosition = new Vector3(0f, SurvivorBuilder.BODY_HEIGHT * 0.5f, 0f);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.mesh = Mesh.Capsule(SurvivorBuilder.BODY_WIDTH, SurvivorBuilder.BODY_HEIGHT);
        skin.sharedMaterial = new Material(new Color(1f, 1f, 1f, 0f), "UICharacter_Body");
        skin.transparent = true;
        var model = new GameObject("Model") { layer = uiLayer }.transform;
        model.SetParent(body.transform, false);
        model.localPosition = new Vector3(0f, -SurvivorBuilder.BODY_HEIGHT * 0.5f, 0f);
        var mount = new GameObject(SurvivorBuilder.NAME_WEAPON_MOUNT) { layer = uiLayer }.transform;
        mount.SetParent(model, false);
        mount.localScale = new Vector3(SurvivorBuilder.WEAPON_SCALE);

        view.sceneRoot = stage.transform;
        view.eye = eye.transform;
        // the stage goes when the page goes
        viewGo.AddComponent<StageOwner>().stage = stage;

        var ui = viewGo.AddComponent<UICharacter>();
        ui.characterTr = character.transform;
        ui.modelTr = model;
        ui.weaponTr = mount;
        return ui;
    }

    private static StatusButton StatusButtonAt(RectTransform view, PStatus.Type type, string nameKey, Vector2 anchor, Vector2 at, ToolTip.Pivot pivot, RectTransform page, List<(RectTransform, Vector2, Vector2)> tips)
    {
        var bg = UIFactory.Image("Status_" + type, view, UISprites.Panel, new Color(1, 1, 1, 0.9f), anchor, at, new Vector2(240, 230), UIFactory.Center);
        var rt = bg.rectTransform();
        var sb = bg.gameObject.AddComponent<StatusButton>();
        sb.type = type;
        var button = bg.gameObject.AddComponent<Button>();
        button.onClick.AddListener(sb.OnTouch);
        var icon = UIFactory.Image("Icon", rt, LobbyArt.StatusIcon(type), Color.white, UIFactory.Top, new Vector2(0f, -14f), new Vector2(104, 104), UIFactory.Top);
        icon.raycastTarget = false;
        var name = UIFactory.Label("Name", rt, LocalizationManager.GetText(nameKey), 30, Ink, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0f, 62f), new Vector2(224, 40));
        name.wrap = false;
        WeaponPageBuilder.ShrinkToFit(name);
        var lv = UIFactory.Label("Lv", rt, LocalizationManager.GetText("LEVEL").Replace("{0}", "").Trim(), 28, Dim, TextAnchor.MiddleRight, UIFactory.Bottom, new Vector2(-12f, 22f), new Vector2(96, 40), new Vector2(1f, 0.5f));
        lv.wrap = false;
        var level = UIFactory.Label("LevelText", rt, "0", 38, Color.FromHex("#C8F07A"), TextAnchor.MiddleLeft, UIFactory.Bottom, new Vector2(10f, 22f), new Vector2(100, 44), new Vector2(0f, 0.5f));
        level.bold = true;
        level.wrap = false;
        sb.levelText = level;

        // the tooltip's point: the button's middle for the centred one, else its inner top corner
        var corner = pivot switch
        {
            ToolTip.Pivot.TopLeft => new Vector2(120f, 115f),
            ToolTip.Pivot.TopRight => new Vector2(-120f, 115f),
            _ => Vector2.Zero,
        };
        var tip = UIFactory.Rect("Tooltip_" + type, rt, UIFactory.Center, Vector2.Zero, Vector2.Zero);
        sb.tooltipRectTr = tip;
        tips.Add((tip, anchor, at + corner));
        return sb;
    }

    private static Text Figure(RectTransform panel, int column, string key)
    {
        float x = (column - 1) * 333f;
        var title = UIFactory.Label("Title_" + key, panel, LocalizationManager.GetText(key), 28, Dim, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(x, 34f), new Vector2(320, 44));
        title.wrap = false;
        WeaponPageBuilder.ShrinkToFit(title);
        var value = UIFactory.Label("Value_" + key, panel, "0", 50, Ink, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(x, -22f), new Vector2(320, 64));
        value.bold = true;
        value.wrap = false;
        return value;
    }

    /// <summary>Takes the survivor's stage down with the page.</summary>
    private sealed class StageOwner : Component
    {
        public GameObject? stage;
        protected override void OnDestroy() { if (stage != null && stage.IsAlive()) GameObject.Destroy(stage); }
    }
}
