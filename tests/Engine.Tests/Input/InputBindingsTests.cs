/*
 * Each test registers the same three actions in a fresh world through Table, then binds keys or
 * buttons, or feeds input and asks what each action sees. Registering reads the stored bindings
 * from the world's settings, so a test of stored values must write them before it calls Table.
 * Input is set directly on the runtime's input state, with BeginFrame marking where a new frame
 * starts.
 */
using Engine;

namespace Tests.Input;

/// <summary>The binding table: keys and buttons bound, refused, reset, kept for the next run, and a stored
/// binding that cannot be used falling back to its default with a line in the log.</summary>
public class InputBindingsTests
{
    /// <summary>
    /// Gas and Brake fill both key slots, while Camera fills one and reads back as C and None. The
    /// tests rely on these defaults not overlapping.
    /// </summary>
    private static readonly InputAction s_gas = new("Gas", "Drive / gas", [Key.W, Key.Up], GamepadButton.RightTrigger);
    private static readonly InputAction s_brake = new("Brake", "Brake / reverse", [Key.S, Key.Down], GamepadButton.LeftTrigger);
    private static readonly InputAction s_camera = new("Camera", "Camera view", [Key.C], GamepadButton.North);
    private static readonly InputAction[] s_table = [s_gas, s_brake, s_camera];

    /// <summary>
    /// Returns the world's own table, not a copy, so later calls act on what was registered.
    /// </summary>
    private static InputBindings Table(TestWorld world)
    {
        world.Runtime.Bindings.Register(s_table);
        return world.Runtime.Bindings;
    }

    /// <summary>
    /// BeginFrame comes first, so the key going down counts as a press of this new frame. The key
    /// stays down until the test releases it.
    /// </summary>
    private static void Tap(TestWorld world, Key key)
    {
        world.Runtime.Input.BeginFrame();
        world.Runtime.Input.SetKey(key, true);
    }

    [Fact]
    public void BindKey_FreeKey_DrivesTheActionInItsSlot_AndIsKeptForTheNextRun()
    {
        using var world = new TestWorld();
        var bindings = Table(world);

        Assert.Equal(BindResult.Bound, bindings.BindKey(s_gas, 0, Key.I).Result);

        Tap(world, Key.I);
        Assert.True(bindings.IsDown(s_gas) && bindings.WasPressed(s_gas));
        world.Runtime.Input.SetKey(Key.I, false);
        Tap(world, Key.W);
        Assert.False(bindings.IsDown(s_gas));
        Assert.Equal([Key.I, Key.Up], bindings.KeysOf(s_gas));
        using var next = new TestWorld();
        // Copying the settings file stands for a restart: the second world has its own table and
        // gets the binding from the file alone. It must be in place before Table registers the
        // actions.
        File.Copy(world.Runtime.Settings.FilePath, next.Runtime.Settings.FilePath);
        Assert.Equal([Key.I, Key.Up], Table(next).KeysOf(s_gas));
        Assert.Empty(next.Warnings);
    }

    [Fact]
    public void BindKey_KeyOfAnotherAction_IsRefusedNamingIt_AndEscIsNeverBound()
    {
        using var world = new TestWorld();
        var bindings = Table(world);

        var taken = bindings.BindKey(s_gas, 0, Key.C);
        var escape = bindings.BindKey(s_gas, 1, Key.Escape);

        // The outcome carries the action that holds the key, so a caller can name it to the
        // player.
        Assert.Equal(new BindOutcome(BindResult.InUse, s_camera), taken);
        Assert.Equal(BindResult.Reserved, escape.Result);
        Assert.Equal([Key.W, Key.Up], bindings.KeysOf(s_gas));
        Assert.Equal([Key.C, Key.None], bindings.KeysOf(s_camera));
        // A refused bind must leave no trace in the settings either.
        Assert.False(world.Runtime.Settings.HasKey(InputBindings.KeysPrefix + s_gas.Name));
    }

    [Fact]
    public void BindKey_ItsOwnOtherKey_SwapsTheSlots()
    {
        using var world = new TestWorld();
        var bindings = Table(world);

        // Up is already in Gas's slot 1. Putting it in slot 0 moves W to slot 1, so neither key is
        // lost or held twice.
        Assert.Equal(BindResult.Bound, bindings.BindKey(s_gas, 0, Key.Up).Result);

        Assert.Equal([Key.Up, Key.W], bindings.KeysOf(s_gas));
    }

    [Fact]
    public void BindButton_ATrigger_GivesHowFarItIsPulled_AndAButtonInUseIsRefused()
    {
        using var world = new TestWorld();
        var bindings = Table(world);
        var input = world.Runtime.Input;
        input.GamepadConnected = true;

        Assert.Equal(new BindOutcome(BindResult.InUse, s_camera), bindings.BindButton(s_gas, GamepadButton.North));
        // North is Camera's until Camera moves to the left shoulder; only then can Gas take it, so
        // these two calls cannot change places.
        Assert.Equal(BindResult.Bound, bindings.BindButton(s_camera, GamepadButton.LeftShoulder).Result);
        Assert.Equal(BindResult.Bound, bindings.BindButton(s_gas, GamepadButton.North).Result);
        // A pull of 0.3 is reported as an amount but does not count as down; 0.8 does. The point
        // where it turns lies between the two.
        input.LeftTrigger = 0.3f;
        Assert.Equal(0.3f, bindings.PadAmount(s_brake), 3);
        Assert.False(bindings.IsDown(s_brake));
        // Starts a new frame, so that passing that point counts as a press.
        input.BeginFrame();
        input.LeftTrigger = 0.8f;
        Assert.True(bindings.IsDown(s_brake) && bindings.WasPressed(s_brake));
        input.SetGamepadButton(GamepadButton.North, true);
        Assert.True(bindings.IsDown(s_gas));
        input.GamepadConnected = false;
        // The trigger still holds 0.8 here; without a connected pad it must read as 0.
        Assert.Equal(0f, bindings.PadAmount(s_brake));
    }

    [Fact]
    public void ResetToDefaults_PutsEveryActionBack_AndForgetsWhatWasKept()
    {
        using var world = new TestWorld();
        var bindings = Table(world);
        // Camera has to give up C before Gas can take it. The reset then has to return C to Camera
        // while Gas still holds it.
        bindings.BindKey(s_camera, 0, Key.V);
        bindings.BindKey(s_gas, 1, Key.C);
        bindings.BindButton(s_camera, GamepadButton.Select);
        var version = bindings.Version;

        bindings.ResetToDefaults();

        Assert.Equal([Key.C, Key.None], bindings.KeysOf(s_camera));
        Assert.Equal([Key.W, Key.Up], bindings.KeysOf(s_gas));
        Assert.Equal(GamepadButton.North, bindings.ButtonOf(s_camera));
        Assert.NotEqual(version, bindings.Version);
        // Looks in the file itself, so a key binding left behind on disk would be found even if
        // the table in memory looks right.
        Assert.DoesNotContain("Keys.", File.ReadAllText(world.Runtime.Settings.FilePath), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row stores one bad value for Gas and gives the reason the log must state. "7" is
    /// refused although Enum.TryParse would accept digits, and "C" is a real key that clashes with
    /// Camera's default.
    /// </summary>
    [Theory]
    [InlineData("Keys.Gas", "Wx", "\"Wx\" is not a key")]
    [InlineData("Keys.Gas", "W,Up,I", "more than 2 keys")]
    [InlineData("Keys.Gas", "7", "\"7\" is not a key")]
    [InlineData("Keys.Gas", "Escape", "Escape is kept for going back")]
    [InlineData("Keys.Gas", "I,I", "I twice")]
    [InlineData("Keys.Gas", "C", "C is also bound to Camera")]
    [InlineData("Pad.Gas", "Trigger", "not a gamepad button")]
    [InlineData("Pad.Gas", "North", "North is also bound to Camera")]
    public void StoredBinding_ThatCannotBeUsed_FallsBackToTheDefault_WithALogLine(string key, string stored, string why)
    {
        using var world = new TestWorld();
        world.Runtime.Settings.SetString(key, stored);
        // A good stored binding next to the bad one: K must still take effect, so one fault does
        // not reset the whole table.
        world.Runtime.Settings.SetString("Keys.Brake", "K,None");

        var bindings = Table(world);

        Assert.Equal([Key.W, Key.Up], bindings.KeysOf(s_gas));
        Assert.Equal(GamepadButton.RightTrigger, bindings.ButtonOf(s_gas));
        Assert.Equal([Key.K, Key.None], bindings.KeysOf(s_brake));
        Assert.Equal([Key.C, Key.None], bindings.KeysOf(s_camera));
        // One bad value gives one warning, which quotes the setting, its value and the reason.
        var warning = Assert.Single(world.Warnings);
        Assert.Contains($"\"{key}\" = \"{stored}\" cannot be used ({why}); using the default", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void StoredBindings_ThatShareAKey_LeaveOnlyOneInForce_AndNoKeyMeansTwoThings()
    {
        using var world = new TestWorld();
        world.Runtime.Settings.SetString("Keys.Gas", "I");
        world.Runtime.Settings.SetString("Keys.Camera", "I");

        var bindings = Table(world);

        var holders = s_table.Where(a => bindings.Holds(a, Key.I)).ToList();
        Assert.Single(holders);
        // None marks an empty slot and may appear several times, so it is left out before looking
        // for duplicates.
        var everyKey = s_table.SelectMany(a => bindings.KeysOf(a)).Where(k => k != Key.None).ToList();
        Assert.Equal(everyKey.Distinct().Count(), everyKey.Count);
        Assert.Single(world.Warnings);
    }

    [Fact]
    public void Capturing_QuietsEveryAction()
    {
        using var world = new TestWorld();
        var bindings = Table(world);
        Tap(world, Key.W);

        // W is down and newly pressed at this point, so the quiet can only come from capturing.
        bindings.Capturing = true;

        Assert.False(bindings.IsDown(s_gas) || bindings.WasPressed(s_gas));
        bindings.Capturing = false;
        // Still the same frame: capturing hides the press but does not use it up.
        Assert.True(bindings.WasPressed(s_gas));
    }
}
