using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>
/// The result screen: clear or game over, the last wave finished, the coins and keys picked up in this
/// battle, a once-only triple-coin reward for an advertisement, and the way home (which records the best
/// wave of the stage).
/// </summary>
public class Popup_GameResult : PopupBase
{
    public const float TITLE_PUNCH_DURATION = 0.5f;
    public const int TITLE_PUNCH_VIBRATO = 5;
    public const float WAVE_COUNT_DURATION = 0.5f;
    public const float COIN_COUNT_DURATION = 0.25f;
    public const float KEY_COUNT_DURATION = 0.5f;
    /// <summary>Key of the wave text of a boss stage beyond the normal waves.</summary>
    public const string BOSS_TEXT = "BOSS";
    public static readonly Vector3 TitlePunch = new(0f, 100f, 0f);

    public Image? titleImg;
    /// <summary>The title's words ("STAGE CLEAR", "GAME OVER" in the game's language) on the title picture.</summary>
    public Text? titleText;
    public Text? waveText, coinText, bronzeKeyText, silverKeyText, goldKeyText;
    public GameObject? tripleRewardButtonObj;
    public int resultCoinValue;
    public int resultKeyValue_Bronze, resultKeyValue_Silver, resultKeyValue_Gold;
    /// <summary>The last wave finished.</summary>
    public int waveNum;

    /// <summary>The result the popup was last set to.</summary>
    public GameResult Result { get; private set; }
    /// <summary>Whether the triple-coin reward has been taken.</summary>
    public bool IsRewardIncreased { get; private set; }

    public override bool IsStopTimeScale => false;

    public bool IsShow => IsShown;

    private Vector3 titleRestPosition;
    private bool titleRestTaken;
    private Action? titlePunched;

    public void SetGameResult(GameResult result)
    {
        Result = result;
        if (titleImg != null) titleImg.sprite = Resources.Load<Sprite>(KDefine.PATH_UI_TEXTURES + "03.InGame/icon_Game" + result);
        if (titleText != null) titleText.text = TitlePictures.ResultText(result);
        var scene = GameScene.Current;
        if (scene == null)
        {
            Log.Error("Popup_GameResult: no battle to take the result from");
            waveNum = 0; resultCoinValue = 0;
            resultKeyValue_Bronze = resultKeyValue_Silver = resultKeyValue_Gold = 0;
            return;
        }
        // while wave N runs the next wave number is N + 1: a clear finished wave N, a death wave N − 1
        int wave = scene.nextWaveNum - (result == GameResult.Clear ? 1 : 2);
        waveNum = Math.Max(0, wave);
        resultCoinValue = scene.CurrentCoinValue;
        resultKeyValue_Bronze = scene.GetKeyCount(DropKeyGrade.Bronze);
        resultKeyValue_Silver = scene.GetKeyCount(DropKeyGrade.Silver);
        resultKeyValue_Gold = scene.GetKeyCount(DropKeyGrade.Gold);
    }

    public override void Show()
    {
        titlePunched ??= CountUp;
        base.Show();
        SetText(waveText, "0");
        SetText(coinText, "0");
        SetText(bronzeKeyText, "0");
        SetText(silverKeyText, "0");
        SetText(goldKeyText, "0");
        if (titleImg == null) { CountUp(); return; }
        var tr = titleImg.rectTransform;
        if (!titleRestTaken) { titleRestPosition = tr.localPosition; titleRestTaken = true; }
        Tweens.Kill(tr);
        tr.localPosition = titleRestPosition;
        tr.TweenPunchPosition(TitlePunch, TITLE_PUNCH_DURATION, TITLE_PUNCH_VIBRATO, 1f)
            .SetUpdate(true)
            .OnComplete(titlePunched);
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.text = value;
    }

    /// <summary>The numbers count up once the title has settled; a boss stage beyond the normal waves reads "BOSS".</summary>
    private void CountUp()
    {
        if (waveText != null)
        {
            if (waveNum > KDefine.NORMAL_STAGE_FINAL_WAVE_NUMBER) waveText.text = LocalizationManager.GetText(BOSS_TEXT);
            else Function.CountingNumber(waveText, 0, waveNum, WAVE_COUNT_DURATION);
        }
        if (coinText != null) Function.CountingNumber(coinText, 0, resultCoinValue, COIN_COUNT_DURATION);
        if (bronzeKeyText != null) Function.CountingNumber(bronzeKeyText, 0, resultKeyValue_Bronze, KEY_COUNT_DURATION);
        if (silverKeyText != null) Function.CountingNumber(silverKeyText, 0, resultKeyValue_Silver, KEY_COUNT_DURATION);
        if (goldKeyText != null) Function.CountingNumber(goldKeyText, 0, resultKeyValue_Gold, KEY_COUNT_DURATION);
    }

    /// <summary>Asks for the triple-coin advertisement; if none can show, the button stays.</summary>
    public void AdditionalRewardAD() => ADXManager.Instance.ShowRewardVideo(RewardedADType.GameResultIncreaseReward);

    /// <summary>
    /// The triple-coin reward: the battle's coins were added once when picked up, so twice as many more
    /// make three times; the offer is good once.
    /// </summary>
    public void IncreaseResultReward()
    {
        if (IsRewardIncreased)
        {
            Log.Warning("Popup_GameResult: the triple-coin reward was already taken");
            return;
        }
        IsRewardIncreased = true;
        if (coinText != null)
            Function.CountingNumber(coinText, resultCoinValue, KDefine.AD_ADDITIONAL_COIN_RATIO * resultCoinValue, COIN_COUNT_DURATION);
        var save = SaveDataManager.Existing;
        if (save != null) save.Coin += resultCoinValue * (int)(KDefine.AD_ADDITIONAL_COIN_RATIO - 1f);
        resultCoinValue *= (int)KDefine.AD_ADDITIONAL_COIN_RATIO;
        tripleRewardButtonObj?.SetActive(false);
    }

    /// <summary>Reports the result of the first two stages, keeps the best wave and fades to the lobby.</summary>
    public void GoHome()
    {
        if (SceneFader.IsFadingNow) return;
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        var save = SaveDataManager.Existing;
        int stage = save?.SelectedNormalStageNumber ?? 0;
        if (stage == 1 || stage == 2)
        {
            string prefix = stage == 1 ? "s01_" : "s02_";
            Analytics.LogEvent(stage == 1 ? KDefine.FB.EVENT_NAME_GAMEOVER_STAGE_01 : KDefine.FB.EVENT_NAME_GAMEOVER_STAGE_02,
                (prefix + KDefine.FB.GAMEOVER_WAVE, (long)waveNum),
                (prefix + KDefine.FB.GAMEOVER_COIN, (long)resultCoinValue),
                (prefix + KDefine.FB.GAMEOVER_KEY_BRONZE, (long)resultKeyValue_Bronze),
                (prefix + KDefine.FB.GAMEOVER_KEY_SILVER, (long)resultKeyValue_Silver),
                (prefix + KDefine.FB.GAMEOVER_KEY_GOLD, (long)resultKeyValue_Gold));
        }
        var stages = StageManager.Instance;
        if (stages.SelectedStageTopWave < waveNum) stages.SelectedStageTopWave = waveNum;
        SceneFader.FadeToScene(KDefine.NAME_MAIN_SCENE, Color.black, 1f);
    }
}
