using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// The field items of a battle: one pool per kind, all made when the battle starts, handed out for drops
/// and taken back when an item is collected or hides. An empty pool grows by one (logged); pools never
/// shrink. Lives with the battle scene.
/// </summary>
public sealed partial class BattleManager : CSingleton<BattleManager>
{
    /// <summary>Field-item kinds, one pool each; the names are also the item templates' and the item classes' names.</summary>
    public enum FieldItemType : int
    {
        Coin = 0,
        Heart = 1,
        PowerIncrease = 2,
        DamageReduction = 3,
        RandomAbility = 4,
        Key = 5,
        FirstAidKit = 6,
    }

    /// <summary>How many items of a kind are made at the start, and where they wait.</summary>
    public struct PoolData
    {
        public int poolSize;
        public Transform? parent;

        public PoolData(int poolSize, Transform? parent)
        {
            this.poolSize = poolSize;
            this.parent = parent;
        }
    }

    public const string LOG_NO_POOL = "해당 type(${0}) Pool이 없습니다.";
    public const string LOG_POOL_EMPTY = "{0} 수량 부족 -> 생성";

    public readonly Dictionary<FieldItemType, Queue<FieldItem>> fieldItemPoolDict = new();
    public readonly List<RandomAbility> onFieldRandomAbilityList = new();
    private readonly Dictionary<FieldItemType, PoolData> poolDataDict = new();
    private readonly Dictionary<FieldItemType, int> madeCount = new();
    private static readonly Dictionary<Type, FieldItemType?> kindOfClass = new();

    protected override void Awake()
    {
        base.Awake();
        poolDataDict[FieldItemType.Coin] = new PoolData(KDefine.FIELD_COIN_POOL_SIZE, CGameSceneManager.CoinPoolRoot);
        poolDataDict[FieldItemType.Heart] = new PoolData(KDefine.FIELD_HEART_POOL_SIZE, CGameSceneManager.HeartPoolRoot);
        poolDataDict[FieldItemType.PowerIncrease] = new PoolData(KDefine.FIELD_POWER_INCREASE_POOL_SIZE, CGameSceneManager.PowerIncreasePoolRoot);
        poolDataDict[FieldItemType.DamageReduction] = new PoolData(KDefine.FIELD_DAMAGE_REDUCTION_POOL_SIZE, CGameSceneManager.DamageReductionPoolRoot);
        poolDataDict[FieldItemType.RandomAbility] = new PoolData(KDefine.FIELD_RANDOM_ABILITY_POOL_SIZE, CGameSceneManager.RandomAbilityPoolRoot);
        poolDataDict[FieldItemType.Key] = new PoolData(KDefine.FIELD_KEY_POOL_SIZE, CGameSceneManager.KeyPoolRoot);
        poolDataDict[FieldItemType.FirstAidKit] = new PoolData(KDefine.FIELD_FIRST_AID_KIT_POOL_SIZE, CGameSceneManager.FirstAidKitPoolRoot);

        foreach (var kind in Enum.GetValues<FieldItemType>()) Fill(kind, poolDataDict[kind].poolSize);
        ReserveTweens();
    }

    /// <summary>What the drops of a pool's items need is made with the pool: their kind looked up, room in the list they join.</summary>
    private void ReadyForDrops(FieldItemType kind, FieldItem item, int size)
    {
        KindOf(item.GetType());
        if (kind == FieldItemType.RandomAbility) onFieldRandomAbilityList.EnsureCapacity(size);
    }

    /// <summary>Tweens an item on the field can run at once (a scatter or jump, a spin and a bob).</summary>
    public const int TWEENS_PER_ITEM = 3;
    /// <summary>Tweens kept ready besides the items' own, for the rest of the battle (HUD, labels, effects).</summary>
    public const int TWEENS_BESIDES_ITEMS = 128;

    /// <summary>Every item made can tween at once without the tween runner making a tweener mid-battle.</summary>
    private void ReserveTweens()
    {
        int items = 0;
        foreach (var n in madeCount.Values) items += n;
        Tweens.Reserve(items * TWEENS_PER_ITEM + TWEENS_BESIDES_ITEMS);
    }

    /// <summary>Makes items of a kind until its pool has made <paramref name="size"/> of them.</summary>
    private void Fill(FieldItemType kind, int size)
    {
        var data = poolDataDict[kind];
        int made = CountMade(kind);
        for (int i = made; i < size; i++)
        {
            var item = CreateItem(kind, data.parent);
            if (item == null) break; // no template: logged by the resource manager, the kind has no pool
            madeCount[kind] = i + 1;
            if (!fieldItemPoolDict.TryGetValue(kind, out var queue)) fieldItemPoolDict[kind] = queue = new Queue<FieldItem>(data.poolSize);
            Return(queue, item);
            ReadyForDrops(kind, item, size);
        }
    }

    private int CountMade(FieldItemType kind) => madeCount.TryGetValue(kind, out int n) ? n : 0;

    /// <summary>
    /// Sizes every kind's pool for a crowd <paramref name="times"/> the stage's (the battle's pools are sized for
    /// its heaviest wave): a pool grows to <paramref name="times"/> its battle size with the same items the
    /// battle starts with. Pools never shrink.
    /// </summary>
    public void SizePoolsForCrowd(int times)
    {
        foreach (var kind in Enum.GetValues<FieldItemType>()) Fill(kind, poolDataDict[kind].poolSize * Math.Max(1, times));
        ReserveTweens();
    }

    /// <summary>The path of a kind's template: "91.FieldItem/Prefabs/" + the kind's name.</summary>
    public static string TemplatePathOf(FieldItemType kind) => KDefine.PATH_FIELDITEM_PREFABS + kind;

    private static FieldItem? CreateItem(FieldItemType kind, Transform? parent)
    {
        var go = Function.CreateCopiedGameObject("", TemplatePathOf(kind), parent);
        return go?.GetComponent<FieldItem>();
    }

    /// <summary>The kind of an item class (its class name); none for a class that is no kind.</summary>
    public static FieldItemType? KindOf(Type itemClass)
    {
        if (kindOfClass.TryGetValue(itemClass, out var kind)) return kind;
        kind = Enum.TryParse<FieldItemType>(itemClass.Name, out var k) ? k : null;
        kindOfClass[itemClass] = kind;
        return kind;
    }

    /// <summary>
    /// An idle item of the kind <typeparamref name="T"/>, placed on the ground at <paramref name="pos"/> (height
    /// 0); with <paramref name="isAutoActive"/> it drops at once, otherwise the caller sets it up and calls its
    /// drop. None when the kind has no pool.
    /// </summary>
    public T? DropItem<T>(Vector3 pos, bool isAutoActive) where T : FieldItem
    {
        var kind = KindOf(typeof(T));
        if (kind == null || !fieldItemPoolDict.TryGetValue(kind.Value, out var queue))
        {
            Log.Error(string.Format(LOG_NO_POOL, (object?)kind ?? typeof(T).Name));
            return null;
        }
        if (queue.Count == 0)
        {
            Log.Warning(string.Format(LOG_POOL_EMPTY, kind.Value));
            var made = CreateItem(kind.Value, poolDataDict[kind.Value].parent);
            if (made == null) return null;
            madeCount[kind.Value] = CountMade(kind.Value) + 1;
            Return(queue, made);
        }
        var item = queue.Dequeue();
        item.isPooled = false;
        item.tr.position = new Vector3(pos.X, 0f, pos.Z);
        if (item is RandomAbility ability) onFieldRandomAbilityList.Add(ability);
        if (isAutoActive) item.Drop();
        return item as T;
    }

    /// <summary>Takes an item back: off the field, inactive, last in its kind's queue.</summary>
    public void EnqueueItem<T>(T item) where T : FieldItem
    {
        var kind = KindOf(item.GetType());
        if (kind == null || !fieldItemPoolDict.TryGetValue(kind.Value, out var queue))
        {
            Log.Error(string.Format(LOG_NO_POOL, (object?)kind ?? item.GetType().Name));
            return;
        }
        if (item is RandomAbility ability) onFieldRandomAbilityList.RemoveSame(ability);
        if (item.isPooled) return; // already waiting: an item is never queued twice
        Return(queue, item);
    }

    private static void Return(Queue<FieldItem> queue, FieldItem item)
    {
        item.isPooled = true;
        queue.EnqueuePoolObject(item);
    }

    /// <summary>The random-ability items lying on the field.</summary>
    public List<RandomAbility> GetOnFieldRandomAbilityList() => onFieldRandomAbilityList;

    /// <summary>Every random-ability item on the field goes back to its pool (the warp to the next map).</summary>
    public void RemoveAllAbilityOnField()
    {
        for (int i = onFieldRandomAbilityList.Count - 1; i >= 0; i--) EnqueueItem(onFieldRandomAbilityList[i]);
        onFieldRandomAbilityList.Clear();
    }
}
