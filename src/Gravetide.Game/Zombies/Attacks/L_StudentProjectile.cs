/*
 * Throws a pair of child bodies as one pooled projectile. OnCreated finds them and hooks their
 * trigger events, InternalInitialize puts them back at their start places, Fire gives them
 * velocity and spin, and Update advances the spin. The arrays of bodies, dispatchers and spins
 * share one index, so entry i in each belongs to the same book. Contacts arrive in
 * OnObjectContact, which counts the ended books and returns the whole throw to its pool at the
 * second.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The head student's two books thrown side by side (0.3 apart), straight at 5 and spinning about their
/// length. Each book vanishes on what it meets, the survivor taking 70 % of the attack power; when both have
/// ended the throw is over.
/// </summary>
public class L_StudentProjectile : ZombieProjectile
{
    public const string NAME_OBJECT = "Book_";
    public const float SPEED = 5f;
    public const float SPACING = 0.3f;
    /// <summary>
    /// One full turn in half a second, so 720 degrees per second.
    /// </summary>
    public const float SPIN_DEGREES_PER_SECOND = 360f / 0.5f;
    public const float DAMAGE_RATE = 0.7f;
    public const int OBJECT_COUNT = 2;

    public Rigidbody[] rigs = Array.Empty<Rigidbody>();
    public TriggerDispatcher[] triggerDispatchers = Array.Empty<TriggerDispatcher>();
    public int collisionCount;
    private bool isTriggerInitailize;
    private BodySpin[] spins = Array.Empty<BodySpin>();

    protected override void OnCreated()
    {
        // Bodies assigned beforehand are kept; otherwise the direct children with a Rigidbody are
        // taken in child order, which decides each book's side.
        if (rigs.Length == 0)
        {
            var found = new List<Rigidbody>();
            for (int i = 0; i < tr.childCount; i++)
                if (tr.GetChild(i).GetComponent<Rigidbody>() is { } r) found.Add(r);
            rigs = found.ToArray();
        }
        if (triggerDispatchers.Length == 0)
        {
            triggerDispatchers = new TriggerDispatcher[rigs.Length];
            for (int i = 0; i < rigs.Length; i++) triggerDispatchers[i] = rigs[i].GetComponent<TriggerDispatcher>()!;
        }
        spins = new BodySpin[rigs.Length];
        // the books' contacts are wired when the throw is made, so its first throw makes nothing
        WireContacts();
    }

    private void WireContacts()
    {
        // Called at creation and at each initialization; the flag keeps the handler subscribed
        // once however often the throw is reused.
        if (isTriggerInitailize) return;
        isTriggerInitailize = true;
        Action<GameObject, Collider> onContact = OnObjectContact;
        for (int i = 0; i < triggerDispatchers.Length; i++)
            if (triggerDispatchers[i] != null) triggerDispatchers[i].TriggerEnterEvent += onContact;
    }

    protected override void InternalInitialize()
    {
        WireContacts();
        for (int i = 0; i < rigs.Length; i++)
        {
            spins[i].Stop();
            var o = rigs[i].transform;
            o.gameObject.SetActive(true);
            // Book 0 lands at −0.15 and book 1 at 0.3 − 0.15 = 0.15, so the pair is centred on the
            // throw's axis.
            o.SetLocalPositionAndRotation(new Vector3(SPACING * i - 0.15f, 0f, 0f), Quaternion.Identity);
            rigs[i].Stop();
        }
    }

    public override void Fire()
    {
        var forward = tr.forward;
        for (int i = 0; i < rigs.Length; i++)
        {
            rigs[i].useGravity = false;
            rigs[i].velocity = forward * SPEED;
            spins[i].Start(rigs[i].transform, Vector3.UnitZ, SPIN_DEGREES_PER_SECOND);
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < spins.Length; i++) spins[i].Step(dt);
    }

    private void OnObjectContact(GameObject o, Collider other)
    {
        // A book already switched off is ignored, so one that meets two colliders counts and hurts
        // once.
        if (!Meets(other) || !o.activeSelf) return;
        o.SetActive(false);
        if (IsSurvivor(other)) Hurt(AttackPower * DAMAGE_RATE);
        collisionCount++;
        if (collisionCount == OBJECT_COUNT)
        {
            ReturnToPool();
            collisionCount = 0;
        }
    }

    protected override void OnContact(Collider other) { }
}
