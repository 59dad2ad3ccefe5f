using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// The banner that names a newly obtained ability: its icon and description, for two seconds of game
/// time. A new ability restarts the two seconds with the new one. It never blocks a touch.
/// </summary>
public class Popup_AbilityInfo : PopupBase
{
    public float showInfoTime = 2f;
    public Image? abilityImg;
    public Text? abilityInfoText;
    /// <summary>The running hide routine, or none.</summary>
    public Coroutine? hideCoroutine;

    public override bool IsStopTimeScale => false;

    public void ShowAbilityInfo(AbilityType type)
    {
        if (abilityImg != null) abilityImg.sprite = Resources.Load<Sprite>(KDefine.PATH_ABILITY_TEXTURES + "icon_" + type);
        if (abilityInfoText != null)
        {
            var am = AbilityManager.Instance;
            abilityInfoText.text = am != null ? am.GetAbilityDescription(type) : "";
        }
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        Show();
        if (hideCoroutine != null) StopCoroutine(hideCoroutine);
        hideCoroutine = StartCoroutine(HideAfterShowTime());
    }

    private IEnumerator HideAfterShowTime()
    {
        float timer = 0f;
        while (timer <= showInfoTime)
        {
            yield return null;
            timer += Time.deltaTime;
        }
        hideCoroutine = null;
        Close(0f);
    }
}
