/*
 * Checks scene-graph transforms: converting between local and world poses, changing parents,
 * turning Euler angles into quaternions and back, and looking objects up by order, path and name.
 * The tests that build scene objects first open a headless host and keep it until the test ends,
 * while the Euler test is pure maths and needs none. Positions are compared through one tolerance
 * helper, because rotation leaves small float errors.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;

namespace CubeLane.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by straight-line distance, so the error of the three axes together must stay under
    /// the tolerance. A NaN component fails too, since NaN is not less than anything.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_a_rotated_scaled_hierarchy()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = SceneObject.Create("Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Turning 90 degrees about y takes +z to +x.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);

        // Writing the world position solves for the local one: the offset (0, 4, 0) from the root
        // lies on the turning axis, so only the scale of 2 divides it, giving (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        // The local offset (0, 2, 0) is what persists, so moving the root carries the child along
        // to 0 + 2 * 2 = 4 on y.
        root.Transform.LocalPosition = Vector3.Zero;
        AssertNear(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_not_to()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = new SceneObject("B");
        b.Transform.LocalPosition = new Vector3(1, 1, 1);

        // Keeping the world pose rewrites the local one: (1, 1, 1) - (5, 0, 0) = (-4, 1, 1).
        b.Transform.SetParent(a.Transform, true);
        AssertNear(new Vector3(1, 1, 1), b.Transform.Position);
        AssertNear(new Vector3(-4, 1, 1), b.Transform.LocalPosition);

        var c = new SceneObject("C");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // With false the local (1, 0, 0) is kept and the world position shifts to 5 + 1 = 6.
        c.Transform.SetParent(a.Transform, false);
        AssertNear(new Vector3(6, 0, 0), c.Transform.Position);
        // C is already a child of A, so this would close a loop in the hierarchy and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 200, 10)]
    [InlineData(80, 350, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        // Rotations are compared instead of angles, because different angle triples can describe
        // the same turn.
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // q and -q are the same rotation, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Sibling_order_find_by_path_and_find_by_name()
    {
        using var host = new HeadlessHost();
        var top = new SceneObject("Top");
        var a = SceneObject.Create("A", top.Transform);
        var b = SceneObject.Create("B", top.Transform);
        SceneObject.Create("BtnSign", b.Transform);

        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "B", "A" }, top.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.NotNull(top.Transform.Find("B/BtnSign"));
        Assert.Null(top.Transform.Find("A/BtnSign"));
        Assert.Same(b, SceneObject.Find("B"));
        Assert.NotNull(SceneObject.Find("Top/B/BtnSign"));

        // Only B is switched off, yet its child can no longer be found by name: the search goes by
        // activity in the hierarchy.
        b.SetActive(false);
        Assert.Null(SceneObject.Find("BtnSign"));
    }
}
