using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Player;

/// <summary>
/// Stage 1 booted as a player enters it, with its real survivor, HUD and joystick, held at the moment the
/// battle opens: the first map is on and the wave loop is stopped before its first offer, so nothing walks
/// in unless a test puts it there. Zombies a test places stand still where they are put. Input goes through
/// the pointer (in canvas units, 1080 × 1920) and the keys, as a player's hands would.
/// </summary>
public sealed class SurvivorStage : IDisposable
{
    public const float Frame = GameHarness.Frame;

    public GameHarness H { get; }
    public RecordingAudioBackend? Audio { get; private set; }

    public SurvivorStage(bool recordAudio = false)
    {
        H = GameHarness.Boot(configure: o => o.Stage = 1, beforeBoot: recordAudio ? rt => Audio = RecordingAudioBackend.InstallIn(rt) : null);
        H.StepUntil(() => Scene.gameState != GameState.FirstEnter, 60 * 10, "the stage's opening fade over");
        Scene.StopAllCoroutines();
        Scene.startWaveCo = null;
        Hud.ShowJoystick();
        // the survivor at the first map's arrival point, at rest
        Agent.Warp(Vector3.Zero);
        H.Step(2);
    }

    public static GameScene Scene => GameScene.Current ?? throw new Xunit.Sdk.XunitException("no battle controller");
    public static InGameUIManager Hud => InGameUIManager.Instance!;
    public static PlayerController Player => CGameSceneManager.playerController!;
    public static PlayerStateController State => CGameSceneManager.playerStateController!;
    public static PlayerStatusController Status => CGameSceneManager.playerStatusController!;
    public static CVirtualJoystick Joystick => Hud.joystick!;
    public static NavAgent Agent => Player.GetComponent<NavAgent>()!;
    public static Vector3 Position => Player.transform.position;
    public static BattleManager Items => BattleManager.Instance!;

    public void Step(int frames = 1) => H.Step(frames);
    public void StepSeconds(float seconds) => H.Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));
    public int StepUntil(Func<bool> condition, int maxFrames, string awaited) => H.StepUntil(condition, maxFrames, awaited);

    // ---- the pointer, in canvas units ----------------------------------------------------------

    private Vector2 Screen(Vector2 canvas)
        => new(canvas.X * H.Runtime.ScreenWidth / Canvas.ReferenceWidth, canvas.Y * H.Runtime.ScreenHeight / Canvas.ReferenceHeight);

    public void Press(Vector2 canvas) { H.Runtime.Input.QueuePointerDown(Screen(canvas)); Step(); }
    public void Drag(Vector2 canvas) { H.Runtime.Input.QueuePointerMove(Screen(canvas)); Step(); }
    public void Release(Vector2 canvas) { H.Runtime.Input.QueuePointerUp(Screen(canvas)); Step(); }

    public void KeyDown(KeyCode key) { H.Runtime.Input.QueueKeyDown(key); Step(); }
    public void KeyUp(KeyCode key) { H.Runtime.Input.QueueKeyUp(key); Step(); }

    // ---- zombies and items ----------------------------------------------------------------------

    /// <summary>A zombie of the stage's first wave standing still at <paramref name="at"/>, on the field and in the registry.</summary>
    public Zombie PlaceZombie(Vector3 at)
    {
        var pools = ZombiePoolManager.Instance!;
        ZombieType? type = null;
        foreach (var t in StageManager.Instance!.SelectedStageData.waveInfoList[0].ZombieCountDict.keys)
            if (pools.IdleCount(t) > 0) { type = t; break; }
        if (type == null) throw new Xunit.Sdk.XunitException("no idle zombie of the first wave's types");
        var zombie = pools.GenerateZombie(type.Value) ?? throw new Xunit.Sdk.XunitException($"no idle zombie of {type}");
        var agent = zombie.GetComponent<NavAgent>();
        if (agent != null) agent.enabled = false;
        zombie.FSM.enabled = false;
        zombie.transform.position = at;
        zombie.statusController.maxHp = zombie.statusController.hp = 10_000_000;
        return zombie;
    }

    /// <summary>An item of a kind dropped where the survivor stands (a coin with its value).</summary>
    public T Drop<T>(int coinValue = 1, DropKeyGrade grade = DropKeyGrade.Bronze) where T : FieldItem
    {
        var item = Items.DropItem<T>(Position, false)!;
        if (item is Coin coin) coin.Value = coinValue;
        if (item is Key key) key.Drop(grade);
        else item.Drop();
        return item;
    }

    public int Idle(BattleManager.FieldItemType kind) => Items.fieldItemPoolDict[kind].Count;

    public void Dispose() => H.Dispose();
}
