using Packages.Vehicles;

namespace Tests.Vehicles;

public class GearboxTests
{
    /// <summary>
    /// A light foot (no torque asked, so the box changes up as early as it may) takes the car slowly up to
    /// cruising speed and back down to a stop, while bumps and the torque cut of each change make its speed wobble
    /// by 2 %. A driver hears every change once: straight up through the gears and straight back down, never a
    /// gear dropped and taken again at the same speed.
    /// </summary>
    [Fact]
    public void Update_LightFootSpeedWobblingAcrossEachChangePoint_ChangesEachGearOnceEachWay()
    {
        var transmission = new TransmissionTuning();
        transmission.FillShiftPoints(new EngineTuning());
        var box = new Gearbox(transmission);
        // 95 rad/s of wheel speed is about 3000 rpm in top gear.
        const float dt = 0.02f, rampSeconds = 60f, topShaftSpeed = 95f, wobble = 0.02f;
        var gears = new List<int> { box.Gear };

        var steps = (int)(2 * rampSeconds / dt);
        for (var i = 0; i < steps; i++)
        {
            var t = i * dt;
            var ramp = t < rampSeconds ? t / rampSeconds : 2f - t / rampSeconds;
            var shaftSpeed = topShaftSpeed * ramp * (1f + wobble * MathF.Sin(2f * MathF.PI * t / 0.7f));
            box.Update(shaftSpeed, 0f, dt);
            if (box.Gear != gears[^1])
                gears.Add(box.Gear);
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 4, 3, 2, 1 }, gears);
    }
}
