using System.Globalization;
using Engine;
using Packages.Tweening;
using Packages.Vehicles;

namespace Game;

// The level check after every completion and loss, the end of a level, and the coins it pays.
public partial class Tarv_GameController
{
    // Working values of the reward brackets.
    private float TimePerct;
    private int reward;

    /// <summary>Coins paid for the won level; the coin doubling pays them once more.</summary>
    public int tempTimeBonus { get; private set; }

    // Once a level is won or lost, later reports (a second finish volume, the water action's delayed
    // completion, a fail zone touched during the win delay) never run the end again, which would pay the
    // coins twice and show both panels. Only a revive opens a lost level again.
    private LevelOutcome _outcome;

    // Set when the end sequence freezes the level; a reward answer sets the time scale back to 1, and this
    // keeps the level from running on behind its panel.
    private bool _frozen;

    private FailReason _lossReason;
    private string? _sharedFailText;
    private string? _precisionPattern;

    // {0} centimetres from the middle of the bumpers to the middle of the car's tail, {1} degrees off the line.
    public const string DockPrecisionPattern = "Parked {0} cm from the bumpers, {1}° off the line";
    private (int Level, int Time) _bonusesShown;

    private enum LevelOutcome
    {
        Open,
        Won,
        Lost,
    }

    /// <summary>The level is won or lost: completions and losses reported now change nothing.</summary>
    public bool OutcomeDecided => _outcome != LevelOutcome.Open;

    /// <summary>After every completion and every loss: go on, or end the level won or lost.</summary>
    public void OnLevelCheck(int reasonIndex)
    {
        if (OutcomeDecided)
        {
            Log.Info("Level check after the level was " + (_outcome == LevelOutcome.Won ? "won" : "lost") + "; ignored");
            return;
        }
        var objectives = GameManager.Instance.Objectives;
        ObjectivesLeft = objectives;
        string clip;
        if (objectives >= 1 && !LevelLost)
        {
            if (L.Objectives.Length > 0)
                ActivateFinishPoint();
            else
                Log.Warning("No Objectives have been defined in the inspector !");
            return;
        }
        if (objectives != 0)
        {
            if (!LevelLost)
                return;
            clip = SFX_Elements.LevelFailedSFX;
            _outcome = LevelOutcome.Lost;
        }
        else
        {
            if (L.Objectives.Length > 0)
                ActivateFinishPoint();
            else
                Log.Warning("No Objectives have been defined in the inspector !");
            if (L.GiveReward)
                GiveRewards();
            clip = SFX_Elements.LevelCompleteSFX;
            _outcome = LevelLost ? LevelOutcome.Lost : LevelOutcome.Won;
        }
        if (LevelLost)
            _lossReason = (FailReason)reasonIndex;
        EndRecording();
        DisableAudio();
        FX_AudioSource?.GetComponent<AudioSource>()?.PlayOneShot(clip);
        StartSequence(OnLevelStatus());
    }

    /// <summary>The end of a level: brake, wait, show the panel, freeze.</summary>
    public IEnumerable<Wait> OnLevelStatus()
    {
        CancelTimedCalls();
        if (ChosenCar.GetComponent<RigidBody>() is { } body)
            body.Drag = 5;
        carController?.Hide();
        // On the brake, after the controls have let go of the pedals: an automatic left in gear creeps on,
        // out of the bay it has just parked in or into whatever it hit.
        if (ChosenCar.GetComponent<CarController>() is { } driven)
        {
            driven.ThrottleInput = 0;
            driven.BrakeInput = 1;
        }
        PauseTimer();
        SFX_Elements.CountDown?.Hide();
        if (LevelLost)
        {
            yield return Wait.Seconds(GameLooseDelay);
            levelFail();
            yield return Wait.Seconds(0.5);
        }
        else
        {
            // The opened level and the coins go into one save: saved apart, a game closed between the two
            // kept the level open and the coins unpaid. LevelTime stands still from here, so the gauge
            // after the delay shows the same value.
            var g = StarValue;
            var b = LevelBonus[currentLevel - 1];
            var t = (int)MathF.Round(g * 100f, MidpointRounding.ToEven);
            tempTimeBonus = (t + b) * CoinsPerBonusPoint;
            _bonusesShown = (b, t);
            UpdateLevel();
            SaveData.Instance.AddCoins(tempTimeBonus);
            Tarv_SaveLoad.SaveProgress();
            RecordWin();
            yield return Wait.Seconds(GameWinDelay);
            Log.Info("Slider fill amount: " + g.ToString(CultureInfo.InvariantCulture));
            if (completedSlider != null)
                Tweens.FillAmount(completedSlider, g, 2.5f);
            if (LevelBonusText != null)
                LevelBonusText.Text = b.ToString(CultureInfo.InvariantCulture);
            if (TimeBonusText != null)
                TimeBonusText.Text = t.ToString(CultureInfo.InvariantCulture);
            if (totalCoins != null)
                totalCoins.Text = tempTimeBonus.ToString(CultureInfo.InvariantCulture);
            ShowBonusSum(doubled: false);
            ShowParkPrecision();
            ShowStars();
            Game_Elements.doubleCoinsButton?.Show();
            Game_Elements.LevelComplete?.Show();
            yield return Wait.Seconds(0.5);
        }
        GameTime.TimeScale = 0;
        _frozen = true;
    }

    // Every reward answer sets the time scale to 1; an ended level stays frozen until the player leaves it.
    private void KeepEndedLevelFrozen()
    {
        if (_frozen)
            GameTime.TimeScale = 0;
    }

    public void GiveRewards()
    {
        if (L.RewardLevels.Length == 0)
        {
            Log.Error("No rewards have been defined in the inspector !");
            return;
        }
        for (var i = 0; i < L.RewardLevels.Length; i++)
            CalculateRewardAmount(i);
    }

    public void CalculateRewardAmount(int index)
    {
        TimePerct = LevelTime / (L.Minutes * 60 + L.Seconds) * 100f;
        var p = (int)TimePerct;
        var bracket = L.RewardLevels[index];
        if (p < bracket.MinTime || p > bracket.MaxTime)
            return;
        for (var i = 0; i < bracket.RewardInfo.Length; i++)
        {
            var info = bracket.RewardInfo[i];
            reward = info.RewardAmount;
            if (info.RewardType is RewardTypes.Coins or RewardTypes.Other)
                Log.Info("Reward # " + i + "-> " + reward + " " + info.RewardType);
        }
    }

    /// <summary>Winning the newest level opens the one after it; the won branch saves it with the coins.</summary>
    public void UpdateLevel()
    {
        if (currentLevel != SaveData.Instance.Level)
            return;
        SaveData.Instance.Level = currentLevel + 1;
    }

    public void levelFail()
    {
        Game_Elements.continueScreen?.Hide();
        if (FailReasonText != null)
            FailReasonText.Text = ReasonText(_lossReason);
        Game_Elements.LevelFailed?.Show();
    }

    /// <summary>The failed panel's words for a reason: its game-over entry, or the shared text.</summary>
    public string ReasonText(FailReason reason)
    {
        var index = (int)reason;
        if (ReasonBased && index > 0 && index < States.Length && States[index].Reason.Length > 0)
            return States[index].Reason;
        return _sharedFailText ?? string.Empty;
    }

    /// <summary>Writes out how the total is made; once the video doubles the coins, the sum says so too.</summary>
    private void ShowBonusSum(bool doubled)
    {
        if (BonusSumText == null)
            return;
        var coins = doubled ? tempTimeBonus * 2 : tempTimeBonus;
        var pattern = Runtime.Strings.Show(doubled ? DoubledSumPattern : BonusSumPattern);
        BonusSumText.Text = string.Format(CultureInfo.InvariantCulture, pattern, _bonusesShown.Level, _bonusesShown.Time, CoinsPerBonusPoint, coins);
    }

    // The last objective's bay says how close the park was; a level that ends elsewhere shows no line.
    private void ShowParkPrecision()
    {
        if (ParkPrecisionText == null)
            return;
        var objectives = L.Objectives;
        var bay = objectives.Length > 0 ? objectives[^1].FinishPoint?.GetComponent<ParkingBay>() : null;
        if (bay is not { Parked: true } || string.IsNullOrEmpty(_precisionPattern))
        {
            ParkPrecisionText.GameObject.Hide();
            return;
        }
        var centimetres = (int)MathF.Round(bay.Gap * 100f);
        var degrees = (int)MathF.Round(bay.Angle);
        // A dock's bay measures the park from its bumpers, and says so.
        var pattern = bay.DockAt > 0 ? DockPrecisionPattern : _precisionPattern;
        try
        {
            // The pattern is looked up before it is filled in: the filled-in text matches no entry of the string table.
            ParkPrecisionText.Text = string.Format(CultureInfo.InvariantCulture, Runtime.Strings.Show(pattern), centimetres, degrees);
        }
        catch (FormatException)
        {
            Log.Error($"The park precision text \"{pattern}\" is not a pattern of {{0}} centimetres and {{1}} degrees");
            ParkPrecisionText.Text = centimetres.ToString(CultureInfo.InvariantCulture) + " cm, " + degrees.ToString(CultureInfo.InvariantCulture) + "°";
        }
        ParkPrecisionText.GameObject.Show();
    }

    public void DisableAudio()
    {
        foreach (var music in SFX_Elements.BGMusicLoops)
            music.Hide();
    }

    public void EnableAudio()
    {
        foreach (var music in SFX_Elements.BGMusicLoops)
            music.Show();
    }

    /// <summary>One completion, three seconds of game time from now (the water action).</summary>
    public IEnumerable<Wait> levelcomplate()
    {
        yield return Wait.Seconds(3);
        GameManager.Instance.TaskComplete();
    }
}
