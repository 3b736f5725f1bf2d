using System.Numerics;
using Engine;

namespace Game;

/// <summary>One person on a <see cref="Pavement"/>: where they start and what they wear.</summary>
public class PavementWalker
{
    /// <summary>Where they start on the pavement, metres across (X) and along (Z) from its centre.</summary>
    public Vector2 At;

    public Color Shirt = Color.White;

    public Color Trousers = Color.Black;

    public Color Skin = Color.White;
}

/// <summary>
/// A raised concrete pavement centred on the piece's origin, <see cref="Size"/> across and along, with the
/// navigation surface its walkers wander on and the walkers themselves. It is one object named after the
/// piece, holding "Slab", "Walkway" and "Walker0", "Walker1" … (numbered from <see cref="FirstWalker"/>).
/// </summary>
public class Pavement : Component, IContentPiece
{
    private const string PedestrianPrefab = "gameplay/Pedestrian";

    /// <summary>Across (X) and along (Z), metres.</summary>
    public Vector2 Size;

    /// <summary>Height of the slab's top, metres: where the walkers stand.</summary>
    public float Height = 0.12f;

    public Color Color = new(0xB8 / 255f, 0xB8 / 255f, 0xB0 / 255f);

    public PavementWalker[] Walkers = [];

    /// <summary>The first walker's number, so the walkers of a level's pavements are numbered through.</summary>
    public int FirstWalker;

    public void Build(PieceBuilder builder)
    {
        if (Size.X <= 0 || Size.Y <= 0)
            throw builder.Error(nameof(Size), $"expected a size above 0 each way, got {Size.X} by {Size.Y}");
        var pavement = builder.Create(builder.Name);
        var slab = builder.Child(pavement, "Slab", new Vector3(0, Height / 2, 0), new Vector3(Size.X, Height, Size.Y));
        slab.AddComponent(new MeshRenderer { Mesh = "box", Texture = "concrete", Color = Color, CastShadows = false });
        builder.Child(pavement, "Walkway", new Vector3(0, Height, 0), Vector3.One).AddComponent(new NavMeshSurface { Size = Size });
        for (var i = 0; i < Walkers.Length; i++)
        {
            var walker = Walkers[i];
            if (MathF.Abs(walker.At.X) > Size.X / 2 || MathF.Abs(walker.At.Y) > Size.Y / 2)
                throw builder.Error($"{nameof(Walkers)}[{i}].{nameof(PavementWalker.At)}", "the walker starts off the pavement");
            var person = builder.Prefab(pavement, PedestrianPrefab, LotParts.Numbered("Walker", FirstWalker + i));
            person.Transform.LocalPosition = new Vector3(walker.At.X, Height, walker.At.Y);
            foreach (var part in new[] { "Body/Torso", "Body/LeftArm/Sleeve", "Body/RightArm/Sleeve" })
                person.FindChild(part)!.GetComponent<MeshRenderer>()!.Color = walker.Shirt;
            foreach (var part in new[] { "LeftLeg/Trouser", "RightLeg/Trouser" })
                person.FindChild(part)!.GetComponent<MeshRenderer>()!.Color = walker.Trousers;
            person.FindChild("Body/Head")!.GetComponent<MeshRenderer>()!.Color = walker.Skin;
        }
    }
}
