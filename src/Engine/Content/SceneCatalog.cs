/*
 * Reads the build list and registers one SceneFile per name in it. An entry "Splash" becomes the
 * path scenes/Splash.json under the content folder. That file is first opened when the scene is
 * built, so a name without a file passes here and fails then.
 */
using System.Text.Json;

namespace Engine;

/// <summary>Registers the scenes listed in content/scenes/build.json, in that order, from their files.</summary>
public static class SceneCatalog
{
    public const string BuildList = "scenes/build.json";

    public static void RegisterBuild(EngineRuntime runtime, ComponentTypes types)
    {
        var listPath = Path.Combine(runtime.App.ContentFolder, BuildList);
        if (!File.Exists(listPath))
            throw new ContentException(BuildList, "file", "the build list does not exist");
        using var document = ContentJson.Parse(BuildList, File.ReadAllText(listPath));
        if (document.RootElement.ValueKind != JsonValueKind.Array)
            throw new ContentException(BuildList, "top level", "expected a list of scene names");
        // Gives the error its place; the entries before a bad one are already registered when it
        // throws.
        var i = 0;
        foreach (var entry in document.RootElement.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.String)
                throw new ContentException(BuildList, $"[{i}]", "expected a scene name");
            var name = entry.GetString()!;
            runtime.Scenes.Register(name, new SceneFile(Path.Combine(runtime.App.ContentFolder, "scenes", name + ".json"), types));
            i++;
        }
    }
}
