/*
 * Follows a level's ghost from the win that records it, through its file, to the next try that
 * replays it. A win leaves a recording in the controller's Recorder and a file at
 * GhostRuns.PathOf(level), and the controller of a later try offers the replay as its Ghost. Play
 * and WinLevel1 go through the real level, while Straight makes up a recording for tests that need
 * only a file or a pose. Files are written apart from the game's frames, so a test flushes before
 * it reads one, and a file meant for a level must be in place before Play.
 */
using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;
using Tests.Flow;
using Tests.Menu;

namespace Tests.Gameplay;

/// <summary>
/// The ghost of a level's best run: kept by a first or faster win, driven on later tries along the recorded
/// poses, touching nothing, hidden by the setting, and never in the way when its file is damaged.
/// </summary>
public class GhostCarTests
{
    /// <summary>A straight run along +Z from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    private static RunRecording Straight(int level, Vector3 from, Vector3 to, float seconds, int car = 5)
    {
        var samples = new List<RunSample>();
        // The end is included, so the last sample lies at the target: at a rate of 10, two seconds
        // give 21 samples. The length must be above zero, as t / seconds would otherwise be 0 / 0.
        // The slow yaw, 0.1 rad a second, gives the rotations something to differ by.
        for (var i = 0; i <= seconds * RunRecorder.Rate; i++)
        {
            var t = i / RunRecorder.Rate;
            samples.Add(new RunSample(t, Vector3.Lerp(from, to, t / seconds), Quaternion.CreateFromYawPitchRoll(t * 0.1f, 0, 0), 0));
        }
        return new RunRecording(level, car, "", samples);
    }

    private static Tarv_GameController Play(TestWorld world, int level, int car) => LevelWin.Play(world, level, car);

    /// <summary>Level 1, the car set down in the bay after <paramref name="waitFirst"/> seconds of driving time.</summary>
    private static Tarv_GameController WinLevel1(TestWorld world, double waitFirst)
    {
        var controller = LevelWin.Level1(world, seconds: waitFirst);
        // Waits for pending writes, so the caller finds the ghost file as this win left it.
        Tarv_SaveLoad.FlushSaves();
        return controller;
    }

    [Fact]
    public void Ghost_TheTryAfterAnAutopilotWin_DrivesTheRecordedRunWithinACentimetre()
    {
        using var world = new TestWorld(ownThread: true);
        var options = CommandLine.Parse(["--level", "1", "--car", "6", "--autopilot"], out var error);
        Assert.Null(error);
        GameApp.Prepare(world.Runtime, options);
        world.Runtime.Scenes.LoadFirst(GameApp.StartScene(options));
        world.Frames(2);
        var first = Tarv_GameController.instance!;
        // Nothing has been won yet, so the first try has no run to show.
        Assert.Null(first.Ghost);
        // Frame by frame, so the loop ends on the frame that decides the level. The limit is 2400
        // frames, 40 seconds at 60 a second.
        for (var frame = 0; frame < 60 * 40 && !first.OutcomeDecided; frame++)
            world.Frames(1);
        Assert.True(first.Game_Elements.LevelComplete!.ActiveSelf || first.OutcomeDecided);
        world.Seconds(1);
        Tarv_SaveLoad.FlushSaves();
        var recorded = first.Recorder!.Recording!;
        Assert.InRange(recorded.Duration, first.RunSeconds - 0.05f, first.RunSeconds + 0.05f);
        Assert.True(File.Exists(GhostRuns.PathOf(1)));

        // Played with car 0 although the run was driven with car 6 of the command line, index 5
        // here. The mesh check below thus proves that the ghost takes its car from the recording
        // and not from the player's choice.
        var again = Play(world, 1, 0);
        var ghost = again.Ghost;
        Assert.NotNull(ghost);
        Assert.Equal(CarModels.MeshName(CarShape.All[5], CarModels.ParkedPart), ghost.Renderer!.Mesh);
        Assert.InRange(ghost.Renderer.Color.A, 0.1f, 0.9f);
        Assert.False(ghost.Renderer.CastShadows);
        // Inactive children are searched too, so a collider or body that is only switched off also
        // fails the test.
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<RigidBody>(includeInactive: true));
        // Until the engine starts, the ghost waits at the run's start.
        Assert.True(Vector3.Distance(recorded.Samples[0].Position, ghost.Transform.Position) < 0.01f);

        again.initializeCar();
        // Two moments early in the run, one halfway and one shortly before its end, while the
        // ghost must still be on show.
        var checks = new[] { 0.5f, 1.5f, recorded.Duration * 0.5f, recorded.Duration - 0.2f };
        var next = 0;
        var worst = 0f;
        while (next < checks.Length)
        {
            world.Frames(1);
            if (again.RunSeconds < checks[next])
                continue;
            next++;
            Assert.True(ghost.Showing);
            // The ghost may trail the run's clock by up to a thirtieth of a second but may not be
            // ahead of it.
            Assert.InRange(ghost.ShownAt, again.RunSeconds - 1f / 30f, again.RunSeconds);
            // Compared at the time the ghost itself shows, not at the run's clock: at 20 m/s a lag
            // of 1/30 s would already be 0.67 m, far over the centimetre allowed.
            var pose = recorded.PoseAt(ghost.ShownAt);
            worst = MathF.Max(worst, Vector3.Distance(pose.Position, ghost.Transform.Position));
            // The angle between two rotations. Abs is needed because q and -q are the same
            // rotation, and Min because a dot product rounded above 1 would make Acos return NaN.
            // A dot of 0.9999875 is about the 0.01 rad limit.
            var turn = 2 * MathF.Acos(MathF.Min(1, MathF.Abs(Quaternion.Dot(pose.Rotation, ghost.Transform.Rotation))));
            Assert.True(turn < 0.01f, $"{turn} rad off at {ghost.ShownAt} s");
        }
        Assert.True(worst < 0.01f, $"{worst} m off");
        // The recorded run moved: a ghost standing still would match a still run trivially.
        Assert.True(Vector3.Distance(recorded.Samples[0].Position, recorded.Samples[^1].Position) > 5f);

        // Runs just past the recording's end, where the ghost must vanish. If the level is decided
        // first, that moment may not be reached and the check is left out.
        while (again.RunSeconds <= recorded.Duration + 0.1f && !again.OutcomeDecided)
            world.Frames(1);
        if (!again.OutcomeDecided)
            Assert.False(ghost.Showing);
    }

    [Fact]
    public void Ghost_DrivenThroughAParkedCarAndTheBay_ChangesNoOutcome()
    {
        using var world = GameScenes.Open("SplashScreen");
        var controller = Play(world, 1, 0);
        var level = world.Runtime.Find("Levels")!.Children[0];
        var bay = level.FindChild("Bay/Finish")!;
        var parked = level.GetComponentsInChildren<ParkedCarModel>().First().GameObject;
        var parkedAt = parked.Transform.Position;
        var objectives = GameManager.Instance.Objectives;
        // Through the parked car, then to rest in the target bay.
        var run = new RunRecording(1, 0, "", new[]
        {
            new RunSample(0, parkedAt + new Vector3(0, 0.5f, -3), bay.Transform.Rotation, 0),
            new RunSample(2, parkedAt + new Vector3(0, 0.5f, 0), bay.Transform.Rotation, 0),
            new RunSample(4, bay.Transform.Position + new Vector3(0, 0.6f, 0), bay.Transform.Rotation, 0),
            new RunSample(9, bay.Transform.Position + new Vector3(0, 0.6f, 0), bay.Transform.Rotation, 0),
        });
        // The lambda given to Spawn captures this variable, so the test alone sets the ghost's
        // time, apart from the level's own clock.
        var clock = 0f;
        var ghost = GhostCar.Spawn(world.Runtime, new RecordedGhost(run), Color.White, () => clock);
        // 480 frames, or eight seconds at 60 a second: past the arrival at 4 and before the last
        // sample at 9, so the ghost has stood in the bay for about four seconds, as a parking car
        // would.
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            clock += TestWorld.Frame;
            world.Frames(1);
        }

        Assert.True(Vector3.Distance(bay.Transform.Position + new Vector3(0, 0.6f, 0), ghost.Transform.Position) < 0.01f);
        Assert.False(controller.OutcomeDecided);
        Assert.Equal(objectives, GameManager.Instance.Objectives);
        Assert.False(bay.GetComponent<ParkingBay>()!.Parked);
        Assert.Equal(parkedAt, parked.Transform.Position);
        Assert.Equal(string.Empty, GameManager.Instance.GameStatus);
    }

    [Theory]
    [InlineData(0.5, 3.0, false)]
    [InlineData(3.0, 0.5, true)]
    public void Win_OnlyAFasterTimeReplacesTheGhost(double firstWait, double secondWait, bool replaced)
    {
        using var world = GameScenes.Open("SplashScreen");
        // Turns on background writing, so the flush in WinLevel1 matters and the replacing of the
        // file is tested on that path.
        Tarv_SaveLoad.SaveInBackground();
        var first = WinLevel1(world, firstWait);
        var firstRun = RunFile.Read(GhostRuns.PathOf(1));
        Assert.InRange(firstRun.Duration, first.RunSeconds - 0.05f, first.RunSeconds + 0.05f);

        var second = WinLevel1(world, secondWait);
        var kept = RunFile.Read(GhostRuns.PathOf(1));
        var expected = replaced ? second.RunSeconds : first.RunSeconds;
        // The two waits differ by 2.5 seconds, so a tolerance of 0.05 cannot take one run for the
        // other.
        Assert.InRange(kept.Duration, expected - 0.05f, expected + 0.05f);
        Assert.Empty(Directory.GetFiles(GhostRuns.FolderPath(), "*.tmp*"));
    }

    [Fact]
    public void GhostSetting_HideShowsNoGhost_ShowDoes_AndADamagedValueReadsAsShow()
    {
        using var menu = new MenuWorld();
        var runtime = menu.World.Runtime;
        var label = menu.Menu.GhostChoiceText!;
        Directory.CreateDirectory(GhostRuns.FolderPath());
        // A sound file is put in place first, so a missing ghost below can only come from the
        // setting.
        RunFile.Write(GhostRuns.PathOf(1), Straight(1, new Vector3(0, 0.5f, 0), new Vector3(0, 0.5f, 20), 4));

        // The choice starts as shown, so an odd number of toggles ends on "Hide", which the level
        // played next must respect.
        menu.Menu.toggleGhostCar();
        Assert.Equal("Hide", label.Text);
        menu.Menu.toggleGhostCar();
        Assert.Equal("Show", label.Text);
        menu.Menu.toggleGhostCar();
        Assert.Equal("Hide", label.Text);
        Assert.False(GhostSetting.Shown(runtime));
        Assert.Null(Play(menu.World, 1, 0).Ghost);

        GhostSetting.Choose(runtime, true);
        Assert.NotNull(Play(menu.World, 1, 0).Ghost);

        // The trailing space makes the stored text match no known choice. It then counts as shown,
        // with a warning that quotes it.
        runtime.Settings.SetString(GhostSetting.SettingsKey, "hide ");
        Assert.True(GhostSetting.Shown(runtime));
        Assert.Contains(menu.World.Warnings, w => w.Contains("ghost car choice \"hide \"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case damages the file in its own way: wrong format, missing end, one changed bit at
    /// unchanged length, and a sound file whose level does not fit its name. They are functions, so
    /// the bytes are made only when a case runs.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> DamagedFiles => new()
    {
        { "not a run file", () => "{\"levels\": {}}"u8.ToArray() },
        { "cut short", () => RunFile.Encode(Straight(1, Vector3.Zero, Vector3.UnitZ, 2))[..100] },
        { "a bit flipped", () => { var b = RunFile.Encode(Straight(1, Vector3.Zero, Vector3.UnitZ, 2)); b[60] ^= 4; return b; } },
        { "another level's run", () => RunFile.Encode(Straight(2, Vector3.Zero, Vector3.UnitZ, 2)) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedGhostFile_IsMovedAsideAndTheLevelPlaysWithoutAGhost(string damage, Func<byte[]> bytes)
    {
        using var world = GameScenes.Open("SplashScreen");
        var path = GhostRuns.PathOf(1);
        Directory.CreateDirectory(GhostRuns.FolderPath());
        File.WriteAllBytes(path, bytes());

        var controller = Play(world, 1, 0);
        Assert.Null(controller.Ghost);
        Assert.False(File.Exists(path), damage);
        // The damaged file is kept under a new name beside the old one, and exactly one such copy
        // may exist.
        Assert.Single(Directory.GetFiles(GhostRuns.FolderPath(), "ghost-1.run" + Tarv_SaveLoad.DamagedSuffix + "*"));
        Assert.Contains(world.Warnings, w => w.Contains(path, StringComparison.Ordinal) && w.Contains("playing without a ghost", StringComparison.Ordinal));
        controller.initializeCar();
        world.Seconds(1);
        // The level must be playable as usual: its run clock has followed nearly the whole second
        // since the engine started.
        Assert.True(controller.RunSeconds > 0.9f);
    }

    [Fact]
    public void ResetOfProgress_ClearsTheGhostsWithTheRecords()
    {
        using var menu = new MenuWorld();
        Directory.CreateDirectory(GhostRuns.FolderPath());
        GhostRuns.Keep(Straight(1, Vector3.Zero, Vector3.UnitZ, 1));
        // Makes sure the first file is really on disk, so its absence after the reset means it was
        // deleted.
        GhostRuns.Flush();
        Assert.True(File.Exists(GhostRuns.PathOf(1)));
        // Still on its way when the reset comes: it must not land after it.
        GhostRuns.Keep(Straight(7, Vector3.Zero, Vector3.UnitZ, 30));

        menu.Menu.ResetSaveData();

        // The pattern covers every level, so it catches both the stored run of level 1 and a late
        // write for level 7.
        Assert.Empty(Directory.GetFiles(GhostRuns.FolderPath(), "ghost-*.run"));
    }
}
