/*
 * Renders small scenes in a real window through WindowShot and compares pixels of the screenshot
 * with colours worked out by hand. One test covers overlapping half-clear panels and a sprite over
 * an empty background, the other a panel over a 3D view. Each test owns the image it gets back and
 * unloads it in a finally block, so a failed assertion frees it too.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Tests.Rendering;
using Color = Engine.Color;

namespace Tests.Ui;

/// <summary>The UI laid over from its kept picture shows the colours that blending its elements one by one
/// into the window gives: half-clear panels over each other, and a sprite cut to its opaque part.</summary>
public class UiPictureWindowTests
{
    [WindowFact]
    public void Window_KeptUi_ShowsTheColoursOfBlendingEachElementInTurn()
    {
        // A gold dot in the middle of a clear square: drawn cut to its opaque part.
        if (!SpriteLibrary.Exists("test_gold_dot"))
            SpriteLibrary.Register("test_gold_dot", p => p.Fill(q => SpritePainter.Circle(q, SpriteLibrary.Mid, 0.25f), new Color(1, 0.8f, 0.2f)));
        using var world = new TestWorld();
        var image = WindowShot.Take(world, "kept-ui", b =>
        {
            // The dot is expected near row 25, 95 pixels above the middle row of 120, for an
            // offset of 380 units: about a quarter pixel a unit. Red then spans roughly columns 47
            // to 197 and blue 122 to 272, so the columns read below, 70, 160 and 250, meet red
            // alone, both, and blue alone.
            var canvas = b.Object("Canvas");
            canvas.AddComponent<UiCanvas>();
            var red = b.Object("Red", canvas);
            red.AddComponent(new UiRect { Position = new(-150, 0), Size = new(600, 600) });
            red.AddComponent(new UiImage { Color = new Color(1, 0, 0, 0.5f) });
            var blue = b.Object("Blue", canvas);
            blue.AddComponent(new UiRect { Position = new(150, 0), Size = new(600, 600) });
            blue.AddComponent(new UiImage { Color = new Color(0, 0, 1, 0.5f) });
            var coin = b.Object("Coin", canvas);
            coin.AddComponent(new UiRect { Position = new(0, -380), Size = new(160, 160) });
            coin.AddComponent(new UiImage { Sprite = "test_gold_dot" });
        });
        try
        {
            // No camera: the window is cleared to the renderer's dark grey.
            var grey = new Vector3(0.08f, 0.09f, 0.11f);
            // Blending at alpha 0.5 is a lerp halfway: grey under red gives (0.54, 0.045, 0.055).
            var overRed = Vector3.Lerp(grey, new Vector3(1, 0, 0), 0.5f);
            AssertNear(overRed, Raylib.GetImageColor(image, 70, 120));
            // Blue is added after red and so blends over it, giving about (0.27, 0.02, 0.53); the
            // other order would leave more red than blue.
            AssertNear(Vector3.Lerp(overRed, new Vector3(0, 0, 1), 0.5f), Raylib.GetImageColor(image, 160, 120));
            AssertNear(Vector3.Lerp(grey, new Vector3(0, 0, 1), 0.5f), Raylib.GetImageColor(image, 250, 120));
            AssertNear(grey, Raylib.GetImageColor(image, 20, 220));
            // The dot's own colour is (255, 204, 51); the loose limits let softened edge pixels
            // count, while the panels' mixes have too little green.
            var gold = WindowShot.Count(image, c => c.R > 150 && c.G > 100 && c.B < 90, out var goldAt);
            Assert.True(gold > 200, $"the dot is not shown ({gold} gold pixels)");
            Assert.InRange(goldAt.X, 150, 170);
            Assert.InRange(goldAt.Y, 15, 35);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void Window_StillViewUnderKeptUi_ShowsTheViewAndThePanelBlendedOverIt()
    {
        using var world = new TestWorld();
        var image = WindowShot.Take(world, "still-view-ui", b =>
        {
            b.Object("Camera").AddComponent(new Camera { FieldOfView = 60, Background = new Color(0, 0, 0) });
            var box = b.Object("Box");
            box.Transform.LocalPosition = new Vector3(0, 0, 6);
            box.AddComponent(new MeshRenderer { Mesh = "box", Color = new Color(1, 0, 0), Emission = 1, CastShadows = false });
            var canvas = b.Object("Canvas");
            canvas.AddComponent<UiCanvas>();
            // Over the left half of the window, so half the box lies under it.
            var panel = b.Object("Panel", canvas);
            // With a size of zero the rect is just its anchors' span, columns 0 to 159, and the
            // panel's edge runs through the middle of the box.
            panel.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(0.5f, 1), Size = Vector2.Zero });
            panel.AddComponent(new UiImage { Color = new Color(1, 1, 1, 0.5f) });
        });
        try
        {
            var bare = WindowShot.Count(image, c => c.R > 200 && c.G < 60 && c.B < 60, out var bareAt);
            // Half white over pure red is about (255, 128, 128). The green and blue ranges of the
            // two counts do not overlap, so no pixel is in both, and the panel over the black
            // background fails on red.
            var under = WindowShot.Count(image, c => c.R > 200 && c.G is > 100 and < 155 && c.B is > 100 and < 155, out var underAt);
            Assert.True(bare > 100, $"the view is not shown beside the panel ({bare} red pixels)");
            Assert.True(under > 100, $"the view does not show through the panel ({under} pink pixels)");
            Assert.True(underAt.X < 160 && bareAt.X > 160, $"pink at {underAt}, red at {bareAt}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void AssertNear(Vector3 expected, Raylib_cs.Color actual)
    {
        var got = new Vector3(actual.R, actual.G, actual.B) / 255f;
        // Distance is in steps of 0 to 255 over three channels together: two steps off in each
        // gives 3.46 and passes, three in each gives 5.2 and fails.
        Assert.True(Vector3.Distance(expected * 255, got * 255) < 3.5f, $"expected {expected * 255}, got {got * 255}");
    }
}
