using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>
/// The battle canvas's references, placed by the scene builder: the HUD manager is created at run time and
/// takes everything it shows from here.
/// </summary>
public sealed class BattleHudView : Component
{
    public Popup_ADBuff? p_AdBuff;
    public Popup_RandomAbility? p_RandomAbility;
    public Popup_AbilityInfo? p_AbilityInfo;
    public Popup_Continue? p_Continue;
    public Popup_GameResult? p_GameResult;
    public Popup_Pause? p_Pause;
    public Popup_UseReviveAbility? p_useReviveAbility;
    public CVirtualJoystick? joystick;

    public Text? coinText;
    public Text? remainingZombieCountText;
    public Text? waveNumText;
    public Image? barImg;
    public Image? unknownAbilityImg;
    public Sprite? unknownAbilityEnableSprite;
    public Sprite? unknownAbilityDisableSprite;
    public Text? maxText;
    public Transform? dialogBoxRoot;
    public Image? buffADPowerImg, buffADCoinImg, buffADExpImg, buffPowerIncreaseImg, buffDamagerReductionImg;
    public Image? keyImg;
    public ExclamationMark? exclamationMark;
    /// <summary>The full-screen red flash of a hit on the survivor.</summary>
    public Image? warningImg;
    public Button? pauseButton;
}
