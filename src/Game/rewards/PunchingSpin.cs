using System.Numerics;
using Engine;
using Packages.Tweening;

namespace Game;

/// <summary>Slots that light up one after another with a little punch; the one the run stops on wins.</summary>
public class PunchingSpin : BaseSpin
{
    /// <summary>The slots, in the order the highlight visits them.</summary>
    public GameObject[] Hexas = Array.Empty<GameObject>();

    /// <summary>The slot the highlight stands on; at the end, the winner.</summary>
    public int x;

    public override void MakeASpin()
    {
        if (IsSpinning)
            return;
        base.MakeASpin();
        x = 0;
    }

    protected override IEnumerator<Wait> DoSpin()
    {
        while (makeASpin)
        {
            Tweens.PunchScale(Hexas[x].Transform, new Vector3(0.5f), 0.15f, 10, 1f);
            yield return Wait.Seconds(time);
            x = (x + 1) % Hexas.Length;
        }
        ReportSpin(x);
    }
}
