/*
 * Checks when the off-screen arrow for the finish point appears and which sprite it takes. The
 * test adds its own camera, pointer and arrow to a level fixture, moves the first finish point and
 * steps three frames before it reads the arrow.
 */
using System.Numerics;
using Engine;
using Game;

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
}
