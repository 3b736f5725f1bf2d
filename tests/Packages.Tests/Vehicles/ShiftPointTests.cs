using Packages.Vehicles;

namespace Tests.Vehicles;

/// <summary>A car's content names its rev limit; change points it leaves out follow from it, ones it names stay.</summary>
public class ShiftPointTests
{
    [Theory]
    [InlineData(0f, 0f, 6500f, 5590f, 1950f)]
    [InlineData(6000f, 0f, 6500f, 6000f, 1950f)]
    [InlineData(0f, 2000f, 7800f, 6708f, 2000f)]
    public void FillShiftPoints_LeavesNamedPointsAndDerivesTheRest(float up, float down, float redline, float expectedUp, float expectedDown)
    {
        var transmission = new TransmissionTuning { UpshiftRpm = up, DownshiftRpm = down };
        transmission.FillShiftPoints(new EngineTuning { RedlineRpm = redline });
        Assert.Equal(expectedUp, transmission.UpshiftRpm, 0.01f);
        Assert.Equal(expectedDown, transmission.DownshiftRpm, 0.01f);
    }
}
