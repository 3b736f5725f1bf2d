using Engine;
using Game;
using Packages.Rewards;

namespace Tests.Rewards;

/// <summary>The wheel as content ships it, on a canvas, spun the way a player spins it.</summary>
public sealed class RewardWheelPrefabTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly HandClock _clock = new();

    public RewardWheelPrefabTests()
    {
        RewardsOptions.Of(_world.Runtime).Clock = _clock;
        var scene = Path.Combine(_world.DataFolder, "wheel.json");
        File.WriteAllText(scene, """{ "objects": [ { "prefab": "ui/Canvas", "children": [ { "prefab": "rewards/RewardWheel" } ] } ] }""");
        _world.Runtime.Scenes.Register("Wheel", new SceneFile(scene, GameApp.ContentTypes()));
        _world.Runtime.Scenes.LoadFirst("Wheel");
        _world.Frames(1);
        // The wheel's panel starts closed, as the menu shows it; the player opens it to spin.
        _world.Runtime.FindComponent<TimedReward>()!.GameObject.FindChild("Panel")!.Show();
        _world.Frames(1);
    }

    public void Dispose() => _world.Dispose();

    private GameObject Part(string path) => _world.Runtime.Find("Canvas/RewardWheel/" + path)!;

    [Fact]
    public void FirstSpin_TurnsForOneToTwoSeconds_AndPaysTheSliceUnderThePointer()
    {
        Assert.True(_world.Runtime.FindComponent<RotatingSpin>() != null, string.Join("\n", _world.LogLines.Lines.Select(l => l.Text)));
        var spin = _world.Runtime.FindComponent<RotatingSpin>()!;
        var rewards = _world.Runtime.FindComponent<TimedRewards>()!;
        var reward = _world.Runtime.FindComponent<TimedReward>()!;
        var paid = new List<int>();
        rewards.PrizeClaimed += paid.Add;
        Assert.Empty(_world.Errors);
        Assert.Equal("免费转盘", reward.timer!.Text);

        reward.SpinButton!.Click();
        _world.Seconds(reward.InitialSpinDelay + 0.05);
        var start = spin.DiscAngle();
        var turned = 0f;
        var last = start;
        for (var frame = 0; frame < 60 * 4 && paid.Count == 0; frame++)
        {
            _world.Frames(1);
            var now = spin.DiscAngle();
            turned += (now - last + 360) % 360;
            last = now;
        }

        Assert.Single(paid);
        Assert.InRange(turned, 300, 2000);
        Assert.InRange(spin.randTime, 1, 2);
        // Which slice the pointer shows: the wheel face draws slice i under the top for angles i to i + 1 widths.
        var angle = spin.DiscAngle();
        var shown = angle % 72 == 0 ? 0 : (int)(angle / 72);
        Assert.Equal(shown, paid[0]);
        Assert.Equal(rewards.Rewards[shown].Amount, SaveData.Instance.Coins);
        Assert.True(Part("Panel/WonPanel").ActiveSelf);
        Assert.False(Part("Panel/Side/SpinBtn") is { ActiveSelf: true });
        Assert.Empty(_world.Errors);
    }
}
