using System.Numerics;

namespace Game;

/// <summary>What the player is sent to: the words name it.</summary>
public enum GoalKind
{
    Bay,
    Gate,
    Spot,
}

/// <summary>
/// Where the goal lies from the car, in words, and when a level's own instruction no longer fits. A level's
/// text is written for where its goal lies as the objective begins ("Now turn right and park in the free
/// bay"); a car that has overshot, or turned the other way, is told where the goal is now instead, until the
/// text fits again.
/// </summary>
public static class GoalDirections
{
    /// <summary>Sectors of the bearing, degrees either side: straight ahead, ahead on a side, on a side,
    /// behind on a side; beyond the last, straight behind.</summary>
    private static readonly float[] s_sectors = [25f, 70f, 115f, 160f];

    /// <summary>How far past a sector's edge a bearing must go before the words change, degrees.</summary>
    public const float WordsHysteresis = 8f;

    /// <summary>A goal nearer than this, m, keeps whatever the banner says: the bay is in sight, and the
    /// parking hint speaks there.</summary>
    public const float NearDistance = 4f;

    /// <summary>A car this near the level's route, m, is where the text expects it, whatever the bearing: a
    /// route that turns right and then comes at the bay from its side has the bay on the left on the way.</summary>
    public const float RouteSlack = 5f;

    /// <summary>Off the route, the text goes stale when the goal lies this far round on the other side from
    /// the one it lay on as the objective began, degrees (beside the car or behind it), or, for a goal that
    /// lay ahead, this far round behind.</summary>
    public const float OtherSide = 75f;

    public const float Behind = 120f;

    /// <summary>How far back a stale text's goal must come before the text fits again: degrees of bearing,
    /// and metres nearer the route.</summary>
    public const float FitsHysteresis = 20f;

    public const float RouteHysteresis = 2f;

    // Straight ahead, then ahead, beside and behind on the right, then on the left, then straight behind.
    private static readonly string[][] s_words =
    [
        [
            "The bay is straight ahead", "The bay is ahead on your right", "The bay is on your right",
            "The bay is behind you on the right", "The bay is ahead on your left", "The bay is on your left",
            "The bay is behind you on the left", "The bay is behind you",
        ],
        [
            "The gate is straight ahead", "The gate is ahead on your right", "The gate is on your right",
            "The gate is behind you on the right", "The gate is ahead on your left", "The gate is on your left",
            "The gate is behind you on the left", "The gate is behind you",
        ],
        [
            "The red spot is straight ahead", "The red spot is ahead on your right", "The red spot is on your right",
            "The red spot is behind you on the right", "The red spot is ahead on your left", "The red spot is on your left",
            "The red spot is behind you on the left", "The red spot is behind you",
        ],
    ];

    /// <summary>Every text these directions can show, for the string table's check.</summary>
    public static IEnumerable<string> AllTexts => s_words.SelectMany(w => w);

    /// <summary>The goal's bearing from the car, degrees: 0 ahead, positive on the right, ±180 behind.</summary>
    public static float Bearing(Vector3 car, Vector3 carForward, Vector3 goal)
    {
        var to = new Vector2(goal.X - car.X, goal.Z - car.Z);
        var ahead = new Vector2(carForward.X, carForward.Z);
        if (ahead.LengthSquared() < 1e-8f)
            ahead = Vector2.UnitY;
        ahead = Vector2.Normalize(ahead);
        // A car facing +Z has +X on its right.
        var right = new Vector2(ahead.Y, -ahead.X);
        return MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, ahead)) * 180f / MathF.PI;
    }

    /// <summary>The sector a bearing falls in (0 ahead, 1–3 right, 4–6 left, 7 behind), keeping
    /// <paramref name="current"/> while the bearing is within <see cref="WordsHysteresis"/> of it.</summary>
    public static int Sector(float bearing, int current = -1) =>
        current >= 0 && current <= 7 && InSector(bearing, current, WordsHysteresis) ? current : SectorOf(bearing);

    private static bool InSector(float bearing, int sector, float widen)
    {
        var abs = MathF.Abs(bearing);
        if (sector == 0)
            return abs <= s_sectors[0] + widen;
        if (sector == 7)
            return abs > s_sectors[3] - widen;
        var band = (sector - 1) % 3;
        var onSide = sector <= 3 ? bearing : -bearing;
        return onSide >= s_sectors[band] - widen && onSide <= s_sectors[band + 1] + widen;
    }

    private static int SectorOf(float bearing)
    {
        var abs = MathF.Abs(bearing);
        if (abs <= s_sectors[0])
            return 0;
        if (abs > s_sectors[3])
            return 7;
        var band = abs <= s_sectors[1] ? 1 : abs <= s_sectors[2] ? 2 : 3;
        return bearing > 0 ? band : band + 3;
    }

    public static string Words(GoalKind kind, int sector) => s_words[(int)kind][sector];

    /// <summary>
    /// Whether the level's text is stale. A goal nearer than <see cref="NearDistance"/> keeps the verdict it
    /// had; a car near the route (<paramref name="offRoute"/> metres from it) is where the text expects it.
    /// Otherwise the text is stale while the goal lies well round on the other side from where it lay as the
    /// objective began (<paramref name="reference"/>), or, for a goal that lay ahead then, well behind: the
    /// car has overshot, or turned the other way.
    /// </summary>
    public static bool Stale(float reference, float bearing, float distance, float offRoute, bool wasStale)
    {
        if (distance < NearDistance)
            return wasStale;
        if (offRoute < RouteSlack - (wasStale ? RouteHysteresis : 0f))
            return false;
        var side = MathF.Abs(reference) < 25f || MathF.Abs(reference) > 155f ? 0f : MathF.Sign(reference);
        var ahead = MathF.Abs(reference) < 90f;
        var slack = wasStale ? FitsHysteresis : 0f;
        var otherSide = side != 0f && bearing * side < 0f && MathF.Abs(bearing) > OtherSide - slack;
        var behind = ahead && MathF.Abs(bearing) > Behind - slack;
        return otherSide || behind;
    }

    /// <summary>How far a point is from a route of points, on the ground, m.</summary>
    public static float DistanceToRoute(Vector3 point, IReadOnlyList<Vector3> route)
    {
        var p = new Vector2(point.X, point.Z);
        if (route.Count == 0)
            return float.PositiveInfinity;
        var nearest = Vector2.Distance(p, new Vector2(route[0].X, route[0].Z));
        for (var i = 1; i < route.Count; i++)
        {
            var a = new Vector2(route[i - 1].X, route[i - 1].Z);
            var b = new Vector2(route[i].X, route[i].Z);
            var ab = b - a;
            var t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + ab * t));
        }
        return nearest;
    }
}
