using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Xunit;

namespace Tests.Rendering;

/// <summary>A scene built in code, shown in a small real window for a moment, and its last frame read back.</summary>
internal static class WindowShot
{
    /// <summary>The screenshot of <paramref name="scene"/> after <paramref name="seconds"/>; the caller unloads it.</summary>
    public static Image Take(TestWorld world, string name, Action<SceneBuilder> scene, double seconds = 0.3)
    {
        world.Runtime.Scenes.Register("Test", new CodeScene(scene));
        var shot = Path.Combine(world.DataFolder, name + ".png");
        var code = DesktopWindow.Run(world.Runtime, new DesktopOptions { Width = 320, Height = 240, Seconds = seconds, ScreenshotPath = shot },
            () => world.Runtime.Scenes.LoadFirst("Test"));
        Assert.Equal(0, code);
        return Raylib.LoadImage(shot);
    }

    /// <summary>How many pixels pass <paramref name="match"/>, and the middle of them (zero when there are none).</summary>
    public static int Count(Image image, Func<Raylib_cs.Color, bool> match, out Vector2 centre)
    {
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (!match(Raylib.GetImageColor(image, x, y)))
                    continue;
                sum += new Vector2(x, y);
                count++;
            }
        }
        centre = count > 0 ? sum / count : Vector2.Zero;
        return count;
    }
}
