using Gravetide.Engine;

namespace Gravetide.Game;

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
            BattleManager.Instance?.EnqueueItem(this);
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
