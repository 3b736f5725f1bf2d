/*
 * Runs a car on the flat track through cruising, braking and reversing, and reads the emission of
 * its two rear lamp meshes after a short run in each state.
 */
using Engine;
using Packages.Vehicles;

namespace Tests.Vehicles;

public class CarLightsTests
{
    /// <summary>Tail lights brighten under braking and only then; the reversing lights come on in reverse.</summary>
    [Fact]
    public void RearLights_FollowTheBrakeAndTheGear()
    {
        using var track = new CarTrack();
        var tail = track.Car.GameObject.FindChild("Model/TailLights")!.GetComponent<MeshRenderer>()!;
        var reverse = track.Car.GameObject.FindChild("Model/ReverseLights")!.GetComponent<MeshRenderer>()!;
        var lights = track.Car.GetComponent<CarLights>()!;

        track.Run(0.1f);
        Assert.Equal(lights.TailEmission, tail.Emission);
        Assert.Equal(0f, reverse.Emission);

        track.Car.BrakeInput = 1f;
        track.Run(0.1f);
        Assert.Equal(lights.BrakeEmission, tail.Emission);

        // Releasing the brake and selecting reverse in one step shows both that the tail lights
        // fall back to their normal level and that reverse alone does not brighten them.
        track.Car.BrakeInput = 0f;
        track.Car.Selector = GearSelector.Reverse;
        track.Run(0.1f);
        Assert.Equal(lights.TailEmission, tail.Emission);
        Assert.Equal(1f, reverse.Emission);
    }
}
