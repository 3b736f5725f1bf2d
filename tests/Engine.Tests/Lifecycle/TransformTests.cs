/*
 * Checks how a Transform derives its world pose from local values and its ancestors, and how it
 * converts a world position back to a local one. The largest test changes a five-object scene in
 * one named way, then compares the kept world pose with ChainMatrix and ChainRotation, which
 * recompute it from local values on every call. Those comparisons are exact; the hand-worked
 * positions go through AssertNear and its small tolerance.
 */
using System.Numerics;
using Engine;

namespace Tests.Lifecycle;

public class TransformTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void WorldPosition_UnderRotatedScaledParent_RoundTrips()
    {
        _world.Start(_ => { });
        var parent = _world.Runtime.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = _world.Runtime.CreateObject("Child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns +Z towards +X; the parent's scale doubles the offset.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        // The parent's scale of 2 does not stretch the direction, which stays one unit long.
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
        // The new position is 4 above the parent, and dividing by the scale of 2 gives a local
        // height of 2. The yaw does not affect a vertical offset.
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 45, 0)]
    [InlineData(-30, 170, 20)]
    [InlineData(0, -90, 5)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // The rotations are compared, not the angles, since different angles can describe the same
        // turn. A quaternion and its negative are also the same rotation, hence Abs. A dot product
        // of 0.9999 allows about 1.6° between them.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    // The world pose is kept between reads; every way an object or an ancestor can move must show in the next
    // read, bit for bit what walking the chain gives, or the simulation would drift from older runs.
    [Theory]
    [InlineData("own local position")]
    [InlineData("own local rotation")]
    [InlineData("own local scale")]
    [InlineData("own world position")]
    [InlineData("parent local position")]
    [InlineData("parent local rotation")]
    [InlineData("parent local scale")]
    [InlineData("grandparent moved after the parent was read")]
    [InlineData("parent moved, then only positions read")]
    [InlineData("parent moved by physics")]
    [InlineData("reparented keeping world pose")]
    [InlineData("reparented keeping local pose")]
    [InlineData("made a root")]
    public void WorldPose_AfterAChange_MatchesTheWholeChain(string change)
    {
        _world.Start(_ => { });
        var grand = _world.Runtime.CreateObject("Grand");
        grand.Transform.LocalPosition = new Vector3(3, 1, -2);
        grand.Transform.LocalEulerAngles = new Vector3(5, 30, 0);
        var parent = _world.Runtime.CreateObject("Parent", grand);
        parent.Transform.LocalPosition = new Vector3(0, 2, 4);
        parent.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var child = _world.Runtime.CreateObject("Child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 1);
        var leaf = _world.Runtime.CreateObject("Leaf", child);
        leaf.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var other = _world.Runtime.CreateObject("Other");
        other.Transform.LocalPosition = new Vector3(-7, 0, 9);
        other.Transform.LocalEulerAngles = new Vector3(0, -60, 10);
        // Reads each pose once so that it is already kept before the change. Without this the
        // reads at the end would be the first ones, and a pose that failed to refresh would go
        // unnoticed.
        foreach (var o in new[] { grand, parent, child, leaf, other })
            _ = o.Transform.WorldMatrix;

        // The texts must match the InlineData rows letter for letter, since a text without a case
        // moves nothing.
        switch (change)
        {
            case "own local position": child.Transform.LocalPosition += new Vector3(0, 1, 0); break;
            case "own local rotation": child.Transform.LocalEulerAngles = new Vector3(0, 45, 0); break;
            case "own local scale": child.Transform.LocalScale = new Vector3(2, 1, 1); break;
            case "own world position": child.Transform.Position = new Vector3(4, 4, 4); break;
            case "parent local position": parent.Transform.LocalPosition = new Vector3(1, 2, 3); break;
            case "parent local rotation": parent.Transform.LocalEulerAngles = new Vector3(0, 0, 20); break;
            case "parent local scale": parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f); break;
            case "grandparent moved after the parent was read":
                parent.Transform.LocalPosition = new Vector3(1, 1, 1);
                // Refreshes the parent but not the child or leaf, so the grandparent's later turn
                // has to reach objects whose kept poses are of different ages.
                _ = parent.Transform.WorldMatrix;
                grand.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                break;
            case "parent moved, then only positions read":
                parent.Transform.LocalPosition = new Vector3(2, 0, 0);
                // Reading a position alone must not mark the whole pose as fresh, because the
                // matrix and rotation are compared afterwards.
                _ = child.Transform.Position;
                _ = leaf.Transform.Position;
                break;
            case "parent moved by physics":
                // Physics sets a world pose, not local values, on a parent that has its own parent
                // and scale; the objects below it must still follow.
                parent.Transform.SetWorldPoseFromPhysics(new Vector3(5, 0, 5), Transform.FromEuler(new Vector3(0, 10, 0)));
                break;
            case "reparented keeping world pose": child.SetParent(other); break;
            // The local values stay as they were, so the world pose jumps to wherever the new
            // parent puts it.
            case "reparented keeping local pose": child.SetParent(other, keepWorldPosition: false); break;
            case "made a root": child.SetParent(null, keepWorldPosition: false); break;
        }

        // The child shows that a change reaches the object itself or its direct children, and the
        // leaf that it travels one level further.
        foreach (var o in new[] { child, leaf })
        {
            Assert.Equal(ChainMatrix(o.Transform), o.Transform.WorldMatrix);
            Assert.Equal(ChainRotation(o.Transform), o.Transform.Rotation);
            var p = o.Transform.Parent;
            // Transforms the local position by the parent's matrix, as the exact comparison
            // depends on the order of the float operations.
            Assert.Equal(p == null ? o.Transform.LocalPosition : Vector3.Transform(o.Transform.LocalPosition, ChainMatrix(p)), o.Transform.Position);
        }
    }

    /// <summary>
    /// System.Numerics uses row vectors, so the local matrix stands left of the parent's. The
    /// recursion multiplies from the root down, as in leaf * (child * (parent * grand)); another
    /// grouping could round differently and fail the exact comparison.
    /// </summary>
    private static Matrix4x4 ChainMatrix(Transform t) =>
        t.Parent is { } p ? t.LocalMatrix * ChainMatrix(p) : t.LocalMatrix;

    /// <summary>
    /// Quaternions compose the other way round, with the parent on the left. The product is
    /// normalized at each level, while a root's rotation is taken as it is.
    /// </summary>
    private static Quaternion ChainRotation(Transform t) =>
        t.Parent is { } p ? Quaternion.Normalize(ChainRotation(p) * t.LocalRotation) : t.LocalRotation;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
