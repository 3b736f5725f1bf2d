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
    /// <summary>Plays a key into raylib's own input, as the keyboard would, on the frames a script names,
    /// then ends the run.</summary>
    internal sealed class KeyScript : Component
    {
        public (int Frame, KeyboardKey Key, bool Down)[] Steps = [];
        public int QuitAt = 30;
        private int _frame;

        protected override void EveryFrame()
        {
            _frame++;
            foreach (var (frame, key, down) in Steps)
            {
                if (frame == _frame)
                    Play(key, down);
            }
            if (_frame == QuitAt)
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
            ((KeyScript)b.Object("Keys").AddComponent(new KeyScript())).Steps =
            [
                (5, KeyboardKey.F12, true), (8, KeyboardKey.F12, false),
                // The second while the first one's note is still up.
                (12, KeyboardKey.F12, true), (15, KeyboardKey.F12, false),
            ];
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
                // The top of the window, where the note stands: all light sky, none of the note's dark box.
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
                Assert.True(dark == 0, $"{Path.GetFileName(shot)} shows the note ({dark} dark pixels at the top)");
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
            File.WriteAllBytes(Path.Combine(folder, "screenshot-2026-05-04_13-02-09_3.png"), [9]);
            var fourth = Screenshots.WriteNew(folder, taken, [6]);

            Assert.Equal(["screenshot-2026-05-04_13-02-09.png", "screenshot-2026-05-04_13-02-09_2.png", "screenshot-2026-05-04_13-02-09_4.png"],
                new[] { first, second, fourth }.Select(Path.GetFileName));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(first));
            Assert.Equal([9], File.ReadAllBytes(Path.Combine(folder, "screenshot-2026-05-04_13-02-09_3.png")));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
