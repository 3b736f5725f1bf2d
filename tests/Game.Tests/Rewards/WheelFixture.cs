using Engine;
using Game;
using Packages.Rewards;

namespace Tests.Rewards;

/// <summary>A clock moved by hand; it can be told to fail, and counts how often it is read.</summary>
public sealed class HandClock : IRewardClock
{
    public DateTime Now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    public bool Fails;

    public int Reads;

    public DateTime UtcNow
    {
        get
        {
            Reads++;
            return Fails ? throw new InvalidOperationException("no time source") : Now;
        }
    }
}

/// <summary>A wheel that always lands on the index it is told, after its spin length.</summary>
public class FixedSpin : BaseSpin
{
    public int Lands;

    protected override IEnumerator<Wait> DoSpin()
    {
        while (makeASpin)
            yield return Wait.NextFrame;
        ReportSpin(Lands);
    }
}

/// <summary>
/// The timed reward wheel on one object with its rewards object and a spin that lands where told, the coin
/// payment beside it, and the button, label and reward panel it drives.
/// </summary>
public sealed class WheelFixture : IDisposable
{
    public static readonly TimeSpan Period = TimeSpan.FromHours(3);

    public static readonly int[] Amounts = { 100, 200, 300, 500, 1000 };

    public TestWorld World { get; } = new();

    public HandClock Clock { get; } = new();

    public GameObject Wheel { get; private set; } = null!;

    public TimedReward Reward { get; private set; } = null!;

    public TimedRewards Rewards { get; private set; } = null!;

    public FixedSpin Spin { get; private set; } = null!;

    public UiText Timer { get; private set; } = null!;

    public UiButton Button { get; private set; } = null!;

    public GameObject Panel { get; private set; } = null!;

    public UiImage Icon { get; private set; } = null!;

    public UiText Description { get; private set; } = null!;

    public int SpinsCompleted { get; private set; }

    /// <summary>"hidden" and "shown" as the spin button goes, after it first appeared.</summary>
    public List<string> ButtonChanges { get; } = new();

    /// <summary>Runs right after the wheel has handled the initialise event, before any claim offer.</summary>
    public Action? AfterInitialise { get; set; }

    public WheelFixture() => RewardsOptions.Of(World.Runtime).Clock = Clock;

    public Settings Store => new(World.Runtime.Settings);

    /// <summary>Builds the scene and runs its first frame; <paramref name="before"/> runs on the settings first.</summary>
    public WheelFixture Start(Action<SettingsStore>? before = null)
    {
        before?.Invoke(World.Runtime.Settings);
        World.Start(b =>
        {
            Wheel = b.Object("Wheel");
            Rewards = (TimedRewards)Wheel.AddComponent(new TimedRewards
            {
                WaitingPeriodSeconds = Period.TotalSeconds,
                Rewards = Amounts.Select((a, i) => new Reward { Amount = a, Unit = "金币", Picture = i < 3 ? "coin" : "chest", PictureSize = new(100 + i, 90 + i) }).ToArray(),
            });
            Spin = (FixedSpin)Wheel.AddComponent(new FixedSpin { minTime = 1, maxTime = 1 });
            Timer = (UiText)b.Object("Timer", Wheel).AddComponent(new UiText());
            var button = b.Object("SpinButton", Wheel);
            Button = (UiButton)button.AddComponent(new UiButton());
            button.AddComponent(new Probe(ButtonChanges));
            Panel = b.Object("RewardPanel", Wheel);
            var icon = b.Object("Icon", Panel);
            icon.AddComponent(new UiRect());
            Icon = (UiImage)icon.AddComponent(new UiImage());
            Description = (UiText)b.Object("Description", Panel).AddComponent(new UiText());
            Reward = (TimedReward)Wheel.AddComponent(new TimedReward
            {
                timer = Timer,
                SpinButton = Button,
                RewardPanel = Panel,
                RewardPanelDescription = Description,
                PanelImageIcon = Icon,
            });
            Wheel.AddComponent(new IntegrationTimedRewards());
        });
        Rewards.Initialized += (_, _) => AfterInitialise?.Invoke();
        Reward.SpinCompleted.Add(new OperationBinding { Target = Wheel, Operation = nameof(Counter.Count) });
        Wheel.AddComponent(new Counter(() => SpinsCompleted++));
        World.Frames(1);
        return this;
    }

    /// <summary>Presses the button and waits out the delay and the spin.</summary>
    public void PressAndSpin(int lands)
    {
        Spin.Lands = lands;
        Button.Click();
        World.Seconds(Reward.InitialSpinDelay + Spin.maxTime + 0.2);
    }

    public void Pass(TimeSpan time)
    {
        Clock.Now += time;
        World.Frames(1);
    }

    public void Dispose() => World.Dispose();

    public readonly record struct Settings(SettingsStore Store)
    {
        public int FirstSpin => Store.GetInt("IsFirstSpin");

        public int RewardTotal => Store.GetInt("MY_REWARD_KEY");
    }

    /// <summary>Writes down when its object goes and comes back.</summary>
    public sealed class Probe(List<string> changes) : Component
    {
        private bool _seen;

        protected override void BecameActive()
        {
            if (_seen)
                changes.Add("shown");
            _seen = true;
        }

        protected override void BecameInactive() => changes.Add("hidden");
    }

    /// <summary>Counts calls wired in content.</summary>
    public sealed class Counter(Action count) : Component
    {
        public void Count() => count();
    }
}
