/*
 * Pins down the order in which the engine calls a component's hooks: on scene load, within a
 * frame, around a physics step, and when objects are shown, hidden, attached or destroyed.
 * Recorder components write "Name:Hook" lines into one shared journal, and a test compares that
 * list with the expected order. Most tests build a scene with Start, run frames of 0.02 seconds
 * where one physics step is wanted, and clear the journal first when earlier hooks do not matter.
 * Small components inside the class add the cases that throw, destroy or watch positions.
 */
using Engine;

namespace Tests.Lifecycle;

public class LifecycleOrderTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Sets the journal before the component is attached, so hooks that run during AddComponent are
    /// recorded too. The throw turns an unexpected result into an error here instead of a null
    /// later.
    /// </summary>
    private Recorder Add(GameObject obj) => obj.AddComponent(new Recorder { Journal = _journal }) as Recorder ?? throw new InvalidOperationException();

    [Fact]
    public void SceneLoad_Batch_CreatedRunsForAllBeforeAnyBecameActive()
    {
        _world.Start(b =>
        {
            var a = b.Object("A");
            Add(a);
            Add(b.Object("B", a));
            Add(b.Object("C"));
        });

        // B is a child of A, yet its Created still comes before A becomes active: the whole scene
        // is created first, then activated in the same order.
        Assert.Equal(new[] { "A:Created", "B:Created", "C:Created", "A:BecameActive", "B:BecameActive", "C:BecameActive" }, _journal);
    }

    [Fact]
    public void Frame_OneFixedStep_HooksRunInEngineOrder()
    {
        _world.Start(b => Add(b.Object("A")));
        // Drops the Created and BecameActive lines from loading, so only the frame is compared.
        _journal.Clear();

        // 0.02 seconds gives exactly one physics step; the expected list has each step hook once.
        _world.Frames(1, 0.02f);

        Assert.Equal(new[] { "A:BeforeFirstFrame", "A:PhysicsStep", "A:AfterPhysicsStep", "A:EveryFrame", "A:AfterFrame" }, _journal);
    }

    [Fact]
    public void Frame_SequencesAndTimedCalls_RunAfterEveryFrameAndBeforeAfterFrame()
    {
        Recorder? recorder = null;
        _world.Start(b => recorder = Add(b.Object("A")));
        // Uses up BeforeFirstFrame, which would otherwise show up in the frame being tested.
        _world.Frames(1, 0.02f);
        recorder!.StartSequence(Steps());
        IEnumerable<Wait> Steps()
        {
            // Waits one frame, so the line below is written during the frame under test and not
            // when the sequence starts.
            yield return Wait.NextFrame;
            _journal.Add("A:Sequence");
        }
        _journal.Clear();

        _world.Frames(1, 0.02f);

        Assert.Equal(new[] { "A:PhysicsStep", "A:AfterPhysicsStep", "A:EveryFrame", "A:Sequence", "A:AfterFrame" }, _journal);
    }

    /// <summary>Records where the body stands in each hook, so the order shows which world step each one sees.</summary>
    private sealed class StepWatcher : Recorder
    {
        /// <summary>
        /// The height is written with four decimals, so the small fall of a single step is visible
        /// when the values are read back.
        /// </summary>
        protected override void PhysicsStep() => Journal.Add($"PhysicsStep:{GameObject.Transform.Position.Y:0.0000}");

        protected override void AfterPhysicsStep() => Journal.Add($"AfterPhysicsStep:{GameObject.Transform.Position.Y:0.0000}");

    }

    private sealed class ZoneLog : Component
    {
        /// <summary>
        /// Replaced by the test's shared list, so the trigger's line falls into the same order as
        /// the ball's.
        /// </summary>
        public List<string> Journal = new();

        protected override void TriggerEntered(Collider other) => Journal.Add("TriggerEntered");
    }

    [Fact]
    public void PhysicsStep_AfterStepHook_SeesTheStepsOutcomeBeforeTriggersReport()
    {
        _world.Start(b =>
        {
            var ball = b.Object("Ball");
            // The ball's lowest point is at 1.1 - 0.5 = 0.6 and the zone's top at 0.5, so it
            // starts outside and has to fall in.
            ball.Transform.LocalPosition = new System.Numerics.Vector3(0, 1.1f, 0);
            ball.AddComponent(new RigidBody { Mass = 1 });
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
            ball.AddComponent(new StepWatcher { Journal = _journal });
            var zone = b.Object("Zone");
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new System.Numerics.Vector3(4, 1, 4) });
            zone.AddComponent(new ZoneLog { Journal = _journal });
        });
        // The ball falls into the zone within a few steps; one step a frame, so a frame's journal is one step.
        for (var i = 0; i < 60 && !_journal.Contains("TriggerEntered"); i++)
        {
            // Cleared before each frame, so when the loop ends the journal holds only the frame in
            // which the trigger reported. The limit of 60 frames ends the loop if it never does.
            _journal.Clear();
            _world.Frames(1, 0.02f);
        }

        // The before-hook sees the body where the last step left it, the after-hook where this step put it,
        // and the trigger reports last.
        Assert.True("TriggerEntered" == _journal[2], string.Join(", ", _journal));
        var before = float.Parse(_journal[0].Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
        var after = float.Parse(_journal[1].Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith("AfterPhysicsStep:", _journal[1], StringComparison.Ordinal);
        // The ball is falling, so a lower height after the step shows that the second hook sees
        // the moved body.
        Assert.True(after < before, $"{after} after the step, {before} before it");
    }

    [Fact]
    public void InactiveObject_FirstActivation_RunsCreatedThenBecameActiveThenStartsNextFrame()
    {
        GameObject? hidden = null;
        _world.Start(b =>
        {
            hidden = b.Object("Hidden", active: false);
            Add(hidden);
        });
        // Frames pass while the object is inactive, and none of its hooks may run, not even
        // Created.
        _world.Frames(2);
        Assert.Empty(_journal);

        // Created and BecameActive run inside this call, before another frame; BeforeFirstFrame
        // waits for the next one.
        hidden!.Show();
        Assert.Equal(new[] { "Hidden:Created", "Hidden:BecameActive" }, _journal);

        _world.Frames(1, 0.02f);
        Assert.Equal("Hidden:BeforeFirstFrame", _journal[2]);
    }

    [Fact]
    public void HideParent_ChildrenBecomeInactiveAndStopReceivingFrames()
    {
        GameObject? parent = null;
        _world.Start(b =>
        {
            parent = b.Object("P");
            Add(b.Object("Child", parent));
        });
        _world.Frames(1);
        _journal.Clear();

        parent!.Hide();
        _world.Frames(3);

        // Three frames pass after hiding, so one line shows both that the child was told once and
        // that it got no frame hooks.
        Assert.Equal(new[] { "Child:BecameInactive" }, _journal);
        Assert.False(parent.FindChild("Child")!.ActiveInHierarchy);
        // Hiding the parent leaves the child's own flag alone; only its state in the hierarchy
        // changes.
        Assert.True(parent.FindChild("Child")!.ActiveSelf);
    }

    private sealed class DestroysOnFirstFrame : Component
    {
        public GameObject? Victim;

        protected override void EveryFrame()
        {
            if (Victim != null)
                Runtime.Destroy(Victim);
            // Cleared after the first frame, so the destroy is asked for once.
            Victim = null;
        }
    }

    [Fact]
    public void DestroyDuringCallback_AppliesAtEndOfFrame()
    {
        GameObject? victim = null;
        _world.Start(b =>
        {
            victim = b.Object("Victim");
            Add(victim);
            b.Object("Killer").AddComponent(new DestroysOnFirstFrame { Victim = victim });
        });
        _world.Frames(1, 0.02f);

        // Destroy was called during EveryFrame, but the object is only gone when the frame has
        // ended. The AfterFrame line in the list below shows the delay.
        Assert.True(victim!.IsDestroyed);
        Assert.Null(_world.Runtime.Find("Victim"));
        // The victim still got the whole frame in which it was destroyed.
        Assert.Equal(new[] { "Victim:EveryFrame", "Victim:AfterFrame", "Victim:BecameInactive", "Victim:Destroyed" },
            _journal.SkipWhile(e => e != "Victim:EveryFrame"));
    }

    private sealed class Thrower : Component
    {
        protected override void EveryFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void HookThrows_IsLoggedWithObjectAndType_AndFrameGoesOn()
    {
        _world.Start(b =>
        {
            // Added before Good, so an exception that ended the frame would also take away Good's
            // EveryFrame.
            b.Object("Bad").AddComponent<Thrower>();
            Add(b.Object("Good"));
        });

        _world.Frames(1, 0.02f);

        Assert.Contains(_world.Errors, e => e.StartsWith("[Bad/Thrower] EveryFrame threw InvalidOperationException: boom", StringComparison.Ordinal));
        Assert.Contains("Good:EveryFrame", _journal);
    }

    /// <summary>Journals its attach as well, the way a camera registers itself with the world's list.</summary>
    private sealed class AttachRecorder : Recorder
    {
        /// <summary>
        /// Attached is journaled here because the other tests list the hooks of a plain Recorder
        /// without it.
        /// </summary>
        protected override void Attached() => Journal.Add($"{GameObject.Name}:Attached");
    }

    private sealed class AttachThrower : Component
    {
        protected override void Attached() => throw new InvalidOperationException("no room");
    }

    [Fact]
    public void Attached_ObjectBuiltInactive_RunsAtAttachBeforeCreatedAndOnlyOnce()
    {
        GameObject? hidden = null;
        _world.Start(b =>
        {
            hidden = b.Object("Hidden", active: false);
            hidden.AddComponent(new AttachRecorder { Journal = _journal });
        });
        // The object has never been active, so being attached is enough for this hook, while
        // Created still waits.
        Assert.Equal(new[] { "Hidden:Attached" }, _journal);

        // Switched on, off and on again to show that Attached and Created run once, while
        // BecameActive follows each switch.
        hidden!.SetActive(true);
        hidden.SetActive(false);
        hidden.SetActive(true);

        Assert.Equal(new[] { "Hidden:Attached", "Hidden:Created", "Hidden:BecameActive", "Hidden:BecameInactive", "Hidden:BecameActive" }, _journal);
    }

    [Fact]
    public void Attached_Throws_IsLoggedAndTheComponentStillJoins()
    {
        _world.Start(_ => { });
        var obj = _world.Runtime.CreateObject("Bad");

        var thrower = obj.AddComponent<AttachThrower>();

        Assert.Contains(_world.Errors, e => e.StartsWith("[Bad/AttachThrower] Attached threw InvalidOperationException: no room", StringComparison.Ordinal));
        // The exception is logged, but the component stays on the object and can be found like any
        // other.
        Assert.Same(thrower, obj.GetComponent<AttachThrower>());
    }

    [Fact]
    public void AddComponentToLiveObject_RunsCreatedAndBecameActiveAtOnce()
    {
        _world.Start(_ => { });
        var obj = _world.Runtime.CreateObject("Late");
        // The scene is already running, so there is no batch to wait for: both hooks have run when
        // this call returns, with no frame in between.
        Add(obj);
        Assert.Equal(new[] { "Late:Created", "Late:BecameActive" }, _journal);
    }

    [Fact]
    public void Find_ByNamePathAndTag_SkipsInactiveButFindChildDoesNot()
    {
        _world.Start(b =>
        {
            var canvas = b.Object("CustomCanvas");
            var panel = b.Object("Panel", canvas);
            // The only inactive object. Find must pass over it, while FindChild must reach it by
            // its path below the canvas.
            b.Object("RewardDialog", panel, active: false);
            b.Object("Car").Tag = "Player";
        });
        var rt = _world.Runtime;

        Assert.Equal("CustomCanvas/Panel", rt.Find("CustomCanvas/Panel")!.Path);
        Assert.Equal("Car", rt.FindWithTag("Player")!.Name);
        Assert.Null(rt.Find("RewardDialog"));
        Assert.NotNull(rt.Find("CustomCanvas")!.FindChild("Panel/RewardDialog"));
        // A path that breaks off at a missing child gives null and does not throw.
        Assert.Null(rt.Find("CustomCanvas")!.FindChild("Panel/Nothing"));
    }
}
