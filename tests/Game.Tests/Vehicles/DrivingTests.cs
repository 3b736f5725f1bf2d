using System.Numerics;
using Packages.Vehicles;

namespace Tests.Vehicles;

public class DrivingTests
{
    [Theory]
    [MemberData(nameof(CarTrack.Cars), MemberType = typeof(CarTrack))]
    public void FullThrottle_ReachesTheTopSpeedAndNoMore(string car)
    {
        using var track = new CarTrack(car);
        var top = track.Car.TopSpeed;
        var highest = 0f;
        track.Car.ThrottleInput = 1f;
        track.Run(35f, () => highest = MathF.Max(highest, track.Car.CurrentSpeed));
        Assert.InRange(track.Car.CurrentSpeed, top - 1.5f, top + 0.5f);
        Assert.True(highest <= top + 0.5f, $"peaked at {highest:F2} km/h over the {top} km/h limit");
    }
}
