/*
 * Runs a small scene through the desktop window's bench mode and checks the text report it prints.
 * The scene, a turning box under a canvas with two images, is built in code and registered by
 * name; the window then loads it and writes its report into a string. Exact values are asserted
 * only where the scene determines them, while timings are matched by shape because they vary
 * between runs.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Desktop;
using Tests.Rendering;
using Color = Engine.Color;

namespace Tests.Diagnostics;

/// <summary>The bench's floor in a small real window: the scene's triangles and its UI's share, measured.</summary>
public partial class BenchWindowTests
{
    /// <summary>Keeps turning, so the view is drawn afresh every frame.</summary>
    private sealed class Turner : Component
    {
        /// <summary>
        /// The step is a fixed 0.05 rad per frame, not scaled by time, so the rotation changes
        /// however short a frame is.
        /// </summary>
        protected override void EveryFrame() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f);
    }

    [WindowFact]
    public void Bench_ASceneWithAPanelOverAQuarter_PrintsItsTrianglesItsShareAndItsFloor()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("Test", new CodeScene(b =>
        {
            var eye = b.Object("Camera");
            eye.Transform.LocalPosition = new Vector3(0, 2, -6);
            eye.AddComponent(new Camera { FieldOfView = 60, Background = new Color(0.2f, 0.3f, 0.5f) });
            var box = b.Object("Box");
            box.AddComponent(new MeshRenderer { Mesh = "box", Color = new Color(0.8f, 0.3f, 0.2f) });
            box.AddComponent(new Turner());
            var canvas = b.Object("Canvas");
            canvas.AddComponent<UiCanvas>();
            var quarter = b.Object("Quarter", canvas);
            // Half the width times half the height: 160 x 120 of the 320 x 240 window, or 25 %.
            quarter.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0.5f, 0.5f), Size = Vector2.Zero });
            quarter.AddComponent(new UiImage { Color = new Color(1, 1, 1, 1), BlocksPointer = false });
            // Over the whole window but above the panel, so the view cannot take it: still no coverage of its own.
            var shade = b.Object("Shade", canvas);
            shade.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
            shade.AddComponent(new UiImage { Color = new Color(0, 0, 0, 0.4f), BlocksPointer = false });
        }));
        var output = new StringWriter(CultureInfo.InvariantCulture);

        // The frame count and the scene name reappear literally in the patterns below, so change
        // them together.
        var code = DesktopWindow.Run(world.Runtime, new DesktopOptions { Width = 320, Height = 240, FrameCap = 0, Bench = true, BenchWarmUpFrames = 5, BenchFrames = 20, Out = output },
            () => world.Runtime.Scenes.LoadFirst("Test"));

        var text = output.ToString();
        Assert.Equal(0, code);
        var triangles = Match(TrianglesLine(), text, "triangles");
        // Equality with one box mesh means that triangles from the canvas, or the box counted
        // twice, would fail here.
        Assert.Equal(MeshLibrary.Get("box").TriangleCount.ToString(CultureInfo.InvariantCulture), triangles.Groups[1].Value);
        var share = double.Parse(Match(TrianglesLine(), text, "share").Groups[2].Value, CultureInfo.InvariantCulture);
        // The range brackets the panel's 25 %; counting the full-window shade as well would push
        // the share far above it.
        Assert.InRange(share, 24.0, 26.5);
        Assert.Matches(@"bench: floor of Test: 20 frames, frame time p50 [0-9.]+ ms, p99 [0-9.]+ ms; processor time a frame, all threads: [0-9.]+ ms", text);
        Assert.Matches(@"bench: Test / its floor: p50 [0-9.]+x, p99 [0-9.]+x, processor time a frame [0-9.]+x", text);
        // The lines the measuring scripts read are still there as they were.
        Assert.Matches(@"bench: Test: 20 frames, frame time p50 [0-9.]+ ms", text);
        Assert.Matches(@"bench: ratio Test / empty window: p50 [0-9.]+x", text);
    }

    private static Match Match(Regex pattern, string text, string what)
    {
        var match = pattern.Match(text);
        // Checked before any group is read, so a missing line fails with the whole output shown
        // rather than as a parse error on an empty group.
        Assert.True(match.Success, $"no {what} in the bench's output:\n{text}");
        return match;
    }

    /// <summary>
    /// Group 1 is the p50 triangle count and group 2 the UI percentage; the maximum is matched but
    /// not captured.
    /// </summary>
    [GeneratedRegex(@"bench: Test triangles a frame p50 (\d+), most \d+ \(the lit passes and the shadow pass\); its UI visibly covers ([0-9.]+) % of the window")]
    private static partial Regex TrianglesLine();
}
