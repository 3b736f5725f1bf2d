using System.Numerics;
using Engine;

namespace Packages.Vehicles;

/// <summary>
/// The sums of a north-up view looking straight down: for points on the ground (the car, the focus point),
/// how high it must stand and where, so each lands inside a box of the view with a margin round it. A point
/// higher than the car (a bay on a deck) is nearer the lens and drawn further out, so each point is taken at
/// its own depth. The first point is the car: when not all fit, it keeps its place in the box.
/// </summary>
internal readonly struct OverheadFrame
{
    private readonly UiBox _box;
    private readonly float _tan;
    private readonly float _aspect;
    private readonly float _margin;
    private readonly float _carY;

    /// <param name="box">The clear part of the view, fractions with y down.</param>
    /// <param name="tan">Tangent of half the vertical field of view.</param>
    /// <param name="carY">The height the camera's height is measured from.</param>
    public OverheadFrame(UiBox box, float tan, float aspect, float margin, float carY)
    {
        _box = box;
        _tan = tan;
        _aspect = aspect;
        _margin = margin;
        _carY = carY;
    }

    /// <summary>The least height above the car at which every point fits the box with the margin.</summary>
    public float NeededHeight(ReadOnlySpan<Vector3> points)
    {
        var needed = 0f;
        float x0 = _box.X, x1 = _box.Right, y0 = _box.Y, y1 = _box.Bottom;
        var across = _tan * _aspect;
        for (var i = 0; i < points.Length; i++)
        {
            for (var j = 0; j < points.Length; j++)
            {
                // Camera x between point i's lowest and point j's highest allowed place, at the same height.
                float ei = _carY - points[i].Y, ej = _carY - points[j].Y;
                var alongX = ((points[i].X - points[j].X + 2 * _margin) / across - (2 * x1 - 1) * ei + (2 * x0 - 1) * ej) / (2 * (x1 - x0));
                var alongZ = ((points[i].Z - points[j].Z + 2 * _margin) / _tan - (1 - 2 * y0) * ei + (1 - 2 * y1) * ej) / (2 * (y1 - y0));
                needed = MathF.Max(needed, MathF.Max(alongX, alongZ));
            }
        }
        return needed;
    }

    /// <summary>
    /// Where the camera stands over the ground at <paramref name="height"/> above the car: the nearest place
    /// to <paramref name="current"/> that keeps every point inside the box, or the middle of those places
    /// when there is no current one. When no place keeps them all, the car's own.
    /// </summary>
    public Vector2 Centre(ReadOnlySpan<Vector3> points, float height, Vector2? current)
    {
        var x = Place(points, height, axisX: true, current?.X);
        var z = Place(points, height, axisX: false, current?.Y);
        return new Vector2(x, z);
    }

    private float Place(ReadOnlySpan<Vector3> points, float height, bool axisX, float? current)
    {
        Span(points[0], height, axisX, out var carLo, out var carHi);
        if (carLo > carHi)
            return (carLo + carHi) / 2;
        float lo = carLo, hi = carHi;
        for (var i = 1; i < points.Length; i++)
        {
            Span(points[i], height, axisX, out var pLo, out var pHi);
            lo = MathF.Max(lo, pLo);
            hi = MathF.Min(hi, pHi);
        }
        if (lo > hi)
            return Math.Clamp((lo + hi) / 2, carLo, carHi);
        return current is { } c ? Math.Clamp(c, lo, hi) : (lo + hi) / 2;
    }

    /// <summary>The camera places along one axis that keep a point inside the box with the margin.</summary>
    private void Span(Vector3 point, float height, bool axisX, out float lo, out float hi)
    {
        var depth = height + _carY - point.Y;
        if (axisX)
        {
            var half = _tan * _aspect * depth;
            lo = point.X - (2 * _box.Right - 1) * half + _margin;
            hi = point.X - (2 * _box.X - 1) * half - _margin;
        }
        else
        {
            var half = _tan * depth;
            lo = point.Z - (1 - 2 * _box.Y) * half + _margin;
            hi = point.Z - (1 - 2 * _box.Bottom) * half - _margin;
        }
    }
}
