using Engine;
using Game;

namespace Tests.Gameplay;

public class LotMarkingsTests
{
    /// <summary>Each bay gets its number; a bay at ground level gets an arrow on its lane, one up on a deck
    /// none (it would float over the edge); the start gets an arrow; nothing painted can be hit.</summary>
    [Fact]
    public void Dressing_NumbersBaysAndPaintsArrows_WithoutAnythingSolid()
    {
        using var world = new TestWorld();
        var file = Path.Combine(world.DataFolder, "Lot.json");
        File.WriteAllText(file, """
            { "objects": [ { "name": "Level", "children": [
              { "name": "Spawn", "position": [0, 0.6, -20] },
              { "prefab": "gameplay/Bay", "name": "Low", "position": [0, 0, 0] },
              { "prefab": "gameplay/Bay", "name": "Deck", "position": [10, 3, 0] },
              { "name": "NotABay", "children": [ { "name": "Finish" } ] },
              { "prefab": "world/LotDressing" }
            ] } ] }
            """);
        world.Runtime.Scenes.Register("Lot", new SceneFile(file, GameApp.ContentTypes()));
        world.Runtime.Scenes.LoadFirst("Lot");
        world.Frames(1, 0.02f);

        var level = world.Runtime.Find("Level")!;
        Assert.Equal(2, world.Runtime.FindComponent<LotMarkings>()!.BayCount);
        Assert.Equal(LotTextures.BayNumber(1), level.FindChild("Low/BayNumber")!.GetComponent<MeshRenderer>()!.Texture);
        Assert.Equal(LotTextures.BayNumber(2), level.FindChild("Deck/BayNumber")!.GetComponent<MeshRenderer>()!.Texture);
        Assert.NotNull(level.FindChild("Low/LaneArrow"));
        Assert.Null(level.FindChild("Deck/LaneArrow"));
        var start = level.FindChild("Spawn/StartArrow")!;
        Assert.Equal(0.014f, start.Transform.Position.Y, 3);
        Assert.Null(level.FindChild("NotABay/BayNumber"));
        foreach (var name in new[] { "Low/BayNumber", "Low/LaneArrow", "Deck/BayNumber", "Spawn/StartArrow" })
            Assert.Null(level.FindChild(name)!.GetComponent<Collider>());
    }
}
