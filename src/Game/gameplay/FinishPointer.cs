using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// An arrow at the edge of the screen towards the finish point the player is on, shown only while that point
/// is out of view: in a big car park the next bay is easily behind you. A point drawn under a HUD control, or
/// outside the HUD's clear part (save the banner's band: the banner steps off it), counts as out of view too,
/// and the arrow then stands at the clear part's rim on the way to it. Where its spot on the edge lies under a HUD item (a pedal, the speed readout, a button:
/// <see cref="SafeArea"/>), it slides along the edge to the nearest free spot, and only when the whole edge is
/// taken does it go to the rim of the HUD's clear part.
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
        var onScreen = seen.Z > 0 && MathF.Abs(offset.X) < edge && MathF.Abs(offset.Y) < edge;
        var at = new Vector2(seen.X * size.X, seen.Y * size.Y);
        var items = SafeArea?.ItemBoxes ?? Array.Empty<UiBox>();
        var clear = SafeArea?.ClearBox;
        var hidden = onScreen && Hidden(at, items, SafeArea?.ControlCount ?? items.Count, clear, SafeArea?.BannerBand);
        Arrow.GameObject.SetActive(!onScreen || hidden);
        if (onScreen && !hidden)
            return;
        var rect = Arrow.GetComponent<UiRect>()!;
        var half = rect.Size / 2;
        Vector2 direction;
        if (hidden && clear is { } c)
        {
            // On screen but under the HUD: the arrow stands at the clear part's rim, on the way to the goal.
            direction = at - c.Centre;
            rect.Position = ArrowCentre(c, c.Centre, direction, half);
        }
        else
        {
            // Behind the camera the height means little: keep the side, and point down, as in "turn round".
            if (seen.Z <= 0)
                offset.Y = edge;
            direction = new Vector2(offset.X * size.X, offset.Y * size.Y);
            rect.Position = Place(Rim(size, half), direction, half, items, clear);
        }
        Arrow.Sprite = MathF.Abs(direction.X) >= MathF.Abs(direction.Y)
            ? direction.X < 0 ? ArrowLeft : ArrowRight
            : direction.Y < 0 ? ArrowUp : ArrowDown;
    }

    /// <summary>
    /// Whether a goal drawn at <paramref name="at"/> (canvas units) is lost under the HUD: under one of the first
    /// <paramref name="controls"/> of <paramref name="items"/> (the controls and readouts), or outside the HUD's
    /// <paramref name="clear"/> part other than in the banner's <paramref name="bannerBand"/>. The banner itself
    /// steps off a goal drawn under it, so neither it nor its band hides one. With no clear part measured only
    /// the controls count.
    /// </summary>
    public static bool Hidden(Vector2 at, IReadOnlyList<UiBox> items, int controls, UiBox? clear, UiBox? bannerBand)
    {
        for (var i = 0; i < controls && i < items.Count; i++)
        {
            if (Holds(items[i], at))
                return true;
        }
        return clear is { } c && !Holds(c, at) && !(bannerBand is { } band && Holds(band, at));
    }

    private static bool Holds(UiBox box, Vector2 p) => p.X >= box.X && p.X <= box.Right && p.Y >= box.Y && p.Y <= box.Bottom;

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

    /// <summary>The line the arrow's centre rides on a screen of <paramref name="size"/>: drawn in from the edge by
    /// <see cref="Margin"/>, and far enough for all of an arrow of <paramref name="half"/> size to show.</summary>
    public UiBox Rim(Vector2 size, Vector2 half)
    {
        var inX = MathF.Max(Margin * size.X, half.X);
        var inY = MathF.Max(Margin * size.Y, half.Y);
        return new UiBox(inX, inY, MathF.Max(0, size.X - 2 * inX), MathF.Max(0, size.Y - 2 * inY));
    }

    /// <summary>How far apart the spots along the edge are that <see cref="Place"/> tries, canvas units.</summary>
    public const float SlideStep = 6f;

    /// <summary>
    /// Where the arrow's centre goes: where the line from the middle of <paramref name="rim"/> (the line its
    /// centre may ride) along <paramref name="direction"/> meets the rim; if the arrow of <paramref name="half"/>
    /// size there meets one of <paramref name="covered"/>, the nearest spot along the rim where it meets none;
    /// if there is none, the rim of <paramref name="clear"/>.
    /// </summary>
    public static Vector2 Place(UiBox rim, Vector2 direction, Vector2 half, IReadOnlyList<UiBox> covered, UiBox? clear)
    {
        var edge = rim;
        var first = ArrowCentre(edge, edge.Centre, direction, Vector2.Zero);
        if (Free(first, half, covered))
            return first;
        var perimeter = 2 * (edge.Width + edge.Height);
        var start = AlongEdge(edge, first);
        for (var d = SlideStep; d <= perimeter / 2; d += SlideStep)
        {
            var ahead = OnEdge(edge, start + d);
            if (Free(ahead, half, covered))
                return ahead;
            var back = OnEdge(edge, start - d);
            if (Free(back, half, covered))
                return back;
        }
        return clear is { } c ? ArrowCentre(c, c.Centre, direction, half) : first;
    }

    private static bool Free(Vector2 centre, Vector2 half, IReadOnlyList<UiBox> covered)
    {
        var box = new UiBox(centre.X - half.X, centre.Y - half.Y, half.X * 2, half.Y * 2);
        for (var i = 0; i < covered.Count; i++)
        {
            if (HudBoxes.Overlap(box, covered[i]))
                return false;
        }
        return true;
    }

    /// <summary>How far round the edge a point on it lies, clockwise from the top-left corner.</summary>
    private static float AlongEdge(UiBox e, Vector2 p)
    {
        if (MathF.Abs(p.Y - e.Y) < 0.01f)
            return p.X - e.X;
        if (MathF.Abs(p.X - e.Right) < 0.01f)
            return e.Width + (p.Y - e.Y);
        if (MathF.Abs(p.Y - e.Bottom) < 0.01f)
            return e.Width + e.Height + (e.Right - p.X);
        return 2 * e.Width + e.Height + (e.Bottom - p.Y);
    }

    private static Vector2 OnEdge(UiBox e, float s)
    {
        var perimeter = 2 * (e.Width + e.Height);
        s = ((s % perimeter) + perimeter) % perimeter;
        if (s <= e.Width)
            return new Vector2(e.X + s, e.Y);
        s -= e.Width;
        if (s <= e.Height)
            return new Vector2(e.Right, e.Y + s);
        s -= e.Height;
        if (s <= e.Width)
            return new Vector2(e.Right - s, e.Bottom);
        s -= e.Width;
        return new Vector2(e.X, e.Bottom - s);
    }
}
