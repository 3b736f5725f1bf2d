using Engine;
using Tests.Vehicles;

namespace Tests.Gameplay;

public class NearGlowTests
{
    /// <summary>The glow is steady with the car far away and pulses up to full light with the car close.</summary>
    [Theory]
    [InlineData(40f, false)]
    [InlineData(3f, true)]
    public void BayGlow_PulsesOnlyAsTheCarComesNear(float distance, bool pulses)
    {
        using var track = new CarTrack("Sedan_City", $$"""{ "prefab": "gameplay/Bay", "position": [0, 0, {{distance}}] }""", engineOn: false);
        var glow = track.World.Runtime.Find("Bay")!.FindChild("Finish/Glow")!.GetComponent<MeshRenderer>()!;
        var brightest = 0f;
        track.Run(2f, () => brightest = MathF.Max(brightest, glow.Emission));
        if (pulses)
            Assert.True(brightest > 0.95f, $"brightest {brightest}");
        else
            Assert.Equal(0.8f, brightest, 3);
    }
}
