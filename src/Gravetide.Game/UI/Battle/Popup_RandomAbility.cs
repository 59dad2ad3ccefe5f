using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>
/// The card choice of random abilities: the cards come face down, turn one after another and show an
/// ability each; the first card tapped is the one taken, and the wave goes on a second after the choice.
/// Time is frozen while the cards are on the table, so every animation here runs on real time.
/// </summary>
public class Popup_RandomAbility : PopupBase
{
    public const float PUNCH_DURATION = 0.6f;
    public const int PUNCH_VIBRATO = 2;
    public const float TURN_START_DELAY = 0.5f;
    public const float HALF_TURN_DURATION = 0.15f;
    public const float TURN_STAGGER = 0.2f;
    public const float TURN_BACK_DURATION = 0.3f;
    public const float CLOSE_DELAY = 1f;
    public static readonly Vector3 PunchOffset = new(0f, -100f, 0f);

    /// <summary>The cards; their count is the number of cards of an offer.</summary>
    public readonly List<Button> buttons = new();
    /// <summary>Each card's picture.</summary>
    public readonly List<Image> abilityImages = new();
    /// <summary>The ability under each card, drawn as the card turns.</summary>
    public AbilityType[] randomAbilityTypes = Array.Empty<AbilityType>();
    /// <summary>Each card's caption: the ability's description once the card has turned.</summary>
    public readonly List<Text> cardTexts = new();
    /// <summary>The panel's background (it is punched down as the popup opens).</summary>
    public RectTransform? bg;

    /// <summary>Whether a card of the current offer has been taken (the cards still turning stay disabled).</summary>
    public bool IsChosen { get; private set; }

    public override bool IsStopTimeScale => true;

    private Vector3 bgRestPosition;
    private bool bgRestTaken;
    private Coroutine? turnRoutine;
    private WaitForSecondsRealtime? waitTurnStart;
    private Action[] halfTurnDone = Array.Empty<Action>();
    private Action? startTurn;
    private Action? afterClose;

    /// <summary>Prepares the per-card callbacks once, so an offer creates no closures.</summary>
    private void EnsurePrepared()
    {
        if (randomAbilityTypes.Length != buttons.Count) randomAbilityTypes = new AbilityType[buttons.Count];
        if (halfTurnDone.Length != buttons.Count)
        {
            halfTurnDone = new Action[buttons.Count];
            for (int i = 0; i < halfTurnDone.Length; i++)
            {
                int card = i;
                halfTurnDone[i] = () => OnHalfTurned(card);
            }
        }
        startTurn ??= StartTurnRoutine;
        afterClose ??= static () =>
        {
            var scene = GameScene.Current;
            if (scene != null) scene.gameState = GameState.EndChoiceRandomAbility;
        };
        waitTurnStart ??= new WaitForSecondsRealtime(TURN_START_DELAY);
        if (!bgRestTaken && bg != null)
        {
            bgRestPosition = bg.localPosition;
            bgRestTaken = true;
        }
    }

    public override void Show()
    {
        EnsurePrepared();
        base.Show();
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_POPUP_RANDOMABILITY);
        IsChosen = false;
        if (turnRoutine != null) { StopCoroutine(turnRoutine); turnRoutine = null; }

        var unknown = Resources.Load<Sprite>(IconRecipes.UnknownAbilityIconPath);
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].interactable = false;
            if (i >= abilityImages.Count) continue;
            var img = abilityImages[i];
            Tweens.Kill(img.transform);
            img.transform.localRotation = Quaternion.Identity;
            img.sprite = unknown;
        }
        for (int i = 0; i < cardTexts.Count; i++) cardTexts[i].text = "";

        if (bg != null)
        {
            Tweens.Kill(bg);
            bg.localPosition = bgRestPosition;
            bg.TweenPunchPosition(PunchOffset, PUNCH_DURATION, PUNCH_VIBRATO, 1f)
                .SetUpdate(true)
                .OnComplete(startTurn!);
        }
        else StartTurnRoutine();
    }

    private void StartTurnRoutine()
    {
        if (turnRoutine != null) StopCoroutine(turnRoutine);
        turnRoutine = StartCoroutine(TurnCards());
    }

    /// <summary>Half a second after the popup settles, each card starts its half-turn 0.2 s after the one before.</summary>
    private IEnumerator TurnCards()
    {
        yield return waitTurnStart;
        for (int i = 0; i < abilityImages.Count && i < buttons.Count; i++)
        {
            abilityImages[i].transform.TweenLocalRotate(new Vector3(0f, 90f, 0f), HALF_TURN_DURATION)
                .SetDelay(i * TURN_STAGGER)
                .SetUpdate(true)
                .OnComplete(halfTurnDone[i]);
        }
        turnRoutine = null;
    }

    /// <summary>A card stands on its edge: it shows its ability and turns the rest of the way round.</summary>
    private void OnHalfTurned(int card)
    {
        var img = abilityImages[card];
        var tr = img.transform;
        tr.localRotation = tr.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var am = AbilityManager.Instance;
        var type = am.GetRandomAbilityType();
        randomAbilityTypes[card] = type;
        img.sprite = Resources.Load<Sprite>(IconRecipes.AbilityIconPath(type));
        if (card < cardTexts.Count) cardTexts[card].text = am.GetAbilityDescription(type);
        tr.TweenLocalRotate(new Vector3(0f, 360f, 0f), TURN_BACK_DURATION).SetUpdate(true);
        buttons[card].interactable = !IsChosen;
    }

    /// <summary>A card was tapped: its ability is taken and the popup closes a second later.</summary>
    public void ChoiceAbility(Button choiceButton)
    {
        EnsurePrepared();
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_RANDOMABILITY);
        for (int i = 0; i < buttons.Count; i++) buttons[i].interactable = false;
        int card = buttons.IndexOf(choiceButton);
        if (card < 0 || IsChosen)
        {
            if (card < 0) Log.Error("Popup_RandomAbility: the tapped card is not one of this popup's cards");
            return;
        }
        IsChosen = true;
        var type = randomAbilityTypes[card];
        CGameSceneManager.playerStatusController?.AddAbility(type);
        var ui = InGameUIManager.Existing;
        if (ui != null)
        {
            ui.AppearAbilityInfo(type);
            ui.ClosedPopupAbility();
        }
        Close(CLOSE_DELAY, afterClose);
    }
}

/// <summary>
/// Shows a UI picture's turn about the vertical axis: the canvas draws pictures flat, so the picture is
/// narrowed by how far it has turned (edge-on at 90°, full width facing front or back).
/// </summary>
public sealed class UITurnView : Component
{
    protected override void LateUpdate()
    {
        var t = transform;
        var across = Vector3.Transform(Vector3.UnitX, t.localRotation);
        var s = t.localScale;
        float x = MathF.Abs(s.Y) * MathF.Abs(across.X);
        if (MathF.Abs(s.X - x) > 1e-5f) t.localScale = new Vector3(x, s.Y, s.Z);
    }
}
