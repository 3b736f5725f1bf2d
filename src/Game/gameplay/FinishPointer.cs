using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// An arrow towards the finish point the player is on, shown only while that point is out of view: in a big
/// car park the next bay is easily behind you. It rides the rim of the part of the screen that the HUD leaves
/// clear (<see cref="SafeArea"/>), so it never hides behind a pedal or a button; without one, the screen's edge.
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

    /// <summary>The HUD's clear part of the screen, inside which the arrow stays whole.</summary>
    public HudSafeArea? SafeArea;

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
        var rect = Arrow.GetComponent<UiRect>()!;
        var rim = new UiBox(Margin * size.X, Margin * size.Y, (1 - 2 * Margin) * size.X, (1 - 2 * Margin) * size.Y);
        if (SafeArea?.ClearBox is { } clear)
            rim = rim.Intersect(clear);
        rect.Position = ArrowCentre(rim, size / 2, new Vector2(offset.X * size.X, offset.Y * size.Y), rect.Size / 2);
        Arrow.Sprite = MathF.Abs(offset.X) >= MathF.Abs(offset.Y)
            ? offset.X < 0 ? ArrowLeft : ArrowRight
            : offset.Y < 0 ? ArrowUp : ArrowDown;
    }

    /// <summary>
    /// Where the arrow's centre goes: from <paramref name="from"/> along <paramref name="direction"/> to the rim of
    /// <paramref name="area"/>, drawn in by the arrow's <paramref name="half"/> size so that all of it stays
    /// inside. An area too small for the arrow keeps it at the area's middle.
    /// </summary>
    public static Vector2 ArrowCentre(UiBox area, Vector2 from, Vector2 direction, Vector2 half)
    {
        var inner = new UiBox(area.X + half.X, area.Y + half.Y, area.Width - 2 * half.X, area.Height - 2 * half.Y);
        if (inner.Width < 0 || inner.Height < 0)
            return area.Centre;
        if (!(from.X >= inner.X && from.X <= inner.Right && from.Y >= inner.Y && from.Y <= inner.Bottom))
            from = inner.Centre;
        var t = float.MaxValue;
        if (direction.X > 0)
            t = MathF.Min(t, (inner.Right - from.X) / direction.X);
        else if (direction.X < 0)
            t = MathF.Min(t, (inner.X - from.X) / direction.X);
        if (direction.Y > 0)
            t = MathF.Min(t, (inner.Bottom - from.Y) / direction.Y);
        else if (direction.Y < 0)
            t = MathF.Min(t, (inner.Y - from.Y) / direction.Y);
        return t == float.MaxValue ? from : from + direction * t;
    }
}
