using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A disc of equal slices that speeds up for the first half of the spin and slows down for the second; a
/// second after it stops, the angle of the disc picks the slice.
/// </summary>
public class RotatingSpin : BaseSpin
{
    /// <summary>The disc that turns.</summary>
    public GameObject? Circle;

    /// <summary>The pointer; only drawn, never moved.</summary>
    public GameObject? Tick;

    public int NumberOfSlices = 5;

    /// <summary>Degrees per second; kept from one spin to the next.</summary>
    public float currentSpeed;

    /// <summary>Degrees per second per second.</summary>
    public float acceleration = 1;

    /// <summary>The winning slice.</summary>
    public int x;

    public bool decelerate;

    /// <summary>Slice borders in whole degrees.</summary>
    public int[]? angles;

    public override void MakeASpin()
    {
        if (IsSpinning)
            return;
        decelerate = false;
        angles = CalculateAngles(NumberOfSlices);
        base.MakeASpin();
        x = 0;
    }

    public int[] CalculateAngles(int totalSlices)
    {
        var borders = new int[totalSlices + 1];
        var step = 360 / totalSlices;
        for (var i = 1; i <= totalSlices; i++)
            borders[i] = i * step;
        return borders;
    }

    protected override IEnumerator<Wait> DoSpin()
    {
        while (makeASpin)
        {
            time = Runtime.Clock.DeltaTime;
            currentSpeed += (decelerate ? -acceleration : acceleration) * time;
            if (Circle != null)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, time * currentSpeed * MathF.PI / 180f);
                Circle.Transform.LocalRotation *= turn;
            }
            yield return Wait.Seconds(time);
            if (cacheTime >= randTime * 0.5f)
                decelerate = true;
        }
        yield return Wait.Seconds(1);
        var z = DiscAngle();
        var borders = angles ?? CalculateAngles(NumberOfSlices);
        for (var i = 0; i < borders.Length - 1; i++)
        {
            if (borders[i] < z && z < borders[i + 1])
                x = i;
        }
        ReportSpin(x);
    }

    /// <summary>The disc's turn about z in [0, 360).</summary>
    public float DiscAngle()
    {
        if (Circle == null)
            return 0;
        var z = Circle.Transform.EulerAngles.Z;
        if (z < 0)
            z += 360;
        return z >= 360 ? z - 360 : z;
    }
}
