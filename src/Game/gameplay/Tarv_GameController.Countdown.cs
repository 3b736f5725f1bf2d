using System.Globalization;
using Engine;

namespace Game;

// The countdown of a timed level and the time-bonus gauge that follows the time left. The controller owns the
// countdown: it holds it itself when its level ends and lets it go on a revive.
public partial class Tarv_GameController
{
    /// <summary>The level is timed; from the level's record at set-up.</summary>
    private bool isTimerEnabled;

    /// <summary>While true, a countdown tick does nothing.</summary>
    public bool TimerPaused { get; private set; }

    /// <summary>The level time, seconds.</summary>
    private float OriginalTime;

    /// <summary>Time left, whole seconds; it never goes below 0.</summary>
    public float LevelTime { get; private set; }

    // The last countdown shown.
    private int minutes;
    private int seconds;
    private string? time;

    // The countdown waits for the engine start: run from set-up, behind the intro view and the start
    // prompt, it would lose a timed level left alone before the player had driven a metre.
    private bool _clockHeld;

    /// <summary>Warning colour of the last fifteen seconds.</summary>
    public static readonly Color WarningColor = Color.Yellow;

    /// <summary>G: 1 with the whole level time left, 0.5 with none; the time bonus is G × 100.</summary>
    // A level without a level time keeps a full gauge: dividing by its zero time would pay a garbage coin
    // total.
    public float StarValue => OriginalTime > 0 ? 1f + ((OriginalTime - LevelTime) / OriginalTime) * -0.5f : 1f;

    /// <summary>The countdown tick, once a second of game time on timed levels.</summary>
    public void GameTimer()
    {
        if (TimerPaused)
            return;
        var objectives = GameManager.Instance.Objectives;
        if (LevelTime >= 0 && !LevelLost && objectives >= 1)
            LevelTime -= 1;
        ShowTime((int)LevelTime);
        if (LevelTime > 0 && LevelTime <= 15)
        {
            if (Game_Elements.Timer_txt != null)
                Game_Elements.Timer_txt.Color = WarningColor;
            SFX_Elements.CountDown?.Show();
            if (GameManager.Instance.Objectives <= 0)
                SFX_Elements.CountDown?.Hide();
        }
        else if (LevelTime == 0 && !LevelLost && GameManager.Instance.Objectives >= 1)
        {
            SFX_Elements.CountDown?.Hide();
            GameManager.Instance.GameLoose((int)FailReason.TimeUp);
        }
    }

    private void ShowTime(int s)
    {
        minutes = s / 60;
        seconds = s % 60;
        time = minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
        if (Game_Elements.Timer_txt != null)
            Game_Elements.Timer_txt.Text = time;
    }

    public void updateStarTimer()
    {
        if (starSlider != null)
            starSlider.FillAmount = StarValue;
    }

    /// <summary>Holds the countdown: ticks change nothing until it is resumed.</summary>
    public void PauseTimer() => TimerPaused = true;

    public void ResumeTimer() => TimerPaused = false;

    /// <summary>Starts the countdown once, when the car is started.</summary>
    private void StartClock()
    {
        if (!_clockHeld || OutcomeDecided)
            return;
        _clockHeld = false;
        CallRepeating(nameof(GameTimer), 0, 1);
    }
}
