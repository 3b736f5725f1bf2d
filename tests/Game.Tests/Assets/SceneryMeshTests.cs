using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Tests.Assets;

/// <summary>A tree is one mesh on one texture: its trunk must land on the bark and its crowns on the leaves,
/// also on the stretched trees that content plants.</summary>
public class SceneryMeshTests
{
    public SceneryMeshTests() => GameAssets.Register();

    [Theory]
    [InlineData(1f)]
    [InlineData(SceneryMeshes.MostStretch)]
    public void TreeTrunk_IsBark_AndCrowns_AreLeaves(float stretch)
    {
        var mesh = MeshLibrary.Get("tree");
        var texture = TextureLibrary.Get("tree");
        var wrong = new List<string>();
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            // The shader multiplies the coordinates by the object's stretch; the texture repeats.
            var uv = mesh.Uvs[i] * stretch;
            var x = (int)((uv.X - MathF.Floor(uv.X)) * texture.Width) % texture.Width;
            var y = (int)((uv.Y - MathF.Floor(uv.Y)) * texture.Height) % texture.Height;
            var pixel = texture.Pixel(x, y);
            // The trunk: 0.16 m round, from the ground to 2.4 m (its caps' centres included); the crowns'
            // lowest point is on the axis too, but at 2.2 m.
            var p = mesh.Positions[i];
            var round = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            var trunk = round < 0.161f && (MathF.Abs(round - 0.16f) < 1e-3f || p.Y < 1e-3f || MathF.Abs(p.Y - 2.4f) < 1e-3f);
            var bark = pixel.R > pixel.G;
            if (trunk != bark)
                wrong.Add($"vertex {i} at {mesh.Positions[i]}: {(trunk ? "trunk" : "crown")} samples {(bark ? "bark" : "leaves")}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void EveryPlantedTree_IsStretchedNoMoreThanItsTextureAllows()
    {
        var trees = 0;
        var tooTall = new List<string>();
        foreach (var file in Directory.EnumerateFiles(GameApp.ContentFolder, "*.json", SearchOption.AllDirectories))
        {
            var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var node in Objects(root))
            {
                if ((string?)node["prefab"] != "world/Tree")
                    continue;
                trees++;
                if (node["scale"] is JsonArray scale && scale.Any(s => (float)s! > SceneryMeshes.MostStretch))
                    tooTall.Add($"{Path.GetFileName(file)}: {(string?)node["name"]}");
            }
        }
        Assert.True(trees > 10, $"only {trees} trees found in content; the walk misses them");
        Assert.Empty(tooTall);
    }

    private static IEnumerable<JsonObject> Objects(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                yield return obj;
                foreach (var (_, value) in obj)
                {
                    foreach (var inner in Objects(value))
                        yield return inner;
                }
                break;
            case JsonArray array:
                foreach (var element in array)
                {
                    foreach (var inner in Objects(element))
                        yield return inner;
                }
                break;
        }
    }
}
