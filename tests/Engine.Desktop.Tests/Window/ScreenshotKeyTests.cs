using System.Runtime.InteropServices;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Tests.Rendering;
using Color = Engine.Color;

namespace Tests.Window;

/// <summary>F12 in the window: each press a PNG of its own in the data folder's screenshots.</summary>
public class ScreenshotKeyTests
{
    /// <summary>Presses F12 into raylib's own input, as the keyboard would; once the first screenshot is on
    /// disk (and its note about to show), a second time; then ends the run.</summary>
    internal sealed class ShotKeys : Component
    {
        public string Folder = "";
        private int _frame;
        private int _secondAt = -1;

        protected override void EveryFrame()
        {
            _frame++;
            if (_frame == 5)
                Play(KeyboardKey.F12, true);
            if (_frame == 8)
                Play(KeyboardKey.F12, false);
            var saved = Directory.Exists(Folder) ? Directory.GetFiles(Folder).Length : 0;
            // A few frames after the first one is written: its note is up when the second is read.
            if (_secondAt < 0 && saved == 1)
                _secondAt = _frame + 4;
            if (_frame == _secondAt)
                Play(KeyboardKey.F12, true);
            if (_secondAt > 0 && _frame == _secondAt + 3)
                Play(KeyboardKey.F12, false);
            if (saved == 2 || _frame > 600)
                Runtime.Quit();
        }

        // raylib's automation event: frame, type (1 key up, 2 key down), then four parameters, the key first.
        private static void Play(KeyboardKey key, bool down)
        {
            Span<int> fields = [0, down ? 2 : 1, (int)key, 0, 0, 0];
            Raylib.PlayAutomationEvent(MemoryMarshal.Read<AutomationEvent>(MemoryMarshal.AsBytes(fields)));
        }
    }

    [WindowFact]
    public void F12_PressedTwice_SavesTwoScreenshotsUnderNamesOfTheirOwn_WithoutTheNote()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("Test", new CodeScene(b =>
        {
            b.Object("Camera").AddComponent(new Camera { Background = new Color(1, 1, 1) });
            b.Object("Keys").AddComponent(new ShotKeys { Folder = Path.Combine(world.DataFolder, Screenshots.FolderName) });
        }));

        var code = DesktopWindow.Run(world.Runtime, new DesktopOptions { Width = 320, Height = 240, Seconds = 60 },
            () => world.Runtime.Scenes.LoadFirst("Test"));

        Assert.Equal(0, code);
        var folder = Path.Combine(world.DataFolder, Screenshots.FolderName);
        var shots = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, shots.Length);
        Assert.Equal(2, world.LogLines.Lines.Count(l => l.Text.StartsWith("[window] Screenshot saved to " + folder, StringComparison.Ordinal)));
        foreach (var shot in shots)
        {
            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((320, 240), (image.Width, image.Height));
                // The top of the sky, where the note stands: all light, none of the note's dark box.
                var dark = 0;
                for (var y = 0; y < 24; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        if (c.R + c.G + c.B < 300)
                            dark++;
                    }
                }
                Assert.True(dark == 0, $"{Path.GetFileName(shot)} shows the note ({dark} dark pixels where it stands)");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    [Fact]
    public void WriteNew_NameTaken_TakesTheNextAndLeavesTheOtherFileAlone()
    {
        var folder = Path.Combine(Path.GetTempPath(), "carpark-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var taken = new DateTime(2026, 5, 4, 13, 2, 9);
            var first = Screenshots.WriteNew(folder, taken, [1, 2, 3]);
            var second = Screenshots.WriteNew(folder, taken, [4, 5]);
            File.WriteAllBytes(Path.Combine(folder, "2026-05-04_13-02-09_3.png"), [9]);
            var fourth = Screenshots.WriteNew(folder, taken, [6]);

            Assert.Equal(["2026-05-04_13-02-09.png", "2026-05-04_13-02-09_2.png", "2026-05-04_13-02-09_4.png"],
                new[] { first, second, fourth }.Select(Path.GetFileName));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(first));
            Assert.Equal([9], File.ReadAllBytes(Path.Combine(folder, "2026-05-04_13-02-09_3.png")));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
