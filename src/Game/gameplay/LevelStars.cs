namespace Game;

/// <summary>
/// The three stars of a won level, each for a reason the complete panel states: the win itself, a time
/// under the level's star time, and a precise finish. A level that ends in a bay asks for a park within
/// <see cref="PreciseGapMetres"/> of the bay's centre and <see cref="PreciseDegrees"/> of its line; one that
/// ends at a gate or a fire call has no park to measure, and gives the third star for a clean run, won
/// without a revive.
/// </summary>
public readonly record struct LevelStars(bool Won, bool InTime, bool Precise)
{
    /// <summary>Farthest a precise park may stand from the bay's centre, metres.</summary>
    public const float PreciseGapMetres = 0.25f;

    /// <summary>Largest angle off the bay's line a precise park may have, degrees.</summary>
    public const float PreciseDegrees = 5f;

    /// <summary>Stars earned, 0 to 3.</summary>
    public int Count => (Won ? 1 : 0) + (InTime ? 1 : 0) + (Precise ? 1 : 0);

    /// <summary>
    /// The stars of a finished level. <paramref name="starSeconds"/> 0 means the level has no star time;
    /// <paramref name="park"/> is the last bay's gap (metres) and angle (degrees), null for a level that does
    /// not end in a bay. A lost level earns none.
    /// </summary>
    public static LevelStars Of(bool won, float seconds, int starSeconds, (float Gap, float Angle)? park, bool revived)
    {
        if (!won)
            return default;
        // Judged on the time as the panel shows it, in tenths: a shown 0:45.0 is within 0:45.
        var inTime = starSeconds > 0 && MathF.Round(seconds * 10f) <= starSeconds * 10;
        var precise = park is { } p ? IsPrecise(p.Gap, p.Angle) : !revived;
        return new LevelStars(true, inTime, precise);
    }

    /// <summary>Whether a park is within the precise allowance; the park is rounded as the panel shows it.</summary>
    public static bool IsPrecise(float gapMetres, float angleDegrees) =>
        MathF.Round(gapMetres * 100f) <= PreciseGapMetres * 100f && MathF.Round(angleDegrees) <= PreciseDegrees;

    /// <summary>How much of the precise allowance a park uses, the larger of its two shares: below 1 is precise, lower is better.</summary>
    public static float PrecisionScore(float gapMetres, float angleDegrees) =>
        MathF.Max(gapMetres / PreciseGapMetres, angleDegrees / PreciseDegrees);
}
