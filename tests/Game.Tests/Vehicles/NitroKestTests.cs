/*
 * Checks how nitro drains, refills, raises the top speed and drives the sound and flames. The
 * tests set usingNitro directly, step a CarTrack and read the capacity and boost state. Rolling
 * supplies a moving car with a full tank, since a standing car gets no boost.
 */
using System.Numerics;

namespace Tests.Vehicles;

public class NitroKestTests
{
    /// <summary>A car rolling at a steady 40 km/h, nitro full.</summary>
    private static CarTrack Rolling(string car = "Sports_GT")
    {
        var track = new CarTrack(car);
        track.AccelerateTo(40f);
        // AccelerateTo ends with the throttle closed, so some gas is given again to keep the car
        // rolling.
        track.Car.ThrottleInput = 0.3f;
        return track;
    }

    /// <summary>
    /// A quarter drains each second, so 3.9 s leaves 1 - 0.975 = 0.025; from about 4 s the tank
    /// stays at zero while held.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.75f)]
    [InlineData(2.0f, 0.5f)]
    [InlineData(3.9f, 0.025f)]
    [InlineData(4.02f, 0f)]
    [InlineData(6.0f, 0f)]
    public void HeldFromFull_DrainsAQuarterASecond_AndDoesNotRefillWhileHeld(float seconds, float left)
    {
        using var track = Rolling();
        track.Nitro.usingNitro = true;
        track.Run(seconds);
        Assert.Equal(left, track.Nitro.nitroCapacity, 3);
    }

    [Fact]
    public void EmptyTank_RestoresTheTopSpeedAndFadesTheSound_ThenRefillsOnlyAfterRelease()
    {
        using var track = Rolling();
        var nitro = track.Nitro;
        var cached = track.Car.TopSpeed;
        var sound = nitro.nitroAudioSource!;
        nitro.usingNitro = true;
        track.Run(2f);
        Assert.True(nitro.IsBoosting);
        Assert.Equal(nitro.nitroTopSpeed, track.Car.TopSpeed);
        Assert.True(sound.IsPlaying && sound.Volume > 0.5f && sound.Pitch > 1.2f);

        // With the 2 s before, this makes 4.02 s, one step beyond the nominal 4, so rounding
        // cannot leave a remainder.
        track.Run(2.02f);
        Assert.Equal(0f, nitro.nitroCapacity);
        var loudAtEmpty = sound.Volume;
        track.Run(2f);
        Assert.False(nitro.IsBoosting);
        Assert.Equal(cached, track.Car.TopSpeed);
        Assert.Equal(0f, nitro.nitroCapacity);
        Assert.True(sound.Volume < loudAtEmpty * 0.1f, $"still at {sound.Volume:F2} of {loudAtEmpty:F2}");

        // Refilling starts only now, at a tenth a second: 5 s gives 0.5, and 5.02 s more reaches
        // the cap of 1.
        nitro.usingNitro = false;
        track.Run(5f);
        Assert.Equal(0.5f, nitro.nitroCapacity, 2);
        track.Run(5.02f);
        Assert.Equal(1f, nitro.nitroCapacity);
    }

    [Fact]
    public void StandingStill_NoBoostEvenWithAFullTank()
    {
        using var track = new CarTrack("Muscle_Boss", brake: true);
        var start = track.Position;
        var cached = track.Car.TopSpeed;
        track.Nitro.usingNitro = true;
        track.Run(2f);
        Assert.False(track.Nitro.IsBoosting);
        Assert.Equal(1f, track.Nitro.nitroCapacity);
        Assert.Equal(cached, track.Car.TopSpeed);
        Assert.True(Vector3.Distance(start, track.Position) < 0.01f);
    }

    [Fact]
    public void Boosting_PushesTheCarPastItsTopSpeed_AndLightsTheExhausts()
    {
        using var plain = new CarTrack("Sedan_City");
        plain.Car.ThrottleInput = 1f;
        plain.Run(20f);
        // Shows that the car keeps to its own limit on full throttle, so the later speed comes
        // from nitro.
        Assert.True(plain.Car.CurrentSpeed <= plain.Car.TopSpeed + 0.5f);

        plain.Nitro.usingNitro = true;
        var flames = plain.Car.GameObject.FindChild("Nitro/FlameL")!.GetComponent<Engine.ParticleSystem>()!;
        var lit = 0;
        // Keeps the highest particle count of any step, as the flames need not be alight at the
        // last one.
        plain.Run(3f, () => lit = Math.Max(lit, flames.AliveCount));
        Assert.True(plain.Car.CurrentSpeed > plain.Nitro.nitroTopSpeed - 20f, $"only {plain.Car.CurrentSpeed:F1} km/h with nitro");
        Assert.True(lit > 0);
    }
}
