using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>
/// A zombie's numbers: hit points fixed at each spawn from the wave and the mode, attack power worked out
/// whenever it is read, move speed, size, the anchor above the head, the attack choice and the loot of its
/// death.
/// </summary>
public class ZombieStatusController : CActor
{
    public const string NAME_MUZZLE = "MuzzleTransform";
    public const string NAME_HPBAR_ANCHOR = "HpBarTransform";
    public const string SHADER_KEYWORD_HELL = "_USEHELLMODE";
    public const string NAME_HPBAR_BOSS = "HPBar_boss";
    public const string NAME_HPBAR_ZOMBIE = "HPBar_Zombie";
    public const float HPBAR_SHOW_SECONDS = 0.8f;
    public static readonly Color HpBarTint = new(1f, 0.2f, 0.2f, 1f);

    public Transform? MuzzleTransform { get; set; }
    /// <summary>Half-extents of the body's bounds at creation.</summary>
    public Vector3 Size { get; set; }
    /// <summary>This zombie's HP bar object (under the zombie or boss HP root), when the battle HUD has the bar template.</summary>
    public GameObject? hpbar;
    public ZombieOriginData originData = null!;
    public int attackPower;
    public int maxHp;
    public int hp;
    public float moveSpeed;
    public STZombieAtkData currentAttackData;
    public Zombie zombie = null!;
    public SkinnedMeshRenderer? renderer;
    /// <summary>The point above the head that the HP bar and speech bubbles follow.</summary>
    public Transform? topTr;
    /// <summary>Key chances in percent: Bronze, Silver, Gold, then Nothing (the rest), walked in this order.</summary>
    public readonly List<KeyValuePair<DropKeyGrade, float>> keyDropChanceDict = new(4);
    public GameScene? gameScene;
    /// <summary>Game time at which a bar shown by a hit hides again; negative while none is pending.</summary>
    private float hpBarHideAt = -1f;

    public int MaxHp => maxHp;
    public int HP => hp;
    public float MoveSpeed { get => moveSpeed; set => moveSpeed = value; }
    public STZombieAtkData CurrentAttackData => currentAttackData;
    public Vector3 SizeAvg
    {
        get
        {
            float a = (Size.X + Size.Y + Size.Z) / 3f;
            return new Vector3(a, a, a);
        }
    }

    private static bool IsHell => StageManager.Instance.CurrentStageMode == StageMode.Hell;
    private static StageData? Stage => StageManager.Instance.SelectedStageData;
    private int NextWaveNum => ZombieBattleLinks.NextWaveNum(gameScene);

    protected override void Awake()
    {
        base.Awake();
        gameScene = CSceneManager.GetCurrentSceneManager<GameScene>();
        zombie = GetComponent<Zombie>()!;
        renderer = GetComponentInChildren<SkinnedMeshRenderer>(true);
        var bounds = renderer != null ? renderer.bounds : new Bounds(tr.position, Vector3.Zero);
        Size = bounds.extents;

        if (renderer?.sharedMaterial is Material shared)
        {
            if (IsHell) shared.EnableKeyword(SHADER_KEYWORD_HELL);
            else shared.DisableKeyword(SHADER_KEYWORD_HELL);
        }

        originData = ZombieDataManager.Instance.GetZombieData(zombie.index);
        zombie.IndexMeleeWeapons(originData);

        foreach (var atk in originData.atkDataList)
        {
            if (atk.type != ZombieAttackType.Range) continue;
            var muzzle = Function.CreateGameObject(NAME_MUZZLE, tr, false, true).transform;
            muzzle.position = new Vector3(0f, MathF.Min(bounds.center.Y, 1.1f), bounds.max.Z * 0.5f);
            MuzzleTransform = muzzle;
            break;
        }

        topTr = Function.CreateGameObject(NAME_HPBAR_ANCHOR, tr, false, true).transform;
        topTr.position = new Vector3(0f, bounds.max.Y * 1.1f, 0f);

        CreateHpBar();

        keyDropChanceDict.Clear();
        keyDropChanceDict.Add(new(DropKeyGrade.Bronze, originData.dropChance_BronzeKey));
        keyDropChanceDict.Add(new(DropKeyGrade.Silver, originData.dropChance_SilverKey));
        keyDropChanceDict.Add(new(DropKeyGrade.Gold, originData.dropChance_GoldKey));
        keyDropChanceDict.Add(new(DropKeyGrade.Nothing, 100f - (originData.dropChance_BronzeKey + originData.dropChance_SilverKey + originData.dropChance_GoldKey)));
    }

    /// <summary>
    /// A boss's bar lies in the boss HP root and shows its value; every other grade's follows the head, hidden
    /// until hit. The bar templates belong to the battle HUD: without them the zombie fights without a bar.
    /// </summary>
    private void CreateHpBar()
    {
        bool boss = originData.type.grade == ZombieGrade.Boss;
        string path = KDefine.PATH_UI_PREFABS + (boss ? NAME_HPBAR_BOSS : NAME_HPBAR_ZOMBIE);
        if (!Runtime.Current.Resources.IsRegistered(path)) return;
        Transform? root = boss ? CGameSceneManager.BossZombieHpRoot : CGameSceneManager.ZombieHpRoot;
        hpbar = Function.CreateCopiedGameObject(name.Replace("(Clone)", "", StringComparison.Ordinal) + "_HpBar", path, root);
        if (hpbar == null) return;
        ZombieBattleLinks.InitializeHpBar(hpbar, topTr!, isShowHpValue: boss, isEnabled: false, isFollow: !boss);
        if (originData.type.grade is ZombieGrade.Common or ZombieGrade.Leader)
        {
            var fill = hpbar.GetComponentInChildren<Image>(true);
            if (fill != null) fill.color = HpBarTint;
        }
        hpbar.SetActive(false);
    }

    /// <summary>A spawn: HP from the wave about to be fought and the mode, full bar, the type's speed.</summary>
    protected override void OnEnable()
    {
        if (originData == null) return;
        if (originData.type.grade == ZombieGrade.Boss && hpbar.IsAlive()) hpbar!.SetActive(true);
        maxHp = ScaledMaxHp(originData.maxHp, originData.waveIncrease_Hp, NextWaveNum, IsHell, Stage?.hellModeZombieHpCoeff ?? 1f);
        hp = maxHp;
        if (hpbar != null) ZombieBattleLinks.ChangeHp(hpbar, maxHp, maxHp);
        moveSpeed = originData.moveSpeed;
    }

    protected override void OnDisable()
    {
        if (originData != null && originData.type.grade == ZombieGrade.Boss && hpbar.IsAlive()) hpbar!.SetActive(false);
    }

    /// <summary>
    /// Maximum HP for a spawn: (wave × percent per wave) as a whole number first, then single-precision
    /// base × that / 100 + base, truncated; in Hell mode times the stage's HP factor, truncated again.
    /// </summary>
    public static int ScaledMaxHp(int baseHp, int waveIncreaseHp, int nextWaveNum, bool hell, float hellHpCoeff)
    {
        int hp = (int)((float)(nextWaveNum * waveIncreaseHp) * 0.01f * (float)baseHp + (float)baseHp);
        if (hell) hp = (int)(hellHpCoeff * (float)hp);
        return hp;
    }

    /// <summary>Attack power: power × (1 + wave × percent per wave / 100), in Hell mode times the stage's attack factor, truncated.</summary>
    public static int ScaledAttackPower(float power, int waveIncreaseAtk, int nextWaveNum, bool hell, float hellAtkCoeff)
    {
        float p = power * (1f + (float)(nextWaveNum * waveIncreaseAtk) * 0.01f);
        if (hell) p *= hellAtkCoeff;
        return (int)p;
    }

    /// <summary>The current attack's damage with the wave counter and mode as they are now.</summary>
    public int AttackPower
    {
        get
        {
            attackPower = ScaledAttackPower(currentAttackData.power, originData.waveIncrease_Atk, NextWaveNum, IsHell, Stage?.hellModeZombieAtkCoeff ?? 1f);
            return attackPower;
        }
    }

    // ---- damage -------------------------------------------------------------------------------------

    /// <summary>A head shot: a shake, the head-shot text, and death whatever the HP.</summary>
    public void HeadShot()
    {
        ZombieBattleLinks.Shake(0.1f, 0.2f);
        PlayText(zombie.headShotTextParticlePrefab, EffectManager.Property.AlwaysOnTop | EffectManager.Property.AutoDisable);
        hp = 0;
        zombie.ChangeState(ZombieFSM.EState.DIE);
    }

    /// <summary>Takes the damage (truncated), shows the bar for a moment, a hit text now and then, and hits or kills the zombie.</summary>
    public void DecreaseHp(float value, bool isCiritical)
    {
        hp = Math.Max(hp - (int)value, 0);
        if (hpbar != null) ZombieBattleLinks.ChangeHp(hpbar, hp, maxHp);
        if (hpbar.IsAlive() && !hpbar!.activeInHierarchy)
        {
            hpbar.SetActive(true);
            hpBarHideAt = Time.time + HPBAR_SHOW_SECONDS; // a hit while it shows does not extend it
        }
        if (isCiritical)
        {
            ZombieBattleLinks.Shake(0.1f, 0.2f);
            PlayText(zombie.criticalTextParticlePrefab, EffectManager.Property.AutoDisable);
        }
        else if (Runtime.Current.VisualRandom.value < KDefine.Zombie.PARTICLE_HIT_TEXT_APPEAR_PER)
        {
            PlayText(zombie.hitTextParticlePrefab, EffectManager.Property.AutoDisable);
        }
        zombie.ChangeState(hp > 0 ? ZombieFSM.EState.HIT : ZombieFSM.EState.DIE);
    }

    protected override void Update()
    {
        if (hpBarHideAt < 0f || Time.time < hpBarHideAt) return;
        hpBarHideAt = -1f;
        if (hpbar.IsAlive()) hpbar!.SetActive(false);
    }

    /// <summary>
    /// A text effect a little around the head: x within ±10 % of the zombie's x, height within ±10 % of the
    /// body's top (x drawn first). The jitter is only for the eye, so it comes from the visual random source.
    /// </summary>
    private void PlayText(Template? prefab, EffectManager.Property property)
    {
        var p = tr.position;
        float top = renderer != null ? renderer.bounds.max.Y : p.Y + 2f;
        var rnd = Runtime.Current.VisualRandom;
        float x = rnd.Range(MathF.Min(0.9f * p.X, 1.1f * p.X), MathF.Max(0.9f * p.X, 1.1f * p.X));
        float y = rnd.Range(MathF.Min(0.9f * top, 1.1f * top), MathF.Max(0.9f * top, 1.1f * top));
        if (prefab == null) return;
        ZombieBattleLinks.PlayParticle(prefab, new Vector3(x, y, p.Z), property);
    }

    // ---- attacks ------------------------------------------------------------------------------------

    /// <summary>Chooses the next attack, every one of the list equally likely; a melee attack readies its weapons.</summary>
    public void SetRandomAttackType()
    {
        var list = originData.atkDataList;
        if (list.Count == 0) return;
        currentAttackData = list[Rng.Range(0, list.Count)];
        if (currentAttackData.type == ZombieAttackType.Melee) zombie.InitializeCurrentMeleeWeapon();
    }

    // ---- loot ---------------------------------------------------------------------------------------

    /// <summary>
    /// The loot of a death, all at the zombie's feet, drawn in this order: coin count, field-item roll(s),
    /// key roll, first-aid roll. Only the first coin carries the gold.
    /// </summary>
    public void Drop()
    {
        var battle = BattleManager.Instance;
        var pos = tr.position;
        var grade = originData.type.grade;

        int gold = originData.dropGold;
        if (IsHell) gold = (int)((Stage?.hellModeZombieRewardCoeff ?? 1f) * (float)originData.dropGold);

        int coins = grade switch
        {
            ZombieGrade.Common or ZombieGrade.Leader => Rng.Range(2, 5),
            ZombieGrade.Named => Rng.Range(7, 11),
            ZombieGrade.Boss => Rng.Range(11, 16),
            _ => 0,
        };
        for (int i = 0; i < coins; i++)
        {
            var coin = battle.DropItem<Coin>(pos, false);
            if (coin == null) continue;
            coin.Value = i == 0 ? gold : 0;
            coin.Drop();
        }

        switch (grade)
        {
            case ZombieGrade.Common:
            case ZombieGrade.Leader:
                if (Rng.value <= KDefine.Zombie.DROP_RATE_FIELD_ITEM) DropOneOfThree(battle, pos);
                break;
            case ZombieGrade.Named:
                battle.DropItem<Heart>(pos, true);
                battle.DropItem<Heart>(pos, true);
                if (Rng.value <= KDefine.Zombie.DROP_RATE_RANDOM_ABILITY) battle.DropItem<RandomAbility>(pos, true);
                else DropOneOfThree(battle, pos);
                break;
        }

        var keyGrade = DropKey();
        if (keyGrade != DropKeyGrade.Nothing)
        {
            var key = battle.DropItem<Key>(pos, false);
            key?.Drop(keyGrade);
        }

        if (Rng.value * 100f <= originData.dropChance_BronzeKey) battle.DropItem<FirstAidKit>(pos, true);
    }

    private static void DropOneOfThree(BattleManager battle, Vector3 pos)
    {
        switch (Rng.Range(0, 3))
        {
            case 0: battle.DropItem<Heart>(pos, true); break;
            case 1: battle.DropItem<PowerIncrease>(pos, true); break;
            default: battle.DropItem<DamageReduction>(pos, true); break;
        }
    }

    /// <summary>The key of a death: a draw in [0, 100] against the running sum of Bronze, Silver, Gold, Nothing.</summary>
    public DropKeyGrade DropKey()
    {
        float v = Rng.value * 100f;
        float sum = 0f;
        for (int i = 0; i < keyDropChanceDict.Count; i++)
        {
            sum += keyDropChanceDict[i].Value;
            if (sum > v) return keyDropChanceDict[i].Key;
        }
        return DropKeyGrade.Nothing;
    }
}
