using Gravetide.Engine;

namespace Gravetide.Game.Player;

/// <summary>
/// The survivor's pick-up volume: field items and the warp portal. When the volume starts touching
/// something, the thing's tag is looked up in the pick-up table in its order (coin, heart, power,
/// damage reduction, random ability, portal, key, first-aid kit); the first match acts, other tags are
/// ignored. Every collected item goes back to its pool, so an item is collected once.
/// </summary>
public class PlayerCollisionController : Component
{
    public Rigidbody? rig;
    public PlayerController? player;

    protected override void Awake()
    {
        rig = GetComponent<Rigidbody>();
        player = GetComponent<PlayerController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(KDefine.TAG_FIELD_ITEM_COIN)) TakeCoin(other);
        else if (go.CompareTag(KDefine.TAG_FIELD_ITEM_HEART)) TakeHeal<Heart>(other, KDefine.FIELD_HEART_HEAL_RATIO);
        else if (go.CompareTag(KDefine.TAG_FIELD_ITEM_POWERINCREASE)) TakeBuff<PowerIncrease>(other, BuffType.PowerIncrease);
        else if (go.CompareTag(KDefine.TAG_FIELD_ITEM_DAMAGEREDUCTION)) TakeBuff<DamageReduction>(other, BuffType.DamageReduction);
        else if (go.CompareTag(KDefine.TAG_FIELD_ITEM_RANDOMABILITY)) TakeRandomAbility(other);
        else if (go.CompareTag(KDefine.TAG_GAME_STAGE_WARPPORTAL)) GameScene.Current?.EnterPortal();
        else if (go.CompareTag(KDefine.TAG_FIELD_ITEM_KEY)) TakeKey(other);
        else if (go.CompareTag(KDefine.TAG_FIELD_ITEM_FIRSTAIDKIT)) TakeHeal<FirstAidKit>(other, KDefine.FIELD_FIRSTAIDKIT_HEAL_RATIO);
    }

    /// <summary>The item whose pick-up volume was touched, if it is lying on the field (not yet collected).</summary>
    private static T? ItemOf<T>(Collider other) where T : FieldItem
    {
        var item = other.GetComponentInParent<T>();
        return item != null && item.IsOnField ? item : null;
    }

    private static BattleManager? Items => BattleManager.Existing;
    private static void Play(string sound) => SoundManager.Instance.PlayEffectSound(sound);

    /// <summary>A coin with a value adds it (twice as much under the ad coin buff); a coin worth nothing goes silently.</summary>
    private void TakeCoin(Collider other)
    {
        var coin = ItemOf<Coin>(other);
        if (coin == null) return;
        if (coin.coinValue > 0)
        {
            Play(KDefine.PATH_SFX_GAME_TAKE_COIN);
            float coinBuff = player?.statusController != null ? player.statusController.ADBuff_CoinIncrease : 0f;
            coin.coinValue += coin.coinValue * (int)coinBuff;
            GameScene.Current?.IncreaseCoin(coin.coinValue);
        }
        Items?.EnqueueItem(coin);
    }

    private void TakeHeal<T>(Collider other, float ratio) where T : FieldItem
    {
        var item = ItemOf<T>(other);
        if (item == null) return;
        Play(KDefine.PATH_SFX_GAME_DEFAULT_TAKE_FIELDITEM);
        Play(SoundPaths.PLAYER_HEAL);
        PlayOnSurvivor(player?.healParticlePrefab);
        player?.Heal(ratio);
        Items?.EnqueueItem(item);
    }

    private void TakeBuff<T>(Collider other, BuffType buff) where T : FieldItem
    {
        var item = ItemOf<T>(other);
        if (item == null) return;
        Play(KDefine.PATH_SFX_GAME_DEFAULT_TAKE_FIELDITEM);
        Play(SoundPaths.PLAYER_BUFF);
        PlayOnSurvivor(buff == BuffType.PowerIncrease ? player?.powerIncreaseParticlePrefab : player?.damageReductionParticlePrefab);
        player?.statusController?.ApplyBuff(buff);
        Items?.EnqueueItem(item);
    }

    private static void TakeRandomAbility(Collider other)
    {
        var item = ItemOf<RandomAbility>(other);
        if (item == null) return;
        Play(KDefine.PATH_SFX_GAME_DEFAULT_TAKE_FIELDITEM);
        item.ApplyAbility(); // returns the box to its pool itself
    }

    private void TakeKey(Collider other)
    {
        var key = ItemOf<Key>(other);
        if (key == null) return;
        Play(KDefine.PATH_SFX_GAME_DEFAULT_TAKE_FIELDITEM);
        var grade = key.Grade;
        GameScene.Current?.IncreaseKey(grade, 1);
        var anchor = player?.statusController?.hpTr;
        InGameUIManager.Existing?.ShowKeyImage(grade, anchor != null ? anchor.position : transform.position);
        Items?.EnqueueItem(key);
    }

    /// <summary>An effect that goes along with the survivor (placed as the template says, put away when done).</summary>
    private void PlayOnSurvivor(Template? effect)
    {
        if (effect == null) return;
        EffectManager.Existing?.PlayParticle(effect, transform, false, true, EffectManager.Property.AutoDisable);
    }
}
