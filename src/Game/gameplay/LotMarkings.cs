using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Paints a level's car park when the level is first shown: a number in each bay, an arrow on the lane
/// into each bay at ground level, and one ahead of the car's start. Only paint: no collider, nothing a car
/// or the autopilot could touch, so a level plays exactly as its layout says.
/// </summary>
public class LotMarkings : Component
{
    /// <summary>Height of the paint over the surface under it, metres: above the bay lines, under the glow.</summary>
    public float PaintHeight = 0.014f;

    /// <summary>How far ahead of the start the first arrow lies, metres.</summary>
    public float StartArrowDistance = 4.5f;

    /// <summary>How far out from a bay's mouth its arrow lies, metres.</summary>
    public float BayArrowDistance = 4.4f;

    /// <summary>The start's height over the ground it stands on: the car is placed that high.</summary>
    public float SpawnHeight = 0.6f;

    private int _bays;

    /// <summary>Bays numbered so far.</summary>
    public int BayCount => _bays;

    protected override void Created()
    {
        var level = GameObject.Parent;
        if (level == null)
            return;
        var children = level.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child == GameObject)
                continue;
            if (child.Name == "Spawn")
                Paint(child, "StartArrow", "lot_arrow", new Vector3(0, PaintHeight - SpawnHeight, StartArrowDistance), new Vector3(1.3f, 1, 2.6f));
            else if (IsBay(child))
                MarkBay(child);
        }
    }

    /// <summary>A painted bay: lines down both sides and a finish point between them.</summary>
    private static bool IsBay(GameObject obj) =>
        obj.FindChild("LineLeft") != null && obj.FindChild("LineRight") != null && obj.FindChild("Finish") != null;

    private void MarkBay(GameObject bay)
    {
        _bays++;
        if (_bays <= LotTextures.BayNumbers)
            Paint(bay, "BayNumber", LotTextures.BayNumber(_bays), new Vector3(0, PaintHeight, -1.75f), new Vector3(0.9f, 1, 1.4f));
        // A bay up on a deck or a roof has an edge or a ramp in front, not a lane to paint.
        if (MathF.Abs(bay.Transform.LocalPosition.Y) < 0.05f)
            Paint(bay, "LaneArrow", "lot_arrow", new Vector3(0, PaintHeight, -BayArrowDistance), new Vector3(1.1f, 1, 2.2f));
    }

    private void Paint(GameObject under, string name, string texture, Vector3 position, Vector3 size)
    {
        var mark = Runtime.CreateObject(name, under);
        mark.Transform.LocalPosition = position;
        mark.Transform.LocalScale = size;
        mark.AddComponent(new MeshRenderer
        {
            Mesh = "plane",
            Texture = texture,
            Color = new Color(0.96f, 0.96f, 0.93f),
            // One picture over the whole plane, whatever its size.
            TextureScale = new Vector2(1f / size.X, 1f / size.Z),
            CastShadows = false,
        });
    }
}
