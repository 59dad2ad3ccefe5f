using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>
/// The golem's two fists: volume [0] is the left hand, [1] the right. Attack 1 slams both into the ground
/// (an earthquake and a shake end the swing); attack 2 swings one hand at a time, left first, then
/// alternating; attack 3 is a right hook.
/// </summary>
public partial class GolemMeleeWeapon : ZombieMeleeWeapon
{
    /// <summary>Which hand of the golem strikes.</summary>
    public enum Type : int
    {
        left = 0,
        right = 1,
    }

    public Template? earthquakeParticlePrefab;
    /// <summary>The hand of the next attack-2 swing.</summary>
    public Type nextType = Type.left;

    protected override void Awake()
    {
        base.Awake();
        SetHand(0, false);
        SetHand(1, false);
    }

    public override void SetActivateWeapon(bool isActive)
    {
        switch ((int)CurrentAttackIndex)
        {
            case 1:
                SetHand(0, isActive);
                SetHand(1, isActive);
                break;
            case 2:
                if (nextType == Type.left)
                {
                    if (!isActive && HandActive(0)) nextType = Type.right;
                    SetHand(0, isActive);
                }
                else
                {
                    if (!isActive && HandActive(1)) nextType = Type.left;
                    SetHand(1, isActive);
                }
                break;
            case 3:
                SetHand(1, isActive);
                break;
        }
    }

    protected override void OnWeaponTrigger(GameObject volume, Collider other)
    {
        if (CurrentAttackIndex == 1)
        {
            if (IsGround(other))
            {
                SoundManager.Instance.PlayEffectSound(SoundPaths.GOLEM_ATTACK04_COLLISION);
                if (earthquakeParticlePrefab != null)
                {
                    var mid = (HandPosition(0) + HandPosition(1)) * 0.5f;
                    ZombieBattleLinks.PlayParticle(earthquakeParticlePrefab, new Vector3(mid.X, 0f, mid.Z), EffectManager.Property.AutoDisable);
                }
                ZombieBattleLinks.Shake(0.2f, 0.4f);
                SetActivateWeapon(false);
            }
            else if (IsPlayerBody(other))
            {
                HitPlayer(AttackPower);
            }
            return;
        }
        if (!IsPlayerBody(other)) return;
        HitPlayer(AttackPower);
        SetActivateWeapon(false);
    }

    private GameObject? Hand(int i) => i < colliderObjects.Length ? colliderObjects[i] : null;
    private bool HandActive(int i) => Hand(i) is { } h && h.activeSelf;
    private void SetHand(int i, bool active) => Hand(i)?.SetActive(active);
    private Vector3 HandPosition(int i) => Hand(i)?.transform.position ?? transform.position;
}
