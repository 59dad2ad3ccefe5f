/*
 * Carries one feather from launch to hiding. The owner subscribes with SetTriggerEnter and turns
 * the feather before Fire, which shows it, launches it along its forward axis, takes a shadow and
 * restarts the frames that Update steps through. Hiding it ends the flight, as OnDisable stops the
 * body and returns the shadow.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// One feather of the bee chief's fans: it flies straight along its own facing with a slim shadow running
/// under it, its picture playing through the feather's frames (0.1 seconds each, once). Its contacts go to
/// the owner; when it is hidden it gives its shadow back.
/// </summary>
public class SubPIndianFeather : CActor
{
    public static readonly Vector3 SHADOW_SCALE = new(0.25f, 1f, 1f);
    public const float FRAME_SECONDS = 0.1f;

    public TriggerDispatcher? dispatcher;
    public Rigidbody? rig;
    public SpriteRenderer? spriteRenderer;
    public ShadowManager.FollowShadow? followShadow;
    public readonly float ws_100 = FRAME_SECONDS;

    private Sprite[]? frames;
    private int frame;
    private float frameTime;

    protected override void Awake()
    {
        base.Awake();
        Find();
    }

    /// <summary>
    /// Fills only references still null, so the setters that call it also work before Awake has
    /// run.
    /// </summary>
    private void Find()
    {
        dispatcher ??= GetComponent<TriggerDispatcher>();
        rig ??= GetComponent<Rigidbody>();
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(true);
    }

    public void SetTriggerEnter(Action<GameObject, Collider> callback)
    {
        Find();
        if (dispatcher != null) dispatcher.TriggerEnterEvent += callback;
    }

    public void SetSprite(Sprite? sprite)
    {
        // Dropping the frames keeps Update from replacing this still picture.
        Find();
        frames = null;
        if (spriteRenderer != null && sprite != null) spriteRenderer.sprite = sprite;
    }

    public void SetVelocity(Vector3 velocity)
    {
        Find();
        if (rig == null) return;
        rig.useGravity = false;
        rig.velocity = velocity;
    }

    public void Fire(float speed, Sprite[] sprites)
    {
        gameObject.SetActive(true);
        SetVelocity(tr.forward * speed);
        // A feather fired again while still shown has not passed through OnDisable, so its old
        // shadow goes back here.
        if (followShadow != null) ShadowManager.Instance.EnqueueFollowShadow(followShadow);
        followShadow = ShadowManager.Instance.ShowFollowShadow(tr, SHADOW_SCALE, tr.rotation);
        frames = sprites;
        frame = 0;
        frameTime = 0f;
        if (spriteRenderer != null && frames.Length > 0) spriteRenderer.sprite = frames[0];
    }

    protected override void Update()
    {
        if (frames == null || spriteRenderer == null) return;
        frameTime += Time.deltaTime;
        // A 0.25 s step advances two frames and carries 0.05 s over; the last frame stays, and an
        // empty array never enters the loop.
        while (frameTime >= ws_100 && frame < frames.Length - 1)
        {
            frameTime -= ws_100;
            spriteRenderer.sprite = frames[++frame];
        }
    }

    protected override void OnDisable()
    {
        if (rig != null) rig.Stop();
        if (followShadow == null) return;
        // With no manager existing the return is skipped, but the reference is still cleared.
        ShadowManager.Existing?.EnqueueFollowShadow(followShadow);
        followShadow = null;
    }
}
