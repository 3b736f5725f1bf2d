using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Game;
using Packages.Vehicles;

namespace Tests.Gameplay;

/// <summary>
/// The controls help in a real window: F1 sent to the window as a key press (xdotool) reaches the game through
/// the window's own device reading, and the help comes up over the level with the keys in force, the level
/// paused under it.
/// </summary>
public class ControlsHelpWindowTests
{
    [KeysToWindowFact]
    public void F1_InTheWindow_ShowsTheBindingsInForceOverTheLevel_AndPausesIt()
    {
        using var world = new TestWorld();
        var runtime = world.Runtime;
        GameApp.Prepare(runtime, new CommandLine { Level = 1, Car = 1, Editor = true });
        // A key the player chose is what the help lists.
        Assert.Equal(BindResult.Bound, runtime.Bindings.BindKey(DrivingActions.Gas, 0, Key.I).Result);
        var probe = runtime.CreateObject("Probe");
        probe.KeepAcrossLoads();
        var watch = (HelpProbe)probe.AddComponent(new HelpProbe());
        var title = "Car Park Missions help test " + Environment.ProcessId;
        var sender = new Thread(() => SendF1(title, watch)) { IsBackground = true };
        sender.Start();

        var code = DesktopWindow.Run(runtime, new DesktopOptions
        {
            Title = title,
            Width = 640,
            Height = 360,
            Seconds = 90,
            FontFile = Path.Combine(GameApp.ContentFolder, "fonts", "NotoSansSC-Subset.ttf"),
        }, () => runtime.Scenes.LoadFirst(nameof(Scenes.Gameplay)));

        Assert.Equal(0, code);
        Assert.True(watch.Seen, "the help never came up: " + watch.Sent);
        Assert.Equal(0f, watch.TimeScale);
        Assert.True(watch.PauseMenuShown, "the level was not paused under the help");
        Assert.Contains("I / ↑   ·   RT", watch.Texts);
        Assert.Contains("F1   ·   Select", watch.Texts);
    }

    // Waits for the level to be up in its window, then presses F1 in it, again while nothing came of it
    // (a key sent while the window was still busy loading can be lost).
    private static void SendF1(string title, HelpProbe watch)
    {
        if (!watch.Ready.Wait(TimeSpan.FromSeconds(60)))
            return;
        var window = Xdotool($"search --name \"{title}\"").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (window == null)
            return;
        for (var tries = 0; tries < 10 && !watch.Seen; tries++)
        {
            Xdotool($"key --window {window} F1");
            watch.Sent++;
            Thread.Sleep(3000);
        }
    }

    private static string Xdotool(string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    /// <summary>Says when the level has run a moment, and what was on screen once the help showed.</summary>
    private sealed class HelpProbe : Component
    {
        public readonly ManualResetEventSlim Ready = new();
        public volatile bool Seen;
        public volatile int Sent;
        public float TimeScale = -1;
        public bool PauseMenuShown;
        public List<string> Texts = new();
        private int _levelFrames;
        private int _shownFrames;

        protected override void EveryFrame()
        {
            if (Runtime.Scenes.Active?.Name != nameof(Scenes.Gameplay) || Runtime.FindComponent<ControlsHelp>() is not { } help)
                return;
            if (++_levelFrames == 30)
                Ready.Set();
            if (!help.IsShown || ++_shownFrames < 5)
                return;
            Seen = true;
            TimeScale = Runtime.Clock.TimeScale;
            PauseMenuShown = Runtime.Find("Canvas/PauseMenu") != null;
            Texts = help.Panel!.GetComponentsInChildren<UiText>().Select(t => t.Shown).ToList();
            Runtime.Quit();
        }
    }
}

/// <summary>A test that opens a real window and sends keys to it: it needs a display and xdotool.</summary>
public sealed class KeysToWindowFactAttribute : FactAttribute
{
    public KeysToWindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display to open a window on; run under xvfb-run";
        else if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xdotool") && !File.Exists("/usr/local/bin/xdotool"))
            Skip = "xdotool is needed to send keys to the window";
    }
}
