/*
 * Checks the extension methods that game code calls on strings, flags, vectors, transforms, bodies
 * and pools. The parsing and vector tests are pure calls with expected values, while tests that
 * need objects open an empty DataWorld first. The screen tests share EdgeCamera, which fixes the
 * screen size and the camera's view so that pixel results can be worked out by hand. Much of the
 * attention goes to input that has no good answer, such as unknown names, null, a zero direction
 * or a missing camera, where a plain fallback value is expected and not an exception.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Utilities;

public class ExtensionMethodsTests
{
    /// <summary>
    /// Spaces, line ends and punctuation are dropped before the name is matched without regard to
    /// case, so "Random-Ability!" becomes RandomAbility. Whatever matches no single name, null
    /// included, falls back to Coin, the enum's zero value.
    /// </summary>
    [Theory]
    [InlineData("FirstAidKit", BattleManager.FieldItemType.FirstAidKit)]
    [InlineData("firstaidkit", BattleManager.FieldItemType.FirstAidKit)]
    [InlineData("First Aid Kit", BattleManager.FieldItemType.FirstAidKit)]
    [InlineData(" FirstAidKit\r\n", BattleManager.FieldItemType.FirstAidKit)]
    [InlineData("Random-Ability!", BattleManager.FieldItemType.RandomAbility)]
    [InlineData("first_aid_kit", BattleManager.FieldItemType.Coin)] // underscores are kept, so this names nothing
    [InlineData("Medkit", BattleManager.FieldItemType.Coin)]
    [InlineData("6", BattleManager.FieldItemType.Coin)] // a number is not a name
    [InlineData("Key, Heart", BattleManager.FieldItemType.Coin)]
    [InlineData("", BattleManager.FieldItemType.Coin)]
    [InlineData(null, BattleManager.FieldItemType.Coin)]
    public void ToEnum_reads_names_ignoring_case_and_stray_characters_and_gives_the_zero_value_otherwise(string? text, BattleManager.FieldItemType expected)
        => Assert.Equal(expected, text.ToEnum<BattleManager.FieldItemType>());

    /// <summary>
    /// Only case and spacing are forgiven, not word order: "key gold" matches KeyGold, but "Gold
    /// Key" becomes GoldKey and gives None.
    /// </summary>
    [Theory]
    [InlineData("KeyGold", RewardType.KeyGold)]
    [InlineData("key gold", RewardType.KeyGold)]
    [InlineData("Gold Key", RewardType.None)]
    public void ToEnum_reads_reward_names_as_the_daily_reward_table_writes_them(string text, RewardType expected)
        => Assert.Equal(expected, text.ToEnum<RewardType>());

    /// <summary>
    /// In the third case the value shares Trace with the flag but lacks Teleport, so a test for any
    /// common bit would wrongly return true.
    /// </summary>
    [Theory]
    [InlineData(ZombieBehaviorAttribute.Trace | ZombieBehaviorAttribute.Haste, ZombieBehaviorAttribute.Trace, true)]
    [InlineData(ZombieBehaviorAttribute.Trace | ZombieBehaviorAttribute.Haste, ZombieBehaviorAttribute.Trace | ZombieBehaviorAttribute.Haste, true)]
    [InlineData(ZombieBehaviorAttribute.Trace | ZombieBehaviorAttribute.Haste, ZombieBehaviorAttribute.Trace | ZombieBehaviorAttribute.Teleport, false)]
    [InlineData(ZombieBehaviorAttribute.Trace, ZombieBehaviorAttribute.Patrol, false)]
    public void HasAttribute_needs_every_bit_of_the_flag(ZombieBehaviorAttribute value, ZombieBehaviorAttribute flag, bool expected)
        => Assert.Equal(expected, value.HasAttribute(flag));

    [Fact]
    public void HasAttribute_reads_the_closed_news_of_the_profile()
    {
        var closed = NewsMain.statusUpgrade;
        Assert.True(closed.HasAttribute(NewsMain.statusUpgrade));
        Assert.False(closed.HasAttribute(NewsMain.weaponUpgrade));
    }

    /// <summary>
    /// In the first case x differs by 3 and z by 4, giving 5, although the heights are 13 apart.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 1f, 4f, -3f, 5f, 5f)]
    [InlineData(0f, 0f, 0f, 0f, 50f, 0f, 0f)] // straight above: no distance on the ground
    [InlineData(-2f, 1f, 0f, 2f, 1f, 3f, 5f)]
    public void Distance_on_the_ground_ignores_height(float ax, float ay, float az, float bx, float by, float bz, float expected)
        => Assert.Equal(expected, new Vector3(ax, ay, az).DistanceIgnoreYAxis(new Vector3(bx, by, bz)), 4);

    /// <summary>
    /// Height must be dropped before dividing by the length: (3, 9, -4) becomes (3, 0, -4) of
    /// length 5, hence 0.6 and -0.8. A vector with no ground part gives zero, where a plain
    /// division would give NaN.
    /// </summary>
    [Theory]
    [InlineData(3f, 9f, -4f, 0.6f, 0f, -0.8f)]
    [InlineData(0f, -2f, 5f, 0f, 0f, 1f)]
    [InlineData(0f, 7f, 0f, 0f, 0f, 0f)] // straight up has no ground direction
    public void A_ground_direction_is_flat_and_of_length_one(float x, float y, float z, float ex, float ey, float ez)
    {
        var n = new Vector3(x, y, z).NormalizedIgnoreYAxis();
        Assert.Equal(ex, n.X, 4);
        Assert.Equal(ey, n.Y, 4);
        Assert.Equal(ez, n.Z, 4);
    }

    [Fact]
    public void Setting_one_component_keeps_the_other_two()
    {
        var v = new Vector3(1f, 2f, 3f);
        // All three calls start from the same v, so the later checks also show that a call leaves
        // v itself unchanged.
        Assert.Equal(new Vector3(9f, 2f, 3f), v.SetX(9f));
        Assert.Equal(new Vector3(1f, 9f, 3f), v.SetY(9f));
        Assert.Equal(new Vector3(1f, 2f, 9f), v.SetZ(9f));
    }

    [Fact]
    public void Looking_at_a_target_ignoring_height_only_turns_about_the_vertical_axis()
    {
        using var w = DataWorld.Empty();
        var survivor = new GameObject("Survivor").transform;
        survivor.position = new Vector3(0f, 1f, 0f);

        survivor.LookAtIgnoreYAxis(new Vector3(3f, 6f, 3f)); // a target high up on a roof, to the front right
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), survivor.forward);
        // The target is 5 units higher, so a look that kept the height would tilt the survivor and
        // move its up vector off vertical.
        Near(Vector3.UnitY, survivor.up);
        Near(new Vector3(0f, 1f, 0f), survivor.position);

        var body = new GameObject("Zombie").AddComponent<Rigidbody>();
        body.position = new Vector3(1f, 0f, 1f);
        var target = new GameObject("Target").transform;
        target.position = new Vector3(1f, 7f, -4f);
        // This form takes a Transform and turns a Rigidbody. The offset (0, 7, -5) flattens to
        // straight along -Z, a half turn from the starting direction.
        body.LookAtIgnoreYAxis(target);
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, body.rotation));
    }

    [Fact]
    public void Finding_a_child_by_name_prefers_a_direct_child_then_searches_depth_first_in_order()
    {
        using var w = DataWorld.Empty();
        Transform Child(Transform parent, string name)
        {
            var t = new GameObject(name).transform;
            t.SetParent(parent, false);
            return t;
        }
        var root = new GameObject("Root").transform;
        var a = Child(root, "A");
        // This Muzzle lies three levels below the root and the one in B only two, so a search
        // level by level would return the wrong one.
        var deepInA = Child(Child(a, "A1"), "Muzzle");
        var b = Child(root, "B");
        var inB = Child(b, "Muzzle");

        Assert.Same(deepInA, root.FindChildByRecursion("Muzzle")); // A's subtree comes before B
        var direct = Child(root, "Muzzle");
        // The direct child was added last and still wins, so direct children are all checked
        // before any subtree is entered.
        Assert.Same(direct, root.FindChildByRecursion("Muzzle")); // a direct child wins over deeper ones
        Assert.Same(inB, b.FindChildByRecursion("Muzzle"));
        Assert.Null(root.FindChildByRecursion("Barrel"));
        // The call on a null transform must return null, which lets callers chain it after a
        // lookup that found nothing.
        Assert.Null(((Transform?)null).FindChildByRecursion("Muzzle"));
    }

    /// <summary>
    /// DateTime values cannot be attribute constants, so the cases come from this method through
    /// MemberData.
    /// </summary>
    public static IEnumerable<object?[]> TimeTexts()
    {
        // The time has whole seconds only, because a fraction would not survive the trip through
        // text.
        var t = new DateTime(2026, 3, 14, 21, 5, 9, DateTimeKind.Local);
        yield return new object?[] { SaveTime.ToText(t), t };
        yield return new object?[] { "2025-12-31 23:59:59", new DateTime(2025, 12, 31, 23, 59, 59, DateTimeKind.Local) };
        yield return new object?[] { "", DateTime.MinValue };
        yield return new object?[] { null, DateTime.MinValue };
        yield return new object?[] { "   ", DateTime.MinValue };
        yield return new object?[] { "yesterday at noon", DateTime.MinValue };
        // This has the right shape, but month 13, day 45 and hour 99 do not exist, so it must read
        // as DateTime.MinValue too.
        yield return new object?[] { "2026-13-45 99:00:00", DateTime.MinValue };
    }

    [Theory]
    [MemberData(nameof(TimeTexts))]
    public void Time_texts_of_the_save_file_read_back_to_the_second_and_bad_ones_read_as_never(string? text, DateTime expected)
        => Assert.Equal(expected, text.ConvertTimeStringToDateTime());

    private sealed class PooledThing : Component { }

    [Fact]
    public void A_pool_hand_back_hides_the_object_and_queues_it_last()
    {
        using var w = DataWorld.Empty();
        var pool = new Queue<PooledThing>();
        var first = new GameObject("Bullet01").AddComponent<PooledThing>();
        var second = new GameObject("Bullet02").AddComponent<PooledThing>();
        Assert.True(first.gameObject.activeSelf);

        pool.EnqueuePoolObject(first);
        pool.EnqueuePoolObject(second);
        Assert.False(first.gameObject.activeSelf);
        Assert.False(second.gameObject.activeSelf);
        // ToArray lists a queue from its front, so this order is the order in which Dequeue would
        // hand the objects out.
        Assert.Equal(new[] { first, second }, pool.ToArray()); // the oldest idle object is taken first

        // A pool of plain game objects has its own form of the call, which switches off the object
        // itself and not a component's owner.
        var objects = new Queue<GameObject>();
        var shadow = new GameObject("Shadow");
        objects.EnqueuePoolObject(shadow);
        Assert.False(shadow.activeSelf);
        Assert.Same(shadow, objects.Peek());
    }

    [Theory]
    // world point in front of an orthographic camera that shows x and y in [-4, 4] on a 1000 × 1000 screen
    [InlineData(0f, 0f, true)]
    [InlineData(4f, 0f, true)]      // exactly on the right edge
    [InlineData(-4f, -4f, true)]    // exactly on the bottom left corner
    [InlineData(0f, 4f, true)]
    [InlineData(4.02f, 0f, false)]
    [InlineData(0f, -4.02f, false)]
    [InlineData(-6f, 2f, false)]
    public void A_point_on_the_screen_edge_counts_as_on_screen(float x, float y, bool expected)
    {
        using var w = DataWorld.Empty();
        EdgeCamera(w.Runtime);
        // Four units is half the view, so 4.02 lies 0.02 units, or 2.5 pixels, outside. The edge
        // itself must count as inside.
        Assert.Equal(expected, new Vector3(x, y, 10f).IsPositionOnScreen());
    }

    [Fact]
    public void Screen_points_are_measured_from_the_screen_centre()
    {
        using var w = DataWorld.Empty();
        EdgeCamera(w.Runtime);
        var p = new Vector3(2f, -1f, 10f).WorldToScreenPoint();
        // The view is 8 units across 1000 pixels, which makes 125 pixels per unit: x = 2 gives 250
        // and y = -1 gives -125.
        Assert.Equal(250f, p.X, 2);
        Assert.Equal(-125f, p.Y, 2);
    }

    [Fact]
    public void Without_a_main_camera_nothing_counts_as_on_screen()
    {
        using var w = DataWorld.Empty();
        Assert.False(Vector3.Zero.IsPositionOnScreen()); // spawning off screen never waits for a camera that is not there
    }

    /// <summary>
    /// The orthographic size is half the view's height, and the square screen makes the half width
    /// 4 as well. A different screen shape would move the left and right edges the tests count on.
    /// </summary>
    private static Camera EdgeCamera(Runtime rt)
    {
        rt.ScreenWidth = 1000;
        rt.ScreenHeight = 1000;
        var cam = new GameObject(KDefine.NAME_MAIN_CAMERA) { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 4f;
        return cam;
    }

    /// <summary>
    /// Positions and directions pass through float rotations, so they are compared by distance with
    /// a small tolerance and not for equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
