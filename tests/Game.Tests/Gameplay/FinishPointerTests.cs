using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Gameplay;

public class FinishPointerTests
{
    /// <summary>
    /// At (40, 5) the point lies about 83 degrees off the forward axis, far outside a 60 degree
    /// view.
    /// </summary>
    [Theory]
    [InlineData(0, 20, false, "")]             // ahead of the camera: no arrow
    [InlineData(0, -20, true, "arrow_down")]   // behind
    [InlineData(40, 5, true, "arrow_right")]   // far to the right (right is +X)
    [InlineData(-40, 5, true, "arrow_left")]
    public void Pointer_ShowsAnArrowOnlyForAFinishPointOutOfView(float x, float z, bool shown, string sprite)
    {
        using var f = new LevelFixture(1);
        var runtime = f.World.Runtime;
        runtime.CreateObject("PointerCamera").AddComponent(new Camera { FieldOfView = 60 });
        var canvas = runtime.Find("Canvas")!;
        var pointer = runtime.CreateObject("Pointer", canvas);
        pointer.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        var arrowObject = runtime.CreateObject("Arrow", pointer);
        arrowObject.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Size = new Vector2(64, 64) });
        var arrow = (UiImage)arrowObject.AddComponent(new UiImage { Sprite = "" });
        // Starts hidden, so in the cases that expect an arrow it is the pointer that has shown it.
        arrowObject.Hide();
        pointer.AddComponent(new FinishPointer { Controller = f.Controller, Arrow = arrow });

        f.FinishPoints[0][0].Transform.Position = new Vector3(x, 0, z);
        f.World.Frames(3);

        Assert.Equal(shown, arrowObject.ActiveSelf);
        if (shown)
        {
            Assert.Equal(sprite, arrow.Sprite);
            var at = arrowObject.GetComponent<UiRect>()!.Position;
            // The arrow has to stay on the 1280 by 720 canvas even though its target is out of
            // view.
            Assert.InRange(at.X, 0, 1280);
            Assert.InRange(at.Y, 0, 720);
        }
    }

    /// <summary>
    /// Level 5's HUD with the view held still: a goal drawn under the top-right control (on screen, but lost
    /// under it) brings the arrow out at the clear part's rim, pointing its way; a goal in the middle of the
    /// clear part brings none.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pointer_GoalUnderATopRightControl_PointsToItFromTheClearPart(bool underControl)
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        Layout.ScreenLayout.Prepare(world.Runtime);
        GameManager.Instance.CurrentLevel = 5;
        GameManager.Instance.CurrentPlayer = 0;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(5);
        var runtime = world.Runtime;
        var controller = Tarv_GameController.instance!;
        controller.initializeCar();
        world.Frames(3);
        runtime.DestroyComponent(controller.carCamera!.GetComponent<CarCamera>()!);
        world.Frames(1);
        var safe = runtime.Find("Canvas/HUD")!.GetComponent<HudSafeArea>()!;
        var pointer = runtime.Find("Canvas/FinishPointer")!.GetComponent<FinishPointer>()!;
        var size = safe.Canvas!.Size;
        var clear = safe.ClearBox!.Value;
        // The top-right control that reaches into the banner's band (level 5's Wheel / Arrows button), and a spot
        // in both: only the control hides a goal there, since the banner steps off what is in its band.
        var band = safe.BannerBand!.Value;
        var control = safe.ItemBoxes.Take(safe.ControlCount).First(b => b.Centre.X > size.X / 2 && b.Centre.Y < size.Y / 2 && HudBoxes.Overlap(b, band));
        var spot = underControl ? control.Intersect(band).Centre : clear.Centre;
        var edge = 0.5f - pointer.Margin;
        Assert.True(MathF.Abs(spot.X / size.X - 0.5f) < edge && MathF.Abs(spot.Y / size.Y - 0.5f) < edge, $"the spot {spot} is off screen");
        var camera = Camera.MainOf(runtime)!;
        controller.CurrentObjective!.FinishPoint!.Transform.Position = OnScreen(camera, spot / size, size.X / size.Y, 20f) - Vector3.UnitY;
        world.Frames(2);

        var arrow = pointer.Arrow!;
        Assert.Equal(underControl, arrow.GameObject.ActiveSelf);
        if (underControl)
        {
            var at = arrow.GetComponent<UiRect>()!.Position;
            Assert.True(Vector2.Dot(at - clear.Centre, spot - clear.Centre) > 0, $"the arrow at {at} does not lie towards {spot}");
            Assert.True(at.X >= clear.X && at.X <= clear.Right && at.Y >= clear.Y && at.Y <= clear.Bottom, $"the arrow at {at} is outside {clear}");
            Assert.Contains(arrow.Sprite, new[] { FinishPointer.ArrowRight, FinishPointer.ArrowUp });
        }
    }

    /// <summary>The world point <paramref name="depth"/> in front of the camera that it draws at the viewport
    /// point <paramref name="viewport"/> (0..1, top-left origin).</summary>
    private static Vector3 OnScreen(Camera camera, Vector2 viewport, float aspect, float depth)
    {
        var t = camera.Transform;
        var halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return t.Position + t.Forward * depth
            + t.Right * ((viewport.X - 0.5f) * 2 * depth * halfHeight * aspect)
            + t.Up * ((0.5f - viewport.Y) * 2 * depth * halfHeight);
    }
}
