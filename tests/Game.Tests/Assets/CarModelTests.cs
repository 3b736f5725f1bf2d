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

    /// <summary>The joined shell keeps every part whole, and the paint takes only the body: the liners,
    /// trim, stripes, lamps and glass keep their own colours whatever colour the car is painted.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shell_KeepsEveryPart_AndOnlyTheBodyTakesThePaint(string name)
    {
        GameAssets.Register();
        var shape = CarShape.All.Single(s => s.Name == name);
        var parts = CarModels.Build(shape);
        var shell = MeshLibrary.Get(CarModels.MeshName(shape, CarModels.ShellPart));

        Assert.Equal(CarModels.ShellParts.Length, shell.SubMeshCount);
        Assert.Equal(CarModels.ShellParts.Sum(p => parts[p].Positions.Length), shell.Positions.Length);
        for (var i = 0; i < CarModels.ShellParts.Length; i++)
        {
            var part = CarModels.ShellParts[i];
            var triangles = shell.GetTriangles(i);
            Assert.Equal(parts[part].Indices.Length, triangles.Length);
            var painted = triangles.Select(v => shell.Colors[v].A).Distinct().ToArray();
            Assert.Equal(part == "body" ? new[] { 1f } : triangles.Length == 0 ? Array.Empty<float>() : new[] { 0f }, painted);
            if (part == "head")
                Assert.All(triangles, v => Assert.Equal(1f, shell.GetUvs(1)[v].X));
        }
    }

    /// <summary>A parked car is a single draw, wheels and all, stands on its tyres, and casts its shadow
    /// from the parts that show in it.</summary>
    [Fact]
    public void ParkedCars_AreOneMeshEach_StandingOnTheirWheels()
    {
        using var world = new TestWorld();
        var options = CommandLine.Parse(["--level", "5"], out _);
        GameApp.Prepare(world.Runtime, options);
        world.Runtime.Scenes.LoadFirst(GameApp.StartScene(options));
        world.Frames(1);

        var parked = world.Runtime.Roots.SelectMany(r => r.GetComponentsInChildren<ParkedCarModel>()).ToList();
        Assert.NotEmpty(parked);
        foreach (var car in parked)
        {
            var renderer = Assert.Single(car.GameObject.GetComponentsInChildren<MeshRenderer>());
            var mesh = MeshLibrary.Get(renderer.Mesh);
            Assert.Equal(CarModels.ParkedParts.Length + 8, mesh.SubMeshCount);
            var lowest = mesh.Positions.Min(p => renderer.Transform.TransformPoint(p).Y);
            Assert.InRange(lowest, -0.01f, 0.01f);
            // Its shadow comes from the paint, trim and tyres alone, which still reach the ground.
            var shadow = MeshLibrary.Get(renderer.ShadowMesh);
            Assert.Equal(6, shadow.SubMeshCount);
            Assert.InRange(shadow.Positions.Min(p => renderer.Transform.TransformPoint(p).Y), -0.01f, 0.01f);
        }
    }
}
