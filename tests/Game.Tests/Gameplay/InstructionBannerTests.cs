using System.Numerics;
using Engine;
using Game;

namespace Tests.Gameplay;

/// <summary>The instruction banner: where it stands in the real level scene, and the words it says.</summary>
public class InstructionBannerTests
{
    /// <summary>A car at the origin heading so many degrees clockwise from north, the goal at (x, z).</summary>
    [Theory]
    [InlineData(0f, 0f, 10f, GoalKind.Bay, "The bay is straight ahead")]
    [InlineData(0f, 10f, 0f, GoalKind.Bay, "The bay is on your right")]          // east is on the right of a car facing north
    [InlineData(0f, -6f, 6f, GoalKind.Bay, "The bay is ahead on your left")]
    [InlineData(0f, -3f, -8f, GoalKind.Bay, "The bay is behind you on the left")]
    [InlineData(90f, 0f, 10f, GoalKind.Gate, "The gate is on your left")]         // facing east, north is on the left
    [InlineData(180f, 0f, 10f, GoalKind.Gate, "The gate is behind you")]
    [InlineData(270f, 5f, 5f, GoalKind.Spot, "The red spot is behind you on the right")]
    [InlineData(270f, -10f, 1f, GoalKind.Spot, "The red spot is straight ahead")]
    public void Words_GoalAroundTheCar_SayWhereItIs(float heading, float x, float z, GoalKind kind, string words)
    {
        var forward = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0, MathF.Cos(heading * MathF.PI / 180f));
        var bearing = GoalDirections.Bearing(Vector3.Zero, forward, new Vector3(x, 0, z));

        Assert.Equal(words, GoalDirections.Words(kind, GoalDirections.Sector(bearing)));
    }

    /// <summary>A bearing near a sector's edge, the sector whose words are shown, the sector then.</summary>
    [Theory]
    [InlineData(30f, 0, 0)]      // just past the edge of "straight ahead": the words stay
    [InlineData(36f, 0, 1)]      // well past it: they change
    [InlineData(30f, -1, 1)]     // nothing shown yet: the sector it is in
    [InlineData(-155f, 7, 7)]    // "behind you" holds a little round to the side
    [InlineData(-150f, 7, 6)]
    public void Sector_NearAnEdge_KeepsTheWordsShownUntilWellPast(float bearing, int current, int expected)
    {
        Assert.Equal(expected, GoalDirections.Sector(bearing, current));
    }

    /// <summary>The bearing the goal had as the objective began, where it is now, how far, how far the car is
    /// from the level's route, whether the text was stale.</summary>
    [Theory]
    [InlineData(60f, 10f, 15f, 9f, false, false)]      // "turn right": the car has turned, the goal is ahead
    [InlineData(60f, -85f, 12f, 9f, false, true)]      // overshot: the bay is on the left now
    [InlineData(60f, -50f, 12f, 9f, false, false)]     // ahead on the left: coming at it from its side
    [InlineData(60f, -85f, 12f, 2f, false, false)]     // ...and on the route, whatever the bearing
    [InlineData(60f, -85f, 3f, 9f, false, false)]      // close by, the text holds
    [InlineData(60f, -85f, 3f, 9f, true, true)]        // ...either way
    [InlineData(60f, -60f, 12f, 9f, true, true)]       // stale stays stale until the goal is well back round
    [InlineData(60f, -40f, 12f, 9f, true, false)]
    [InlineData(60f, -85f, 12f, 4f, true, true)]       // ...or the car well back on the route
    [InlineData(60f, -85f, 12f, 2.5f, true, false)]
    [InlineData(5f, 150f, 10f, 9f, false, true)]       // "drive ahead" and the goal is behind
    [InlineData(5f, 110f, 10f, 9f, true, true)]        // ...coming back round
    [InlineData(5f, 90f, 10f, 9f, true, false)]
    [InlineData(5f, -90f, 10f, 9f, false, false)]      // a goal ahead may come on either side
    [InlineData(170f, 10f, 20f, 9f, false, false)]     // "reverse out": behind then, ahead later is fine
    [InlineData(-100f, 100f, 20f, 9f, false, true)]    // a goal on the left, now on the right
    public void Stale_GoalMovedRoundTheCar_IsTheLevelsTextWrong(float reference, float bearing, float distance, float offRoute, bool wasStale, bool stale)
    {
        Assert.Equal(stale, GoalDirections.Stale(reference, bearing, distance, offRoute, wasStale));
    }

    [Fact]
    public void Directions_EveryText_HasAnEnglishAndAChineseForm()
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        GameLanguage.Start(world.Runtime);
        var table = world.Runtime.Strings;
        Assert.All(GoalDirections.AllTexts, text => Assert.True(table.Knows(text), text));
        table.Language = "zh";
        Assert.All(GoalDirections.AllTexts, text => Assert.NotEqual(text, table.Show(text)));
    }

    private static TestWorld OpenLevel(int level)
    {
        var world = Flow.GameScenes.Open("SplashScreen");
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.CurrentPlayer = 0;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(5);
        return world;
    }

    /// <summary>
    /// In the chase view a goal drawn where the banner stands sends it to another spot, one that holds
    /// neither the car nor the goal as drawn and covers no other HUD element; it stays there while they
    /// move a little, and goes back once its own spot is clear.
    /// </summary>
    [Theory]
    [InlineData(0f, 25f)]    // the goal's middle where the banner's is
    [InlineData(55f, 18f)]   // the goal's foot just under the banner: its posts reach up into it
    public void Banner_GoalUnderItInTheChaseView_StandsWhereNeitherTheCarNorTheGoalIs(float below, float depth)
    {
        using var world = OpenLevel(2);
        var controller = Tarv_GameController.instance!;
        controller.initializeCar();
        // The chase view, which would give way to the overhead one by itself this near the gate.
        var carCamera = world.Runtime.FindComponent<Packages.Vehicles.CarCamera>()!;
        carCamera.AutoOverhead = false;
        world.Frames(30);
        Assert.Equal(Packages.Vehicles.CarCameraMode.Chase, carCamera.Mode);
        var banner = world.Runtime.Find("Canvas/HUD/InstructionPanel")!.GetComponent<UiRect>()!;
        var placing = world.Runtime.Find("Canvas/HUD")!.GetComponent<InstructionBanner>()!;
        var camera = Camera.MainOf(world.Runtime)!;
        Assert.NotNull(camera.GetComponent<Packages.Vehicles.CarCamera>());
        var usual = banner.Position;
        var finish = controller.CurrentObjective!.FinishPoint!;
        var canvas = banner.Canvas!.Size;

        // The goal where the banner's middle is drawn, 25 m out.
        Vector3 Under(Vector2 canvasPoint, float depth)
        {
            var half = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var up = (0.5f - canvasPoint.Y / canvas.Y) * 2 * half * depth;
            var right = (canvasPoint.X / canvas.X - 0.5f) * 2 * half * canvas.X / canvas.Y * depth;
            return camera.Transform.Position + camera.Transform.Forward * depth + camera.Transform.Up * up + camera.Transform.Right * right;
        }
        finish.Transform.Position = Under(banner.Box.Centre + new Vector2(0, below), depth);
        if (below > 0)
            Assert.False(banner.Box.Contains(ProjectedOn(camera, canvas, finish.Transform.Position)), "the goal's foot is drawn below the banner");
        world.Frames(3);
        Assert.NotEqual(usual, banner.Position);
        var spot = banner.Position;
        AssertClear(world, banner, controller.ChosenCar, finish, camera);

        // The goal moves a little: the banner does not hop about.
        for (var i = 0; i < 20; i++)
        {
            finish.Transform.Position += camera.Transform.Right * 0.05f;
            world.Frames(1);
            Assert.Equal(spot, banner.Position);
        }

        finish.Transform.Position = camera.Transform.Position - camera.Transform.Forward * 30f;
        world.Seconds(1);
        Assert.Equal(usual, banner.Position);
        Assert.Equal(0, placing.Spot);
    }

    /// <summary>
    /// The overhead view frames the car and the goal clear of the banner while its height allows; a goal
    /// this far ahead of the car is beyond its highest and is drawn where the banner usually stands, and
    /// the banner then stands aside there too.
    /// </summary>
    [Theory]
    [InlineData(14f)]
    [InlineData(15f)]
    public void Banner_GoalUnderItInTheOverheadViewAtItsHighest_StandsWhereNeitherTheCarNorTheGoalIs(float ahead)
    {
        using var world = OpenLevel(2);
        var controller = Tarv_GameController.instance!;
        controller.initializeCar();
        var carCamera = world.Runtime.FindComponent<Packages.Vehicles.CarCamera>()!;
        carCamera.AutoOverhead = false;
        carCamera.Mode = Packages.Vehicles.CarCameraMode.Overhead;
        var banner = world.Runtime.Find("Canvas/HUD/InstructionPanel")!.GetComponent<UiRect>()!;
        var camera = Camera.MainOf(world.Runtime)!;
        var usualBox = banner.Box;
        var finish = controller.CurrentObjective!.FinishPoint!;
        var canvas = banner.Canvas!.Size;
        var car = controller.ChosenCar;
        finish.Transform.Position = new Vector3(car.Transform.Position.X, 0, car.Transform.Position.Z + ahead);
        world.Seconds(4);

        Assert.Equal(carCamera.OverheadMaxHeight, camera.Transform.Position.Y - car.Transform.Position.Y, 1f);
        Assert.True(usualBox.Contains(ProjectedOn(camera, canvas, finish.Transform.Position)), "the goal is drawn where the banner usually stands");
        Assert.NotEqual(usualBox, banner.Box);
        AssertClear(world, banner, car, finish, camera);
    }

    private static Vector2 ProjectedOn(Camera camera, Vector2 canvas, Vector3 point)
    {
        var seen = camera.WorldToViewport(point, canvas.X / canvas.Y);
        return new Vector2(seen.X * canvas.X, seen.Y * canvas.Y);
    }

    private static void AssertClear(TestWorld world, UiRect banner, GameObject car, GameObject finish, Camera camera)
    {
        var canvas = banner.Canvas!.Size;
        var box = banner.Box;
        UiBox Drawn(IEnumerable<Vector3> corners)
        {
            var seen = corners.Select(c => camera.WorldToViewport(c, canvas.X / canvas.Y)).Where(p => p.Z > 0).ToList();
            float x0 = seen.Min(p => p.X) * canvas.X, x1 = seen.Max(p => p.X) * canvas.X;
            float y0 = seen.Min(p => p.Y) * canvas.Y, y1 = seen.Max(p => p.Y) * canvas.Y;
            return new UiBox(x0, y0, x1 - x0, y1 - y0);
        }
        IEnumerable<Vector3> Box(Transform t, Vector3 centre, Vector3 half) =>
            Enumerable.Range(0, 8).Select(i => t.Position + Vector3.Transform(centre + new Vector3(
                (i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z), t.Rotation));
        var body = car.GetComponents<BoxCollider>().First(c => !c.IsTrigger);
        var bay = finish.GetComponent<ParkingBay>();
        var drawn = new[]
        {
            ("the car", Drawn(Box(car.Transform, body.Center, body.Size / 2))),
            ("the goal", Drawn(Box(finish.Transform, new Vector3(0, 0.75f, 0), new Vector3(bay?.Width / 2 ?? 1.5f, 0.75f, bay?.Length / 2 ?? 1.5f)))),
        };
        foreach (var (what, seen) in drawn)
        {
            var overlap = box.Intersect(seen);
            Assert.True(overlap.Width * overlap.Height == 0, $"the banner {box} covers {what} {seen}");
        }
        foreach (var path in new[] { "Canvas/HUD/StartBtn", "Canvas/HUD/StartBtn/Keys", "Canvas/HUD/PauseBtn", "Canvas/HUD/ControlsBtn", "Canvas/HUD/TimeGauge" })
        {
            var other = world.Runtime.Find(path);
            if (other is not { ActiveInHierarchy: true })
                continue;
            var overlap = box.Intersect(other.GetComponent<UiRect>()!.Box);
            Assert.True(overlap.Width * overlap.Height == 0, $"the banner {box} covers {path}");
        }
    }

    /// <summary>
    /// Level 2 sends the car ahead through its gate. Past the gate with the gate behind it, the banner says
    /// so; back in front of the gate it says the level's own words again.
    /// </summary>
    [Fact]
    public void Directions_CarPastTheGoal_SayWhereItIs_AndTheLevelsTextComesBack()
    {
        using var world = OpenLevel(2);
        var controller = Tarv_GameController.instance!;
        var label = controller.Game_Elements.InstructionText!;
        var placing = world.Runtime.Find("Canvas/HUD")!.GetComponent<InstructionBanner>()!;
        var levelText = controller.CurrentObjective!.Instruction;
        Assert.Equal(levelText, label.Text);
        var car = controller.ChosenCar;
        var gate = controller.CurrentObjective.FinishPoint!.Transform.Position;
        var forward = car.Transform.Forward;
        var toGate = Vector3.Normalize(new Vector3(gate.X - car.Transform.Position.X, 0, gate.Z - car.Transform.Position.Z));
        Assert.True(Vector3.Dot(forward, toGate) > 0.9f, "the gate lies ahead at the start");

        void PutCar(Vector3 at)
        {
            car.Transform.Position = new Vector3(at.X, car.Transform.Position.Y, at.Z);
            world.Frames(3);
        }
        PutCar(gate + toGate * 12f + Vector3.Cross(Vector3.UnitY, toGate) * 3f);
        Assert.True(placing.ShowsDirections);
        Assert.Equal("The gate is behind you", label.Text);

        PutCar(gate - toGate * 12f);
        Assert.False(placing.ShowsDirections);
        Assert.Equal(levelText, label.Text);
    }
}
