/*
 * Checks messages addressed by object name and method name: Post only queues them, from whichever
 * thread calls it, and the next frame delivers them in posting order. An unknown object name gives
 * a warning.
 */
using Engine;

namespace Tests.Lifecycle;

public class MessageTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The method names are matched against the posted strings, so renaming one breaks delivery
    /// without a compile error.
    /// </summary>
    public class Receiver : Component
    {
        public List<string> Got = new();

        public void ReceiveRewardFromAndroid(string result) => Got.Add(result);

        public void SetAdTagToTrue() => Got.Add("tag");
    }

    [Fact]
    public void PostedFromAnotherThread_IsDeliveredOnTheNextFrame()
    {
        Receiver? receiver = null;
        _world.Start(b => receiver = b.Object("AdEmpty").AddComponent<Receiver>());
        var rt = _world.Runtime;

        var sender = new Thread(() =>
        {
            rt.Messages.Post("AdEmpty", "ReceiveRewardFromAndroid", "Reward");
            rt.Messages.Post("AdEmpty", "SetAdTagToTrue");
        });
        sender.Start();
        sender.Join();
        // Join guarantees that both posts are done, so an empty list means they are waiting for a
        // frame.
        Assert.Empty(receiver!.Got);

        _world.Frames(1);
        Assert.Equal(new[] { "Reward", "tag" }, receiver.Got);
    }

    [Fact]
    public void NoReceiver_IsAWarningNotACrash()
    {
        _world.Start(_ => { });
        _world.Runtime.Messages.Post("Nobody", "Anything", "x");
        _world.Frames(1);
        Assert.Contains(_world.Warnings, w => w.Contains("\"Nobody\"", StringComparison.Ordinal));
    }
}
