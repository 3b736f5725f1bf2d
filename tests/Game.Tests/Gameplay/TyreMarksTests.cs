using Engine;
using Game;
using Tests.Vehicles;

namespace Tests.Gameplay;

public class TyreMarksTests
{
    private const string Marks = """{ "name": "Marks", "components": [ { "type": "TyreMarks", "Marks": 6 } ] }""";

    /// <summary>Rolling straight leaves the ground clean; a handbrake slide streaks it, and a long one
    /// reuses the same few pieces instead of running out.</summary>
    [Fact]
    public void Streaks_OnlyWhereTheTyresSlide_AndReuseTheirPieces()
    {
        using var track = new CarTrack("Sedan_City", Marks);
        var marks = track.World.Runtime.FindComponent<TyreMarks>()!;
        track.AccelerateTo(40);
        track.Run(0.5f);
        Assert.Equal(0, marks.VisibleMarks);

        track.Car.SteerInput = 1f;
        track.Car.HandbrakeInput = true;
        track.Run(2.5f);
        Assert.InRange(marks.VisibleMarks, 1, 6);
        Assert.Equal(6, track.World.Runtime.Find("Marks")!.Children.Count(c => c.Name.StartsWith("Skid", StringComparison.Ordinal)));
    }

    /// <summary>A hit on a wall throws dust and sparks that settle within a second; rolling throws none.</summary>
    [Fact]
    public void HardHit_ThrowsDustThatSettles()
    {
        using var track = new CarTrack("Sedan_City", Marks + """, { "prefab": "gameplay/Wall", "position": [0, 0, 30] }""");
        var marks = track.World.Runtime.FindComponent<TyreMarks>()!;
        track.Car.ThrottleInput = 1f;
        var most = 0;
        var before = -1;
        track.Run(6f, () =>
        {
            if (track.Car.CrashCount == 0)
                before = Math.Max(before, marks.LiveParticles);
            most = Math.Max(most, marks.LiveParticles);
        });
        Assert.True(track.Car.CrashCount > 0, "the car never reached the wall");
        Assert.Equal(0, before);
        Assert.True(most > 0, "no dust at the hit");
        track.Car.ThrottleInput = 0f;
        track.Car.BrakeInput = 1f;
        track.Run(1.5f);
        Assert.True(marks.LiveParticles < most);
    }
}
