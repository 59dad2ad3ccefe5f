using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// One spark of the builder ant's ring: it crawls flat along the ground (along its own up axis, which its
/// owner lays flat) at 4 with a shadow under it and its sparkle playing. Anything but the ground puts it
/// out (shadow back, sparkle stopped, hidden); every contact goes on to the owner.
/// </summary>
public class SubPBuildAnt : CActor
{
    public const float SPEED = 4f;
    public const float SHADOW_SCALE = 0.7f;

    public ParticleSystem? ps;
    public Rigidbody? rig;
    public ShadowManager.FollowShadow? followShadow;
    public Action<Collider>? triggerEnterCallback;

    protected override void Awake()
    {
        base.Awake();
        Find();
    }

    private void Find()
    {
        ps ??= GetComponentInChildren<ParticleSystem>(true);
        rig ??= GetComponent<Rigidbody>();
    }

    /// <summary>Back at the owner's centre, shown, still.</summary>
    public void Initailize()
    {
        Find();
        tr.localPosition = Vector3.Zero;
        if (rig != null) rig.Stop();
        gameObject.SetActive(true);
    }

    public void Fire(Quaternion localRotation)
    {
        tr.localRotation = localRotation;
        GiveShadowBack();
        followShadow = ShadowManager.Instance.ShowFollowShadow(tr, new Vector3(SHADOW_SCALE));
        if (ps != null) ps.Play(true);
        if (rig == null) return;
        rig.useGravity = false;
        rig.velocity = tr.up * SPEED;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(KDefine.TAG_PLAYER)) return; // the survivor's pick-up range is not its body
        if (!other.CompareTag(KDefine.TAG_GROUND))
        {
            GiveShadowBack();
            if (ps != null) ps.Stop(true);
            if (rig != null) rig.Stop();
            gameObject.SetActive(false);
        }
        triggerEnterCallback?.Invoke(other);
    }

    protected override void OnDisable() => GiveShadowBack();

    private void GiveShadowBack()
    {
        if (followShadow == null) return;
        ShadowManager.Existing?.EnqueueFollowShadow(followShadow);
        followShadow = null;
    }
}
