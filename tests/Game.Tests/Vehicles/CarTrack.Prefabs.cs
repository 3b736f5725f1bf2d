/*
 * Sets up the world that a car test runs in. The constructor passes its scene options to Load,
 * which creates a TestWorld, writes a scene file into its data folder, then registers and loads
 * that scene. The loaded world goes on to the constructor that takes a world and the driving
 * options. Cars turns CarNames into theory rows, one per prefab name.
 */
using Engine;
using Game;

namespace Tests.Vehicles;

/// <summary>The game's side of the track: one of its car prefabs, set down on a slab from a scene file.</summary>
public sealed partial class CarTrack
{
    public static readonly string[] CarNames =
        ["Sedan_City", "Sedan_Family", "Sports_GT", "Sports_Roadster", "Muscle_Classic", "Muscle_Boss"];

    public static TheoryData<string> Cars()
    {
        var data = new TheoryData<string>();
        foreach (var name in CarNames)
            data.Add(name);
        return data;
    }

    /// <param name="extraObjects">Objects of the scene file set beside the car.</param>
    public CarTrack(string car, string extraObjects = "", bool engineOn = true, float slopeDegrees = 0f, Action? beforeLoad = null, float pitchDegrees = 0f, bool handbrake = false, bool brake = false)
        : this(Load(car, extraObjects, slopeDegrees, pitchDegrees, beforeLoad), engineOn, handbrake, brake)
    {
    }

    public NitroKest Nitro => Car.GetComponent<NitroKest>()!;

    private static TestWorld Load(string car, string extraObjects, float slopeDegrees, float pitchDegrees, Action? beforeLoad)
    {
        var world = new TestWorld();
        // Runs before the scene is loaded, so a value set here, such as an objective count, is
        // already in place for its objects.
        beforeLoad?.Invoke();
        var sceneFile = Path.Combine(world.DataFolder, "Track.json");
        // Ground and car share one rotation, so the car sits square to the slope; the slab's top
        // passes through the origin.
        File.WriteAllText(sceneFile, $$"""
            { "objects": [
              { "name": "Ground", "rotation": [{{Number(pitchDegrees)}}, 0, {{Number(slopeDegrees)}}], "children": [
                { "name": "Slab", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [8000, 1, 8000] } ] } ] },
              { "prefab": "cars/{{car}}", "position": [0, 0.6, 0], "rotation": [{{Number(pitchDegrees)}}, 0, {{Number(slopeDegrees)}}] },
              {{extraObjects}}
            ] }
            """);
        world.Runtime.Scenes.Register("Track", new SceneFile(sceneFile, GameApp.ContentTypes()));
        world.Runtime.Scenes.LoadFirst("Track");
        return world;
    }

    /// <summary>
    /// A culture with decimal commas would write 10.6 as "10,6", two elements in the JSON array.
    /// </summary>
    private static string Number(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
