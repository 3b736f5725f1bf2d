/*
 * Gathers the asset names that the game uses into one set, then looks each up in the catalogue of
 * its kind. Names come from three places: the list of play-time names, the content JSON walked by
 * FromContent, and the live objects of each scene walked by FromObjects after a few frames. Both
 * walkers only add to the set they are given, so a name met many times is checked once. The test
 * fails with the list of names that their catalogue lacks.
 */
using System.Text.Json;
using Engine;
using Engine.Desktop;
using Game;
using Packages.Host;

namespace Tests.Regression;

/// <summary>
/// Every sprite, texture, mesh and sound that the game names exists: a missing one is drawn as a plain
/// square in the window (the finish pointer's up and down arrows were) or stays silent, and nothing fails.
/// </summary>
public class AssetNamesTests
{
    private enum Kind
    {
        Sprite,
        Texture,
        Mesh,
        Sound,
    }

    /// <summary>Content fields that hold a catalogue name, by field name (also inside "set": "Path:Type.Field").</summary>
    private static readonly Dictionary<string, Kind> s_contentFields = new(StringComparer.Ordinal)
    {
        ["Sprite"] = Kind.Sprite,
        ["playableSteerings"] = Kind.Sprite,
        ["Texture"] = Kind.Texture,
        ["Mesh"] = Kind.Mesh,
        ["Clip"] = Kind.Sound,
        ["ClickSound"] = Kind.Sound,
        ["nitroSound"] = Kind.Sound,
        ["LevelCompleteSFX"] = Kind.Sound,
        ["LevelFailedSFX"] = Kind.Sound,
    };

    /// <summary>Names that code passes only while playing, so no loaded object holds them.</summary>
    private static readonly (Kind, string)[] s_playTimeNames =
    {
        (Kind.Sprite, FinishPointer.ArrowLeft),
        (Kind.Sprite, FinishPointer.ArrowRight),
        (Kind.Sprite, FinishPointer.ArrowUp),
        (Kind.Sprite, FinishPointer.ArrowDown),
        (Kind.Sound, "crash"), // the car's crash one-shot
    };

    /// <summary>
    /// The last arm stands for Sound; a new Kind without an arm of its own would be looked up among
    /// the sounds.
    /// </summary>
    private static bool Exists(Kind kind, string name) => kind switch
    {
        Kind.Sprite => SpriteLibrary.Names.Contains(name),
        Kind.Texture => TextureLibrary.Names.Contains(name),
        Kind.Mesh => MeshLibrary.Exists(name),
        _ => AudioLibrary.Exists(name),
    };

    [Fact]
    public void EveryNameUsedByContentOrCode_IsInItsCatalogue()
    {
        var used = new HashSet<(Kind, string)>(s_playTimeNames);
        foreach (var file in Directory.EnumerateFiles(GameApp.ContentFolder, "*.json", SearchOption.AllDirectories))
        {
            // Comments and trailing commas are allowed here, since the parser's default options
            // throw on both.
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            FromContent(document.RootElement, used);
        }
        // Objects that code makes (on-screen controls, the host's overlay) exist once their scene has run a little.
        using (var world = Flow.GameScenes.Open())
        {
            new DesktopHost(world.Runtime, new DesktopHostOptions()).Attach();
            foreach (var scene in world.Runtime.Scenes.Names.ToArray())
            {
                world.Runtime.Scenes.Load(scene);
                world.Frames(5);
                foreach (var root in world.Runtime.Roots)
                    FromObjects(root, used);
            }
        }

        // Two probes that the gathering worked, as an empty set would pass the check below.
        // ArrowUp stands for the play-time list, and "nitro" for the walk over live objects.
        Assert.Contains((Kind.Sprite, FinishPointer.ArrowUp), used);
        Assert.Contains((Kind.Sprite, "nitro"), used); // made by code, found in the running scene
        // Empty names are left out, because a component with no asset set names nothing that could
        // be missing.
        var missing = used.Where(u => u.Item2.Length > 0 && !Exists(u.Item1, u.Item2)).Select(u => $"{u.Item1} \"{u.Item2}\"").Order();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Walks the JSON to any depth; strings, numbers and other plain values end a branch.
    /// </summary>
    private static void FromContent(JsonElement element, HashSet<(Kind, string)> used)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
                FromContent(item, used);
            return;
        }
        if (element.ValueKind != JsonValueKind.Object)
            return;
        foreach (var property in element.EnumerateObject())
        {
            // Takes what follows the last dot or colon: "Path:Type.Sprite" gives "Sprite". With
            // neither, the index is -1, and adding 1 keeps the whole name.
            var field = property.Name[(property.Name.LastIndexOfAny(new[] { '.', ':' }) + 1)..];
            if (s_contentFields.TryGetValue(field, out var kind))
            {
                // One name or a list of names; other values under a known field add nothing here.
                if (property.Value.ValueKind == JsonValueKind.String)
                    used.Add((kind, property.Value.GetString()!));
                else if (property.Value.ValueKind == JsonValueKind.Array)
                    used.UnionWith(property.Value.EnumerateArray().Where(v => v.ValueKind == JsonValueKind.String).Select(v => (kind, v.GetString()!)));
            }
            // Goes down even after a match, so fields nested under a known field are found too.
            FromContent(property.Value, used);
        }
    }

    private static void FromObjects(GameObject obj, HashSet<(Kind, string)> used)
    {
        foreach (var component in obj.Components)
        {
            // Component types without a case are passed over, so a new type that names an asset
            // needs one here.
            switch (component)
            {
                case UiImage image:
                    used.Add((Kind.Sprite, image.Sprite));
                    break;
                case MeshRenderer renderer:
                    used.Add((Kind.Mesh, renderer.Mesh));
                    used.Add((Kind.Texture, renderer.Texture));
                    break;
                case MeshCollider collider:
                    used.Add((Kind.Mesh, collider.Mesh));
                    break;
                case ParticleSystem particles:
                    used.Add((Kind.Mesh, particles.Mesh));
                    break;
                case AudioSource source:
                    used.Add((Kind.Sound, source.Clip));
                    break;
                case UiButton button:
                    used.Add((Kind.Sound, button.ClickSound));
                    break;
            }
        }
        foreach (var child in obj.Children)
            FromObjects(child, used);
    }
}
