using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>The red damage flash over the whole battle screen; it finds its picture on the battle canvas.</summary>
public sealed class BattleUIManager : CSingleton<BattleUIManager>
{
    public const float WARNING_FADE_SECONDS = 0.1f;

    public Image? warningImg;

    protected override void Awake()
    {
        base.Awake();
        warningImg ??= GameObject.FindObjectOfType<BattleHudView>(true)?.warningImg;
    }

    /// <summary>Flashes the warning: opaque at once, gone after a tenth of a second.</summary>
    public void WarningPlayer()
    {
        if (warningImg == null || !warningImg.IsAlive()) return;
        Tweens.Kill(warningImg);
        warningImg.color = Color.white;
        warningImg.TweenFade(0f, WARNING_FADE_SECONDS).SetRecyclable();
    }
}
