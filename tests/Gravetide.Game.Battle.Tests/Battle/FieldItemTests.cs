/*
 * Drops coins, hearts, buffs and keys through BattleManager and follows them from pool to field
 * and back. DropItem takes an item out of its kind's queue and EnqueueItem puts it back, reset for
 * the next use, so most tests compare the queue's length before and after. ZombieField supplies
 * the battle, a survivor at z = -20 and the stepping, at 60 frames a second. Times are chosen on
 * either side of a change, such as the end of the scatter or the moment a buff hides.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using Gravetide.Game.Tests.Zombies;

namespace Gravetide.Game.Tests.Battle;

/// <summary>
/// The battle's field items as a player sees them: every pool full when the stage opens, coins that burst
/// out and then home in on the survivor ever faster, buff bottles that vanish when left lying, and items
/// that are gone from the field (and ready again in their pool) once collected.
/// </summary>
public sealed class FieldItemTests
{
    /// <summary>
    /// Passing false to DropItem leaves the launch to Drop, so the value is in place before the
    /// coin starts to move.
    /// </summary>
    private static Coin DropCoin(ZombieField f, Vector3 at, int value = 1)
    {
        var coin = f.Items.DropItem<Coin>(at, false)!;
        coin.Value = value;
        coin.Drop();
        return coin;
    }

    /// <summary>
    /// Counts the items waiting in the queue, so those lying on the field are not included.
    /// </summary>
    private static int Idle(ZombieField f, BattleManager.FieldItemType kind) => f.Items.fieldItemPoolDict[kind].Count;

    [Fact]
    public void Every_pool_is_full_when_the_stage_opens_and_an_empty_one_grows_by_one()
    {
        using var h = GameHarness.Boot(configure: o => o.Stage = 1);
        h.Step();
        var battle = BattleManager.Instance!;
        // The sizes are written out instead of read from KDefine, so a changed constant shows up
        // here. They add up to the 175 checked below.
        var expected = new Dictionary<BattleManager.FieldItemType, int>
        {
            [BattleManager.FieldItemType.Coin] = 100,
            [BattleManager.FieldItemType.Heart] = 20,
            [BattleManager.FieldItemType.PowerIncrease] = 10,
            [BattleManager.FieldItemType.DamageReduction] = 10,
            [BattleManager.FieldItemType.RandomAbility] = 5,
            [BattleManager.FieldItemType.Key] = 20,
            [BattleManager.FieldItemType.FirstAidKit] = 10,
        };
        foreach (var (kind, size) in expected)
        {
            Assert.Equal(size, battle.fieldItemPoolDict[kind].Count);
            Assert.All(battle.fieldItemPoolDict[kind], i => Assert.False(i.gameObject.activeSelf));
        }
        Assert.Equal(175, battle.fieldItemPoolDict.Values.Sum(q => q.Count));

        var hearts = new List<Heart>();
        for (int i = 0; i < 20; i++) hearts.Add(battle.DropItem<Heart>(new Vector3(i, 0f, 5f), true)!);
        // The 20th heart empties the queue without a shortage; the message is logged only when an
        // item is asked for and none is left. The text is matched without a kind, so it covers
        // them all.
        Assert.Equal(0, h.Log.Count("수량 부족"));
        var extra = battle.DropItem<Heart>(new Vector3(0f, 0f, 8f), true)!;
        Assert.Equal(1, h.Log.Count("Heart 수량 부족 -> 생성"));
        Assert.True(extra.gameObject.activeSelf);
        Assert.DoesNotContain(extra, hearts);
        hearts.Add(extra);
        foreach (var heart in hearts) battle.EnqueueItem(heart);
        // The extra heart joins the pool for good, which now holds 21 instead of 20.
        Assert.Equal(21, battle.fieldItemPoolDict[BattleManager.FieldItemType.Heart].Count);
        // The count alone could hide one heart handed out twice, so the instances must also
        // differ.
        Assert.Equal(21, hearts.Distinct().Count());
    }

    [Fact]
    public void Coins_scatter_around_the_drop_point_before_flying()
    {
        using var f = new ZombieField();
        var at = new Vector3(2f, 0f, 3f);
        var coins = new List<Coin>();
        for (int i = 0; i < 30; i++) coins.Add(DropCoin(f, at));
        f.StepSeconds(0.45f); // scatter over, flight not yet begun
        foreach (var c in coins)
        {
            var p = c.transform.position;
            Assert.InRange(p.X - at.X, -0.8f - 1e-4f, 0.8f + 1e-4f);
            Assert.InRange(p.Z - at.Z, -0.5f - 1e-4f, 0.5f + 1e-4f);
            Assert.Equal(0f, p.Y, 4);
        }
        // The ranges above would also hold if the coins had not moved at all, so at least one must
        // have moved clearly along each axis.
        Assert.Contains(coins, c => MathF.Abs(c.transform.position.X - at.X) > 0.2f);
        Assert.Contains(coins, c => MathF.Abs(c.transform.position.Z - at.Z) > 0.1f);
        var landed = coins.Select(c => c.transform.position).ToList();
        f.StepSeconds(0.4f); // still lying during the pause after the scatter
        Assert.Equal(landed, coins.Select(c => c.transform.position).ToList());
        // 0.45 + 0.4 + 0.65 = 1.5 s after the drop. A coin that landed as far back as z = 3.5 must
        // by now have passed z = 2.
        f.StepSeconds(0.65f); // the flight has begun: every coin heads for the survivor (z = -20)
        Assert.All(coins, c => Assert.True(c.transform.position.Z < at.Z - 1f));
    }

    [Fact]
    public void The_flight_accelerates_in_steps_of_three_units_of_speed()
    {
        const float dt = 1f / 60f;
        float speed = 0f;
        while (speed < 30f)
        {
            float next = FieldItem.NextFlightSpeed(speed, dt);
            // Each band of 3 units of speed adds 15 to the acceleration. At speed 10, (int)10 / 3
            // is 3, so the step is 15 * 4 = 60, or 1 unit of speed in a frame of 1/60 s.
            float step = speed < 3f ? 15f : speed < 6f ? 30f : speed < 9f ? 45f : 15f * ((int)speed / 3 + 1);
            Assert.Equal(step * dt, next - speed, 3);
            speed = next;
        }
        // From rest, 12 frames of 0.25 bring it to 3, where the next step begins.
        float v = 0f;
        // Eleven frames reach 11 * 0.25 = 2.75, still below 3, so the twelfth must add 0.25 as
        // well.
        for (int i = 0; i < 11; i++) v = FieldItem.NextFlightSpeed(v, dt);
        Assert.Equal(15f * dt, FieldItem.NextFlightSpeed(v, dt) - v, 4);
        Assert.Equal(2.75f, v, 3);
    }

    [Fact]
    public void A_flying_coin_reaches_the_survivor_and_is_collected()
    {
        using var f = new ZombieField();
        var coin = DropCoin(f, Vector3.Zero, 7);
        Assert.Equal(99, Idle(f, BattleManager.FieldItemType.Coin));

        // Time to cover d units from rest with the stepped acceleration, after the scatter and the pause.
        static int FramesToCover(float d)
        {
            float s = 0f, v = 0f;
            int n = (int)MathF.Ceiling((FieldItem.SCATTER_DURATION + FieldItem.FLIGHT_DELAY) * 60f);
            // The speed is raised before the distance is added, so the first frame already moves
            // the coin. The count begins with the frames spent on the scatter and the pause.
            while (s < d) { v = FieldItem.NextFlightSpeed(v, 1f / 60f); s += v / 60f; n++; }
            return n;
        }
        int frames = f.StepUntilCollected(coin, 600);
        // The coin starts 20 units from the survivor and its scatter shifts it by at most 0.5
        // along z. Distances of 18 to 21, with 3 frames to spare at each end, allow for that and
        // for a pickup short of the survivor's centre.
        Assert.InRange(frames, FramesToCover(18f) - 3, FramesToCover(21f) + 3);
        Assert.False(coin.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, coin.transform.position);
        // Going back to the pool clears the coin's position and sets its value to -1, so the 7
        // given here cannot leak into a later drop.
        Assert.Equal(-1, coin.Value);
        Assert.Equal(100, Idle(f, BattleManager.FieldItemType.Coin));
        Assert.Empty(f.OnField<Coin>());
    }

    [Fact]
    public void A_buff_left_lying_hides_after_fifteen_seconds_but_a_heart_stays()
    {
        using var f = new ZombieField();
        var buff = f.Items.DropItem<PowerIncrease>(new Vector3(3f, 0f, 3f), true)!;
        var heart = f.Items.DropItem<Heart>(new Vector3(-3f, 0f, 3f), true)!;
        // Checked at 14.8 s and again at 15.2 s, so the hiding must fall between the two.
        f.StepSeconds(KDefine.FILED_BUFF_HIDETIME_SECOND - 0.2f);
        Assert.True(buff.gameObject.activeSelf);
        f.StepSeconds(0.4f);
        Assert.False(buff.gameObject.activeSelf);
        // Hiding is more than going inactive: the bottle is back in its queue, which is full again
        // at 10.
        Assert.Equal(10, Idle(f, BattleManager.FieldItemType.PowerIncrease));
        // The heart has now lain for 25.2 s without being hidden.
        f.StepSeconds(10f);
        Assert.True(heart.gameObject.activeSelf);
    }

    [Fact]
    public void A_buff_collected_before_it_hides_does_not_hide_later_when_it_lies_again()
    {
        using var f = new ZombieField();
        var first = f.Items.DropItem<DamageReduction>(new Vector3(3f, 0f, 3f), true)!;
        f.StepSeconds(14f);
        f.Items.EnqueueItem(first); // collected
        Assert.Equal(10, Idle(f, BattleManager.FieldItemType.DamageReduction));
        // Every bottle on the field again, the collected one among them, dropped 14 s after it first lay.
        var all = new List<DamageReduction>();
        // Taking all ten makes sure that the first bottle is among them, whatever order the queue
        // hands them out in.
        for (int i = 0; i < 10; i++) all.Add(f.Items.DropItem<DamageReduction>(new Vector3(i, 0f, 3f), true)!);
        Assert.Contains(first, all);
        // A timer left running from the first drop would have hidden this bottle 1 s after its
        // second drop, at 14 + 1 = 15 s.
        f.StepSeconds(5f); // the first drop's 15 s are long past
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal(0, Idle(f, BattleManager.FieldItemType.DamageReduction));
        // 5 + 10.5 = 15.5 s after the second drop, when the new timers have run out for all ten.
        f.StepSeconds(10.5f);
        Assert.All(all, b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal(10, Idle(f, BattleManager.FieldItemType.DamageReduction));
    }

    [Fact]
    public void A_heart_touched_by_the_survivor_goes_back_to_its_pool()
    {
        using var f = new ZombieField();
        var heart = f.Items.DropItem<Heart>(new Vector3(4f, 0f, 4f), true)!;
        // The heart lies for a second with the survivor far away, so its later pickup can only
        // come from the touch.
        f.StepSeconds(1f);
        Assert.True(heart.gameObject.activeSelf);
        f.Survivor.transform.position = new Vector3(4f, 0f, 4f);
        f.StepSeconds(0.2f);
        Assert.False(heart.gameObject.activeSelf);
        Assert.Equal(20, Idle(f, BattleManager.FieldItemType.Heart));
        Assert.Equal(Quaternion.Identity, heart.transform.rotation);
        f.Items.EnqueueItem(heart); // touched twice in a frame: still only once in the pool
        f.Items.EnqueueItem(heart);
        // An item that is already waiting must not be queued twice, or two later drops would share
        // one instance.
        Assert.Equal(20, Idle(f, BattleManager.FieldItemType.Heart));
    }

    [Fact]
    public void A_collected_gold_key_reused_as_bronze_shows_only_the_bronze_model()
    {
        using var f = new ZombieField();
        var keys = new List<Key>();
        // The whole pool is dropped, so the gold key is the only one waiting once it is put back,
        // and the next drop has to return it.
        for (int i = 0; i < KDefine.FIELD_KEY_POOL_SIZE; i++)
        {
            var k = f.Items.DropItem<Key>(new Vector3(i, 0f, 5f), false)!;
            k.Drop(i == 0 ? DropKeyGrade.Gold : DropKeyGrade.Silver);
            keys.Add(k);
        }
        var gold = keys[0];
        Assert.True(gold.goldKey!.activeSelf);
        Assert.False(gold.bronzeKey!.activeSelf || gold.silverKey!.activeSelf);
        f.StepSeconds(1f);
        Assert.True(gold.transform.position.Y >= 0f);
        Assert.InRange(gold.transform.position.X, -0.5f - 1e-4f, 0.5f + 1e-4f);
        f.Items.EnqueueItem(gold); // collected
        // Putting the key back clears its grade and hides the gold model; otherwise both models
        // would show after the bronze drop.
        Assert.Equal(DropKeyGrade.Nothing, gold.Grade);
        Assert.False(gold.goldKey.activeSelf);
        var again = f.Items.DropItem<Key>(new Vector3(0f, 0f, -3f), false)!;
        Assert.Same(gold, again);
        again.Drop(DropKeyGrade.Bronze);
        Assert.True(again.bronzeKey!.activeSelf);
        Assert.False(again.goldKey!.activeSelf || again.silverKey!.activeSelf);
    }
}

/// <summary>
/// Steps the field one frame at a time and takes an inactive item as collected, so the item must be
/// active on entry: one that is already inactive gives 1. An item still active after maxFrames
/// steps fails the test by an exception, which keeps a coin that never arrives from looping without
/// end.
/// </summary>
internal static class FieldItemTestSteps
{
    /// <summary>Steps until the item has left the field; the frames it took.</summary>
    public static int StepUntilCollected(this ZombieField f, FieldItem item, int maxFrames)
    {
        for (int n = 1; n <= maxFrames; n++)
        {
            f.Step();
            if (!item.gameObject.activeSelf) return n;
        }
        throw new Xunit.Sdk.XunitException($"{item.name} was not collected within {maxFrames} frames");
    }
}
