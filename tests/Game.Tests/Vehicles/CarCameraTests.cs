/*
 * Checks where the car camera places itself in its chase and overhead modes, and when it changes
 * mode. Each test puts a Sedan_City on a CarTrack with a camera object added as scene text, lets
 * time run so that car and view settle, then measures the view's transform or projects points
 * through its Camera. FocusPoint stands for the parking bay; it is set relative to the car's
 * current position, so it must be set again after the car has moved.
 */
using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Tests.Vehicles;

public class CarCameraTests
{
    [Theory]
    [InlineData(false, 6.0f, 7.0f)]  // open ground: the full chase distance
    [InlineData(true, 1.4f, 3.3f)]   // a wall 3.5 m behind: the view stays in front of it
    public void Chase_StaysOnTheCarsSideOfAWallBehindIt(bool wall, float nearest, float farthest)
    {
        // The wall is 0.4 thick around z -3.5, so its near face is at -3.3, the limit checked
        // below. The text ends with a comma because the view object follows it in the same list.
        var wallObject = wall
            ? """{ "name": "Wall", "position": [0, 1.5, -3.5], "components": [ { "type": "BoxCollider", "Size": [10, 3, 0.4] } ] },"""
            : "";
        using var track = new CarTrack("Sedan_City", wallObject + """{ "name": "View", "components": [ { "type": "Camera" }, { "type": "CarCamera" } ] }""", brake: true);

        track.Run(3f);

        var camera = track.World.Runtime.Find("View")!.Transform.Position;
        // Projecting onto the car's forward direction gives the distance straight behind it,
        // without height or sideways offset.
        var behind = Vector3.Dot(track.Position - camera, track.Forward);
        Assert.InRange(behind, nearest, farthest);
        Assert.True(!wall || camera.Z > -3.3f, $"the view is at z {camera.Z}, inside or past the wall");
    }

    private const string View = """{ "name": "View", "components": [ { "type": "Camera" }, { "type": "CarCamera" } ] }""";

    [Fact]
    public void Chase_KeepsClearOfAPostThatASingleRayMisses()
    {
        // A thin post just beside the line from the car to where the view would be.
        var post = """{ "name": "Post", "position": [0.45, 1.5, -4], "components": [ { "type": "BoxCollider", "Size": [0.25, 3, 0.25] } ] },""";
        using var track = new CarTrack("Sedan_City", post + View, brake: true);
        track.Run(3f);

        var camera = track.World.Runtime.Find("View")!.Transform.Position;
        Assert.True(camera.Z > -3.9f, $"the view is at z {camera.Z}, beside or behind the post");
    }

    [Theory]
    [InlineData(0f, 10f)]     // a bay ahead
    [InlineData(-12f, 4f)]    // one off to the left, nearly beside the car
    public void Overhead_IsNorthUpAndKeepsTheCarAndTheBayInTheClearMiddleOfTheView(float bayX, float bayZ)
    {
        using var track = new CarTrack("Sedan_City", View, brake: true);
        var view = track.World.Runtime.Find("View")!;
        var carCamera = view.GetComponent<CarCamera>()!;
        var camera = view.GetComponent<Camera>()!;
        // The car turned away from north: the view must not turn with it.
        track.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        track.Run(0.5f);
        var bay = track.Position with { X = track.Position.X + bayX, Z = track.Position.Z + bayZ };
        carCamera.FocusPoint = bay;
        carCamera.Mode = CarCameraMode.Overhead;
        track.Run(4f);

        // A dot product above 0.99 allows a tilt of about 8 degrees.
        Assert.True(Vector3.Dot(view.Transform.Up, Vector3.UnitZ) > 0.99f, "north is up the screen");
        Assert.True(Vector3.Dot(view.Transform.Right, Vector3.UnitX) > 0.99f, "east is to the right");
        var aspect = 16f / 9f;
        foreach (var point in new[] { track.Position, bay })
        {
            // Viewport positions run from 0 to 1 across the view, so these ranges keep both points
            // away from the edges.
            var seen = camera.WorldToViewport(point, aspect);
            Assert.InRange(seen.X, 0.2f, 0.8f);
            Assert.InRange(seen.Y, 0.25f, 0.75f);
        }
    }

    [Fact]
    public void Overhead_BackedFarFromTheBay_StaysLowEnoughToReadAndKeepsTheCarInView()
    {
        using var track = new CarTrack("Sedan_City", View, brake: true);
        var view = track.World.Runtime.Find("View")!;
        var carCamera = view.GetComponent<CarCamera>()!;
        track.Run(0.5f);
        carCamera.FocusPoint = track.Position with { X = track.Position.X + 6f, Z = track.Position.Z + 20f };
        carCamera.Mode = CarCameraMode.Overhead;
        track.Run(4f);

        // The bay is about 21 away, which may raise the view above its normal height, but only up
        // to 28.5. Only the car has to stay in view here; the bay is not checked.
        Assert.InRange(view.Transform.Position.Y - track.Position.Y, carCamera.OverheadHeight, 28.5f);
        var seen = view.GetComponent<Camera>()!.WorldToViewport(track.Position, 16f / 9f);
        Assert.InRange(seen.X, 0.2f, 0.8f);
        Assert.InRange(seen.Y, 0.25f, 0.75f);
    }

    [Fact]
    public void Overhead_ComesOnAsTheCarSlowsNearTheBay_GoesAsItDrivesOff_AndAChosenViewStays()
    {
        using var track = new CarTrack("Sedan_City", View);
        var carCamera = track.World.Runtime.Find("View")!.GetComponent<CarCamera>()!;
        // At 40 away the bay is too far to bring on the overhead view, even though the car is
        // standing still.
        carCamera.FocusPoint = track.Position + new Vector3(0, 0, 40);
        track.Run(0.5f);
        Assert.Equal(CarCameraMode.Chase, carCamera.Mode);

        // Near the bay and slow: overhead by itself.
        carCamera.FocusPoint = track.Position + new Vector3(0, 0, 8);
        track.Run(0.5f);
        Assert.Equal(CarCameraMode.Overhead, carCamera.Mode);

        // Driving off fast: back to the chase view.
        track.AccelerateTo(20f);
        track.Run(0.1f);
        Assert.Equal(CarCameraMode.Chase, carCamera.Mode);

        // Slow near the bay again, but the player picks the orbit: it stays while the car stands there.
        track.Car.BrakeInput = 1f;
        // Braking for three seconds brings the car to rest far from the old focus point, so a new
        // one is placed 5 ahead of it.
        track.Run(3f);
        carCamera.FocusPoint = track.Position + new Vector3(0, 0, 5);
        track.Run(0.2f);
        Assert.Equal(CarCameraMode.Overhead, carCamera.Mode);
        carCamera.NextView();
        // The car is still slow and near the bay, the conditions that brought on the overhead
        // view, so a second without a switch shows that the player's choice wins.
        track.Run(1f);
        Assert.Equal(CarCameraMode.Orbit, carCamera.Mode);
    }
}
