using Gravetide.Engine;

namespace Gravetide.Game;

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
}
