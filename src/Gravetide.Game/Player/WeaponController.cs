using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The survivor's weapon: its model, the range ring and the fire routine.</summary>
public class WeaponController : Component
{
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

    public IEnumerator FireBullet() { yield break; }
    public void ShowWeaponRange() { }
    public void HideWeaponRange() { }
}
