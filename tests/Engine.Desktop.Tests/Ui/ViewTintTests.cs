/*
 * Checks how full-window panels are folded out of the UI's draw list into a tint of the view
 * behind it. Both classes build a canvas in code, let a test alter one panel, run a frame and hand
 * the resulting draw list to ViewTint. TryFold comes first and turns a plain backdrop into a top
 * and a bottom colour. FoldShades then takes those two by reference, darkens them for each black
 * shade it accepts, and records the shade's index with the share of light it lets through.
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
            var rect = panel.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
            var image = panel.AddComponent(new UiImage { Color = new Color(0, 0, 0, 0.4f), BlocksPointer = false });
            // Runs while the scene is still being built, so the frame below lays out the altered
            // panel.
            change(panel, (UiRect)rect, (UiImage)image);
            var button = b.Object("Play", canvas);
            button.AddComponent(new UiRect { Size = new(200, 60) });
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>();
        });
        // The draw list is read only after a frame has run, since the UI lays its elements out
        // then.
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
            // "plain" has no case and leaves the panel as Lay made it, the one that must fold.
            switch (panel)
            {
                case "rounded": image.CornerRadius = 12; break;
                case "sprite": image.Sprite = "coin"; break;
                case "outline": image.Outline = Color.White; break;
                // With anchors stretched over the whole canvas, Size is added to that span: -40
                // leaves the panel 40 units too narrow.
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
        // The gradient's alpha is multiplied by the panel's own, 0.2 * 0.5 = 0.1, while the colour
        // channels stay as given, not scaled by alpha.
        Assert.Equal(0.1f, bottom.A, 4);
        Assert.Equal(0.3f, bottom.B, 4);
    }

    [Fact]
    public void Fold_LeavesAListWithoutAPanelFirstAlone()
    {
        // With an empty list there is no first element to look at, and the answer must be false
        // rather than an exception.
        Assert.False(ViewTint.TryFold(Array.Empty<UiElement>(), out _, out _));
    }
}

/// <summary>
/// Covers the second step, where a shade lies between the menu and a dialog's card. Drawing black
/// at alpha a over something only scales it by 1 - a, which is why such a panel can be replaced by
/// dimming what lies below it.
/// </summary>
public class ShadeFoldTests
{
    /// <summary>A menu (a plain backdrop, a button) under a dialog's shade that <paramref name="change"/>
    /// makes of a flat black panel over the whole window; the draw list the UI lays out for it.</summary>
    private static IReadOnlyList<UiElement> Lay(TestWorld world, Action<GameObject, UiRect, UiImage> change)
    {
        world.Start(b =>
        {
            var canvas = b.Object("Canvas");
            canvas.AddComponent<UiCanvas>();
            var backdrop = b.Object("Backdrop", canvas);
            backdrop.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
            backdrop.AddComponent(new UiImage { Color = new Color(0.2f, 0.4f, 0.6f, 0.5f), BlocksPointer = false });
            var button = b.Object("Play", canvas);
            button.AddComponent(new UiRect { Size = new(200, 60) });
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>();
            var shade = b.Object("Shade", canvas);
            var rect = shade.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
            // Alpha 0.75 keeps 1 - 0.75 = 0.25 of what is below, the number the tests expect.
            var image = shade.AddComponent(new UiImage { Color = new Color(0, 0, 0, 0.75f) });
            change(shade, (UiRect)rect, (UiImage)image);
            // Added after the shade, so it is drawn above it and must not be dimmed.
            var card = b.Object("Card", canvas);
            card.AddComponent(new UiRect { Size = new(300, 200) });
            card.AddComponent(new UiImage { Color = new Color(1, 1, 1) });
        });
        world.Frames(1);
        return world.Runtime.Ui.DrawList;
    }

    [Theory]
    [InlineData("black", true)]
    [InlineData("coloured", false)]     // blending towards a colour is no scaling of what lies below
    [InlineData("gradient", false)]
    [InlineData("rounded", false)]
    [InlineData("smaller", false)]
    [InlineData("with text", false)]
    public void FoldShades_TakesOnlyFlatBlackPanelsOverTheWholeWindow(string shade, bool folds)
    {
        using var world = new TestWorld();
        var list = Lay(world, (obj, rect, image) =>
        {
            switch (shade)
            {
                case "coloured": image.Color = new Color(0.1f, 0, 0, 0.75f); break;
                case "gradient": image.GradientBottom = new Color(0, 0, 0, 0.2f); break;
                case "rounded": image.CornerRadius = 12; break;
                case "smaller": rect.Size = new(-40, 0); break;
                case "with text": obj.AddComponent(new UiText { Text = "Hello" }); break;
            }
        });
        var shades = new List<(int Index, float Keep)>();
        // The backdrop has to fold in every case, as its colours are what FoldShades goes on from;
        // the 1 passed below starts the search past that first element.
        Assert.True(ViewTint.TryFold(list, out var top, out var bottom));

        ViewTint.FoldShades(list, 1, shades, ref top, ref bottom);

        Assert.Equal(folds, shades.Count == 1);
        if (folds)
        {
            // The index points into the draw list itself, not into the shades found.
            Assert.Equal("Shade", list[shades[0].Index].Rect.GameObject.Name);
            Assert.Equal(0.25f, shades[0].Keep, 4);
        }
    }

    [Fact]
    public void FoldShades_TintsTheViewAsBackdropAndShadeTogetherWould_AndDimsOnlyWhatLiesBelow()
    {
        using var world = new TestWorld();
        var list = Lay(world, (_, _, _) => { });
        var shades = new List<(int Index, float Keep)>();
        ViewTint.TryFold(list, out var top, out var bottom);
        // Kept aside because FoldShades overwrites top, and the expected colours need the backdrop
        // as it was.
        var backdrop = top;

        ViewTint.FoldShades(list, 1, shades, ref top, ref bottom);

        // A black view shows only what the tint adds and a white one also how much of the view it
        // keeps, so a wrong colour and a wrong alpha cannot cancel out across all three.
        foreach (var view in new[] { new Color(1, 1, 1), new Color(0.3f, 0.7f, 0.1f), new Color(0, 0, 0) })
        {
            // For the white view, the backdrop (0.2, 0.4, 0.6) at 0.5 gives (0.6, 0.7, 0.8), and
            // the shade takes that to (0.15, 0.175, 0.2). The folded tint must reach the same in
            // one blend, which takes an alpha of 1 - 0.5 * 0.25 = 0.875.
            var once = Color.Lerp(view, backdrop with { A = 1 }, backdrop.A);
            var expected = once * new Color(0.25f, 0.25f, 0.25f, 1);
            var folded = Color.Lerp(view, top with { A = 1 }, top.A);
            Assert.Equal(expected.R, folded.R, 4);
            Assert.Equal(expected.G, folded.G, 4);
            Assert.Equal(expected.B, folded.B, 4);
        }
        var shade = shades[0].Index;
        // The element just under the shade keeps a quarter, while the shade's own index already
        // gives 1: a shade dims neither itself nor what is drawn after it.
        Assert.Equal(0.25f, ViewTint.KeptAbove(shades, shade - 1), 4);
        Assert.Equal(1f, ViewTint.KeptAbove(shades, shade), 4);
    }
}
