/*
 * Builds the object trees for attack kinds that need more than one moving body, a particle effect
 * or a hand-shaped hit volume. BuildSignature picks a builder by the exact class name; Build asks
 * it first and uses its own single-body path when it gets null. A builder calls Root for the top
 * object and its projectile component, hangs children below it with ChildBody, Part, Volume or
 * GroundMark, and stores what the projectile needs in that component's fields. No state is kept
 * between calls: each call makes a fresh tree, and Root has to come first because the rest is
 * parented to its result.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>
/// The templates of the attacks made of several bodies (each child body with its own physics body, trigger
/// volume and dispatcher) and of the attacks driven by particle effects or held volumes.
/// </summary>
public static partial class ProjectileTemplates
{
    /// <summary>The template of a kind with a builder of its own; none for a single-body kind.</summary>
    private static GameObject? BuildSignature(string name, string kind) => kind switch
    {
        nameof(PPierrotAtk_1) => BallBurst(name),
        nameof(L_MaidProjectile) => PlateBurst(name),
        nameof(PIndianBee_4) => FeatherFans(name),
        nameof(PBuildAntAttack_1) => SparkRing(name),
        nameof(PGunAntAttack_1) => OneBullet(name),
        nameof(PGunAntAttack_2) => Volley(name),
        nameof(L_StudentProjectile) => TwinBooks(name),
        nameof(PSantaclausAttack_2) => Presents(name),
        nameof(PYeti_4) => SnowRain(name, 10, 0.4f),
        nameof(L_SnowmanProjectile) => SnowDrop(name),
        nameof(PCaptainAttack_2) => RisingStones(name),
        nameof(PWitchAttack_1) => Lightning(name),
        nameof(PWitchAttack_2) => ElectricBurst(name),
        nameof(PConductorAttack_1) => Notes(name),
        nameof(PUnknownPierrotAttack_3) => Cards(name),
        nameof(ArsonistProjectile) => Flames(name),
        nameof(PYeti_2) => Breath(name),
        nameof(FireflyProjectile) => Beam(name),
        _ => null,
    };

    // ---- parts ----------------------------------------------------------------------------------------

    private static T Root<T>(string name, out GameObject root) where T : ZombieProjectile, new()
    {
        root = new GameObject(name) { layer = GameLayers.Zombie_Projectile };
        // The projectile component is added before any child exists, so it cannot find its parts
        // at this moment. Each builder therefore hands them over through fields once they are
        // made.
        var p = root.AddComponent<T>();
        var rig = root.AddComponent<Rigidbody>();
        // With gravity and both drags off, a velocity given to the body stays as it was set and
        // the attack flies straight at an even speed.
        rig.useGravity = false;
        rig.drag = 0f;
        rig.angularDrag = 0f;
        return p;
    }

    /// <summary>A child body that moves and meets things on its own: its physics body, its trigger ball, its dispatcher, its look.</summary>
    private static Transform ChildBody(string name, Transform parent, ProjectileLook look, Vector3 localPosition, bool kinematic = false, bool dispatcher = true)
    {
        var t = Part(name, parent);
        // Local to the parent, so the whole arrangement turns and moves with the root when the
        // attack is placed.
        t.localPosition = localPosition;
        var rig = t.gameObject.AddComponent<Rigidbody>();
        rig.useGravity = false;
        rig.isKinematic = kinematic;
        rig.drag = 0f;
        rig.angularDrag = 0f;
        var volume = t.gameObject.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        // The hit size comes from the look itself, as does the trail's width in AddTrail, so
        // changing a look's radius changes what the player sees and what can hit together.
        volume.radius = look.Radius;
        if (dispatcher) t.gameObject.AddComponent<TriggerDispatcher>();
        look.Dress(t);
        if (look.Trail) AddTrail(t, look);
        return t;
    }

    /// <summary>A flat picture on the ground under a point of the attack: where it will land.</summary>
    private static GameObject GroundMark(string name, Transform parent, Vector3 localPosition, float size, Color color)
    {
        // Made directly and not through Part, so the mark is not put on the projectile layer. It
        // has no collider and is purely a picture.
        var mark = new GameObject(name);
        mark.transform.SetParent(parent, false);
        mark.transform.localPosition = localPosition;
        var sr = mark.AddComponent<SpriteRenderer>();
        // The ring is the default picture. A caller that needs another shape replaces the sprite
        // and size on the returned object, as Beam does for its lane.
        sr.sprite = ProjectileLooks.RingPicture();
        sr.size = new Vector2(size, size);
        sr.color = color;
        sr.flatOnGround = true;
        sr.transparent = true;
        return mark;
    }

    /// <summary>
    /// Adds a trigger ball to an existing part and nothing else. Unlike ChildBody it brings no
    /// physics body and no dispatcher, so the caller adds those where the kind needs them. The
    /// center is in the part's own space, which lets the ball sit away from the part's pivot.
    /// </summary>
    private static SphereCollider Volume(Transform on, float radius, Vector3 center)
    {
        var c = on.gameObject.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = radius;
        c.center = center;
        return c;
    }

    // ---- composite kinds -------------------------------------------------------------------------------

    private static GameObject BallBurst(string name)
    {
        var p = Root<PPierrotAtk_1>(name, out var root);
        var ballLook = ProjectileLooks.Ball();
        // The ball's center is lifted by its radius plus 0.02, so its lowest point is 0.02 above
        // the root's plane: a radius of 0.5 puts the center at 0.52.
        p.mainProjectile = ChildBody(PPierrotAtk_1.NAME_BALL, root.transform, ballLook, new Vector3(0f, ballLook.Radius + 0.02f, 0f)).gameObject;
        var debris = Part(PPierrotAtk_1.NAME_DEBRIS_ROOT, root.transform);
        p.debrisRoot = debris;
        // One piece per entry of debrisYAngle, so adding an angle there adds a piece here. The
        // index also picks the confetti look.
        for (int i = 0; i < PPierrotAtk_1.debrisYAngle.Length; i++)
        {
            var look = ProjectileLooks.Confetti(i);
            // The pieces start inactive, which leaves the ball as the one live body until the
            // debris is switched on.
            ChildBody("Debris_" + i, debris, look, new Vector3(0f, look.Radius + 0.05f, 0f)).gameObject.SetActive(false);
        }
        p.splitBallParticlePrefab = ProjectileEffects.ConfettiPop;
        return root;
    }

    /// <summary>
    /// Same shape as BallBurst, one main body and a root of sleeping debris, but here each shard
    /// already carries its heading.
    /// </summary>
    private static GameObject PlateBurst(string name)
    {
        var p = Root<L_MaidProjectile>(name, out var root);
        p.mainProjectile = ChildBody(L_MaidProjectile.NAME_BALL, root.transform, ProjectileLooks.BigPlate(), Vector3.Zero).gameObject;
        var debris = Part(L_MaidProjectile.NAME_DEBRIS_ROOT, root.transform);
        p.debrisRoot = debris;
        const int shards = 5;
        for (int i = 0; i < shards; i++)
        {
            var d = ChildBody("Shard_" + i, debris, ProjectileLooks.Shard(), Vector3.Zero);
            // Spreads the shards evenly around the vertical axis: with five of them the headings
            // are 0, 72, 144, 216 and 288 degrees. The float 360 keeps the step exact for counts
            // that do not divide it.
            d.localRotation = MathUtil.FromEuler(0f, 360f / shards * i, 0f);
            d.gameObject.SetActive(false);
        }
        return root;
    }

    private static GameObject FeatherFans(string name)
    {
        var p = Root<PIndianBee_4>(name, out var root);
        // Must be set before the fans are built, because both take frame 0 as their starting
        // picture; an empty array would throw here.
        p.featherSprites = ProjectileLooks.FeatherFrames();
        p.firstFeatherRoot = Fan(PIndianBee_4.NAME_FIRST_ROOT, root.transform, p.featherSprites[0]);
        p.secondFeatherRoot = Fan(PIndianBee_4.NAME_SECOND_ROOT, root.transform, p.featherSprites[0]);
        return root;
    }

    private static Transform Fan(string name, Transform parent, Sprite first)
    {
        var fan = Part(name, parent);
        // Each fan gets half of MAX_COLLISION_COUNT because FeatherFans builds two: a value of 12
        // gives 6 feathers per fan and 12 in all.
        for (int i = 0; i < PIndianBee_4.MAX_COLLISION_COUNT / 2; i++)
        {
            var f = ChildBody("Feather_" + i, fan, ProjectileLooks.FeatherPiece(), Vector3.Zero);
            // The glint is a child without a collider, so its size can change without touching
            // what the feather hits.
            var glint = Part("Glint", f);
            var sr = glint.gameObject.AddComponent<SpriteRenderer>();
            sr.sprite = first;
            sr.size = new Vector2(0.5f, 0.9f);
            sr.flatOnGround = true;
            sr.transparent = true;
            f.gameObject.AddComponent<SubPIndianFeather>();
            f.gameObject.SetActive(false);
        }
        return fan;
    }

    /// <summary>
    /// Five sparks, each with its own physics body, all starting at the root's origin with no
    /// heading set here. Each carries a SubPBuildAnt in place of the TriggerDispatcher that
    /// ChildBody would add.
    /// </summary>
    private static GameObject SparkRing(string name)
    {
        var p = Root<PBuildAntAttack_1>(name, out var root);
        const int sparks = 5;
        var look = ProjectileLooks.Spark();
        for (int i = 0; i < sparks; i++)
        {
            // the spark travels along its up axis, laid flat: its own forward points to the sky
            var s = Part("Spark_" + i, root.transform);
            var rig = s.gameObject.AddComponent<Rigidbody>();
            rig.useGravity = false;
            // Since the spark's forward points to the sky, 0.22 along local z is height above its
            // pivot. The volume, the body and the sparkle use the same offset; change all three
            // together or the hit will drift from the picture.
            var volume = Volume(s, look.Radius, new Vector3(0f, 0f, 0.22f));
            var lookAt = Part(ZombieProjectile.NAME_BODY, s);
            lookAt.localPosition = new Vector3(0f, 0f, 0.22f);
            look.Dress(lookAt);
            AddTrail(lookAt, look);
            ProjectileEffects.Sparkle(s, new Vector3(0f, 0f, 0.22f));
            s.gameObject.AddComponent<SubPBuildAnt>();
            _ = volume;
        }
        return root;
    }

    private static GameObject OneBullet(string name)
    {
        var p = Root<PGunAntAttack_1>(name, out var root);
        p.bullet = ChildBody(PGunAntAttack_1.NAME_BULLET, root.transform, ProjectileLooks.BulletPiece(1f), Vector3.Zero).gameObject;
        p.muzzleParticlePrefab = ProjectileEffects.MuzzleFlash;
        return root;
    }

    private static GameObject Volley(string name)
    {
        var p = Root<PGunAntAttack_2>(name, out var root);
        var bullets = Part(PGunAntAttack_2.NAME_BULLETS, root.transform);
        // The array length is the one place that sets the number of bullets, as the loop below
        // runs to it.
        p.bullets = new GameObject[4];
        for (int i = 0; i < p.bullets.Length; i++) p.bullets[i] = ChildBody("Bullet_" + i, bullets, ProjectileLooks.BulletPiece(1.3f), Vector3.Zero).gameObject;
        p.muzzleParticlePrefab = ProjectileEffects.MuzzleFlash;
        p.chargingParticlePrefab = ProjectileEffects.ChargeGlow;
        return root;
    }

    private static GameObject TwinBooks(string name)
    {
        var p = Root<L_StudentProjectile>(name, out var root);
        p.rigs = new Rigidbody[L_StudentProjectile.OBJECT_COUNT];
        // ChildBody has just added a Rigidbody to each book, so the lookup in the loop cannot come
        // back null. The slot number is also the suffix of the child's name.
        for (int i = 0; i < p.rigs.Length; i++)
            p.rigs[i] = ChildBody(L_StudentProjectile.NAME_OBJECT + i, root.transform, ProjectileLooks.BookPiece(), Vector3.Zero).GetComponent<Rigidbody>()!;
        return root;
    }

    private static GameObject Presents(string name)
    {
        var p = Root<PSantaclausAttack_2>(name, out var root);
        p.rigidbodies = new Rigidbody[3];
        // The presents all start on the root's origin, so nothing here sets them apart except
        // their place in the array.
        for (int i = 0; i < p.rigidbodies.Length; i++)
            p.rigidbodies[i] = ChildBody("Present_" + i, root.transform, ProjectileLooks.PresentPiece(), Vector3.Zero).GetComponent<Rigidbody>()!;
        p.poofParticlePrefab = ProjectileEffects.ConfettiPop;
        return root;
    }

    /// <summary>
    /// Shared by SnowRain and SnowDrop. The same radius goes to the trigger ball and to the look,
    /// while the picture sits on a child of its own, apart from the object that holds the body,
    /// volume and animator.
    /// </summary>
    private static Transform Snowball(Transform parent, string name, float radius)
    {
        var s = Part(name, parent);
        var rig = s.gameObject.AddComponent<Rigidbody>();
        rig.useGravity = false;
        // A kinematic body is not moved by gravity or forces, so the ball moves only when
        // something sets its transform or position.
        rig.isKinematic = true;
        Volume(s, radius, Vector3.Zero);
        var look = Part(ZombieProjectile.NAME_BODY, s);
        ProjectileLooks.SnowballPiece(radius).Dress(look);
        s.gameObject.AddComponent<Animator>().runtimeAnimatorController = ProjectileAnimators.FallingSnowball;
        // Both callers fetch this component from the returned transform straight away and store
        // it, so it has to be on this object and not on the look below it.
        var ball = s.gameObject.AddComponent<SubPSnowball>();
        ball.snowSmokeParticlePrefab = ProjectileEffects.SnowBurst;
        return s;
    }

    private static GameObject SnowRain(string name, int count, float radius)
    {
        var p = Root<PYeti_4>(name, out var root);
        p.snowballs = new SubPSnowball[count];
        // Slot i holds the child named with the same i. The balls are not spread out here; they
        // all begin at the root's origin.
        for (int i = 0; i < count; i++) p.snowballs[i] = Snowball(root.transform, "Snowball_" + i, radius).GetComponent<SubPSnowball>()!;
        return root;
    }

    private static GameObject SnowDrop(string name)
    {
        var p = Root<L_SnowmanProjectile>(name, out var root);
        // A single ball, slightly larger than those of SnowRain (0.45 against 0.4).
        p.snowball = Snowball(root.transform, "Snowball", 0.45f).GetComponent<SubPSnowball>();
        return root;
    }

    private static GameObject RisingStones(string name)
    {
        var p = Root<PCaptainAttack_2>(name, out var root);
        const int stones = 5;
        p.stoneObjects = new GameObject[stones];
        for (int i = 0; i < stones; i++)
        {
            var s = Part(PCaptainAttack_2.NAME_STONE + i, root.transform);
            // The stones form a line ahead of the root, 0.9 apart, the first already one step out:
            // 0.9, 1.8, 2.7, 3.6 and 4.5.
            s.localPosition = new Vector3(0f, 0f, 0.9f * (i + 1));
            // A further 25 degrees of turn per stone, from 0 to 100, so that neighbours do not
            // look alike.
            s.localRotation = MathUtil.FromEuler(0f, 25f * i, 0f);
            ProjectileLooks.Stone().Dress(s);
            var box = s.gameObject.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(0.7f, 1.2f, 0.7f);
            // Stone and box are switched separately: activating the stone shows it, but it hits
            // nothing until its box is enabled as well.
            box.enabled = false;
            // Replaces the projectile layer that Part assigned, so it must stay after that call.
            // The collision rules of the projectile layer do not apply to this object.
            s.gameObject.layer = GameLayers.Default;
            s.gameObject.SetActive(false);
            p.stoneObjects[i] = s.gameObject;
            // The mark hangs from the root and not from its stone, so it can be shown while the
            // stone is still inactive. It uses the stone's distance and number, and MARK_HEIGHT
            // keeps it just off the ground.
            GroundMark(PCaptainAttack_2.NAME_MARK + i, root.transform, new Vector3(0f, MARK_HEIGHT, 0.9f * (i + 1)), 1.1f, new Color(0.35f, 0.22f, 0.12f, 0.85f)).SetActive(false);
        }
        return root;
    }

    // ---- effect-driven kinds ---------------------------------------------------------------------------

    private static GameObject Lightning(string name)
    {
        var p = Root<PWitchAttack_1>(name, out var root);
        p.readyPs = ProjectileEffects.WitchReady(root.transform);
        p.thunderPs = ProjectileEffects.WitchThunder(root.transform, out var strike);
        // The thunder and the strike are separate particle systems, and each gets a dispatcher on
        // its own object, so the projectile can tell which of them an event came from.
        p.thunderPsEventDispatcher = p.thunderPs.gameObject.AddComponent<ParticleEventDispatcher>();
        p.triggerPs = strike;
        p.triggerPsEventDispatcher = strike.gameObject.AddComponent<ParticleEventDispatcher>();
        p.mark = GroundMark(PWitchAttack_1.NAME_MARK, root.transform, Vector3.Zero, 1.8f, new Color(0.75f, 0.45f, 1f, 0.9f));
        p.mark.SetActive(false);
        return root;
    }

    private static GameObject ElectricBurst(string name)
    {
        var p = Root<PWitchAttack_2>(name, out var root);
        // One radius feeds both the trigger ball and the effect, so the sparks and the area that
        // hits keep the same size.
        const float radius = 1.7f;
        var body = Part(ZombieProjectile.NAME_BODY, root.transform);
        body.localPosition = new Vector3(0f, 0f, 1.1f);
        p.col = Volume(body, radius, Vector3.Zero);
        // Parented to the body, so the effect shares its 1.1 offset with the volume and needs no
        // position of its own.
        var ps = ProjectileEffects.WitchElectric(body, radius);
        ps.gameObject.AddComponent<ParticleEventDispatcher>();
        p.electricPs = ps;
        return root;
    }

    private static GameObject Notes(string name)
    {
        var p = Root<PConductorAttack_1>(name, out var root);
        var ps = ProjectileEffects.NoteStream(root.transform, 7f);
        // This builder adds no collider of its own; the dispatcher sits beside the particle system
        // to pass on its events. It is not stored in a field, so it has to be looked up from
        // mainParticle's object.
        ps.gameObject.AddComponent<ParticleEventDispatcher>();
        p.mainParticle = ps;
        return root;
    }

    private static GameObject Cards(string name)
    {
        var p = Root<PUnknownPierrotAttack_3>(name, out var root);
        var ps = ProjectileEffects.CardSpray(root.transform, 6.5f);
        p.ps = ps;
        // Here the dispatcher is kept in a field, unlike in Notes, so the projectile can reach it
        // without a lookup.
        p.particleEventDispatcher = ps.gameObject.AddComponent<ParticleEventDispatcher>();
        return root;
    }

    private static GameObject Flames(string name)
    {
        var p = Root<ArsonistProjectile>(name, out var root);
        const float radius = 2f;
        var body = Part(ZombieProjectile.NAME_BODY, root.transform);
        body.localPosition = new Vector3(0f, 0f, 0.9f);
        p.col = Volume(body, radius, Vector3.Zero);
        p.flameSpinningParticle = ProjectileEffects.FlameSpin(root.transform, 1.3f);
        // The spin effect hangs from the root and not from the body, so the body's 0.9 offset is
        // repeated by hand. Move both or the flames leave their volume.
        p.flameSpinningParticle.transform.localPosition = new Vector3(0f, 0f, 0.9f);
        // A sprite's size is its full width, so the radius is doubled: 2 gives a ring 4 across.
        p.mark = GroundMark(ArsonistProjectile.NAME_MARK, root.transform, Vector3.Zero, 2f * radius, new Color(1f, 0.35f, 0.1f, 0.7f));
        p.mark.SetActive(false);
        return root;
    }

    private static GameObject Breath(string name)
    {
        var p = Root<PYeti_2>(name, out var root);
        var body = Part(ZombieProjectile.NAME_BODY, root.transform);
        var box = body.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.6f, 1.6f, 3.4f);
        // Half the depth of 3.4 puts the near face at the root and the far face 3.4 ahead.
        // Vertically the box runs from -1.1 to 0.5, so it reaches further down than up.
        box.center = new Vector3(0f, -0.3f, 1.7f);
        p.col = box;
        p.breathPs = ProjectileEffects.SnowBreath(root.transform, 3.6f);
        root.AddComponent<Animator>().runtimeAnimatorController = ProjectileAnimators.Snowball;
        return root;
    }

    private static GameObject Beam(string name)
    {
        var p = Root<FireflyProjectile>(name, out var root);
        const float length = FireflyProjectile.BEAM_LENGTH;
        var main = Part(FireflyProjectile.NAME_MAIN, root.transform);
        // Scales everything below Main at once: box, glow and beam. The factor is read from the
        // component just created, so it is that field's initial value.
        main.localScale = new Vector3(p.scaleDelta);
        var box = main.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.3f, length, 0.3f);
        // The box is centered on its own middle, so half the length moves its near end to Main's
        // origin: a length of 10 is centered at 5 and spans 0 to 10 before scaling. The beam
        // picture is shifted the same way.
        box.center = new Vector3(0f, 0.5f * length, 0f);
        // The box and the beam picture both start switched off, each by its own switch, while the
        // glow is visible from the start.
        box.enabled = false;
        main.gameObject.AddComponent<TriggerDispatcher>();

        var glow = Part("Glow", main);
        var gsr = glow.gameObject.AddComponent<SpriteRenderer>();
        gsr.sprite = ProjectileLooks.GlowPicture("fx_firefly_glow", "#F4FF5A");
        gsr.size = new Vector2(0.6f, 0.6f);
        gsr.flatOnGround = false;
        gsr.transparent = true;

        var beam = Part(FireflyProjectile.NAME_BEAM, main);
        beam.localPosition = new Vector3(0f, 0.5f * length, 0f);
        var bsr = beam.gameObject.AddComponent<SpriteRenderer>();
        bsr.sprite = ProjectileLooks.BeamPicture();
        bsr.size = new Vector2(0.35f, length);
        bsr.flatOnGround = false;
        bsr.transparent = true;
        beam.gameObject.SetActive(false);

        p.lane = GroundMark(FireflyProjectile.NAME_LANE, root.transform, Vector3.Zero, 1f, new Color(1f, 0.95f, 0.45f, 0.2f));
        // GroundMark adds a SpriteRenderer to every mark, so this is not null. The ring and the
        // size of 1 it set are replaced below.
        var lsr = p.lane.GetComponent<SpriteRenderer>()!;
        lsr.sprite = ProjectileLooks.BeamPicture();
        // The lane hangs from the root and misses Main's scale, so the scale is multiplied in
        // here. The 1.3 makes it 30 percent longer than the beam: length 10 at scale 2 gives a
        // beam of 20 and a lane of 26.
        float lengthOut = length * p.scaleDelta * 1.3f;
        lsr.size = new Vector2(0.55f, lengthOut);
        root.AddComponent<Animator>().runtimeAnimatorController = ProjectileAnimators.Firefly;
        return root;
    }
}
