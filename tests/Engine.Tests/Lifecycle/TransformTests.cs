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
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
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
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
