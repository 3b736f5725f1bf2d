using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// An arrow at the edge of the screen towards the finish point the player is on, shown only while that
/// point is out of view: in a big car park the next bay is easily behind you.
/// </summary>
public class FinishPointer : Component
{
    public const string ArrowLeft = "arrow_left";
    public const string ArrowRight = "arrow_right";
    public const string ArrowUp = "arrow_up";
    public const string ArrowDown = "arrow_down";

    public Tarv_GameController? Controller;

    /// <summary>The arrow image; its sprite is turned to the side the finish point lies on.</summary>
    public UiImage? Arrow;

    /// <summary>How far in from the edges the arrow stays, as a fraction of the screen.</summary>
    public float Margin = 0.07f;

    protected override void AfterFrame()
    {
        if (Arrow == null)
            return;
        var target = Controller?.CurrentObjective?.FinishPoint;
        var camera = Camera.MainOf(Runtime);
        // The arrow is laid out only while shown, so the canvas comes from the pointer's own full-screen rect.
        var canvas = GameObject.GetComponent<UiRect>()?.Canvas;
        if (target == null || !target.ActiveInHierarchy || camera == null || canvas == null)
        {
            Arrow.GameObject.SetActive(false);
            return;
        }
        var size = canvas.Size;
        var seen = camera.WorldToViewport(target.Transform.Position + Vector3.UnitY, size.X / size.Y);
        var offset = new Vector2(seen.X - 0.5f, seen.Y - 0.5f);
        var edge = 0.5f - Margin;
        var inView = seen.Z > 0 && MathF.Abs(offset.X) < edge && MathF.Abs(offset.Y) < edge;
        Arrow.GameObject.SetActive(!inView);
        if (inView)
            return;
        // Behind the camera the height means little: keep the side, and point down, as in "turn round".
        if (seen.Z <= 0)
            offset.Y = edge;
        offset /= MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)) / edge;
        Arrow.GetComponent<UiRect>()!.Position = new Vector2((0.5f + offset.X) * size.X, (0.5f + offset.Y) * size.Y);
        Arrow.Sprite = MathF.Abs(offset.X) >= MathF.Abs(offset.Y)
            ? offset.X < 0 ? ArrowLeft : ArrowRight
            : offset.Y < 0 ? ArrowUp : ArrowDown;
    }
}
