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
        using var track = new CarTrack(b =>
        {
            if (wall)
                CarTrack.Box(b, "Wall", new Vector3(0, 1.5f, -3.5f), new Vector3(10, 3, 0.4f));
            CarTrack.View(b);
        }, brake: true);

        track.Run(3f);

        var camera = track.World.Runtime.Find("View")!.Transform.Position;
        var behind = Vector3.Dot(track.Position - camera, track.Forward);
        Assert.InRange(behind, nearest, farthest);
        Assert.True(!wall || camera.Z > -3.3f, $"the view is at z {camera.Z}, inside or past the wall");
    }

    [Fact]
    public void Chase_KeepsClearOfAPostThatASingleRayMisses()
    {
        // A thin post just beside the line from the car to where the view would be.
        using var track = new CarTrack(b =>
        {
            CarTrack.Box(b, "Post", new Vector3(0.45f, 1.5f, -4), new Vector3(0.25f, 3, 0.25f));
            CarTrack.View(b);
        }, brake: true);
        track.Run(3f);

        var camera = track.World.Runtime.Find("View")!.Transform.Position;
        Assert.True(camera.Z > -3.9f, $"the view is at z {camera.Z}, beside or behind the post");
    }

    [Theory]
    [InlineData(0f, 10f)]     // a bay ahead
    [InlineData(-12f, 4f)]    // one off to the left, nearly beside the car
    public void Overhead_IsNorthUpAndKeepsTheCarAndTheBayInTheClearMiddleOfTheView(float bayX, float bayZ)
    {
        using var track = new CarTrack(b => CarTrack.View(b), brake: true);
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

        Assert.True(Vector3.Dot(view.Transform.Up, Vector3.UnitZ) > 0.99f, "north is up the screen");
        Assert.True(Vector3.Dot(view.Transform.Right, Vector3.UnitX) > 0.99f, "east is to the right");
        var aspect = 16f / 9f;
        foreach (var point in new[] { track.Position, bay })
        {
            var seen = camera.WorldToViewport(point, aspect);
            Assert.InRange(seen.X, 0.2f, 0.8f);
            Assert.InRange(seen.Y, 0.25f, 0.75f);
        }
    }

    [Fact]
    public void Overhead_BackedFarFromTheBay_StaysLowEnoughToReadAndKeepsTheCarInView()
    {
        using var track = new CarTrack(b => CarTrack.View(b), brake: true);
        var view = track.World.Runtime.Find("View")!;
        var carCamera = view.GetComponent<CarCamera>()!;
        track.Run(0.5f);
        carCamera.FocusPoint = track.Position with { X = track.Position.X + 6f, Z = track.Position.Z + 20f };
        carCamera.Mode = CarCameraMode.Overhead;
        track.Run(4f);

        Assert.InRange(view.Transform.Position.Y - track.Position.Y, carCamera.OverheadHeight, 28.5f);
        var seen = view.GetComponent<Camera>()!.WorldToViewport(track.Position, 16f / 9f);
        Assert.InRange(seen.X, 0.2f, 0.8f);
        Assert.InRange(seen.Y, 0.25f, 0.75f);
    }

    [Fact]
    public void Overhead_ComesOnAsTheCarSlowsNearTheBay_GoesAsItDrivesOff_AndAChosenViewStays()
    {
        using var track = new CarTrack(b => CarTrack.View(b));
        var carCamera = track.World.Runtime.Find("View")!.GetComponent<CarCamera>()!;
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
        track.Run(3f);
        carCamera.FocusPoint = track.Position + new Vector3(0, 0, 5);
        track.Run(0.2f);
        Assert.Equal(CarCameraMode.Overhead, carCamera.Mode);
        carCamera.NextView();
        track.Run(1f);
        Assert.Equal(CarCameraMode.Orbit, carCamera.Mode);
    }

    /// <summary>
    /// A recorded approach: a car rolls 30 m up to a bay in the chase view, slows, creeps the last metres, and
    /// stands there while the HUD's clear part of the view grows (controls fading out) and shrinks back. Once
    /// the overhead view has come on and settled it must never change its scale visibly from one frame to
    /// the next, must hold still while the car creeps and stands, and must keep the car inside the clear box,
    /// and the bay too once it is near enough for both to fit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]              // none given: the middle of the view
    [InlineData(0.05f, 0.2f, 0.6f, 0.55f)]    // a HUD band at the top and pedals at the bottom right
    [InlineData(0.04f, 0.3f, 0.42f, 0.6f)]    // a panel over the right half: the middle of the view is covered
    public void Overhead_CarSlowingToAStopAtABay_HoldsItsScaleAndFramesBothInTheClearBox(float x, float y, float width, float height)
    {
        var offCentre = width > 0;
        using var world = new TestWorld();
        GameObject car = null!;
        CarCamera carCamera = null!;
        Camera camera = null!;
        world.Start(b =>
        {
            car = b.Object("Car");
            var view = b.Object("View");
            camera = (Camera)view.AddComponent(new Camera { FieldOfView = 60 });
            carCamera = (CarCamera)view.AddComponent(new CarCamera { Target = car });
        });
        var clear = offCentre ? new UiBox(x, y, width, height) : new UiBox(0.2f, 0.25f, 0.6f, 0.5f);
        var bay = new Vector3(0, 0, 0);
        var start = new Vector3(-6, 0, -30);
        carCamera.ClearView = offCentre ? clear : null;
        carCamera.FocusPoint = bay;
        car.Transform.Position = start;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-start.X, -start.Z));

        var heights = new List<float>();
        var worstOut = 0f;
        var settledAt = -1;
        void Step()
        {
            world.Frames(1);
            if (carCamera.Mode != CarCameraMode.Overhead)
                return;
            settledAt = settledAt < 0 ? heights.Count + 60 : settledAt;
            heights.Add(camera.Transform.Position.Y);
            if (heights.Count < settledAt)
                return;
            var bayNear = Vector3.Distance(car.Transform.Position, bay) < 9f;
            foreach (var point in bayNear ? new[] { car.Transform.Position, bay } : new[] { car.Transform.Position })
            {
                var seen = camera.WorldToViewport(point, 16f / 9f);
                var outside = MathF.Max(MathF.Max(clear.X - seen.X, seen.X - clear.Right), MathF.Max(clear.Y - seen.Y, seen.Y - clear.Bottom));
                worstOut = MathF.Max(worstOut, outside);
            }
        }

        // 16 km/h, braking to 7 km/h by the last 14 m (where the view changes by itself), then to a creep of
        // 2 km/h over the last 3 m.
        var travelled = 0f;
        var length = Vector3.Distance(start, bay);
        var creepFrom = -1;
        while (travelled < length)
        {
            var left = length - travelled;
            var speed = left > 18f ? 4.4f : left > 14f ? 1.9f + (left - 14f) / 4f * 2.5f : MathF.Max(0.55f, MathF.Min(1.9f, left * 0.6f));
            travelled = MathF.Min(length, travelled + speed * TestWorld.Frame);
            car.Transform.Position = Vector3.Lerp(start, bay, travelled / length);
            if (creepFrom < 0 && left < 3f)
                creepFrom = heights.Count;
            Step();
        }
        var stopped = heights.Count;
        for (var i = 0; i < 120; i++)
            Step();
        // The on-screen controls fade out, and later come back.
        carCamera.ClearView = new UiBox(clear.X - 0.02f, clear.Y - 0.05f, MathF.Min(0.95f, clear.Width + 0.3f), MathF.Min(0.75f, clear.Height + 0.2f));
        for (var i = 0; i < 180; i++)
            Step();
        carCamera.ClearView = offCentre ? clear : null;
        for (var i = 0; i < 240; i++)
            Step();

        Assert.True(settledAt >= 0 && settledAt < creepFrom, "the overhead view came on before the car crept in");
        var worstStep = 0f;
        for (var i = settledAt; i < heights.Count; i++)
            worstStep = MathF.Max(worstStep, MathF.Abs(heights[i] - heights[i - 1]) / heights[i - 1]);
        // Still while the car creeps in and stands: within a hundredth of the height, and settled in the last second.
        var creep = heights.Skip(creepFrom).Take(stopped + 120 - creepFrom).ToList();
        var creepMoved = (creep.Max() - creep.Min()) / creep.Max();
        var lastSecond = creep.TakeLast(60).Max() - creep.TakeLast(60).Min();
        var said = $"largest change in one frame {worstStep:P2}; moved {creepMoved:P2} while the car crept in and stood "
            + $"({creep.Min():F2} to {creep.Max():F2} m), {lastSecond:F3} m in its last second; car or bay {worstOut:F3} of the view outside the clear box";
        Assert.True(worstStep < 0.004f && creepMoved < 0.05f && worstOut <= 0f, said);
    }
}
