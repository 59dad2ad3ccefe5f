using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The bee chief's two fans of feathers, thrown at the height of the survivor's body: the first fan leaves
/// at once, the second 0.3 seconds later, each feather straight at 10 along its own yaw (−20°, 0°, 20° …)
/// with a slim shadow under it. A feather that meets the survivor hurts a third of the attack power; any
/// feather that meets something other than the ground stops and vanishes; after six such ends the attack is
/// over.
/// </summary>
public class PIndianBee_4 : ZombieProjectile
{
    public const string NAME_FIRST_ROOT = "FirstFeathers";
    public const string NAME_SECOND_ROOT = "SecondFeathers";
    public const int MAX_COLLISION_COUNT = 6;
    public const float FEATHER_SPEED = 10f;
    public const float SECOND_FAN_DELAY = 0.3f;
    public const float FAN_STEP_DEGREES = 20f;
    public const float FAN_FIRST_DEGREES = -20f;

    public Transform? firstFeatherRoot;
    public Transform? secondFeatherRoot;
    public readonly List<SubPIndianFeather> firstFeatherList = new();
    public readonly List<SubPIndianFeather> secondFeatherList = new();
    /// <summary>Template: the frames of a feather's picture.</summary>
    public Sprite[] featherSprites = Array.Empty<Sprite>();
    public int collisionCount;

    private bool wired;
    private bool secondPending;
    private float fanTime;

    public int CollisionCount => collisionCount;

    protected override void OnCreated()
    {
        firstFeatherRoot ??= tr.Find(NAME_FIRST_ROOT);
        secondFeatherRoot ??= tr.Find(NAME_SECOND_ROOT);
        firstFeatherList.Clear();
        secondFeatherList.Clear();
        if (firstFeatherRoot != null) firstFeatherList.AddRange(firstFeatherRoot.GetComponentsInChildren<SubPIndianFeather>(true));
        if (secondFeatherRoot != null) secondFeatherList.AddRange(secondFeatherRoot.GetComponentsInChildren<SubPIndianFeather>(true));
    }

    protected override void InternalInitialize()
    {
        if (!wired)
        {
            wired = true;
            Action<GameObject, Collider> rule = OnFeatherContact;
            foreach (var f in firstFeatherList) f.SetTriggerEnter(rule);
            foreach (var f in secondFeatherList) f.SetTriggerEnter(rule);
        }
        var p = tr.position;
        tr.position = new Vector3(p.X, SurvivorBodyHeight, p.Z);
        collisionCount = 0;
        secondPending = false;
        Reset(firstFeatherList);
        Reset(secondFeatherList);
    }

    private void Reset(List<SubPIndianFeather> fan)
    {
        for (int i = 0; i < fan.Count; i++)
        {
            var f = fan[i];
            f.SetSprite(featherSprites.Length > 0 ? featherSprites[0] : null);
            f.transform.SetLocalPositionAndRotation(Vector3.Zero, MathUtil.FromEuler(0f, FAN_STEP_DEGREES * i + FAN_FIRST_DEGREES, 0f));
            f.gameObject.SetActive(false);
        }
    }

    public override void Fire()
    {
        FireFan(firstFeatherList);
        secondPending = true;
        fanTime = 0f;
    }

    private void FireFan(List<SubPIndianFeather> fan)
    {
        for (int i = 0; i < fan.Count; i++) fan[i].Fire(FEATHER_SPEED, featherSprites);
    }

    protected override void Update()
    {
        if (!secondPending) return;
        fanTime += Time.deltaTime;
        if (fanTime < SECOND_FAN_DELAY) return;
        secondPending = false;
        FireFan(secondFeatherList);
    }

    private void OnFeatherContact(GameObject feather, Collider other)
    {
        if (!Meets(other) || !feather.activeSelf) return;
        if (IsSurvivor(other)) Hurt(AttackPower / 3f);
        if (IsGround(other)) return;
        feather.SetActive(false);
        collisionCount++;
        if (collisionCount == MAX_COLLISION_COUNT) ReturnToPool();
    }

    protected override void OnContact(Collider other) { }
}
