/*
 * Tests how transforms combine along a parent chain and how component look-ups walk it. Each test
 * builds a small hierarchy in a fresh Harness, changes it through world values, local values or
 * SetParent, and reads back the side it did not set. Positions and directions go through Near,
 * since rotations leave small float errors.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Scene;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_values_compose_through_the_parent_chain_both_ways()
    {
        using var h = new Harness();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Rotations.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        // With false the child keeps its local values, so the position set next counts in the
        // parent's turned and doubled space.
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.transform.position);        // +z of a yaw-90 parent is +x, scaled by 2
        Near(Vector3.UnitX, child.transform.forward);
        // The inverse undoes the scale as well: (12 - 10) / 2 = 1. Directions, by contrast, ignore
        // scale and keep length 1, while TransformVector applies it and gives 2.
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));
        Near(new Vector3(0, 0, -1), parent.transform.InverseTransformDirection(-Vector3.UnitX));
        Near(Vector3.UnitX * 2, parent.transform.TransformVector(Vector3.UnitZ));

        child.transform.position = new Vector3(10, 0, 3);
        // The child is 3 along world +z from the parent, which is local -x under a yaw of 90, and
        // the scale of 2 halves it to -1.5.
        Near(new Vector3(-1.5f, 0, 0), child.transform.localPosition);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_values()
    {
        using var h = new Harness();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(0, 5, 0);
        parent.transform.rotation = Rotations.Euler(0, 45, 0);
        var a = new GameObject("a");
        a.transform.position = new Vector3(1, 1, 1);
        a.transform.SetParent(parent.transform, true);
        Near(new Vector3(1, 1, 1), a.transform.position);

        var b = new GameObject("b");
        b.transform.position = new Vector3(1, 1, 1);
        b.transform.SetParent(parent.transform, false);
        Near(new Vector3(1, 1, 1), b.transform.localPosition);
        // Children keep the order in which they were attached.
        Assert.Equal(new[] { a.transform, b.transform }, Enumerable.Range(0, parent.transform.childCount).Select(parent.transform.GetChild));

        // Called without a second argument, SetParent keeps the world pose, and a null parent puts
        // the object back among the scene's roots.
        a.transform.SetParent(null);
        Near(new Vector3(1, 1, 1), a.transform.position);
        Assert.Equal(1, parent.transform.childCount);
        Assert.Contains(a, h.Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Look_ups_search_self_then_children_depth_first_and_skip_inactive_unless_asked()
    {
        using var h = new Harness();
        var root = new GameObject("root");
        var first = new GameObject("first");
        first.transform.SetParent(root.transform);
        var deep = new GameObject("deep");
        deep.transform.SetParent(first.transform);
        var second = new GameObject("second");
        second.transform.SetParent(root.transform);
        var deepMarker = deep.AddComponent<Marker>();
        var secondMarker = second.AddComponent<Marker>();

        // The deep marker lies two levels down and the second one only one, so a search level by
        // level would return the wrong one.
        Assert.Same(deepMarker, root.GetComponentInChildren<Marker>());
        // Only the parent is switched off, which is enough for the look-up to pass over deep below
        // it.
        first.SetActive(false);
        Assert.False(deep.activeInHierarchy);
        Assert.Same(secondMarker, root.GetComponentInChildren<Marker>());
        Assert.Same(deepMarker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal(new[] { deepMarker, secondMarker }, root.GetComponentsInChildren<Marker>(true));
        Assert.Same(secondMarker, second.GetComponentInParent<Marker>());
        // The upward search starts at the object itself but doesn't look at its children, where
        // both markers are.
        Assert.Null(root.GetComponentInParent<Marker>());
    }

    class Marker : Behaviour { }
}
