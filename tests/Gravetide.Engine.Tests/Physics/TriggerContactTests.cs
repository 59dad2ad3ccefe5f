using System.Numerics;
using static Gravetide.Engine.Tests.PhysicsTestKit;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class TriggerContactTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_gets_one_enter_stays_while_inside_and_one_exit_on_every_side()
    {
        var rt = Fresh();
        var item = Box("item", Vector3.Zero, Vector3.One, "FieldItem", trigger: true);
        var itemProbe = item.Probe();
        // the survivor: the body is on the root, the pick-up volume on a child
        var player = new GameObject("player");
        player.transform.position = new Vector3(-2.9f, 0, 0);
        var rb = player.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var rootProbe = player.AddComponent<ContactProbe>();
        var volume = Sphere("pickup", Vector3.Zero, 0.5f, "Player", trigger: true);
        volume.transform.SetParent(player.transform, false);
        var volumeProbe = volume.Probe();

        for (int i = 1; i <= 10; i++)
        {
            rb.MovePosition(new Vector3(-2.9f + 0.5f * i, 0, 0));
            rt.Steps(1);
        }
        // touching at x = -0.9, -0.4, 0.1, 0.6; gone at 1.1
        Assert.Equal("enter pickup|stay pickup|stay pickup|stay pickup|exit pickup", itemProbe.TakeLog());
        Assert.Equal("enter item|stay item|stay item|stay item|exit item", volumeProbe.TakeLog());
        Assert.Equal("enter item|stay item|stay item|stay item|exit item", rootProbe.TakeLog());
    }

    [Theory]
    [InlineData("disable collider", "exit item", "")]
    [InlineData("deactivate object", "exit item", "")]
    [InlineData("disable and enable collider", "exit item|enter item", "stay item")]
    [InlineData("deactivate and activate object", "exit item|enter item", "stay item")]
    public void Disabling_ends_a_contact_and_enabling_again_starts_a_new_one(string action, string nextStep, string stepAfter)
    {
        var rt = Fresh();
        var player = Sphere("player", Vector3.Zero, 0.5f, "Player", trigger: true);
        player.Body();
        var probe = player.Probe();
        var item = Box("item", new Vector3(0.5f, 0, 0), Vector3.One, "FieldItem", trigger: true);
        rt.Steps(2);
        Assert.Equal("enter item|stay item", probe.TakeLog());

        switch (action)
        {
            case "disable collider": item.enabled = false; break;
            case "deactivate object": item.gameObject.SetActive(false); break;
            case "disable and enable collider": item.enabled = false; item.enabled = true; break;
            case "deactivate and activate object": item.gameObject.SetActive(false); item.gameObject.SetActive(true); break;
        }
        rt.Steps(1);
        Assert.Equal(nextStep, probe.TakeLog());
        rt.Steps(1);
        Assert.Equal(stepAfter, probe.TakeLog());
    }

    [Fact]
    public void A_collider_switched_off_and_on_again_in_every_step_hits_again_every_step()
    {
        // a melee swing whose colliders the animation turns off and on keeps starting new contacts
        var rt = Fresh();
        var body = Sphere("body", Vector3.Zero, 0.5f, "Player", trigger: true);
        body.Body();
        var probe = body.Probe();
        var weapon = Sphere("weapon", new Vector3(0.3f, 0, 0), 0.3f, "Default", trigger: true);
        for (int i = 0; i < 3; i++)
        {
            rt.Steps(1);
            weapon.gameObject.SetActive(false);
            weapon.gameObject.SetActive(true);
        }
        Assert.Equal("enter weapon|exit weapon|enter weapon|exit weapon|enter weapon", probe.TakeLog());
    }

    [Theory]
    [InlineData("Player", true, "FieldItem", false, false, true)]   // a body on one side is enough
    [InlineData("Player", true, "Bullet", true, false, false)]      // the two layers are set not to meet
    [InlineData("FieldItem", false, "FieldItem", false, false, false)] // no body on either side
    [InlineData("Player", true, "FieldItem", false, true, false)]   // two solids make no trigger contact
    [InlineData("Bullet", true, "Bullet", true, false, true)]       // one layer meets itself by default
    public void Contacts_need_meeting_layers_a_body_and_a_trigger(string layerA, bool bodyA, string layerB, bool bodyB, bool bothSolid, bool expected)
    {
        var rt = Fresh();
        Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Player"), LayerMask.NameToLayer("Bullet"));
        var a = Sphere("a", Vector3.Zero, 0.5f, layerA, trigger: !bothSolid);
        if (bodyA) a.Body();
        var b = Sphere("b", new Vector3(0.4f, 0, 0), 0.5f, layerB, trigger: !bothSolid);
        if (bodyB) b.Body();
        var probe = a.Probe();
        rt.Steps(1);
        Assert.Equal(expected ? "enter b" : "", probe.TakeLog());
    }

    [Fact]
    public void Layers_set_to_meet_again_start_their_contact_at_the_next_step()
    {
        var rt = Fresh();
        int player = LayerMask.NameToLayer("Player"), bullet = LayerMask.NameToLayer("Bullet");
        Physics.IgnoreLayerCollision(player, bullet);
        Assert.True(Physics.GetIgnoreLayerCollision(bullet, player));
        var a = Sphere("a", Vector3.Zero, 0.5f, "Player", trigger: true);
        a.Body();
        Sphere("b", new Vector3(0.4f, 0, 0), 0.5f, "Bullet", trigger: true);
        var probe = a.Probe();
        rt.Steps(2);
        Assert.Equal("", probe.TakeLog());
        Physics.IgnoreLayerCollision(player, bullet, false);
        rt.Steps(2);
        Assert.Equal("enter b|stay b", probe.TakeLog());
    }

    /// <summary>A bullet that goes back to its pool on its first hit.</summary>
    private sealed class PooledBullet : Component
    {
        public readonly List<string> hits = new();
        protected internal override void OnTriggerEnter(Collider other)
        {
            hits.Add(other.name);
            gameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_bullet_that_leaves_on_its_first_hit_hurts_one_zombie_even_when_it_touches_two()
    {
        var rt = Fresh();
        var z1 = Sphere("z1", new Vector3(-0.3f, 0, 0), 0.5f, "Zombie_Body", trigger: true);
        var z2 = Sphere("z2", new Vector3(0.3f, 0, 0), 0.5f, "Zombie_Body", trigger: true);
        var p1 = z1.Probe();
        var p2 = z2.Probe();
        var bullet = Sphere("bullet", new Vector3(0, 0, -3), 0.1f, "Bullet", trigger: true);
        bullet.Body();
        var rule = bullet.gameObject.AddComponent<PooledBullet>();
        bullet.attachedRigidbody!.MovePosition(Vector3.Zero);
        rt.Steps(2);
        Assert.Single(rule.hits);
        Assert.Equal(1, (p1.log.Contains("enter bullet") ? 1 : 0) + (p2.log.Contains("enter bullet") ? 1 : 0));
        // the zombie it hit sees it leave when it went back to the pool; no stay follows
        var hitProbe = p1.log.Count > 0 ? p1 : p2;
        Assert.Equal("enter bullet|exit bullet", hitProbe.TakeLog());
    }

    /// <summary>
    /// A collider belongs to the first body on its object or above it, and only while that body is enabled:
    /// bodies coming and going elsewhere (bullets fired and taken back) leave it alone, while a body switched
    /// on or off above it, or a move of its branch under another body, changes what it belongs to — and so
    /// whether it makes contacts.
    /// </summary>
    [Fact]
    public void A_collider_follows_the_body_above_it_as_bodies_come_and_go_and_its_branch_moves()
    {
        var rt = Fresh();
        var zone = Sphere("zone", Vector3.Zero, 1f, "Default", trigger: true);
        var probe = zone.Probe();
        var holder = new GameObject("holder");
        var part = Sphere("part", Vector3.Zero, 0.3f, "Default", trigger: true);
        part.transform.SetParent(holder.transform, true);
        var elsewhere = Sphere("elsewhere", new Vector3(30, 0, 0), 0.3f, "Default", trigger: true);
        var bullet = elsewhere.Body();
        rt.Steps(1);
        Assert.Null(part.attachedRigidbody);
        Assert.Equal("", probe.TakeLog()); // two colliders without a body make no contact

        // a body switched off and on far away changes nothing here
        bullet.gameObject.SetActive(false);
        rt.Steps(1);
        bullet.gameObject.SetActive(true);
        rt.Steps(1);
        Assert.Null(part.attachedRigidbody);
        Assert.Equal("", probe.TakeLog());

        // a body on the holder carries the part: it touches the zone from the next step
        var carrier = holder.AddComponent<Rigidbody>();
        carrier.isKinematic = true;
        rt.Steps(1);
        Assert.Same(carrier, part.attachedRigidbody);
        Assert.Equal("enter part", probe.TakeLog());

        // the part moves under another body, then that body is switched off: it belongs to none
        var other = new GameObject("other");
        var otherBody = other.AddComponent<Rigidbody>();
        otherBody.isKinematic = true;
        part.transform.SetParent(other.transform, true);
        rt.Steps(1);
        Assert.Same(otherBody, part.attachedRigidbody);
        Assert.Equal("stay part", probe.TakeLog());
        otherBody.enabled = false;
        rt.Steps(1);
        Assert.Null(part.attachedRigidbody);
        Assert.Equal("exit part", probe.TakeLog());
        otherBody.enabled = true;
        rt.Steps(1);
        Assert.Same(otherBody, part.attachedRigidbody);
        Assert.Equal("enter part", probe.TakeLog());
    }

    [Fact]
    public void Trigger_callbacks_run_inside_the_physics_step_with_the_fixed_step_as_delta_time()
    {
        var rt = Fresh();
        var body = Sphere("body", Vector3.Zero, 0.5f, "Player", trigger: true);
        body.Body();
        var flame = Sphere("flame", Vector3.Zero, 1f, "Default", trigger: true);
        var timer = flame.gameObject.AddComponent<StayTimer>();
        rt.Tick(0.1f); // five physics steps in one frame
        Assert.Equal(4, timer.stays);
        Assert.Equal(0.08f, timer.seconds, 4);
    }

    private sealed class StayTimer : Component
    {
        public int stays;
        public float seconds;
        protected internal override void OnTriggerStay(Collider other) { stays++; seconds += Time.deltaTime; }
    }
}
