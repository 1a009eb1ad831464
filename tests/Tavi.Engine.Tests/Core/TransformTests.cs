using System.Numerics;

namespace Tavi.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_through_scaled_rotated_parents()
    {
        var parent = GameObject.CreateTemplate("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        Near(new Vector3(10, 2, 0), child.Position);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));
        Near(new Vector3(0, 0, 90), child.EulerAngles);

        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_values_as_asked()
    {
        var a = GameObject.CreateTemplate("a").Transform;
        a.LocalPosition = new Vector3(5, 5, 0);
        a.LocalScale = new Vector3(2, 2, 1);
        var b = GameObject.CreateTemplate("b").Transform;
        b.LocalPosition = new Vector3(-3, 1, 0);
        b.LocalEulerAngles = new Vector3(0, 0, 45);
        var c = new GameObject("c", a).Transform;
        c.LocalPosition = new Vector3(1, 1, 0);
        var world = c.Position;

        c.SetParent(b, worldPositionStays: true);
        Near(world, c.Position);
        Near(new Vector3(2, 2, 1), c.LossyScale);

        var localUnderB = c.LocalPosition;
        c.SetParent(a, worldPositionStays: false);
        Near(localUnderB, c.LocalPosition);
        Near(a.TransformPoint(localUnderB), c.Position);
        Assert.Same(a, c.Parent);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(20, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 190, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Find_follows_paths_and_misses_cleanly()
    {
        var root = GameObject.CreateTemplate("root").Transform;
        var a = new GameObject("a", root);
        _ = new GameObject("b", a.Transform);
        Assert.Equal("b", root.Find("a/b")!.GameObject.Name);
        Assert.Null(root.Find("a/x"));
        Assert.Equal("b", root.FindDeep("b")!.GameObject.Name);
    }
}
