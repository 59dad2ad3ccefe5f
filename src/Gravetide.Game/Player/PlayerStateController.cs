using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The survivor's state machine: movement, facing, target choice, attack cadence, death and revival.</summary>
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

    public void MoveJoystick(Vector3 dir) { }
    public void DoAttack() { }
    public void Revive() { }
    public void DoWarp(Vector3 warpPos) { }
    public void InitTarget() { targetObj = null; targetTr = null; targetZombie = null; }
}
