/*
 * Checks two things the engine keeps up to date step by step: transforms, whose descendants must
 * get a new position and Version when an ancestor moves, and the render list, which must keep its
 * order as renderers go off and on. Each test starts its own runtime and clears it after its last
 * assertion.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class DirtyWalkTests
{
    [Fact]
    public void Moving_a_parent_again_before_anything_is_read_still_moves_and_versions_every_descendant()
    {
        Runtime.StartNew();
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        leaf.localPosition = new Vector3(0f, 1f, 0f);
        // This read brings the leaf up to date, so the first move below has to mark the subtree
        // afresh and the second finds it marked.
        Assert.Equal(new Vector3(0f, 1f, 0f), leaf.position);
        int seen = leaf.Version;

        root.position = new Vector3(5f, 0f, 0f);
        root.position = new Vector3(7f, 0f, 0f); // the second move finds the subtree already marked
        Assert.NotEqual(seen, leaf.Version);
        Assert.Equal(new Vector3(7f, 1f, 0f), leaf.position);

        // a version read without the position counts as a read: the next move walks down again
        seen = leaf.Version;
        root.position = new Vector3(9f, 0f, 0f);
        Assert.NotEqual(seen, leaf.Version);
        mid.localPosition = new Vector3(0f, 0f, 2f);
        Assert.Equal(new Vector3(9f, 1f, 2f), leaf.position);
        Runtime.ClearCurrent();
    }

    [Fact]
    public void Renderers_switched_off_leave_the_list_in_order_without_holes()
    {
        var rt = Runtime.StartNew();
        var list = RenderList.Of(rt);
        var made = new List<MeshRenderer>();
        for (int i = 0; i < 100; i++) made.Add(new GameObject("r" + i).AddComponent<MeshRenderer>());
        // Switches off 0, 3, up to 99, which is 34 of the 100; with the first one back at the end,
        // 67 are expected.
        for (int i = 0; i < 100; i += 3) made[i].gameObject.SetActive(false);
        made[0].gameObject.SetActive(true); // back on: now the last
        var expected = made.Where((r, i) => i % 3 != 0).Append(made[0]).ToList();
        Assert.Equal(expected, list.Renderers.ToList());
        Assert.Equal(expected.Count, list.Renderers.Count);
        Runtime.ClearCurrent();
    }
}
