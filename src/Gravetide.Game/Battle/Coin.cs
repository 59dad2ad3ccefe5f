using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>A coin. Only the first coin of a kill carries the zombie's gold; the others are worth 0. −1 means "not set" (every idle coin).</summary>
public sealed class Coin : FieldItem
{
    public const string LOG_NO_VALUE = "코인의 Value(값)을 정해주세요. .Value ";

    public int coinValue = -1;

    public int Value { get => coinValue; set => coinValue = value; }

    /// <summary>Drops a coin whose value was set; one without a value is logged and goes straight back to its pool.</summary>
    public override void Drop()
    {
        if (coinValue == -1)
        {
            Log.Error(LOG_NO_VALUE);
            BattleManager.Instance.EnqueueItem(this);
            return;
        }
        base.Drop();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        coinValue = -1;
    }
}

/// <summary>A coin lying in the world outside the pools: it drifts to the survivor once they come within reach.</summary>
public sealed class WorldDropCoin : CActor
{
    public const float PULL_RANGE = 1.5f;
    public const float PULL_SPEED = 10f;

    protected override void Update()
    {
        var player = CGameSceneManager.playerController;
        if (player == null) return;
        var sp = player.transform.position;
        var target = new System.Numerics.Vector3(sp.X, 0.5f, sp.Z);
        var here = tr.position;
        if (System.Numerics.Vector3.Distance(here, target) <= PULL_RANGE)
            tr.position = MathUtil.MoveTowards(here, target, PULL_SPEED * Time.deltaTime);
    }
}
