using System.Numerics;
using Engine;
using Game;

namespace Tests.Assets;

/// <summary>The car models are solid: the paint and the arch liners close round the car with every face
/// outwards, so there is no gap a wheel hub shows through and no face that vanishes when seen from outside.</summary>
public class CarModelTests
{
    public static TheoryData<string> Shapes() => new(CarShape.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BodyAndLiners_AreClosedAndFaceOutwards(string name)
    {
        var shape = CarShape.All.Single(s => s.Name == name);
        var parts = CarModels.Build(shape);
        var shell = Mesh.Join(parts["body"], parts["liner"]);
        Assert.Empty(Mesh.OpenEdges(shell));
        Assert.True(Mesh.Volume(shell) > 0, "the body is wound inside out");
        // Roughly the volume of a car: a box of its size, less what the glass, arches and tapers take.
        var box = shape.Length * shape.Width * (shape.RoofHeight - shape.SillHeight);
        Assert.InRange(Mesh.Volume(shell), box * 0.45f, box * 0.95f);
    }

    [Theory]
    [InlineData("tyre")]
    [InlineData("rim")]
    [InlineData("boulder")]
    public void WheelsAndStones_AreClosedAndFaceOutwards(string name)
    {
        GameAssets.Register();
        var mesh = MeshLibrary.Get(name);
        Assert.Empty(Mesh.OpenEdges(mesh));
        Assert.True(Mesh.Volume(mesh) > 0);
    }
}
