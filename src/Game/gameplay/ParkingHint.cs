using Engine;

namespace Game;

/// <summary>
/// A short line under the car while it stands in the current bay but does not count yet, so a car a hand over
/// a line, or a few degrees too askew, never stands there with nothing on the screen to say why.
/// </summary>
public class ParkingHint : Component
{
    public Tarv_GameController? Controller;

    /// <summary>The hint's panel; shown only while there is something to say.</summary>
    public GameObject? Panel;

    public UiText? Label;

    /// <summary>Shown for a car askew or with a side over a line.</summary>
    public string Straighten = "Straighten up inside the lines";

    /// <summary>Shown for a car straight in the lines whose nose or tail still sticks out of the bay's open end.</summary>
    public string PullIn = "Pull fully into the bay";

    /// <summary>Shown for a car straight in the lines that went over the far line.</summary>
    public string TooFar = "Too far: move back inside the lines";

    /// <summary>Shown for a car standing nose first in a bay that counts only tail first.</summary>
    public string BackIn = "Back in: this bay counts only tail first";

    /// <summary>Shown for a car backed into a loading dock's bay whose tail is not up at the bumpers yet.</summary>
    public string BackUp = "Keep backing up until the rear is at the bumpers";

    /// <summary>While any of these is shown (a lost level's panel over a car standing askew), the hint is not.</summary>
    public GameObject[] Panels = Array.Empty<GameObject>();

    private GameObject? _finish;
    private ParkingBay? _bay;

    protected override void AfterFrame()
    {
        var advice = CurrentBay()?.Advice ?? ParkAdvice.None;
        for (var i = 0; i < Panels.Length; i++)
        {
            if (Panels[i] != null && Panels[i].ActiveInHierarchy)
                advice = ParkAdvice.None;
        }
        var text = advice switch
        {
            ParkAdvice.Straighten => Straighten,
            ParkAdvice.PullIn => PullIn,
            ParkAdvice.TooFar => TooFar,
            ParkAdvice.BackIn => BackIn,
            ParkAdvice.BackUp => BackUp,
            _ => null,
        };
        if (Label != null && text != null && Label.Text != text)
            Label.Text = text;
        if (Panel != null && Panel.ActiveSelf != (text != null))
            Panel.SetActive(text != null);
    }

    // The bay is looked up again only when the objective moves on.
    private ParkingBay? CurrentBay()
    {
        var finish = (Controller ?? Tarv_GameController.instance)?.CurrentObjective?.FinishPoint;
        if (finish != _finish)
        {
            _finish = finish;
            _bay = finish?.GetComponent<ParkingBay>();
        }
        return _bay != null && !_bay.IsDestroyed && _finish!.ActiveInHierarchy ? _bay : null;
    }
}
