using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Dresses a parked car in one of the showroom models, picked from the car's name so a level looks the same
/// on every visit, in a muted version of the colour the level gives it. Only the look changes: the car's
/// collider and fail zone stay as the level made them, so the models chosen are those that fit inside them.
/// </summary>
public class ParkedCarModel : Component
{
    /// <summary>A model of <see cref="CarShape.All"/> by name; empty to pick one from the object's name.</summary>
    public string Shape = "";

    /// <summary>How far the paint is moved towards grey, 0 to 1.</summary>
    public float Muting = 0.35f;

    /// <summary>Longest and widest model that fits the parked car's collider.</summary>
    public Vector2 MaxSize = new(1.92f, 4.65f);

    protected override void Created()
    {
        var shape = Pick();
        // One mesh, wheels and all: a car park holds many of these, and every draw counts.
        if (GameObject.FindChild("Body") is not { } body || body.GetComponent<MeshRenderer>() is not { } renderer)
            return;
        renderer.Mesh = CarModels.MeshName(shape, CarModels.ParkedPart);
        renderer.ShadowMesh = CarModels.MeshName(shape, CarModels.ParkedPart + CarModels.ShadowSuffix);
        renderer.Color = Muted(renderer.Color);
        body.Transform.LocalPosition = new Vector3(0, shape.RideHeight, -shape.CentreZ);
    }

    private CarShape Pick()
    {
        var fitting = CarShape.All.Where(s => s.Width <= MaxSize.X && s.Length <= MaxSize.Y).ToArray();
        var named = CarShape.All.FirstOrDefault(s => s.Name == Shape);
        if (named != null)
            return named;
        var hash = 17;
        foreach (var c in GameObject.Name)
            hash = hash * 31 + c;
        return fitting[(int)((uint)hash % (uint)fitting.Length)];
    }

    private Color Muted(Color c)
    {
        var grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return Color.Lerp(c, new Color(grey, grey, grey, c.A), Muting).Scaled(0.9f);
    }
}
