/*
 * Builds the object tree of the daily-rewards popup and wires it to a Popup_DailyRewards
 * component, which Build returns. Build makes the dimmed panel and window, calls Slot once per
 * day, adds the two buttons and the line that replaces them, then hides the panel and attaches the
 * component. The component comes last, so the button handlers reach it through a captured variable
 * that is filled at the end. What a slot shows as its reward is left blank here, and the
 * DailyReward component keeps the references needed to fill it.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Scenes.Lobby;

/// <summary>
/// Builds the daily-rewards popup under the lobby canvas (hidden until shown): a dimmed screen, a card under
/// its title ribbon, the seven days (four above, three below, the seventh wider as the week's prize), and the
/// collect and double buttons, which give way to a "come back tomorrow" line once today's reward is taken.
/// </summary>
public static class DailyRewardsPopupBuilder
{
    public const string GetButtonName = "DailyRewardGetButton";
    public const string DoubleButtonName = "DailyRewardDoubleButton";
    public const string CloseButtonName = "DailyRewardCloseButton";

    private static readonly Color Ink = Color.FromHex("#2B2B2B");

    public static Popup_DailyRewards Build(Transform canvas, MainScene scene)
    {
        var root = UIFactory.Stretch("p_DailyRewards", canvas);
        var panel = UIFactory.Stretch("Panel", root);
        var dim = panel.gameObject.AddComponent<Image>();
        dim.sprite = UISprites.Dim;
        dim.color = new Color(0f, 0f, 0f, 0.65f);

        var window = UIFactory.Image("Window", panel, UISprites.PanelLight, Color.white, UIFactory.Center, new Vector2(0, -20), new Vector2(980, 1010)).rectTransform();
        // The last argument makes the ribbon's centre its reference point, so it is centred 60
        // above the window's top edge instead of lying inside it.
        var ribbon = UIFactory.Image("TitleRibbon", window, PopupSprites.RibbonOrange, Color.white, UIFactory.Top, new Vector2(0, 60), new Vector2(PopupSprites.RibbonWidth, PopupSprites.RibbonHeight), UIFactory.Center);
        ribbon.raycastTarget = false;
        var title = UIFactory.Label("Title", ribbon.transform, LocalizationManager.GetText("DAILY_REWARDS_TITLE"), 54, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(0, 14), new Vector2(540, 100));   // inside the band, clear of its edges
        title.wrap = false;
        UIFactory.Shaded(title, 3f);
        LabelFit.Fit(title, 54);

        // Declared before the buttons because their lambdas capture the variable itself, not its
        // value at that moment. They see the component as soon as it is assigned below; until then
        // the null check turns a click into nothing.
        Popup_DailyRewards? popup = null;
        var close = UIFactory.Button(CloseButtonName, window, PopupSprites.ButtonRed, Color.white, "X", 56, UIFactory.TopRight, new Vector2(-20, -20), new Vector2(110, 110), () => popup?.OnTouchCloseButton(0f));
        close.gameObject.rectTransform!.pivot = UIFactory.Center;

        var slots = new List<DailyReward>(Popup_DailyRewards.DAYS);
        const float w = 210f, h = 290f, gap = 20f;
        // Columns are w + gap = 230 apart. Days 0 to 3 get x = -345, -115, 115 and 345; days 4 and
        // 5 reuse the first two columns below. The prize, day 6, is 2 * 210 + 20 = 440 wide and
        // centred on 230, so it covers 10 to 450, exactly the last two columns above. The
        // positions are tied to seven days: an index past 6 would land on the same x as day 6.
        for (int day = 0; day < Popup_DailyRewards.DAYS; day++)
        {
            bool top = day < 4;
            bool prize = day == Popup_DailyRewards.DAYS - 1;
            float width = prize ? 2 * w + gap : w;
            float x = top ? (day - 1.5f) * (w + gap) : day == 4 ? -1.5f * (w + gap) : day == 5 ? -0.5f * (w + gap) : w + gap;
            // The rows are 320 apart and the slots 290 high, which leaves 30 between them.
            float y = top ? 230f : -90f;
            // Slots are added in day order, so the index in the list is the zero-based day.
            slots.Add(Slot(window, day, new Vector2(x, y), new Vector2(width, h), prize));
        }

        // This root takes the same anchor and position as the ComeBack label below, so the two
        // overlap and are meant to be shown one at a time. Grouping both buttons under one object
        // lets them be switched together.
        var buttons = UIFactory.Rect("ButtonRoot", window, UIFactory.Bottom, new Vector2(0, 130), new Vector2(900, 160), UIFactory.Center);
        UIFactory.Button(GetButtonName, buttons, UISprites.ButtonGreen, Color.white, LocalizationManager.GetText("DAILY_REWARDS_GET"), 50, UIFactory.Center, new Vector2(-220, 0), new Vector2(400, 150), () => popup?.OnTouchGet());
        // The built-in caption is left empty because the text is a separate label, moved 48 to the
        // right to make room for the icon.
        var dbl = UIFactory.Button(DoubleButtonName, buttons, UISprites.ButtonOrange, Color.white, "", 0, UIFactory.Center, new Vector2(220, 0), new Vector2(400, 150), () => popup?.OnTouchDouble());
        // the advert mark on the left, the words in the rest with a gap between them
        UIFactory.Decoration("AdIcon", dbl.transform, PopupSprites.AdIcon, new Vector2(0f, 0.5f), new Vector2(60, 4), new Vector2(84, 84));
        var dblText = UIFactory.Label("Text", dbl.transform, LocalizationManager.GetText("DAILY_REWARDS_DOUBLE"), 46, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(48, 4), new Vector2(256, 120));
        dblText.wrap = false;
        UIFactory.Shaded(dblText);
        LabelFit.Fit(dblText, 46);

        var comeBack = UIFactory.Label("ComeBack", window, LocalizationManager.GetText("DAILY_REWARDS_COME_BACK"), 40, Ink, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 130), new Vector2(880, 150), UIFactory.Center);
        comeBack.bold = true;
        LabelFit.Fit(comeBack, 40);

        // Only the panel is switched off, not the root. The component goes on the root, outside
        // the hidden part, and everything visible lies under the panel.
        panel.gameObject.SetActive(false);
        popup = root.gameObject.AddComponent<Popup_DailyRewards>();
        popup.dailyRewardList.AddRange(slots);
        popup.buttonRoot = buttons.gameObject;
        popup.comeBackText = comeBack.gameObject;
        popup.mainScene = scene;
        return popup;
    }

    /// <summary>One day: its number, the reward's icon and amount, and the check shown once it is collected.</summary>
    private static DailyReward Slot(RectTransform window, int day, Vector2 position, Vector2 size, bool prize)
    {
        // The day index counts from zero, while the object name and the label count from one: day
        // 0 becomes Day_1.
        var bg = UIFactory.Image("Day_" + (day + 1), window, PopupSprites.Plate, Color.white, UIFactory.Center, position, size);
        bg.raycastTarget = false;
        // The glow is created before the labels and the icon, which places it ahead of them among
        // the plate's children and so behind them.
        if (prize) UIFactory.Decoration("Glow", bg.transform, PopupSprites.Glow, UIFactory.Center, new Vector2(0, 4), new Vector2(260, 260)).color = new Color(1f, 1f, 1f, 0.7f);
        var dayLabel = UIFactory.Label("DayText", bg.transform, string.Format(LocalizationManager.GetText("DAILY_REWARDS_DAY"), day + 1), 36, Color.white, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -36), new Vector2(size.X - 20, 56), UIFactory.Center);
        dayLabel.wrap = false;
        UIFactory.Shaded(dayLabel);
        LabelFit.Fit(dayLabel, 36);
        var slot = bg.gameObject.AddComponent<DailyReward>();
        // The icon has no sprite and the amount below has no text at this point; both are stored
        // on the slot to be filled per reward. The prize's icon is 170 across instead of 140, to
        // suit its wider plate.
        slot.rewardIcon = UIFactory.Decoration("RewardIcon", bg.transform, null, UIFactory.Center, new Vector2(0, 4), new Vector2(prize ? 170 : 140, prize ? 170 : 140));
        var value = UIFactory.Label("RewardValue", bg.transform, "", 40, Color.white, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 38), new Vector2(size.X - 20, 60), UIFactory.Center);
        value.wrap = false;
        UIFactory.Shaded(value);
        slot.rewardValueText = value;
        // Shares its centre with the reward icon and is created after it, so once switched on it
        // covers the middle of the icon.
        var check = UIFactory.Decoration("CheckIcon", bg.transform, ShopPictures.Check, UIFactory.Center, new Vector2(0, 4), new Vector2(130, 130));
        check.gameObject.SetActive(false);
        slot.checkIcon = check;
        return slot;
    }


}
