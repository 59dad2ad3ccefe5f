using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Player;

/// <summary>
/// The survivor's state machine: movement, facing, target choice, attack cadence, death and revival.
/// While the survivor stands still it locks onto the nearest zombie inside the weapon's range and attacks
/// whenever the fire-rate timer allows; the attack clip calls <see cref="DoAttack"/> at its firing frame.
/// While it moves it does not shoot.
/// </summary>
public partial class PlayerStateController : Component, IVirtualJoystickHandler
{
    /// <summary>Survivor state machine states.</summary>
    public enum EState : int
    {
        None = 0,
        Idle = 1,
        Move = 2,
        Attack = 3,
        Hit = 4,
        Die = 5,
    }

    public const string PARAM_IDLE = "isIdle";
    public const string PARAM_MOVE = "isMove";
    public const string PARAM_ATTACK = "Attack";
    public const string PARAM_ATTACK_SPEED = "AttackSpeed";
    public const string PARAM_HIT = "Hit";
    public const string PARAM_DIE = "Die";
    public const string PARAM_REVIVE = "Revive";
    /// <summary>How long an indicator's arrow takes to fade out (it then starts again).</summary>
    public const float SIGN_FADE_SECONDS = 1f;

    private static readonly int IsIdleHash = Animator.StringToHash(PARAM_IDLE);
    private static readonly int IsMoveHash = Animator.StringToHash(PARAM_MOVE);
    private static readonly int AttackHash = Animator.StringToHash(PARAM_ATTACK);
    private static readonly int AttackSpeedHash = Animator.StringToHash(PARAM_ATTACK_SPEED);
    private static readonly int HitHash = Animator.StringToHash(PARAM_HIT);
    private static readonly int DieHash = Animator.StringToHash(PARAM_DIE);
    private static readonly int ReviveHash = Animator.StringToHash(PARAM_REVIVE);

    public EState state;
    public EState State { get => state; set => state = value; }

    /// <summary>True from the moment the survivor falls until it is revived; the state machine does nothing meanwhile.</summary>
    public bool isDie;
    /// <summary>True while the invincibility after a revival runs.</summary>
    public bool isInvincible;

    public GameObject? targetObj;
    public Transform? targetTr;
    public Zombie? targetZombie;

    /// <summary>Last joystick direction (x, 0, z): unit length or zero.</summary>
    public Vector3 direction;

    public PlayerController? playerController;
    public PlayerStatusController? statusController;
    public WeaponController? weaponController;
    public Animator? anim;
    public NavAgent? navAgent;
    /// <summary>Turn rate while moving.</summary>
    public float rotateSpeed = 15f;
    /// <summary>Off-screen indicator toward the nearest zombie (with a sprite child); set on the template.</summary>
    public Transform? nearEnemySignTr;
    /// <summary>Off-screen indicator toward the nearest random-ability item (with a sprite child); set on the template.</summary>
    public Transform? nearRandomAbilitySignTr;

    private WaitForSeconds? invincibleWait;
    private Coroutine? invincibleCo;
    private bool started;

    protected override void Awake()
    {
        playerController = GetComponent<PlayerController>();
        statusController = GetComponent<PlayerStatusController>();
        weaponController = GetComponent<WeaponController>();
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

        var character = SurvivorLoadout.SelectedCharacter();
        if (anim != null && character != null && CResourceManager.Instance is { } resources)
        {
            // one controller per character and hand count; the template's own stays when there is none
            var controller = resources.GetRuntimeAnimatorController(AnimatorPathOf(character.name, SurvivorLoadout.SelectedWeaponHandCount()));
            if (controller != null) anim.runtimeAnimatorController = controller;
        }

        navAgent = GetComponent<NavAgent>();
        var body = playerController?.bodyCol;
        if (body != null) body.enabled = true;
        anim?.SetFloat(AttackSpeedHash, 1f + PlayerStatusController.StatusValue(PStatus.Type.Agility));
        invincibleWait = new WaitForSeconds(KDefine.DEFAULT_INVINCIBLE_TIME);
    }

    /// <summary>The animator controller of a character for weapons held in <paramref name="handCount"/> hands.</summary>
    public static string AnimatorPathOf(string characterName, int handCount)
        => string.Format("{0}/{1}_InGame_H{2}", KDefine.PATH_PLAYER_ANIMATORS + characterName, characterName, handCount);

    protected override void Start()
    {
        Init();
        if (started) return;
        started = true;
        // the indicators' blinks are made with the survivor, so the first zombie out of sight makes nothing
        PrepareSign(nearEnemySignTr);
        PrepareSign(nearRandomAbilitySignTr);
        StartCoroutine(CheckNearZombie());
        StartCoroutine(SearchNearRandomAbility());
    }

    private void Init()
    {
        isDie = false;
        state = EState.Idle;
    }

    // ---- the state machine, one handler per physics step -----------------------------------------

    protected override void FixedUpdate()
    {
        if (isDie) return;
        switch (state)
        {
            case EState.Idle: IdleState(); break;
            case EState.Move: MoveState(); break;
            case EState.Attack: AttackState(); break;
            case EState.Hit: HitState(); break;
            case EState.Die: DieState(); break;
        }
    }

    private void IdleState()
    {
        anim?.SetBool(IsIdleHash, true);
        if (targetObj == null) return;
        if (TargetIsDead) InitTarget();
        else state = EState.Attack;
    }

    private void MoveState()
    {
        if (anim != null && anim.GetBool(IsIdleHash)) anim.SetBool(IsIdleHash, false);
        if (direction == Vector3.Zero)
        {
            InitTarget();
            anim?.SetBool(IsMoveHash, false);
            state = EState.Idle;
        }
        else
        {
            anim?.SetBool(IsMoveHash, true);
            var tr = transform;
            tr.rotation = MathUtil.Slerp(tr.rotation, MathUtil.LookRotation(direction), rotateSpeed * Time.fixedDeltaTime);
        }
        if (navAgent != null) navAgent.velocity = direction * (statusController != null ? statusController.status.moveSpeed : 0f);
    }

    private void AttackState()
    {
        if (targetObj == null)
        {
            state = EState.Idle;
            return;
        }
        if (TargetIsDead)
        {
            InitTarget(); // the next step goes back to Idle
            return;
        }
        var status = statusController;
        if (status != null && status.isAttackable)
        {
            if (targetTr != null) transform.LookAtIgnoreYAxis(targetTr.position);
            status.isAttackable = false;
            anim?.SetTrigger(AttackHash);
            return;
        }
        state = EState.Idle;
    }

    private void HitState()
    {
        anim?.SetTrigger(HitHash);
        state = anim != null && anim.GetBool(IsMoveHash) ? EState.Move : EState.Idle;
    }

    /// <summary>The survivor falls: no more steering, no more blows, and the battle decides what comes next.</summary>
    private void DieState()
    {
        isDie = true;
        UI?.HideJoystick();
        if (anim != null)
        {
            if (anim.GetBool(IsMoveHash)) anim.SetBool(IsMoveHash, false);
            // a shot or a flinch asked for before the fall must not play over it
            anim.ResetTrigger(AttackHash);
            anim.ResetTrigger(HitHash);
        }
        var body = playerController?.bodyCol;
        if (body != null) body.enabled = false;
        if (navAgent != null) navAgent.velocity = Vector3.Zero;
        anim?.SetTrigger(DieHash);
        GameScene.Current?.EndedGame(GameResult.Over, 1f);
    }

    private bool TargetIsDead => targetZombie == null || !targetZombie.IsAlive() || targetZombie.IsDie;

    // ---- joystick, attack, revival, warp --------------------------------------------------------

    /// <summary>The joystick's direction (world axes, unit length or zero); ignored while dead.</summary>
    public void MoveJoystick(Vector3 dir)
    {
        if (state == EState.Die) return;
        direction = dir;
        state = EState.Move;
    }

    /// <summary>The attack clip's firing frame: the weapon fires its volley.</summary>
    public void DoAttack()
    {
        var weapon = weaponController;
        if (weapon == null || !weapon.isActiveAndEnabled) return;
        weapon.Fire();
    }

    /// <summary>Gets up again: joystick back, state machine from the start, body touchable, three seconds of invincibility.</summary>
    public void Revive()
    {
        UI?.ShowJoystick();
        anim?.SetTrigger(ReviveHash);
        Init();
        var body = playerController?.bodyCol;
        if (body != null) body.enabled = true;
        if (invincibleCo != null && !invincibleCo.IsFinished) StopCoroutine(invincibleCo);
        invincibleCo = StartCoroutine(DoInvincible());
    }

    private IEnumerator DoInvincible()
    {
        isInvincible = true;
        statusController?.OnInvincibleEffect();
        yield return invincibleWait;
        isInvincible = false;
        invincibleCo = null;
    }

    /// <summary>Teleports the survivor (the warp to the next map).</summary>
    public void DoWarp(Vector3 warpPos)
    {
        if (navAgent == null || !navAgent.enabled || !navAgent.Warp(warpPos)) transform.position = warpPos;
    }

    public void InitTarget() { targetObj = null; targetTr = null; targetZombie = null; }

    private void SetTarget(Zombie zombie)
    {
        targetZombie = zombie;
        targetObj = zombie.gameObject;
        targetTr = zombie.transform;
    }

    // ---- target choice and the two indicators ---------------------------------------------------

    /// <summary>Every frame: with zombies on the field and no target, looks for the nearest one in range.</summary>
    private IEnumerator CheckNearZombie()
    {
        while (true)
        {
            var zombies = ZombieManager.Existing;
            if (zombies == null || zombies.GetNumberOfZombiesInfield <= 0) HideSign(nearEnemySignTr);
            else if (targetObj == null) SearchNearZombie(zombies.zombieListInField);
            yield return null;
        }
    }

    /// <summary>
    /// The nearest zombie (3-D distance, the earlier in the list on a tie) becomes the target when it is
    /// strictly inside the weapon's range; otherwise the range ring shows, and the indicator points at the
    /// nearest zombie while it is off screen.
    /// </summary>
    private void SearchNearZombie(List<Zombie> zombies)
    {
        var here = transform.position;
        Zombie? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (!z.IsAlive()) continue;
            float d = Vector3.Distance(here, z.transform.position);
            if (d < best)
            {
                best = d;
                nearest = z;
            }
        }
        if (nearest == null) return;

        if (best < (statusController != null ? statusController.AttackRange : 0f))
        {
            SetTarget(nearest);
            weaponController?.HideWeaponRange();
            HideSign(nearEnemySignTr);
            return;
        }
        InitTarget();
        weaponController?.ShowWeaponRange();
        var at = nearest.transform.position;
        if (!at.IsPositionOnScreen()) PointSign(nearEnemySignTr, at);
        else HideSign(nearEnemySignTr);
    }

    /// <summary>Every frame: points the second indicator at the nearest random-ability item while it is off screen.</summary>
    private IEnumerator SearchNearRandomAbility()
    {
        while (true)
        {
            var items = BattleManager.Existing?.onFieldRandomAbilityList;
            if (items == null || items.Count == 0) HideSign(nearRandomAbilitySignTr);
            else
            {
                var here = transform.position;
                RandomAbility? nearest = null;
                float best = float.MaxValue;
                for (int i = 0; i < items.Count; i++)
                {
                    float d = Vector3.Distance(here, items[i].transform.position);
                    if (d < best)
                    {
                        best = d;
                        nearest = items[i];
                    }
                }
                var at = nearest!.transform.position;
                if (at.IsPositionOnScreen()) HideSign(nearRandomAbilitySignTr);
                else PointSign(nearRandomAbilitySignTr, at);
            }
            yield return null;
        }
    }

    private void PointSign(Transform? sign, Vector3 at)
    {
        if (sign == null) return;
        ShowSign(sign);
        sign.LookAtIgnoreYAxis(at);
    }

    private static void PrepareSign(Transform? sign)
    {
        if (sign == null) return;
        (sign.GetComponent<SignBlink>() ?? sign.gameObject.AddComponent<SignBlink>()).Prepare();
    }

    /// <summary>Shows an indicator: its arrow flashes white and fades out over a second, again and again.</summary>
    private void ShowSign(Transform sign)
    {
        var go = sign.gameObject;
        if (go.activeSelf) return;
        go.SetActive(true);
        var blink = sign.GetComponent<SignBlink>() ?? sign.gameObject.AddComponent<SignBlink>();
        blink.Restart();
    }

    private static void HideSign(Transform? sign)
    {
        if (sign == null) return;
        var go = sign.gameObject;
        if (go.activeSelf) go.SetActive(false);
    }

    private static InGameUIManager? UI => InGameUIManager.Existing;
}

/// <summary>
/// The fading arrow of an indicator: its sprite child starts opaque white and fades to nothing over a
/// second with an ease-in curve, over and over while the indicator shows.
/// </summary>
public sealed class SignBlink : Component
{
    private SpriteRenderer? sprite;
    private Func<float>? getAlpha;
    private Action<float>? setAlpha;

    /// <summary>Finds the arrow and makes the fade's reading and writing of its alpha (once).</summary>
    public void Prepare()
    {
        sprite ??= GetComponentInChildren<SpriteRenderer>(true);
        if (sprite == null) return;
        getAlpha ??= () => sprite!.color.a;
        setAlpha ??= a => { var c = sprite!.color; c.a = a; sprite.color = c; };
    }

    public void Restart()
    {
        Prepare();
        if (sprite == null) return;
        Tweens.Kill(sprite);
        sprite.color = Color.white;
        Tweens.To(getAlpha!, setAlpha!, 0f, PlayerStateController.SIGN_FADE_SECONDS)
            .SetEase(Ease.InQuart).SetLoops(-1, LoopType.Restart).SetTarget(sprite).SetRecyclable();
    }

    protected override void OnDisable()
    {
        if (sprite != null) Tweens.Kill(sprite);
    }
}

/// <summary>What the battle's survivor is made of: the selected character and the hands its selected weapon needs.</summary>
internal static class SurvivorLoadout
{
    public const string LOG_NO_CHARACTER = "선택된 캐릭터 기본 데이터 불러오지 못함";

    /// <summary>The selected character's data asset (none when it cannot be found).</summary>
    public static CharacterData? SelectedCharacter()
        => SaveDataManager.Existing?.GetSelectedCharacterData();

    /// <summary>Hands the selected weapon is held in (1 or 2; 1 when there is no weapon).</summary>
    public static int SelectedWeaponHandCount()
    {
        var weapon = WeaponManager.Instance.GetSelectedOriginData();
        return weapon != null && weapon.handCount >= 2 ? 2 : 1;
    }
}
