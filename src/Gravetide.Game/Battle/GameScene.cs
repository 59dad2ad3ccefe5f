using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// The battle scene's controller. It fills the battle registry when created; the wave loop arrives with
/// the battle world. The home button fades back to the lobby.
/// </summary>
public sealed class GameScene : CGameSceneManager
{
    public GameState gameState = GameState.FirstEnter;

    protected override void Awake()
    {
        base.Awake();
        var gm = GameManager.Instance;
        if (gm != null) gm.GameState = GlobalGameState.INGAME;
        SoundManager.Instance?.StopBGMSound();
    }

    /// <summary>Leaves the battle for the lobby.</summary>
    public void GoHome()
    {
        if (SceneFader.IsFadingNow) return;
        Time.timeScale = 1f;
        SceneFader.FadeToScene(KDefine.NAME_MAIN_SCENE, Color.black, 1f);
    }
}
