using System.Numerics;

namespace Packages.Vehicles;

public static class VehicleMath
{
    public const float KmhPerMps = 3.6f;
    public const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Removes the component of <paramref name="v"/> along the unit vector <paramref name="n"/> and normalises; falls back when v ∥ n.</summary>
    public static Vector3 OnPlane(Vector3 v, Vector3 n, Vector3 fallback)
    {
        var p = v - n * Vector3.Dot(v, n);
        float len = p.Length();
        return len > 1e-5f ? p / len : fallback;
    }

    public static float WrapAngle(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        else if (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
