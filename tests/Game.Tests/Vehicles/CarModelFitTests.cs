using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;
using Tests.Assets;

namespace Tests.Vehicles;

/// <summary>The drawn car fits the driven one: its tyres stand on the ground at rest, and no part of a tyre or
/// a hub is inside the paintwork however the wheel is steered or the spring pressed.</summary>
public class CarModelFitTests
{
    public static TheoryData<string> Cars() => CarTrack.Cars();

    [Theory]
    [MemberData(nameof(Cars))]
    public void AtRest_EveryTyreStandsOnTheGround(string car)
    {
        using var track = new CarTrack(car, engineOn: false);
        foreach (var wheel in Wheels(track))
        {
            var tyre = wheel.FindChild("Model")!;
            var mesh = MeshLibrary.Get(tyre.GetComponent<MeshRenderer>()!.Mesh);
            var lowest = mesh.Positions.Min(p => tyre.Transform.TransformPoint(p).Y);
            Assert.InRange(lowest, -0.01f, 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void NoTyreOrHub_IsInsideTheBody_SteeredOrOnTheBump(string car)
    {
        using var track = new CarTrack(car, engineOn: false);
        var model = track.Car.GameObject.FindChild("Model")!;
        var body = model.FindChild("Body")!;
        var shell = Mesh.Join(SubMesh(body, "body"), SubMesh(body, "liner"));
        var steer = track.Car.Tuning.Steering.MaxAngle * 1.15f;
        foreach (var wheel in Wheels(track))
        {
            // The wheel object carries the tyre's size, the tyre below it any scale of its own.
            var tyre = wheel.Transform.LocalScale * wheel.FindChild("Model")!.Transform.LocalScale;
            var centre = wheel.Transform.LocalPosition;
            foreach (var angle in new[] { -steer, 0f, steer })
            {
                foreach (var bump in new[] { 0f, 0.04f })
                {
                    var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
                    foreach (var local in TyrePoints(tyre))
                    {
                        var p = centre + new Vector3(0, bump, 0) + Vector3.Transform(local, turn);
                        Assert.False(Mesh.Contains(shell, p), $"{car} {wheel.Name}: {p} is inside the body (steer {angle:F2}, bump {bump})");
                    }
                }
            }
        }
    }

    private static IEnumerable<GameObject> Wheels(CarTrack track) =>
        new[] { "FL", "FR", "RL", "RR" }.Select(n => track.Car.GameObject.FindChild("Wheels/" + n)!);

    /// <summary>One part of the car's joined shell, placed as the body's object places it.</summary>
    private static MeshData SubMesh(GameObject body, string part)
    {
        var mesh = MeshLibrary.Get(body.GetComponent<MeshRenderer>()!.Mesh);
        var m = body.Transform.LocalMatrix;
        var moved = mesh.Positions.Select(p => Vector3.Transform(p, m)).ToArray();
        var indices = mesh.GetTriangles(Array.IndexOf(CarModels.ShellParts, part));
        return new MeshData(moved, new Vector3[moved.Length], new Vector2[moved.Length], indices);
    }

    /// <summary>The tread's two edges and the hubs, round the wheel, for a tyre scaled (width, diameter, diameter).</summary>
    private static IEnumerable<Vector3> TyrePoints(Vector3 scale)
    {
        for (var i = 0; i < 24; i++)
        {
            var a = MathF.Tau * i / 24;
            var ring = new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * scale.Y * 0.5f;
            yield return ring + new Vector3(scale.X * 0.45f, 0, 0);
            yield return ring + new Vector3(-scale.X * 0.45f, 0, 0);
        }
        yield return new Vector3(scale.X * 0.45f, 0, 0);
        yield return new Vector3(-scale.X * 0.45f, 0, 0);
    }
}
