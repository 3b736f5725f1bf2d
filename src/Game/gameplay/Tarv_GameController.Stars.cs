using System.Globalization;
using Engine;

namespace Game;

// The three stars of a won level, the time it took and the records it beat, on the complete panel's
// record card; every start and win goes into the level's records.
public partial class Tarv_GameController
{
    /// <summary>The record card's three stars, in the order of <see cref="LevelStars"/>: won, in time, precise.</summary>
    public UiImage[] EarnedStars = Array.Empty<UiImage>();

    /// <summary>The reason beside each star; the third is filled in for a level that does not end in a bay.</summary>
    public UiText[] StarReasons = Array.Empty<UiText>();

    /// <summary>The time the win took.</summary>
    public UiText? RunTimeText;

    /// <summary>"New best" and the best it beat, or what a first win set; hidden when no record fell.</summary>
    public UiText? NewBestText;

    public static readonly Color EarnedStarColor = new(0.96f, 0.82f, 0.25f, 1f);
    public static readonly Color MissedStarColor = new(1f, 1f, 1f, 0.22f);
    public static readonly Color EarnedReasonColor = Color.White;
    public static readonly Color MissedReasonColor = new(0.6f, 0.66f, 0.72f, 1f);

    public const string WonReason = "Level won";

    // {0} the level's star time.
    public const string InTimeReasonPattern = "Finished within {0}";
    public const string NoStarTimeReason = "No time to beat on this level";
    public const string PreciseParkReason = "Parked within 25 cm and 5°";
    public const string CleanRunReason = "Won without a revive";

    // {0} the time the win took.
    public const string RunTimePattern = "Time {0}";

    // {0} the best time beaten; {0} the stars now and {1} the best beaten.
    public const string NewBestTimePattern = "New best! Previous best {0}";
    public const string NewBestStarsPattern = "New best: {0} stars! Previous best {1}";
    public const string FirstWinText = "First win: your time to beat";

    // Game seconds from the engine's start to the win; the clock stops with the time scale, so a pause is not counted.
    private float _runSeconds;
    private bool _running;
    private bool _revived;

    /// <summary>Game seconds the level has run since the engine started; it stands still once the level ends.</summary>
    public float RunSeconds => _runSeconds;

    /// <summary>The stars of the win, once the level is won.</summary>
    public LevelStars Stars { get; private set; }

    private RecordedWin _recorded;

    private void CountRunTime()
    {
        if (_running && !OutcomeDecided)
            _runSeconds += Runtime.Clock.DeltaTime;
    }

    /// <summary>The park of the last objective's bay, when the level ends in one and the car counted there.</summary>
    private (float Gap, float Angle)? LastPark()
    {
        var objectives = L.Objectives;
        var bay = objectives.Length > 0 ? objectives[^1].FinishPoint?.GetComponent<ParkingBay>() : null;
        return bay is { Parked: true } ? (bay.Gap, bay.Angle) : null;
    }

    private bool EndsInBay()
    {
        var objectives = L.Objectives;
        return objectives.Length > 0 && objectives[^1].FinishPoint?.GetComponent<ParkingBay>() != null;
    }

    private int StarSeconds
    {
        get
        {
            var catalogue = LevelCatalogue.Of(Runtime);
            return LevelsRoot != null && currentLevel <= catalogue.Count ? catalogue.Entries[currentLevel - 1].StarSeconds : 0;
        }
    }

    /// <summary>Counts the win's stars and keeps them in the level's records, before the panel shows them.</summary>
    private void RecordWin()
    {
        var park = LastPark();
        Stars = LevelStars.Of(won: true, _runSeconds, StarSeconds, park, _revived);
        _recorded = LevelRecords.Current.Won(currentLevel, Stars, _runSeconds, park);
        KeepGhost();
        Log.Info($"Level {currentLevel} won in {_runSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s with {Stars.Count} stars");
    }

    private void ShowStars()
    {
        var strings = Runtime.Strings;
        var earned = new[] { Stars.Won, Stars.InTime, Stars.Precise };
        var starSeconds = StarSeconds;
        var reasons = new[]
        {
            strings.Show(WonReason),
            starSeconds > 0 ? string.Format(CultureInfo.InvariantCulture, strings.Show(InTimeReasonPattern), TimeText(starSeconds, tenths: false)) : strings.Show(NoStarTimeReason),
            strings.Show(EndsInBay() ? PreciseParkReason : CleanRunReason),
        };
        for (var i = 0; i < earned.Length; i++)
        {
            if (i < EarnedStars.Length)
                EarnedStars[i].Color = earned[i] ? EarnedStarColor : MissedStarColor;
            if (i < StarReasons.Length)
            {
                StarReasons[i].Text = reasons[i];
                StarReasons[i].Color = earned[i] ? EarnedReasonColor : MissedReasonColor;
            }
        }
        if (RunTimeText != null)
            RunTimeText.Text = string.Format(CultureInfo.InvariantCulture, strings.Show(RunTimePattern), TimeText(_runSeconds, tenths: true));
        if (NewBestText == null)
            return;
        var r = _recorded;
        string? best = null;
        if (r.PreviousSeconds == null)
            best = strings.Show(FirstWinText);
        else if (r.NewBestTime)
            best = string.Format(CultureInfo.InvariantCulture, strings.Show(NewBestTimePattern), TimeText(r.PreviousSeconds.Value, tenths: true));
        if (r.NewBestStars)
        {
            var stars = string.Format(CultureInfo.InvariantCulture, strings.Show(NewBestStarsPattern), Stars.Count, r.PreviousStars);
            best = best == null ? stars : best + "\n" + stars;
        }
        NewBestText.Text = best ?? string.Empty;
        NewBestText.GameObject.SetActive(best != null);
    }

    /// <summary>"m:ss", or "m:ss.t" with tenths.</summary>
    public static string TimeText(double seconds, bool tenths)
    {
        if (!tenths)
        {
            var whole = (int)Math.Round(seconds);
            return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
        }
        var t = (int)Math.Round(seconds * 10);
        return (t / 600).ToString(CultureInfo.InvariantCulture) + ":" + (t % 600 / 10).ToString("00", CultureInfo.InvariantCulture)
            + "." + (t % 10).ToString(CultureInfo.InvariantCulture);
    }
}
