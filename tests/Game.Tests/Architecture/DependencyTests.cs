using System.Reflection;
using System.Text.RegularExpressions;
using Engine;
using Game;

namespace Tests.Architecture;

/// <summary>
/// Dependencies point one way: game → packages → engine, and only the launcher picks the window backend.
/// The engine and the backend hold generic pieces; a game type or a game asset named there would mean
/// editing the engine for every new car or picture.
/// </summary>
public partial class DependencyTests
{
    private static readonly string[] s_gameSide = ["Game", "Packages.Vehicles", "Packages.Tweening", "Packages.Rewards", "Packages.Host", "CarParkMissions"];

    public static TheoryData<string, string[]> Forbidden() => new()
    {
        { "Engine", [.. s_gameSide, "Engine.Desktop", "Raylib-cs"] },
        { "Engine.Desktop", s_gameSide },
        { "Packages.Vehicles", ["Game", "Engine.Desktop", "Raylib-cs"] },
        { "Packages.Tweening", ["Game", "Engine.Desktop", "Raylib-cs"] },
        { "Packages.Rewards", ["Game", "Engine.Desktop", "Raylib-cs"] },
        { "Packages.Host", ["Game", "Engine.Desktop", "Raylib-cs"] },
        { "Game", ["Engine.Desktop", "Raylib-cs", "CarParkMissions"] },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void Assembly_ReferencesNothingAboveIt(string assembly, string[] forbidden)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.Empty(references.Intersect(forbidden));
    }

    /// <summary>A project reference that no code uses yet leaves no trace in the assembly, so the project
    /// files are read too.</summary>
    [Theory]
    [InlineData("src/Game/Game.csproj")]
    [InlineData("src/Packages/Vehicles/Vehicles.csproj")]
    [InlineData("src/Packages/Tweening/Tweening.csproj")]
    [InlineData("src/Packages/Rewards/Rewards.csproj")]
    [InlineData("src/Packages/Host/Host.csproj")]
    public void GameAndPackageProjects_DoNotReferenceTheBackend(string project)
    {
        var text = File.ReadAllText(Path.Combine(SourceRoot(), project));
        Assert.DoesNotContain("Engine.Desktop", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Raylib", text, StringComparison.Ordinal);
    }

    /// <summary>The game's own type names, as whole words, and the names of the assets it registers, as
    /// string literals. A word the engine declares itself (its runtime's `Scenes`) is the engine's.</summary>
    private static HashSet<string> GameNames()
    {
        var engineWords = typeof(EngineRuntime).Assembly.GetTypes()
            .SelectMany(t => t.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Select(m => m.Name).Append(t.Name))
            .ToHashSet(StringComparer.Ordinal);
        var names = typeof(GameApp).Assembly.GetTypes()
            .Where(t => !t.IsNested && !t.Name.Contains('<', StringComparison.Ordinal))
            .Select(t => t.Name.Split('`')[0])
            .Where(n => !engineWords.Contains(n))
            .ToHashSet(StringComparer.Ordinal);
        var assets = Directory.GetFiles(Path.Combine(SourceRoot(), "src", "Game", "assets"), "*.cs")
            .SelectMany(f => Literal().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value));
        names.UnionWith(assets.Select(n => "\"" + n + "\""));
        return names;
    }

    [Fact]
    public void EngineSources_NameNoGameTypeOrAsset()
    {
        var names = GameNames();
        Assert.Contains("Tarv_GameController", names);
        Assert.Contains("\"coin\"", names);
        var found = new List<string>();
        foreach (var folder in new[] { "Engine", "Engine.Desktop" })
        {
            foreach (var file in Directory.GetFiles(Path.Combine(SourceRoot(), "src", folder), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                    continue;
                var text = File.ReadAllText(file);
                foreach (Match m in WordOrLiteral().Matches(text))
                {
                    if (names.Contains(m.Value))
                        found.Add($"{Path.GetRelativePath(SourceRoot(), file)}: {m.Value}");
                }
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [GeneratedRegex("Register\\(\"([a-z][a-z0-9_]*)\"")]
    private static partial Regex Literal();

    [GeneratedRegex("\"[a-z][a-z0-9_]*\"|\\b[A-Za-z_][A-Za-z0-9_]*\\b")]
    private static partial Regex WordOrLiteral();

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CarParkMissions.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("the source tree is not above the test's folder");
    }
}
