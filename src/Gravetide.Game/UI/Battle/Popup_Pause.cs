using System.Globalization;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>
/// The pause screen: the abilities obtained in this stage, resume, and the way home. It freezes time, and
/// it refuses to open over anything else that froze time, over an advertisement or over the result screen.
/// </summary>
public class Popup_Pause : PopupBase
{
    public const string LOG_SHOW_START = "Show Pause Start\t";
    public const string LOG_SHOW_TRUE = "Show Pause 조건 True";
    public const string LOG_SHOW_FALSE = "Show Pause 조건 false";
    public const string LOG_ALL_ICONS_USED = "모든 어빌리티 이미지가 사용중입니다.";

    /// <summary>The ability icons, one per ability obtained, in order; a disabled one is free.</summary>
    public readonly List<Image> abilityList = new();

    public override bool IsStopTimeScale => true;

    public override void Show()
    {
        Log.Info(LOG_SHOW_START);
        var ui = InGameUIManager.Existing;
        bool possible = InGameUIManager.IsPossibleShowPopupPause;
        bool resultShown = ui?.p_GameResult != null && ui.p_GameResult.IsShow;
        float timeScale = Time.timeScale;
        if (timeScale >= 1f && !resultShown && possible)
        {
            Log.Info(LOG_SHOW_TRUE);
            base.Show();
            return;
        }
        Log.Info(LOG_SHOW_FALSE);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "InGameUIManager.Instance.IsPossibleShowPopupPause:{0}\n", possible)
            + string.Format(CultureInfo.InvariantCulture, "InGameUIManager.Instance.p_GameResult.IsShow:{0}\n", resultShown)
            + string.Format(CultureInfo.InvariantCulture, "Time.timeScale:{0}", timeScale));
    }

    /// <summary>The back key resumes the battle.</summary>
    public override bool OnBackKey()
    {
        if (backButton != null) return base.OnBackKey();
        Resume();
        return true;
    }

    public void Resume()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        Close(0f);
    }

    /// <summary>Abandons the stage (what was picked up is already saved) and fades to the lobby.</summary>
    public void GoHome()
    {
        if (SceneFader.IsFadingNow) return;
        Time.timeScale = 1f;
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        SceneFader.FadeToScene(KDefine.NAME_MAIN_SCENE, Color.black, 1f);
    }

    /// <summary>Shows an obtained ability in the first free icon; when every icon is in use, logs it and shows none.</summary>
    public void AddAbility(AbilityType type)
    {
        for (int i = 0; i < abilityList.Count; i++)
        {
            var img = abilityList[i];
            if (img.enabled) continue;
            img.sprite = Resources.Load<Sprite>(IconRecipes.AbilityIconPath(type));
            img.enabled = true;
            return;
        }
        Log.Error(LOG_ALL_ICONS_USED);
    }

    /// <summary>How many ability icons are in use.</summary>
    public int ShownAbilityCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < abilityList.Count; i++) if (abilityList[i].enabled) n++;
            return n;
        }
    }
}
