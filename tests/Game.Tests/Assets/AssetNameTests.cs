/*
 * Collects asset names in two passes and looks each up in the engine's static libraries. The
 * content pass parses the JSON files and lets Walk hand over each string with its property name,
 * from which s_contentFields gives the kind to check. The code pass searches source text with
 * regular expressions and accepts a name known to any library. Both gather the missing names to
 * report them together, and both count what they saw, so a scan that finds nothing fails. The
 * remaining tests cover the answer to unknown names and the loudness of each clip.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;
using Game;

namespace Tests.Assets;

/// <summary>
/// Every mesh, sprite, texture and sound that content or code names is registered, by the engine or by the
/// game: a missing one would only show as a magenta placeholder or a line in the log of a run that reached it.
/// </summary>
public partial class AssetNameTests
{
    private enum Kind { Mesh, Texture, Sprite, Sound }

    /// <summary>Content fields that name an asset, and which kind.</summary>
    private static readonly Dictionary<string, Kind> s_contentFields = new(StringComparer.Ordinal)
    {
        ["Mesh"] = Kind.Mesh,
        ["ShadowMesh"] = Kind.Mesh,
        ["Texture"] = Kind.Texture,
        ["Sprite"] = Kind.Sprite,
        ["playableSteerings"] = Kind.Sprite,
        ["Clip"] = Kind.Sound,
        ["nitroSound"] = Kind.Sound,
        ["LevelCompleteSFX"] = Kind.Sound,
        ["LevelFailedSFX"] = Kind.Sound,
    };

    /// <summary>
    /// Sound is the default arm, so a kind added to the enum needs its own arm here or it will be
    /// looked up among the sounds.
    /// </summary>
    private static bool IsRegistered(string name, Kind kind) => kind switch
    {
        Kind.Mesh => MeshLibrary.Exists(name),
        Kind.Texture => TextureLibrary.Exists(name),
        Kind.Sprite => SpriteLibrary.Exists(name),
        _ => AudioLibrary.Exists(name),
    };

    /// <summary>
    /// A literal found in code does not tell its kind, so one library knowing the name is enough.
    /// </summary>
    private static bool IsRegisteredAnywhere(string name) =>
        MeshLibrary.Exists(name) || TextureLibrary.Exists(name) || SpriteLibrary.Exists(name) || AudioLibrary.Exists(name);

    /// <summary>
    /// xUnit makes a new instance for each test case, so Register runs many times in one process
    /// and must bear being repeated.
    /// </summary>
    public AssetNameTests() => GameAssets.Register();

    [Fact]
    public void EveryNameInContent_IsRegistered()
    {
        var missing = new List<string>();
        var seen = 0;
        foreach (var file in Directory.EnumerateFiles(GameApp.ContentFolder, "*.json", SearchOption.AllDirectories))
        {
            // The content may hold comments and trailing commas, which the parser rejects by
            // default.
            var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Walk(root, (key, value) =>
            {
                // An override ("Body:MeshRenderer.Mesh") names its field after the last dot.
                var field = key[(key.LastIndexOf('.') + 1)..];
                // A key without a dot gives index -1, so the slice above starts at 0 and keeps the
                // whole key. An empty value means no asset is set and is not counted.
                if (!s_contentFields.TryGetValue(field, out var kind) || value.Length == 0)
                    return;
                seen++;
                if (!IsRegistered(value, kind))
                    missing.Add($"{Path.GetFileName(file)}: {key} \"{value}\" ({kind})");
            });
        }
        Assert.True(seen > 100, $"only {seen} asset names found in content; the walk misses them");
        Assert.Empty(missing);
    }

    /// <summary>Names in code: literals given to an asset field or a one-shot, and every snake_case literal,
    /// which in this code base is always an asset name.</summary>
    [Fact]
    public void EveryNameInCode_IsRegistered()
    {
        var missing = new List<string>();
        var seen = 0;
        foreach (var folder in new[] { "src/Game", "src/Packages" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(SourceRoot(), folder), "*.cs", SearchOption.AllDirectories))
            {
                // Build output is skipped, and so is the assets folder, where the names are
                // registered rather than used.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                    || file.Contains($"{Path.DirectorySeparatorChar}assets{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                    continue;
                var text = File.ReadAllText(file);
                // The whole statement is taken up to its semicolon, so both names in a conditional
                // such as Sprite = on ? "a" : "b"; are checked.
                foreach (Match statement in AssetStatement().Matches(text))
                {
                    foreach (Match literal in Literal().Matches(statement.Value))
                        Check(literal.Groups[1].Value, file);
                }
                // A snake_case name inside an asset statement is met by both searches; it then
                // counts twice and, if missing, is listed twice.
                foreach (Match literal in SnakeLiteral().Matches(text))
                    Check(literal.Groups[1].Value, file);
            }
        }
        Assert.True(seen > 10, $"only {seen} asset names found in code; the scan misses them");
        Assert.Empty(missing);

        void Check(string name, string file)
        {
            if (name.Length == 0)
                return;
            seen++;
            if (!IsRegisteredAnywhere(name))
                missing.Add($"{Path.GetFileName(file)}: \"{name}\"");
        }
    }

    /// <summary>
    /// Sprite, Mesh, Texture and Clip must start at a word boundary, while SFX and Sound may end a
    /// longer name such as nitroSound. PlayOneShot is matched only when its first argument is a
    /// literal.
    /// </summary>
    [GeneratedRegex(@"(?:\b(?:Sprite|Mesh|Texture|Clip)|SFX|Sound)\s*=\s*[^;]*;|PlayOneShot\(\s*""[^""]*""")]
    private static partial Regex AssetStatement();

    [GeneratedRegex(@"""([^""\\]*)""")]
    private static partial Regex Literal();

    /// <summary>
    /// The underscore is required and the literal must match as a whole: "car_red" is taken, "coin"
    /// and "Car_red" are not.
    /// </summary>
    [GeneratedRegex(@"""([a-z][a-z0-9]*_[a-z0-9_]+)""")]
    private static partial Regex SnakeLiteral();

    /// <summary>
    /// Visits strings under the name of their property. An array of plain values reports each
    /// string under the array's own name, which is how lists such as playableSteerings are covered;
    /// other arrays and objects are searched deeper. Null, numbers and booleans match no case and
    /// end the descent.
    /// </summary>
    private static void Walk(JsonNode? node, Action<string, string> visit)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj)
                {
                    if (value is JsonValue v && v.TryGetValue<string>(out var text))
                        visit(key, text);
                    else if (value is JsonArray array && array.All(e => e is JsonValue))
                    {
                        foreach (var element in array)
                        {
                            if (element is JsonValue ev && ev.TryGetValue<string>(out var item))
                                visit(key, item);
                        }
                    }
                    else
                        Walk(value, visit);
                }
                break;
            case JsonArray array:
                foreach (var element in array)
                    Walk(element, visit);
                break;
        }
    }

    private static string SourceRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the
        // result does not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CarParkMissions.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("the source tree is not above the test's folder");
    }

    [Fact]
    public void UnknownName_IsAnsweredWithTheCloseOnes()
    {
        // "chets" has two letters swapped and "Nitro" differs only in case; neither is a
        // registered name, but the message must offer the right one.
        Assert.Contains("\"chest\"", SpriteLibrary.Unknown("chets"), StringComparison.Ordinal);
        Assert.Contains("\"nitro\"", AudioLibrary.Unknown("Nitro"), StringComparison.Ordinal);
        Assert.Null(SpriteLibrary.Paint("unicorn"));
    }

    public static TheoryData<string> Clips()
    {
        // xUnit reads this data before it constructs the class, so the constructor's registration
        // has not run yet and the list of names could lack the game's sounds.
        GameAssets.Register();
        return new(AudioLibrary.Names);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClip_IsMadeWithoutClippingOrSilence(string name)
    {
        var clip = AudioLibrary.Get(name)!;
        Assert.True(clip.Duration > 0.02);
        // The loudest sample, taken without its sign, must reach 0.05 to be heard and must not
        // pass 1, the full range.
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.05f, 1f);
    }
}
