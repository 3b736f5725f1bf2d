/*
 * Checks that a world made with ownThread sets EngineRuntime.Current for its own thread alone: the
 * second thread sees its own runtime, while this thread still sees the first one.
 */
using Engine;

namespace Tests.Lifecycle;

public class ThreadBoundRuntimeTests
{
    [Fact]
    public void ThreadBoundRuntime_IsCurrentOnItsOwnThreadOnly()
    {
        using var main = new TestWorld();
        EngineRuntime? seenThere = null;
        EngineRuntime? made = null;
        var run = new Thread(() =>
        {
            using var own = new TestWorld(ownThread: true);
            made = own.Runtime;
            seenThere = EngineRuntime.Current;
        });
        run.Start();
        run.Join();

        Assert.Same(made, seenThere);
        Assert.Same(main.Runtime, EngineRuntime.Current);
    }
}
