using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Keeps the instruction banner out of the way: it steps aside (down the screen) while the finish point it
/// talks about lies under it, as in the intro views that look down the lot at the goal, and it is not shown
/// while a panel (pause, exit, level complete or failed) is up: in a short window the panel covered half
/// of it, and its text showed through.
/// </summary>
public class InstructionBanner : Component
{
    public Tarv_GameController? Controller;

    public GameObject? Banner;

    /// <summary>While any of these is shown, the banner is not.</summary>
    public GameObject[] Panels = Array.Empty<GameObject>();

    /// <summary>The banner's spot when the goal lies under its usual one, as a position of its rect.</summary>
    public Vector2 AsideNear = new(0, 470);

    /// <summary>
    /// The start prompt (with the keys strip under it) stands where <see cref="AsideNear"/> is, so while it is up
    /// the banner steps aside above it instead.
    /// </summary>
    public GameObject? Prompt;

    /// <summary>The banner's spot when the goal lies under its usual one while the start prompt is up.</summary>
    public Vector2 AsideAbovePrompt = new(0, 300);

    /// <summary>How far round the banner the goal still counts as under it, in canvas units.</summary>
    public float Margin = 40f;

    private UiRect? _rect;
    private Vector2 _usual;

    protected override void BeforeFirstFrame()
    {
        _rect = Banner?.GetComponent<UiRect>();
        if (_rect != null)
            _usual = _rect.Position;
    }

    protected override void AfterFrame()
    {
        if (Banner == null || _rect == null)
            return;
        var covered = false;
        for (var i = 0; i < Panels.Length; i++)
            covered |= Panels[i] != null && Panels[i].ActiveInHierarchy;
        Banner.SetActive(!covered);
        if (covered)
            return;
        var spot = !GoalUnderBanner() ? _usual : Prompt != null && Prompt.ActiveInHierarchy ? AsideAbovePrompt : AsideNear;
        if (spot != _rect.Position)
            _rect.Position = spot;
    }

    /// <summary>Whether the finish point shows where the banner usually stands.</summary>
    private bool GoalUnderBanner()
    {
        var finish = (Controller ?? Tarv_GameController.instance)?.CurrentObjective?.FinishPoint;
        var camera = Camera.MainOf(Runtime);
        var canvas = _rect!.Canvas;
        if (finish == null || !finish.ActiveInHierarchy || camera == null || canvas == null)
            return false;
        var size = canvas.Size;
        var seen = camera.WorldToViewport(finish.Transform.Position, size.X / size.Y);
        if (seen.Z <= 0)
            return false;
        // The usual box, whatever spot the banner stands on now.
        var box = _rect.Box;
        var top = box.Y - (_rect.Position.Y - _usual.Y);
        var point = new Vector2(seen.X * size.X, seen.Y * size.Y);
        return point.X > box.X - Margin && point.X < box.Right + Margin && point.Y > top - Margin && point.Y < top + box.Height + Margin;
    }
}
