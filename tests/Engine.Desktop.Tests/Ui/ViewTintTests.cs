/*
 * Checks when ViewTint may fold a backdrop panel into a tint of the view, and which colours it
 * then returns. Lay() builds a canvas with a full-screen panel below a button, lets the test alter
 * the panel, runs a frame and returns the UI's draw list. TryFold is then asked about that list.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;

namespace Tests.Ui;

public class ViewTintTests
{
    /// <summary>A canvas whose first child is the panel <paramref name="change"/> makes of a plain
    /// full-screen one, with a small button above it; the draw list the UI lays out for it.</summary>
    private static IReadOnlyList<UiElement> Lay(TestWorld world, Action<GameObject, UiRect, UiImage> change)
    {
        world.Start(b =>
        {
            var canvas = b.Object("Canvas");
            canvas.AddComponent<UiCanvas>();
            var panel = b.Object("Backdrop", canvas);
            // Stretched between opposite corners, the panel takes Size as an addition to the
            // canvas size: zero covers it exactly, and -40 leaves it 40 units narrower.
            var rect = panel.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
            var image = panel.AddComponent(new UiImage { Color = new Color(0, 0, 0, 0.4f), BlocksPointer = false });
            // Runs before the button is added, so the panel stays the canvas's first child
            // whatever the test changes.
            change(panel, (UiRect)rect, (UiImage)image);
            var button = b.Object("Play", canvas);
            button.AddComponent(new UiRect { Size = new(200, 60) });
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>();
        });
        // The draw list is read only after a frame has laid out the new objects.
        world.Frames(1);
        return world.Runtime.Ui.DrawList;
    }

    [Theory]
    [InlineData("plain", true)]
    [InlineData("rounded", false)]      // its corners would show the view untinted
    [InlineData("sprite", false)]
    [InlineData("outline", false)]
    [InlineData("smaller", false)]      // not over the whole window
    [InlineData("half filled", false)]
    [InlineData("with text", false)]
    [InlineData("a button", false)]
    public void Fold_TakesOnlyAPlainPanelOverTheWholeWindow(string panel, bool folds)
    {
        using var world = new TestWorld();
        var list = Lay(world, (obj, rect, image) =>
        {
            // "plain" has no case, so it tests the panel just as Lay() makes it. Each of the
            // others changes one thing, so a wrong answer points at that property.
            switch (panel)
            {
                case "rounded": image.CornerRadius = 12; break;
                case "sprite": image.Sprite = "coin"; break;
                case "outline": image.Outline = Color.White; break;
                case "smaller": rect.Size = new(-40, 0); break;
                case "half filled": image.FillMethod = FillMethod.Horizontal; image.FillAmount = 0.5f; break;
                case "with text": obj.AddComponent(new UiText { Text = "Hello" }); break;
                case "a button": obj.AddComponent<UiButton>(); break;
            }
        });

        Assert.Equal(folds, ViewTint.TryFold(list, out _, out _));
    }

    [Fact]
    public void Fold_GivesTheGradientsEnds_WithTheBottomFadedByThePanelsAlpha()
    {
        using var world = new TestWorld();
        var list = Lay(world, (_, _, image) =>
        {
            image.Color = new Color(0.1f, 0.2f, 0.3f, 0.5f);
            image.GradientBottom = new Color(0.1f, 0.2f, 0.3f, 0.2f);
        });

        Assert.True(ViewTint.TryFold(list, out var top, out var bottom));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), top);
        // The panel's alpha multiplies the gradient's: 0.5 · 0.2 = 0.1. The colour channels are
        // not multiplied, so blue stays 0.3 below.
        Assert.Equal(0.1f, bottom.A, 4);
        Assert.Equal(0.3f, bottom.B, 4);
    }

    /// <summary>
    /// An empty list must give false rather than fail on reading a first element.
    /// </summary>
    [Fact]
    public void Fold_LeavesAListWithoutAPanelFirstAlone()
    {
        Assert.False(ViewTint.TryFold(Array.Empty<UiElement>(), out _, out _));
    }
}
