/*
 * Checks the helpers of Function that create objects, copy templates and add or find components.
 * Each test opens an empty DataWorld, so the objects it makes and the templates it registers
 * belong to that world. ShadowTemplate supplies a root with an unusual placement and a child
 * carrying ShadowLook, which makes both the copied placement and the component lookup visible. The
 * placement tests then vary parent, world-stay and reset, and compare local values with Near.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Utilities;

public class FunctionObjectTests
{
    private sealed class ShadowLook : Component { }

    /// <summary>A shadow template placed the way its content places it: off the origin, turned and scaled, with a sprite child.</summary>
    private static Template ShadowTemplate() => new("Shadow", () =>
    {
        var root = new GameObject("Shadow");
        root.transform.localPosition = new Vector3(1f, 2f, 3f);
        root.transform.localRotation = MathUtil.FromEuler(0f, 30f, 0f);
        root.transform.localScale = new Vector3(2f, 2f, 2f);
        var sprite = new GameObject("Sprite");
        sprite.transform.SetParent(root.transform, false);
        // The component sits on the child and not on the root, so a lookup by type succeeds only
        // if it searches below the root.
        sprite.AddComponent<ShadowLook>();
        return root;
    });

    /// <summary>
    /// Both empty and null mean that no name was given, and the copy then carries the template's
    /// name with nothing added to it.
    /// </summary>
    [Theory]
    [InlineData("", "Shadow")]
    [InlineData(null, "Shadow")]
    [InlineData("followShadow", "followShadow")]
    public void A_copy_keeps_its_own_name_unless_given_one(string? name, string expected)
    {
        using var w = DataWorld.Empty();
        var copy = Function.CreateCopiedGameObject(name!, ShadowTemplate());
        Assert.Equal(expected, copy!.name);
    }

    /// <summary>
    /// Without a parent the copy drops the template's position and turn but keeps its scale of 2;
    /// only a reset brings the scale to 1.
    /// </summary>
    [Theory]
    // under a parent?, reset?, expected local position, local yaw, local scale
    [InlineData(true, false, 1f, 2f, 3f, 30f, 2f)]  // the template's own placement under the parent
    [InlineData(true, true, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(false, false, 0f, 0f, 0f, 0f, 2f)] // at the world origin, unturned
    [InlineData(false, true, 0f, 0f, 0f, 0f, 1f)]
    public void A_copy_is_placed_as_its_template_says_unless_reset(bool underParent, bool reset, float x, float y, float z, float yaw, float scale)
    {
        using var w = DataWorld.Empty();
        var pool = new GameObject("ShadowPool").transform;
        // The pool is moved and turned so that local and world values differ; at the origin,
        // mixing them up would go unnoticed.
        pool.position = new Vector3(10f, 0f, -5f);
        pool.rotation = MathUtil.FromEuler(0f, 90f, 0f);

        var copy = Function.CreateCopiedGameObject("", ShadowTemplate(), underParent ? pool : null, isWorldStay: false, isResetTransform: reset)!;
        var t = copy.transform;
        Assert.Same(underParent ? pool : null, t.parent);
        Near(new Vector3(x, y, z), t.localPosition);
        // Rotations are compared by the angle between them, since one rotation can be written as
        // several sets of Euler angles.
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(0f, yaw, 0f), t.localRotation) < 0.01f, $"local rotation {t.localEulerAngles}");
        Near(new Vector3(scale, scale, scale), t.localScale);
    }

    [Fact]
    public void A_copy_by_path_hands_back_the_component_found_on_a_child_and_a_missing_path_gives_none()
    {
        using var w = DataWorld.Empty();
        w.Runtime.Resources.Register(KDefine.PATH_ETC_PREFABS + "Shadow", ShadowTemplate());

        var look = Function.CreateCopiedGameObject<ShadowLook>("shadow_1", KDefine.PATH_ETC_PREFABS + "Shadow");
        Assert.NotNull(look);
        // The returned component belongs to the Sprite child, so the given name is found on its
        // parent, the copy's root.
        Assert.Equal("shadow_1", look!.transform.parent!.name);

        Assert.Null(Function.CreateCopiedGameObject<ShadowLook>("", KDefine.PATH_ETC_PREFABS + "NoSuchThing"));
        // A missing path does not throw: the caller gets null, and the error log names the full
        // path that was asked for.
        Assert.Contains(w.Lines(LogLevel.Error), e => e.Message == CResourceManager.LOG_GAMEOBJECT_NOT_FOUND + KDefine.PATH_ETC_PREFABS + "NoSuchThing");
    }

    /// <summary>
    /// The parent stands at x = 5. Keeping the world place leaves the object at 0, which is -5
    /// locally, while a reset clears the local position and so moves it onto the parent.
    /// </summary>
    [Theory]
    // keep the world place?, reset?, expected local position
    [InlineData(false, false, 0f)]
    [InlineData(true, false, -5f)] // made at the origin, it stays there: 5 to the parent's left
    [InlineData(true, true, 0f)]
    public void A_new_empty_object_is_parented_as_asked(bool worldStay, bool reset, float localX)
    {
        using var w = DataWorld.Empty();
        var parent = new GameObject("Root").transform;
        parent.position = new Vector3(5f, 0f, 0f);
        var made = Function.CreateGameObject("Pool", parent, worldStay, reset);
        Assert.Equal("Pool", made.name);
        Assert.Same(parent, made.transform.parent);
        Near(new Vector3(localX, 0f, 0f), made.transform.localPosition);
    }

    [Fact]
    public void A_new_object_under_a_UI_parent_is_a_UI_object_and_the_typed_form_adds_the_component()
    {
        using var w = DataWorld.Empty();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).transform;
        var image = Function.CreateGameObject<Image>("Coin", canvas, false, true);
        // Nobody asked for a RectTransform here, so it has to come from creating the object under
        // a UI parent.
        Assert.NotNull(image.gameObject.rectTransform);
        Assert.Same(canvas, image.transform.parent);
    }

    [Fact]
    public void AddComponent_gives_the_existing_component_or_adds_one_and_FindComponent_looks_into_children()
    {
        using var w = DataWorld.Empty();
        var holder = new GameObject("Holder");
        var child = new GameObject("Child");
        child.transform.SetParent(holder.transform, false);
        var look = child.AddComponent<ShadowLook>();

        Assert.Same(look, Function.AddComponent<ShadowLook>(child));
        var added = Function.AddComponent<ShadowLook>(holder);
        // The holder must get a component of its own even though its child already has one, so
        // AddComponent looks only at the object itself.
        Assert.NotSame(look, added);
        Assert.Same(added, Function.AddComponent<ShadowLook>(holder));

        // The lookup goes by the object's name, and an unknown name gives null.
        Assert.Same(look, Function.FindComponent<ShadowLook>("Child"));
        Assert.Null(Function.FindComponent<ShadowLook>("Nobody"));
    }

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
