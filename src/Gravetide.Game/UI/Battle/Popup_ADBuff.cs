using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>
/// The buff offer before the first wave of every map: double attack, coins or experience for ten minutes.
/// A button grants its buff at once; the offer ends with the first buff taken or when the player declines,
/// and the wave starts half a second after the popup has closed. Game time keeps running.
/// </summary>
public class Popup_ADBuff : PopupBase
{
    public const float PUNCH_DURATION = 1f;
    public const int PUNCH_VIBRATO = 5;
    public const float CLOSE_DELAY = 0.5f;
    public static readonly Vector3 PunchOffset = new(0f, -100f, 0f);

    public RectTransform? bg;
    public Image? powerADImg, coinADImg, expADImg;
    /// <summary>The picture every button icon shows.</summary>
    public Sprite? freeIcon;
    public Text? powerADText, coinADText, expADText;
    /// <summary>The three buff buttons (the decline control is <see cref="declineButton"/>).</summary>
    public readonly List<Button> buttons = new();
    /// <summary>Declines the offer: the wave starts with no buff.</summary>
    public Button? declineButton;

    public override bool IsStopTimeScale => false;

    private bool prepared;
    private Vector3 bgRestPosition;
    private Action? afterClose;

    protected override void Start() => Prepare();

    /// <summary>The button icons and labels, set once: "X2 POWER" over a smaller "(10MIN)".</summary>
    private void Prepare()
    {
        if (prepared) return;
        prepared = true;
        if (freeIcon != null)
        {
            if (powerADImg != null) powerADImg.sprite = freeIcon;
            if (coinADImg != null) coinADImg.sprite = freeIcon;
            if (expADImg != null) expADImg.sprite = freeIcon;
        }
        if (powerADText != null) powerADText.text = Label("POWER");
        if (coinADText != null) coinADText.text = Label("COIN");
        if (expADText != null) expADText.text = Label("EXP");
        if (bg != null) bgRestPosition = bg.localPosition;
        afterClose = static () =>
        {
            var scene = GameScene.Current;
            if (scene != null) scene.gameState = GameState.EndAdbuff;
        };
    }

    public static string Label(string key)
        => "X2 " + LocalizationManager.GetText(key) + "\n<size=32>(10" + LocalizationManager.GetText("MIN") + ")</size>";

    public override void Show()
    {
        Prepare();
        base.Show();
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_POPUP_RANDOMABILITY);
        if (bg != null)
        {
            Tweens.Kill(bg);
            bg.localPosition = bgRestPosition;
            bg.TweenPunchPosition(PunchOffset, PUNCH_DURATION, PUNCH_VIBRATO, 1f).SetUpdate(true);
        }
        SetButtonsInteractable(true);
    }

    public void AD_PowerBuff(Button? btn) => GameScene.Current?.PassedBuffRewardAd(BuffType.AD_Power);
    public void AD_CoinBuff(Button? btn) => GameScene.Current?.PassedBuffRewardAd(BuffType.AD_Coin);
    public void AD_ExpBuff(Button? btn) => GameScene.Current?.PassedBuffRewardAd(BuffType.AD_Exp);

    /// <summary>The back key declines the offer, as the decline control does.</summary>
    public override bool OnBackKey()
    {
        if (declineButton == null || !declineButton.interactable) return false;
        OnTouchDecline();
        return true;
    }

    /// <summary>The decline control: no buff this time.</summary>
    public void OnTouchDecline()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        EndChoice();
    }

    /// <summary>Ends the offer: the buttons stop answering, the joystick comes back, the popup closes 0.5 s later.</summary>
    public void EndChoice()
    {
        Prepare();
        SetButtonsInteractable(false);
        var ui = InGameUIManager.Existing;
        ui?.ShowJoystick();
        Close(CLOSE_DELAY, afterClose);
    }

    private void SetButtonsInteractable(bool on)
    {
        for (int i = 0; i < buttons.Count; i++) buttons[i].interactable = on;
        if (declineButton != null) declineButton.interactable = on;
    }
}

/// <summary>
/// A label that understands line breaks and size tags ("X2 POWER\n&lt;size=32&gt;(10MIN)&lt;/size&gt;"): each line is
/// drawn at the size of the tag it sits in, and the lines are stacked in the label's rectangle by its
/// alignment. The text is parsed again only when it changes.
/// </summary>
public sealed class RichLabel : Text
{
    private const string OpenTag = "<size=";
    private const string CloseTag = "</size>";

    private string? parsedFor;
    private bool hasTags;
    private string[] lineTexts = new string[2];
    private float[] lineSizes = new float[2];
    private int lineCount;
    private float parsedBaseSize;

    public override void Collect(UIDrawList list, in UIDrawState state)
    {
        var t = text;
        if (t.Length == 0 || maxVisibleCharacters == 0) return;
        if (!ReferenceEquals(parsedFor, t) || parsedBaseSize != fontSize) Parse(t);
        if (!hasTags)
        {
            base.Collect(list, state);
            return;
        }
        var cmd = BaseCommand(UIDrawKind.Text, state);
        var r = cmd.rect;
        float ky = MathF.Abs(rectTransform.canvasScale.Y);
        float fit = bestFit ? FitScale(LayoutSourceOf(GetMeasurer(Runtime.CurrentOrNull))) : 1f;
        float block = 0f;
        for (int i = 0; i < lineCount; i++) block += lineSizes[i] * fit * 1.2f * ky;
        int row = (int)alignment / 3, column = (int)alignment % 3;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.y + r.height * 0.5f + block * 0.5f,
            _ => r.y + block,
        };
        cmd.alignment = (TextAnchor)(3 + column);
        cmd.wrap = false;
        cmd.bold = bold;
        cmd.outlineColor = outlineColor;
        cmd.outlineWidth = outlineWidth;
        if (outlineWidth > 0f) cmd.outlineColor.a *= state.alpha * rendererAlpha;
        for (int i = 0; i < lineCount; i++)
        {
            float h = lineSizes[i] * fit * 1.2f * ky;
            top -= h;
            if (lineTexts[i].Length == 0) continue;
            var line = cmd;
            line.text = lineTexts[i];
            line.fontSize = lineSizes[i] * fit;
            line.rect = new UIRect(r.x, top, r.width, h);
            list.Add(line);
        }
    }

    /// <summary>The lines of the text and the size of each (one line, at the label's size, when it has no tags).</summary>
    public int LineCount { get { Prepare(); return hasTags ? lineCount : 1; } }
    public string LineText(int i) { Prepare(); return hasTags ? lineTexts[i] : text; }
    public float LineSize(int i) { Prepare(); return hasTags ? lineSizes[i] : fontSize; }

    private void Prepare()
    {
        if (!ReferenceEquals(parsedFor, text) || parsedBaseSize != fontSize) Parse(text);
    }

    /// <summary>
    /// Best fit of the sized lines: the one factor on every line's size (down to the minimum scale) that keeps the
    /// widest line inside the box and the lines inside its height.
    /// </summary>
    public float FitScale(ITextLayoutSource source)
    {
        Prepare();
        if (!hasTags) return 1f;
        var box = BoxSize;
        if (box.X <= 0f || box.Y <= 0f) return 1f;
        float k = 1f;
        float height = 0f;
        for (int i = 0; i < lineCount; i++)
        {
            height += lineSizes[i] * TextLayout.LineSpacing;
            if (lineTexts[i].Length == 0) continue;
            float w = source.Layout(lineTexts[i], lineSizes[i], 0f, bold).Width;
            if (w > box.X) k = MathF.Min(k, box.X / w);
        }
        if (height > box.Y) k = MathF.Min(k, box.Y / height);
        return MathF.Max(TextFit.DefaultMinScale, k);
    }

    private void Parse(string t)
    {
        parsedFor = t;
        parsedBaseSize = fontSize;
        hasTags = t.Contains('\n') || t.Contains(OpenTag, StringComparison.Ordinal);
        lineCount = 0;
        if (!hasTags) return;
        float size = fontSize;
        foreach (var raw in t.Split('\n'))
        {
            var sb = new System.Text.StringBuilder(raw.Length);
            float lineSize = size;
            bool sized = false;
            int i = 0;
            while (i < raw.Length)
            {
                if (string.CompareOrdinal(raw, i, OpenTag, 0, OpenTag.Length) == 0)
                {
                    int end = raw.IndexOf('>', i);
                    if (end > 0 && float.TryParse(raw.AsSpan(i + OpenTag.Length, end - i - OpenTag.Length), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s))
                    {
                        size = s;
                        if (!sized && sb.Length == 0) lineSize = s;
                        sized = true;
                        i = end + 1;
                        continue;
                    }
                }
                if (string.CompareOrdinal(raw, i, CloseTag, 0, CloseTag.Length) == 0)
                {
                    size = fontSize;
                    i += CloseTag.Length;
                    continue;
                }
                sb.Append(raw[i]);
                i++;
            }
            if (lineCount == lineTexts.Length)
            {
                Array.Resize(ref lineTexts, lineCount * 2);
                Array.Resize(ref lineSizes, lineCount * 2);
            }
            lineTexts[lineCount] = sb.ToString();
            lineSizes[lineCount] = lineSize;
            lineCount++;
        }
    }
}
