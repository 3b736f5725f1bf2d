using System.Numerics;

namespace Game;

/// <summary>
/// Where a point of the rear axle goes as the car backs up at a fixed steer angle, in the car's own frame
/// (X right, Z forward). A car whose tyres do not slip turns about a point on the rear axle's line, level
/// with where the front wheels aim: at wheelbase / tan(steer) to the side (a kinematic bicycle). Each
/// point of the rear axle then rides a circle about that point, a wheel's circle being the axle centre's
/// offset by its distance from the centre.
/// </summary>
public static class GuideArc
{
    // Below this curvature, 1/m, the arc is drawn as the straight line it is to well under a millimetre over
    // a few metres; it keeps the division by the curvature out of the near-straight case.
    private const float StraightCurvature = 1e-5f;

    /// <summary>Curvature of the rear axle centre's path, 1/m, + = turning towards the right.</summary>
    public static float Curvature(float steerAngle, float wheelbase) =>
        wheelbase > 1e-3f ? MathF.Tan(steerAngle) / wheelbase : 0f;

    /// <param name="curvature">From <see cref="Curvature"/>.</param>
    /// <param name="rearAxle">Centre of the rear axle in the car's frame.</param>
    /// <param name="lateral">The point's distance right of the axle centre along the axle (a wheel's: ± half the track).</param>
    /// <param name="back">Path length the axle centre has reversed, metres.</param>
    /// <returns>Where the point is then, in the car's frame as it stands now.</returns>
    public static Vector3 Point(float curvature, Vector3 rearAxle, float lateral, float back)
    {
        if (MathF.Abs(curvature) < StraightCurvature)
            return rearAxle + new Vector3(lateral, 0f, -back);
        // The car's heading turns by -back·curvature (clockwise seen from above is positive); the turn centre
        // is at (1/curvature, rear axle) and the point starts at (lateral, rear axle).
        var turn = -back * curvature;
        float sin = MathF.Sin(turn), cos = MathF.Cos(turn);
        var radius = 1f / curvature;
        var fromCentre = lateral - radius;
        return rearAxle + new Vector3(radius + fromCentre * cos, 0f, -fromCentre * sin);
    }

    /// <summary>Direction of travel backwards at that point (unit, in the car's frame), for laying a strip along it.</summary>
    public static Vector3 Heading(float curvature, float back)
    {
        var turn = -back * curvature;
        return new Vector3(-MathF.Sin(turn), 0f, -MathF.Cos(turn));
    }
}
