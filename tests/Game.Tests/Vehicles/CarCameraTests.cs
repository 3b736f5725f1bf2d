using System.Numerics;
using Packages.Vehicles;

namespace Tests.Vehicles;

public class CarCameraTests
{
    [Theory]
    [InlineData(false, 6.0f, 7.0f)]  // open ground: the full chase distance
    [InlineData(true, 1.4f, 3.3f)]   // a wall 3.5 m behind: the view stays in front of it
    public void Chase_StaysOnTheCarsSideOfAWallBehindIt(bool wall, float nearest, float farthest)
    {
        var wallObject = wall
            ? """{ "name": "Wall", "position": [0, 1.5, -3.5], "components": [ { "type": "BoxCollider", "Size": [10, 3, 0.4] } ] },"""
            : "";
        using var track = new CarTrack("Sedan_City", wallObject + """{ "name": "View", "components": [ { "type": "Camera" }, { "type": "CarCamera" } ] }""");

        track.Run(3f);

        var camera = track.World.Runtime.Find("View")!.Transform.Position;
        var behind = Vector3.Dot(track.Position - camera, track.Forward);
        Assert.InRange(behind, nearest, farthest);
        Assert.True(!wall || camera.Z > -3.3f, $"the view is at z {camera.Z}, inside or past the wall");
    }
}
