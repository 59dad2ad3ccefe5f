using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Player;

/// <summary>The survivor's weapon: its model, the range ring and the fire routine.</summary>
public class WeaponController : Component
{
    public const string NAME_MUZZLE = "Muzzle";
    public const string NAME_RANGE_CIRCLE = "WeaponRangeCircle";
    public const string LOG_NO_WEAPON_MODEL = "Weapon model {0} was not found; the weapon has no model";
    public const string LOG_NO_MUZZLE = "Weapon model {0} has no \"Muzzle\" child; bullets leave from the hand";
    /// <summary>Seconds between the two volleys of the double shot.</summary>
    public const float DOUBLE_SHOT_DELAY = 0.1f;
    /// <summary>Seconds of one full turn of the range ring.</summary>
    public const float RANGE_SPIN_SECONDS = 4f;

    public WeaponData weaponData = WeaponData.Empty;
    public WeaponData WeaponData => weaponData;
    public GameObject? weaponObject;
    /// <summary>The weapon model's "Muzzle" child.</summary>
    public Transform? muzzleTr;
    /// <summary>Hand mount of the weapon model.</summary>
    public Transform? weaponTr;
    public Transform? weaponRangeCircle;
    public PlayerController? player;
    public float rangeCircleScaleRate = 0.2f;

    private readonly WaitForSeconds doubleShotWait = new(DOUBLE_SHOT_DELAY);
    /// <summary>Shot routines made with the weapon (more are made only if more shots than this overlap).</summary>
    public const int FIRE_ROUTINES = 4;
    private readonly Stack<FireRoutine> idleRoutines = new(FIRE_ROUTINES);
    private string fireSoundPath = "";

    /// <summary>The sound each shot plays (the weapon type's firing sound).</summary>
    public string FireSoundPath => fireSoundPath;
    private Tweener? rangeSpin;

    protected override void Awake()
    {
        player = GetComponent<PlayerController>();
        // the shots' routine objects are made with the weapon: a double shot keeps one waiting while the next shot starts
        for (int i = 0; i < FIRE_ROUTINES; i++) idleRoutines.Push(new FireRoutine(this));
        weaponData = WeaponManager.Instance.GetSelectMainWeaponData() ?? new WeaponData();
        fireSoundPath = Enum.IsDefined(weaponData.type)
            ? SoundPaths.WeaponFire(weaponData.type)
            : KDefine.PATH_SFX_WEAPON + "Fire_" + weaponData.type;

        weaponRangeCircle ??= transform.FindChildByRecursion(NAME_RANGE_CIRCLE);
        CreateWeaponModel();
        if (weaponRangeCircle != null)
            weaponRangeCircle.localScale = new Vector3(weaponData.range, 1f, weaponData.range) * rangeCircleScaleRate;
        ShowWeaponRange();
    }

    /// <summary>The selected weapon's model in the hand, and its muzzle.</summary>
    private void CreateWeaponModel()
    {
        if (string.IsNullOrEmpty(weaponData.name)) return;
        var parent = weaponTr ?? transform;
        var template = CResourceManager.Instance.GetGameObject(KDefine.PATH_WEAPON_PREFABS + weaponData.name);
        if (template == null)
        {
            Log.Error(string.Format(LOG_NO_WEAPON_MODEL, weaponData.name));
            return;
        }
        weaponObject = Function.CreateCopiedGameObject("", template, parent);
        if (weaponObject == null) return;
        muzzleTr = weaponObject.transform.FindChildByRecursion(NAME_MUZZLE);
        if (muzzleTr == null) Log.Warning(string.Format(LOG_NO_MUZZLE, weaponData.name));
        // the flashes play on the muzzle: its children have room for all the flashes made ready
        else muzzleTr.ReserveChildren(muzzleTr.childCount + BulletPoolingManager.MUZZLE_EFFECT_PREWARM);
    }

    /// <summary>
    /// Fires one attack (<see cref="FireBullet"/>) as a routine of this weapon that nobody stops by hand, so it
    /// allocates nothing: the routine object is reused and so is the runner's bookkeeping. Like any routine of
    /// the weapon, a pending second volley ends when the weapon's object is deactivated.
    /// </summary>
    public void Fire() => Runtime.Current.Routines.Run(this, FireBullet());

    /// <summary>
    /// One attack: the type's firing sound, the muzzle flash and a volley; with the double shot a second volley
    /// 0.1 s later, laid out with the abilities owned by then.
    /// </summary>
    public IEnumerator FireBullet()
    {
        var routine = idleRoutines.Count > 0 ? idleRoutines.Pop() : new FireRoutine(this);
        routine.Reset();
        return routine;
    }

    private void FireFirstVolley()
    {
        SoundManager.Instance.PlayEffectSound(fireSoundPath);
        if (player != null && player.muzzleParticlePrefab != null && muzzleTr != null)
            EffectManager.Instance.PlayParticle(player.muzzleParticlePrefab, muzzleTr, false, false, EffectManager.Property.AutoDisable);
        Volley();
    }

    private void Volley()
    {
        BulletPoolingManager.Instance.DequeueBullet(weaponData, CurrentAbility);
    }

    private PlayerStatusController.AbilityInfo CurrentAbility => player != null ? player.Ability : default;

    /// <summary>The fire routine as a reusable object, so an attack allocates nothing of its own.</summary>
    private sealed class FireRoutine : IEnumerator
    {
        private readonly WeaponController owner;
        private int step;
        private object? current;

        public FireRoutine(WeaponController owner) { this.owner = owner; }

        public object? Current => current;

        public void Reset()
        {
            step = 0;
            current = null;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    owner.FireFirstVolley();
                    if (owner.CurrentAbility.doubleShot)
                    {
                        current = owner.doubleShotWait;
                        return true;
                    }
                    return Finish();
                case 1:
                    step = 2;
                    owner.Volley();
                    return Finish();
                default:
                    return false;
            }
        }

        private bool Finish()
        {
            step = 2;
            current = null;
            owner.idleRoutines.Push(this);
            return false;
        }
    }

    /// <summary>Shows the range ring, turning once every 4 seconds (nothing if it already shows).</summary>
    public void ShowWeaponRange()
    {
        if (weaponRangeCircle == null) return;
        var go = weaponRangeCircle.gameObject;
        if (go.activeSelf) return;
        go.SetActive(true);
        Tweens.Complete(weaponRangeCircle);
        weaponRangeCircle.localRotation = Quaternion.Identity;
        // the spin is made once and started again from the reset rotation every time the ring shows
        if (rangeSpin != null && rangeSpin.IsActive) rangeSpin.Restart();
        else
        {
            rangeSpin = weaponRangeCircle.TweenLocalRotate(new Vector3(0f, 360f, 0f), RANGE_SPIN_SECONDS, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Incremental)
                .SetAutoKill(false);
        }
    }

    public void HideWeaponRange()
    {
        if (weaponRangeCircle == null) return;
        var go = weaponRangeCircle.gameObject;
        if (go.activeSelf) go.SetActive(false);
    }
}
