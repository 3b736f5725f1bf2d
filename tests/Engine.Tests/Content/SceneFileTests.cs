/*
 * Checks how scene JSON becomes live objects: values and references bound onto components, prefabs
 * built in place, catalogues turned into children, and faults reported by file, place and problem.
 * Each test writes its JSON into a content folder of its own under the temp path; Load then turns
 * scene.json into a SceneFile and builds it in the TestWorld's runtime. Sample, Entry and Mood are
 * the types the JSON is bound to, looked up through this test assembly. Tests with prefabs or
 * catalogues write those files before they build the scene that names them.
 */
using System.Numerics;
using Engine;

namespace Tests.Content;

/// <summary>
/// Member names are matched with their exact case: "Angry" binds, "angry" is refused with a problem
/// that lists the names in the order declared here.
/// </summary>
public enum Mood
{
    Calm,
    Angry,
}

/// <summary>
/// The JSON in the tests names these fields as keys, so renaming one breaks strings the compiler
/// does not check. The component is found both as "Sample" and by its full name
/// "Tests.Content.Sample".
/// </summary>
public class Sample : Component
{
    public int Count;
    public float Speed;
    public string Label = "";
    public bool Flag;
    public Mood Mood;
    public Vector3 Offset;
    /// <summary>
    /// Filled from a path such as "B/C", from a path relative to the object itself ("./Inner" or
    /// "."), or from an id written as { "ref": "b" }.
    /// </summary>
    public GameObject? Target;
    /// <summary>
    /// The reference names an object, and the binder then takes the Sample on it; an object without
    /// one is refused with "has no Sample".
    /// </summary>
    public Sample? Other;
    /// <summary>
    /// Each element is resolved like a single reference, and a bad one is reported with its index,
    /// as in "Many[0]".
    /// </summary>
    public GameObject[] Many = Array.Empty<GameObject>();
    public List<int> Numbers = new();
    /// <summary>
    /// A nested JSON object is bound to the fields of Entry by name, its arrays included.
    /// </summary>
    public Entry? Record;
    /// <summary>
    /// Bound from a target, the name of an operation on it and an argument; nothing is called until
    /// Invoke.
    /// </summary>
    public OperationBinding? OnClick;
    public int Clicks;

    /// <summary>
    /// Found by its name from the "operation" key. It adds rather than sets, so a binding with
    /// argument 2 that is invoked once leaves Clicks at 2, and a second call would show.
    /// </summary>
    public void Click(int by) => Clicks += by;
}

public class Entry
{
    public string Name = "";
    public int[] Values = Array.Empty<int>();
}

public class SceneFileTests : IDisposable
{
    private readonly TestWorld _world;
    private readonly string _content;

    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so every case gets an empty
    /// folder and a fresh world. The folder is created before the world is given its path.
    /// </summary>
    public SceneFileTests()
    {
        _content = Path.Combine(Path.GetTempPath(), "carpark-tests", "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_content);
        _world = new TestWorld(_content);
    }

    /// <summary>
    /// The world was given the folder, so it is closed before the folder goes. The delete is
    /// recursive because tests leave files and subfolders behind.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// Writes the text as scene.json, replacing an earlier one, and returns the root objects in the
    /// order of the file. A ContentException from reading or building passes straight to the
    /// caller, which the tests of bad files rely on.
    /// </summary>
    private IReadOnlyList<GameObject> Load(string json)
    {
        var path = Path.Combine(_content, "scene.json");
        File.WriteAllText(path, json);
        return new SceneFile(path, new ComponentTypes(typeof(Sample).Assembly)).BuildAll(_world.Runtime);
    }

    [Fact]
    public void GoodFile_BindsValuesReferencesAndBindings()
    {
        // A refers to B and to B's child C, which come later in the file, so references can only
        // be resolved once the objects exist. B is inactive as well, and is still found by path
        // and by id.
        var roots = Load("""
            {
              // comments and trailing commas are fine
              "objects": [
                { "name": "A", "position": [1, 2, 3], "tag": "Player",
                  "components": [ { "type": "Sample", "Count": 3, "Speed": 1.5, "Label": "hi", "Flag": true,
                                    "Mood": "Angry", "Offset": [0, 1, 0], "Target": "B/C", "Other": { "ref": "b" },
                                    "Many": ["B", "B/C"], "Numbers": [4, 5],
                                    "Record": { "Name": "r", "Values": [1, 2] },
                                    "OnClick": { "target": { "ref": "b" }, "operation": "Click", "argument": 2 } } ] },
                { "name": "B", "id": "b", "active": false,
                  "components": [ { "type": "Tests.Content.Sample" } ],
                  "children": [ { "name": "C" } ] },
              ],
            }
            """);
        var sample = roots[0].GetComponent<Sample>()!;
        var b = roots[1];

        Assert.Equal((3, 1.5f, "hi", true, Mood.Angry), (sample.Count, sample.Speed, sample.Label, sample.Flag, sample.Mood));
        Assert.Equal(new Vector3(1, 2, 3), roots[0].Transform.LocalPosition);
        Assert.Equal("Player", roots[0].Tag);
        Assert.Same(b.FindChild("C"), sample.Target);
        Assert.Same(b.GetComponent<Sample>(), sample.Other);
        // The array keeps the order of the JSON: first B, then its child C.
        Assert.Equal(new[] { b, b.FindChild("C")! }, sample.Many);
        Assert.Equal(new[] { 4, 5 }, sample.Numbers);
        Assert.Equal(new[] { 1, 2 }, sample.Record!.Values);
        Assert.False(b.ActiveSelf);

        // The target is the Sample on B, not the one that holds the binding, and B being inactive
        // does not stop the call.
        sample.OnClick!.Invoke();
        Assert.Equal(2, b.GetComponent<Sample>()!.Clicks);
    }

    /// <summary>
    /// Each row gives the JSON, the start of the expected place and a part of the problem. A place
    /// is built up from the outside in: objects[0], then (A) for its name, components[0], then
    /// (Sample) for its type, then the field. The unknown key "positon" is reported without the
    /// name, and the unclosed JSON by line, since it has no objects to point at.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "objects[0](A).components[0]", "unknown component type \"Nope\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Cuont": 1 } ] } ] }""", "objects[0](A).components[0](Sample).Cuont", "no content field")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Count": "3" } ] } ] }""", "objects[0](A).components[0](Sample).Count", "expected a whole number")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Count": 2.5 } ] } ] }""", "objects[0](A).components[0](Sample).Count", "expected a whole number")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Mood": "angry" } ] } ] }""", "objects[0](A).components[0](Sample).Mood", "expected one of Calm, Angry")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Target": "A/Missing" } ] } ] }""", "objects[0](A).components[0](Sample).Target", "no object at the path \"A/Missing\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Other": "B" } ] }, { "name": "B" } ] }""", "objects[0](A).components[0](Sample).Other", "has no Sample")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Sample", "Many": [ { "ref": "x" } ] } ] } ] }""", "objects[0](A).components[0](Sample).Many[0]", "no object has the id \"x\"")]
    [InlineData("""{ "objects": [ { "name": "A", "positon": [0, 0, 0] } ] }""", "objects[0].positon", "unknown key")]
    [InlineData("""{ "objects": [ { "name": "A", "position": [0, 0] } ] }""", "objects[0](A).position", "a list of 3 numbers")]
    [InlineData("""{ "objects": [ { "components": [] } ] }""", "objects[0]", "needs a \"name\"")]
    [InlineData("""{ "objects": [ { "name": "A" } ] """, "line", "not valid JSON")]
    public void BadFile_StopsWithFileAndPlace(string json, string place, string problem)
    {
        var e = Assert.Throws<ContentException>(() => Load(json));
        // The file is given relative to the content folder, not as the full path that was passed
        // in.
        Assert.Equal("scene.json", e.File);
        // Only the start is compared, because the row for invalid JSON gives no more than "line".
        Assert.StartsWith(place, e.Place, StringComparison.Ordinal);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Prefab_IsBuiltInPlaceWithOverridesAndItsOwnRelativeReferences()
    {
        // A prefab name is a path below "prefabs" without its extension, so "ui/Thing" is read
        // from prefabs/ui/Thing.json.
        Directory.CreateDirectory(Path.Combine(_content, "prefabs", "ui"));
        File.WriteAllText(Path.Combine(_content, "prefabs", "ui", "Thing.json"), """
            { "objects": [ { "name": "Thing", "components": [ { "type": "Sample", "Count": 1, "Target": "./Inner" } ],
                             "children": [ { "name": "Inner", "components": [ { "type": "Sample", "Label": "inner" } ] } ] } ] }
            """);
        // Keys in "set" name a component and a field on the prefab's root; a path before a colon,
        // as in "Inner:Sample.Label", leads to a child first. The override "Second" is looked up
        // in the scene, while the prefab's own "./Inner" starts at the object that holds it.
        var roots = Load("""
            { "objects": [
                { "prefab": "ui/Thing", "name": "First", "position": [1, 0, 0], "set": { "Sample.Count": 5, "Inner:Sample.Label": "changed", "Sample.Other": "Second" } },
                { "prefab": "ui/Thing", "name": "Second" },
            ] }
            """);

        var first = roots[0].GetComponent<Sample>()!;
        // The prefab says "Thing" and Count 1; the scene's name and its override win, giving
        // "First" and 5.
        Assert.Equal(("First", 5, new Vector3(1, 0, 0)), (roots[0].Name, first.Count, roots[0].Transform.LocalPosition));
        Assert.Same(roots[0].FindChild("Inner"), first.Target);
        Assert.Equal("changed", roots[0].FindChild("Inner")!.GetComponent<Sample>()!.Label);
        Assert.Same(roots[1].GetComponent<Sample>(), first.Other);
        // The second instance must point at its own Inner; a reference resolved once for the
        // prefab and shared would lead into the first.
        Assert.Same(roots[1].FindChild("Inner"), roots[1].GetComponent<Sample>()!.Target);
        // The label changed on the first instance must not reach the second, which still has the
        // prefab's value.
        Assert.Equal("inner", roots[1].FindChild("Inner")!.GetComponent<Sample>()!.Label);
    }

    [Fact]
    public void PrefabIds_AreResolvedWithinEachInstance()
    {
        // The id "bar" ends up in use three times here: once in each gate and once in the scene.
        // Each reference has to find the one in its own scope, and the repeats must not count as a
        // clash.
        Directory.CreateDirectory(Path.Combine(_content, "prefabs"));
        File.WriteAllText(Path.Combine(_content, "prefabs", "Gate.json"), """
            { "objects": [ { "name": "Gate", "components": [ { "type": "Sample", "Target": { "ref": "bar" } } ],
                             "children": [ { "name": "Arm", "children": [ { "name": "Bar", "id": "bar" } ] } ] } ] }
            """);
        var roots = Load("""
            { "objects": [
                { "prefab": "Gate", "name": "North" },
                { "prefab": "Gate", "name": "South" },
                { "name": "Watcher", "id": "bar", "components": [ { "type": "Sample", "Target": { "ref": "bar" } } ] },
            ] }
            """);

        Assert.Same(roots[0].FindChild("Arm/Bar"), roots[0].GetComponent<Sample>()!.Target);
        Assert.Same(roots[1].FindChild("Arm/Bar"), roots[1].GetComponent<Sample>()!.Target);
        // The scene's own id of the same name is the scene's.
        Assert.Same(roots[2], roots[2].GetComponent<Sample>()!.Target);
    }

    [Fact]
    public void BrokenReferenceInAPrefab_NamesThePrefabFile()
    {
        Directory.CreateDirectory(Path.Combine(_content, "prefabs"));
        File.WriteAllText(Path.Combine(_content, "prefabs", "Gate.json"), """
            { "objects": [ { "name": "Gate", "components": [ { "type": "Sample", "Target": { "ref": "missing" } } ] } ] }
            """);

        var e = Assert.Throws<ContentException>(() => Load("""{ "objects": [ { "prefab": "Gate" } ] }"""));

        // The fault is in the prefab, so the error names that file and not scene.json, with the
        // platform's own path separator. The place is counted inside the prefab too.
        Assert.Equal(Path.Combine("prefabs", "Gate.json"), e.File);
        Assert.StartsWith("objects[0](Gate).components[0](Sample).Target", e.Place, StringComparison.Ordinal);
        Assert.Contains("no object has the id \"missing\"", e.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The name "../scene" would lead out of the prefabs folder to the scene.json that Load has
    /// just written; it is answered like a name that does not exist. "set" is refused on an object
    /// that has no prefab to override.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "prefab": "ui/Nothing" } ] }""", "no prefab is named \"ui/Nothing\"")]
    [InlineData("""{ "objects": [ { "prefab": "../scene" } ] }""", "no prefab is named")]
    [InlineData("""{ "objects": [ { "name": "A", "set": { "Sample.Count": 1 } } ] }""", "\"set\" goes with \"prefab\"")]
    public void BadPrefabUse_StopsWithAReason(string json, string problem)
    {
        var e = Assert.Throws<ContentException>(() => Load(json));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void BrokenSceneFile_LoadKeepsTheOldSceneAndLogsTheError()
    {
        File.WriteAllText(Path.Combine(_content, "broken.json"), """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""");
        var rt = _world.Runtime;
        // A good scene has to be running first, so that there is something to keep when the next
        // load fails.
        rt.Scenes.Register("Good", new CodeScene(b => b.Object("Survivor")));
        rt.Scenes.Register("Broken", new SceneFile(Path.Combine(_content, "broken.json"), new ComponentTypes(typeof(Sample).Assembly)));
        rt.Scenes.LoadFirst("Good");

        rt.Scenes.Load("Broken");
        // The load is only asked for above; the test runs a frame before it looks at the outcome.
        _world.Frames(1);

        Assert.NotNull(rt.Find("Survivor"));
        // The log line joins file, place and problem with colons, so one line is enough to find
        // the fault.
        Assert.Contains(_world.Errors, e => e.Contains("broken.json: objects[0](A).components[0]: unknown component type", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes three prefabs but only two entries: Red with a price and Blue without. Card is in no
    /// entry and serves as the shared template. Each prefab's Sample targets ".", the object it
    /// sits on.
    /// </summary>
    private void WriteCatalogue()
    {
        Directory.CreateDirectory(Path.Combine(_content, "prefabs", "things"));
        Directory.CreateDirectory(Path.Combine(_content, "catalogues"));
        foreach (var name in new[] { "Red", "Blue", "Card" })
            File.WriteAllText(Path.Combine(_content, "prefabs", "things", name + ".json"),
                "{ \"objects\": [ { \"name\": \"" + name + "\", \"components\": [ { \"type\": \"Sample\", \"Target\": \".\" } ] } ] }");
        File.WriteAllText(Path.Combine(_content, "catalogues", "Things.json"),
            "{ \"Entries\": [ { \"Prefab\": \"things/Red\", \"Price\": 1 }, { \"Prefab\": \"things/Blue\" } ] }");
    }

    [Fact]
    public void Catalogue_BuildsOneChildPerEntry_ItsOwnPrefabOrANumberedTemplate()
    {
        WriteCatalogue();
        // Shelf names no prefab, so each entry brings its own. Cards names one, which is built
        // once for each entry and gets the entry's number, counted from 1, as its name.
        var roots = Load("""
            { "objects": [
              { "name": "Shelf", "children": [ { "name": "Sign" } ], "catalogue": { "file": "catalogues/Things", "active": false } },
              { "name": "Cards", "catalogue": { "file": "catalogues/Things", "prefab": "things/Card" } }
            ] }
            """);

        // Children written in the scene come first, then the entries in catalogue order.
        Assert.Equal(new[] { "Sign", "Red", "Blue" }, roots[0].Children.Select(c => c.Name));
        Assert.False(roots[0].Children[1].ActiveSelf);
        // Index 2 is Blue. Its "." must mean the built object itself, not the Shelf it was put
        // under.
        Assert.Same(roots[0].Children[2], roots[0].Children[2].GetComponent<Sample>()!.Target);
        Assert.Equal(new[] { "1", "2" }, roots[1].Children.Select(c => c.Name));
        Assert.True(roots[1].Children[0].ActiveSelf);
    }

    /// <summary>
    /// The file depends on where the fault lies: a bad key or template belongs to the scene, a
    /// missing catalogue to the catalogue's own path. For a bad template the place still names the
    /// entry being built, Entries[0].
    /// </summary>
    [Theory]
    [InlineData("{ \"file\": \"catalogues/Things\", \"sort\": true }", "scene.json", "objects[0](Shelf).catalogue.sort", "unknown key")]
    [InlineData("{ \"file\": \"catalogues/Nothing\" }", "catalogues/Nothing.json", "file", "the catalogue does not exist")]
    [InlineData("{ \"file\": \"catalogues/Things\", \"prefab\": \"things/Green\" }", "scene.json", "Entries[0]", "no prefab is named \"things/Green\"")]
    public void Catalogue_Broken_NamesTheFileAndThePlace(string catalogue, string file, string place, string problem)
    {
        WriteCatalogue();

        var error = Assert.Throws<ContentException>(() => Load("{ \"objects\": [ { \"name\": \"Shelf\", \"catalogue\": " + catalogue + " } ] }"));

        Assert.Equal(file, error.File);
        Assert.Contains(place, error.Place, StringComparison.Ordinal);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the same catalogue as typed data. The field names must match the JSON keys, as they do
    /// for components.
    /// </summary>
    public class Shelf
    {
        public ShelfEntry[] Entries = Array.Empty<ShelfEntry>();
    }

    public class ShelfEntry
    {
        public string Prefab = "";
        /// <summary>
        /// Stays 0 when the entry leaves it out, as Blue does.
        /// </summary>
        public int Price;
    }

    [Fact]
    public void ReadCatalogue_BindsEntriesStrictly()
    {
        WriteCatalogue();
        // Red has the price 1 and Blue has none, which gives 1 and 0.
        Assert.Equal(new[] { 1, 0 }, ContentCatalog.Read<Shelf>(_content, "catalogues/Things").Entries.Select(e => e.Price));

        // The comma after the list is allowed, so the text in Price is the only fault left to
        // report.
        File.WriteAllText(Path.Combine(_content, "catalogues", "Things.json"), "{ \"Entries\": [ { \"Prefab\": \"things/Red\", \"Price\": \"one\" } ], }");
        var error = Assert.Throws<ContentException>(() => ContentCatalog.Read<Shelf>(_content, "catalogues/Things"));
        // The name was passed without an extension; the error adds ".json" and keeps the forward
        // slash.
        Assert.Equal(("catalogues/Things.json", "Entries[0].Price"), (error.File, error.Place));
    }
}
