/*
 * Builds the game objects of a JSON scene file in slices and connects their references at the end.
 * Begin hands out a Build whose Step opens the file, then makes one root object per call, and last
 * resolves the references and runs the content checks; BuildAll runs the same steps in one go.
 * BuildObject does the main work and calls itself for children, BuildPrefab for prefabs and
 * catalogue entries, and ExpandPiece for pieces. They share the current binder, id scope and
 * prefab depth, which BuildPrefab swaps for the prefab's own and puts back. References wait in the
 * binder because their targets may not be built yet.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A scene (or prefab) kept as a JSON content file:
/// <code>
/// { "objects": [ { "name": "Splash", "id": "splash", "tag": "…", "active": true,
///                  "position": [0,0,0], "rotation": [0,90,0], "scale": [1,1,1],
///                  "components": [ { "type": "Spinner", "Speed": 3 } ],
///                  "children": [ … ] } ] }
/// </code>
/// Rotations are Euler angles in degrees. A reference to another object is its path from a root of the
/// same file ("Canvas/Panel/Play") or <c>{"ref": "id"}</c>; a component-typed field takes that object's
/// component of the field's type. Loading is strict: every problem names the file and the place.
/// <para>An entry with <c>"prefab": "ui/Button"</c> builds content/prefabs/ui/Button.json in its place; its own
/// keys then override the prefab root's (name, transform, tag, extra components and children), and
/// <c>"set"</c> changes fields inside the prefab: <c>{ "UiText.Text": "Play", "Label:UiText.FontSize": 30 }</c>,
/// where the part before ':' is a path below the prefab's root. Paths in a prefab's own references start at
/// its root ("." is the root itself).</para>
/// <para>An object whose component is an <see cref="IContentPiece"/> is replaced by the objects that piece lays
/// out.</para>
/// <para><c>"catalogue": { "file": "catalogues/Levels", "prefab": "ui/LevelButton", "active": false }</c> adds,
/// after the object's own children, one child per entry of that catalogue (<see cref="ContentCatalog"/>): an
/// instance of the given prefab named by the entry's number from 1, or without <c>"prefab"</c> an instance of the
/// prefab the entry names, keeping its root's name. So a list that follows a catalogue is never written twice.</para>
/// </summary>
public sealed class SceneFile : ISceneSource
{
    /// <summary>
    /// A key that BuildObject reads must also stand here, or the entry is refused before the key is
    /// looked at.
    /// </summary>
    private static readonly HashSet<string> s_objectKeys = new(StringComparer.Ordinal)
    {
        "name", "id", "tag", "active", "position", "rotation", "scale", "components", "children", "prefab", "set", "catalogue",
    };

    private static readonly HashSet<string> s_catalogueKeys = new(StringComparer.Ordinal) { "file", "prefab", "active" };

    private readonly string _path;
    private readonly ComponentTypes _types;

    public SceneFile(string path, ComponentTypes types)
    {
        _path = path;
        _types = types;
    }

    public string Path => _path;

    /// <summary>
    /// Nothing is read yet: a missing or broken file shows at the first Step. Each call gets a
    /// Build of its own, so two loads of one file share no building state.
    /// </summary>
    public ISceneBuild Begin(EngineRuntime runtime, Scene scene) => new Build(this, runtime);

    /// <summary>Builds every object of the file outside the world and returns the roots.</summary>
    public IReadOnlyList<GameObject> BuildAll(EngineRuntime runtime)
    {
        var build = new Build(this, runtime);
        // Step does the work and the loop only repeats it: a file with three roots takes five
        // calls, one to open, three to build and one to finish.
        while (!build.Step())
        {
        }
        return build.Roots;
    }

    /// <summary>
    /// Reads the prefab <paramref name="prefabName"/> ("ui/Button") without building it: null when no file
    /// under content/prefabs has that name, a <see cref="ContentException"/> naming the prefab's file when it is
    /// not well-formed JSON or does not hold exactly one object, else its document and the list of that one object.
    /// </summary>
    internal static JsonDocument? OpenPrefab(string contentFolder, string prefabName, out string relative, out JsonElement objects)
    {
        relative = System.IO.Path.Combine("prefabs", prefabName + ".json");
        objects = default;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(contentFolder, relative));
        // The closing separator keeps a sibling folder from matching: "../prefabsOld/Cone"
        // resolves to a path that starts with ".../prefabs" but not with ".../prefabs/", so it
        // counts as no prefab.
        var prefabsFolder = System.IO.Path.GetFullPath(System.IO.Path.Combine(contentFolder, "prefabs")) + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefabsFolder, StringComparison.Ordinal) || !File.Exists(full))
            return null;
        var document = ContentJson.Parse(relative, File.ReadAllText(full));
        // The kind is tested first because TryGetProperty throws on anything but an object, and
        // GetArrayLength on anything but an array.
        if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("objects", out objects) || objects.ValueKind != JsonValueKind.Array || objects.GetArrayLength() != 1)
        {
            document.Dispose();
            throw new ContentException(relative, "top level", "a prefab holds exactly one object in \"objects\"");
        }
        if (objects[0].ValueKind != JsonValueKind.Object)
        {
            // Described before the document is disposed, since the element reads from the
            // document's memory.
            var found = ValueBinder.Describe(objects[0]);
            document.Dispose();
            throw new ContentException(relative, "objects[0]", $"expected an object, got {found}");
        }
        // The caller disposes the document, and may use the element in "objects" only until then.
        return document;
    }

    private sealed class Build(SceneFile file, EngineRuntime runtime) : ISceneBuild
    {
        private readonly List<GameObject> _roots = new();
        /// <summary>
        /// The ids of the file or prefab instance being built now; BuildPrefab puts a nested scope
        /// here for the length of one instance.
        /// </summary>
        private ValueBinder.IdScope _ids = new(null);
        private int _prefabDepth;
        /// <summary>
        /// The temporary parent of the prefab root being built, null outside prefabs; ExpandPiece
        /// uses it to recognise a piece that stands as a prefab's root.
        /// </summary>
        private GameObject? _prefabHolder;
        /// <summary>
        /// Collects references and words errors for the file being read now: the scene's own
        /// binder, or a prefab's while that prefab is built.
        /// </summary>
        private ValueBinder? _binder;
        private JsonDocument? _document;
        private JsonElement[] _entries = System.Array.Empty<JsonElement>();
        /// <summary>
        /// -1 until the file is open, then the index of the next root to build; once it equals the
        /// number of entries, only the finishing step is left.
        /// </summary>
        private int _next = -1;

        /// <summary>
        /// The extra one in the divisor stands for the finishing step: with three roots the value
        /// goes 0, 0.25, 0.5, 0.75. A file without objects jumps from 0 to 1 when it is opened.
        /// </summary>
        public float Progress => _entries.Length == 0 ? (_next < 0 ? 0f : 1f) : (float)Math.Max(0, _next) / (_entries.Length + 1);

        public IReadOnlyList<GameObject> Roots => _roots;

        private string Name => System.IO.Path.GetRelativePath(runtime.App.ContentFolder, file._path);

        public bool Step()
        {
            if (_next < 0)
            {
                Open();
                _next = 0;
                return false;
            }
            // One root object per slice: enough to show a progress bar move on a large scene.
            if (_next < _entries.Length)
            {
                _roots.Add(BuildObject(_entries[_next], null, $"objects[{_next}]"));
                _next++;
                return false;
            }
            // The order matters: a ContentBuilt hook may count on every reference being set, and
            // on the whole file being built, not just its own root.
            ResolveReferences();
            _document?.Dispose();
            foreach (var root in _roots)
                CheckContent(root);
            return true;
        }

        private void Open()
        {
            // Made before the top-level checks, which raise their errors through it.
            _binder = new ValueBinder(Name) { Ids = _ids };
            if (!File.Exists(file._path))
                throw new ContentException(Name, "file", "the content file does not exist");
            _document = ContentJson.Parse(Name, File.ReadAllText(file._path));
            var root = _document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                throw _binder.Error("top level", "expected an object with a list \"objects\"");
            // A misspelt key is refused instead of being ignored in silence.
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != "objects")
                    throw _binder.Error(property.Name, "unknown key at the top level; only \"objects\" is allowed");
            }
            // The array lets Step pick up at an index, but its elements still read from _document,
            // which therefore stays open until the last root is built.
            _entries = objects.EnumerateArray().ToArray();
        }

        /// <summary>
        /// Makes one entry and all below it. The steps run from the general to the particular:
        /// prefab or empty object, own keys, components, children, catalogue, then "set". For a
        /// piece, the returned object is the piece itself, already out of the tree, not what it
        /// laid out.
        /// </summary>
        private GameObject BuildObject(JsonElement entry, GameObject? parent, string place)
        {
            // Stays the right binder throughout, because BuildPrefab restores _binder before it
            // returns.
            var binder = _binder!;
            if (entry.ValueKind != JsonValueKind.Object)
                throw binder.Error(place, "expected an object");
            // A key written twice passes this check; TryGetProperty then takes the last one.
            foreach (var property in entry.EnumerateObject())
            {
                if (!s_objectKeys.Contains(property.Name))
                    throw binder.Error(place + "." + property.Name, $"unknown key; an object has {string.Join(", ", s_objectKeys)}");
            }
            GameObject obj;
            if (entry.TryGetProperty("prefab", out var prefab))
            {
                // The prefab is built whole before this entry's keys are read, so they replace its
                // root's values rather than add to them: a root at [0,1,0] under an entry with
                // "position": [5,0,0] ends at [5,0,0].
                obj = BuildPrefab(prefab, parent, place);
                if (entry.TryGetProperty("name", out var rename))
                    obj.Name = rename.ValueKind == JsonValueKind.String && rename.GetString()!.Length > 0 ? rename.GetString()! : throw binder.Error(place + ".name", "expected a name");
            }
            else
            {
                if (entry.TryGetProperty("set", out _))
                    throw binder.Error(place + ".set", "\"set\" goes with \"prefab\"");
                if (!entry.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || name.GetString()!.Length == 0)
                    throw binder.Error(place, "every object needs a \"name\"");
                obj = runtime.CreateDetached(name.GetString()!, parent);
            }
            // From here on errors carry the name too: "objects[2]" becomes "objects[2](Splash)",
            // and its first child is "objects[2](Splash).children[0]".
            place = $"{place}({obj.Name})";
            if (entry.TryGetProperty("id", out var id))
            {
                obj.Id = id.ValueKind == JsonValueKind.String ? id.GetString() : throw binder.Error(place + ".id", "expected a text");
                // The id joins the scope of the file that holds this entry, even on a prefab
                // instance, whose inner scope has ended by now.
                if (!_ids.Ids.TryAdd(obj.Id!, obj))
                    throw binder.Error(place + ".id", $"the id \"{obj.Id}\" is used twice");
            }
            if (entry.TryGetProperty("tag", out var tag))
                obj.Tag = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : throw binder.Error(place + ".tag", "expected a text");
            if (entry.TryGetProperty("active", out var active))
                obj.SetActive(active.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw binder.Error(place + ".active", "expected true or false"),
                });
            // A missing key leaves the value alone, so a prefab instance keeps the pose of its
            // root.
            if (entry.TryGetProperty("position", out var position))
                obj.Transform.LocalPosition = new Vector3(binder.Numbers(position, 3, place + ".position"));
            if (entry.TryGetProperty("rotation", out var rotation))
                obj.Transform.LocalEulerAngles = new Vector3(binder.Numbers(rotation, 3, place + ".rotation"));
            if (entry.TryGetProperty("scale", out var scale))
                obj.Transform.LocalScale = new Vector3(binder.Numbers(scale, 3, place + ".scale"));
            if (entry.TryGetProperty("components", out var components))
                AddComponents(obj, components, place + ".components");
            if (entry.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array)
                    throw binder.Error(place + ".children", "expected a list of objects");
                var i = 0;
                foreach (var child in children.EnumerateArray())
                    BuildObject(child, obj, $"{place}.children[{i++}]");
            }
            if (entry.TryGetProperty("catalogue", out var catalogue))
                BuildCatalogue(obj, catalogue, place + ".catalogue");
            // Runs after components, children and catalogue, so a key in "set" can also reach what
            // this entry has just added.
            if (entry.TryGetProperty("set", out var set))
                ApplyOverrides(obj, set, place + ".set");
            // Comes last because the piece lays out its objects from fields and a pose that the
            // steps above have filled in.
            if (obj.Components.OfType<IContentPiece>().FirstOrDefault() is { } piece)
                ExpandPiece(obj, piece, entry, parent, place);
            return obj;
        }

        private static readonly HashSet<string> s_pieceKeys = new(StringComparer.Ordinal) { "name", "position", "rotation", "components" };

        // The piece's objects take its place under its parent; the piece itself leaves the tree.
        private void ExpandPiece(GameObject obj, IContentPiece piece, JsonElement entry, GameObject? parent, string place)
        {
            var binder = _binder!;
            var piecePlace = $"{place}.components({piece.GetType().Name})";
            // A prefab's root is taken off its holder and handed on as a single object, so objects
            // laid out beside it under the holder would be left behind.
            if (parent == null || parent == _prefabHolder)
                throw binder.Error(place, "a piece stands under a parent object, which its objects join");
            // Other keys would act on the piece object, which is not kept, and so would have no
            // effect.
            foreach (var property in entry.EnumerateObject())
            {
                if (!s_pieceKeys.Contains(property.Name))
                    throw binder.Error(place + "." + property.Name, "a piece has only a name, a position, a rotation and its one component");
            }
            // Two pieces on one object are refused here as well.
            if (obj.Components.Count != 1)
                throw binder.Error(place + ".components", "a piece carries no other component");
            // The children loop has not reached the later siblings yet, which is how the new
            // objects take this place: A, piece, B ends as A, the piece's objects, B.
            obj.DetachFromParent();
            // Prefabs the piece asks for go through BuildPrefab, so they get their own id scope
            // and count towards the nesting limit. Errors go through the binder captured above and
            // so name the file that holds the piece.
            var builder = new PieceBuilder(runtime, parent, obj.Name, obj.Transform.LocalPosition, obj.Transform.LocalRotation,
                (prefab, under) => BuildPrefab(prefab, under, piecePlace),
                (field, problem) => binder.Error(piecePlace + "." + field, problem));
            piece.Build(builder);
        }

        private GameObject BuildPrefab(JsonElement prefab, GameObject? parent, string place)
        {
            if (prefab.ValueKind != JsonValueKind.String)
                throw _binder!.Error(place + ".prefab", "expected the prefab's name");
            return BuildPrefab(prefab.GetString()!, parent, place);
        }

        private GameObject BuildPrefab(string prefabName, GameObject? parent, string place)
        {
            var binder = _binder!;
            // The depth is 0 for a prefab named by the scene file, so eight more may nest below it
            // and the next is refused. A prefab that contains itself stops here instead of
            // recursing until the stack overflows.
            if (_prefabDepth > 8)
                throw binder.Error(place + ".prefab", "prefabs nest more than 8 deep; does one contain itself?");
            using var document = OpenPrefab(runtime.App.ContentFolder, prefabName, out var relative, out var objects)
                ?? throw binder.Error(place + ".prefab", $"no prefab is named \"{prefabName}\"");
            var outerBinder = _binder!;
            var outerScope = outerBinder.Scope;
            var outerIds = _ids;
            _prefabDepth++;
            // Ids inside a prefab belong to this one instance of it: two instances may each have "door".
            _ids = new ValueBinder.IdScope(outerIds);
            // From here errors name the prefab's file, and new references gather in this binder
            // until the finally block passes them on.
            _binder = outerBinder.ForFile(relative);
            _binder.Ids = _ids;
            try
            {
                var root = objects[0];
                var obj = BuildObjectScoped(root, parent);
                return obj;
            }
            finally
            {
                // References climb one level at a time: those of a prefab inside a prefab go to
                // the outer prefab's binder, then to the scene's, which is the one
                // ResolveReferences reads. The shared state is restored even when the build
                // throws.
                outerBinder.References.AddRange(_binder.References);
                _binder = outerBinder;
                _binder.Scope = outerScope;
                _ids = outerIds;
                _prefabDepth--;
            }
        }

        private void BuildCatalogue(GameObject obj, JsonElement catalogue, string place)
        {
            var binder = _binder!;
            if (catalogue.ValueKind != JsonValueKind.Object || !catalogue.TryGetProperty("file", out var file) || file.ValueKind != JsonValueKind.String)
                throw binder.Error(place, "expected { \"file\": the catalogue's name, \"prefab\": optional, \"active\": optional }");
            foreach (var property in catalogue.EnumerateObject())
            {
                if (!s_catalogueKeys.Contains(property.Name))
                    throw binder.Error(place + "." + property.Name, $"unknown key; a catalogue list has {string.Join(", ", s_catalogueKeys)}");
            }
            string? template = null;
            if (catalogue.TryGetProperty("prefab", out var prefab))
                template = prefab.ValueKind == JsonValueKind.String ? prefab.GetString() : throw binder.Error(place + ".prefab", "expected a prefab's name");
            var active = true;
            if (catalogue.TryGetProperty("active", out var activeFlag))
                active = activeFlag.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw binder.Error(place + ".active", "expected true or false"),
                };
            // One prefab name per catalogue entry; with a template only the number of entries
            // counts, and the names are not used.
            var prefabs = ContentCatalog.Prefabs(runtime.App.ContentFolder, file.GetString()!);
            for (var i = 0; i < prefabs.Count; i++)
            {
                var childPlace = $"{place}({ContentCatalog.FileOf(file.GetString()!)} {ContentCatalog.EntriesKey}[{i}])";
                // BuildPrefab is called here with a JSON element, so the name is written as JSON
                // and read back; serializing escapes any quote or backslash in it.
                using var name = JsonDocument.Parse(JsonSerializer.Serialize(template ?? prefabs[i]));
                var child = BuildPrefab(name.RootElement, obj, childPlace);
                // Entry 0 is named "1". The invariant culture keeps the name the same on every
                // machine, so a path can refer to it.
                if (template != null)
                    child.Name = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                // Only false is applied: with true, or without the flag, an instance keeps the
                // state its prefab gives it.
                if (!active)
                    child.SetActive(false);
            }
        }

        // The prefab's root is made first so that its references can be scoped to it.
        private GameObject BuildObjectScoped(JsonElement entry, GameObject? parent)
        {
            var binder = _binder!;
            // Stricter than BuildObject, which lets an entry with "prefab" go without a name: a
            // prefab's root must write its own.
            if (!entry.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                throw binder.Error("objects[0]", "every object needs a \"name\"");
            // The binder needs a scope before the root exists, so this empty object stands in for
            // it while the root's components are bound.
            var holder = runtime.CreateDetached("(prefab)", null);
            binder.Scope = holder;
            // Kept because a prefab inside this one sets its own holder while it is built.
            var outerHolder = _prefabHolder;
            _prefabHolder = holder;
            var obj = BuildObject(entry, holder, "objects[0]");
            _prefabHolder = outerHolder;
            obj.DetachFromParent();
            // Without a parent the instance is itself a root of the scene, and stays detached.
            if (parent != null)
                parent.AddChildDuringBuild(obj);
            // Only references that carry the holder move to the real root; those from a nested
            // prefab already carry that prefab's root. The loop goes by index because it replaces
            // items of the list it walks.
            for (var i = 0; i < binder.References.Count; i++)
            {
                if (binder.References[i].Scope == holder)
                    binder.References[i] = binder.References[i] with { Scope = obj };
            }
            return obj;
        }

        private void ApplyOverrides(GameObject obj, JsonElement set, string place)
        {
            var binder = _binder!;
            if (set.ValueKind != JsonValueKind.Object)
                throw binder.Error(place, "expected an object of \"Type.Field\": value");
            var savedScope = binder.Scope;
            // With the instance as scope, a reference value of "." or "./Label" in "set" is looked
            // up from the prefab's root, though the text stands in the outer file.
            binder.Scope = obj;
            foreach (var property in set.EnumerateObject())
            {
                var key = property.Name;
                var fieldPlace = $"{place}.{key}";
                // "Label:UiText.FontSize" splits into the path "Label", the type "UiText" and the
                // field "FontSize"; without a colon the prefab's root is the target.
                var colon = key.IndexOf(':');
                var target = colon < 0 ? obj : obj.FindChild(key[..colon]) ?? throw binder.Error(fieldPlace, $"the prefab has no object at \"{key[..colon]}\"");
                var member = colon < 0 ? key : key[(colon + 1)..];
                // The last dot is taken so that a full type name works: "Engine.UiText.Text" gives
                // the type "Engine.UiText" and the field "Text". A key without a dot, or one that
                // starts with its only dot, is refused.
                var dot = member.LastIndexOf('.');
                if (dot <= 0)
                    throw binder.Error(fieldPlace, "expected \"Type.Field\" or \"Path:Type.Field\"");
                var typeName = member[..dot];
                var fieldName = member[(dot + 1)..];
                // Matches the exact type, not a base class; of two components of one type, the
                // first is changed.
                var component = target.Components.FirstOrDefault(c => c.GetType().Name == typeName || c.GetType().FullName == typeName)
                    ?? throw binder.Error(fieldPlace, $"\"{target.Name}\" has no {typeName}");
                if (!ValueBinder.ContentFields(component.GetType()).TryGetValue(fieldName, out var field))
                    throw binder.Error(fieldPlace, $"{typeName} has no content field \"{fieldName}\"");
                // A reference cannot be set yet: Convert then returns Deferred, and the callback
                // sets the field when ResolveReferences finds the target. Other values are set at
                // once.
                var value = binder.Convert(property.Value, field.FieldType, fieldPlace, v => field.SetValue(component, v));
                if (value is not ValueBinder.Deferred)
                    field.SetValue(component, value);
            }
            binder.Scope = savedScope;
        }

        private static readonly HashSet<string> s_typeKey = new() { "type" };

        private void AddComponents(GameObject obj, JsonElement components, string place)
        {
            var binder = _binder!;
            if (components.ValueKind != JsonValueKind.Array)
                throw binder.Error(place, "expected a list of components");
            var i = 0;
            foreach (var entry in components.EnumerateArray())
            {
                var componentPlace = $"{place}[{i++}]";
                if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                    throw binder.Error(componentPlace, "a component needs a \"type\"");
                var type = file._types.Resolve(typeName.GetString()!, problem => binder.Error(componentPlace, problem));
                // Needs a public constructor without parameters; a component type that lacks one
                // cannot be used in content.
                var component = (Component)Activator.CreateInstance(type)!;
                // Fields are bound before the component joins the object, so it arrives with its
                // plain values in place; only references are still open.
                binder.BindFields(component, entry, $"{componentPlace}({type.Name})", s_typeKey);
                obj.AddComponent(component);
            }
        }

        /// <summary>
        /// Goes depth first, a parent's components before its children's, so a hook cannot count on
        /// the hooks below it having run.
        /// </summary>
        private void CheckContent(GameObject obj)
        {
            foreach (var component in obj.Components)
            {
                if (component is IContentChecked checkedContent)
                    checkedContent.ContentBuilt(runtime);
            }
            foreach (var child in obj.Children)
                CheckContent(child);
        }

        private void ResolveReferences()
        {
            foreach (var reference in _binder!.References)
            {
                // Problems are told in the words of the file that holds the reference, a prefab's own included.
                var binder = reference.Owner;
                var target = Lookup(reference, binder);
                // A field of type GameObject takes the object itself; any other type takes the
                // first component that fits it, so a field typed as a base class or an interface
                // works too.
                if (reference.Wanted == typeof(GameObject))
                {
                    reference.Assign(target);
                    continue;
                }
                var component = target.Components.FirstOrDefault(c => reference.Wanted.IsInstanceOfType(c))
                    ?? throw binder.Error(reference.Place, $"the object \"{target.Path}\" has no {reference.Wanted.Name}");
                reference.Assign(component);
            }
        }

        private GameObject Lookup(ValueBinder.Reference reference, ValueBinder binder)
        {
            var value = reference.Value;
            if (value.ValueKind == JsonValueKind.Object)
            {
                // Exactly one key is allowed, so {"ref": "door", "x": 1} is refused rather than
                // half read.
                if (!value.TryGetProperty("ref", out var id) || id.ValueKind != JsonValueKind.String || value.EnumerateObject().Count() != 1)
                    throw binder.Error(reference.Place, "a reference object is {\"ref\": \"id\"}");
                // The scope stored with the reference is used because _ids is back at the scene's
                // own scope by now, where a prefab's inner ids are not entered.
                return (reference.Ids ?? _ids).Find(id.GetString()!)
                    ?? throw binder.Error(reference.Place, $"no object has the id \"{id.GetString()}\"");
            }
            var path = value.GetString()!;
            if (reference.Scope is { } scope)
            {
                // Only "." and paths that start with "./" are read from the scope. A plain path
                // such as "Canvas/Panel" goes on to the search from the roots, even when the
                // reference has a scope.
                var scoped = path == "." ? scope : path.StartsWith("./", StringComparison.Ordinal) ? scope.FindChild(path[2..]) : null;
                if (scoped != null)
                    return scoped;
                // A scoped path that misses fails here and does not fall back to the roots, where
                // an object of the same name could be taken by mistake.
                if (path == "." || path.StartsWith("./", StringComparison.Ordinal))
                    throw binder.Error(reference.Place, $"no object at \"{path}\" below \"{scope.Name}\"");
            }
            var slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            // Roots may share a name: for "Canvas/Panel/Play" each root named "Canvas" is tried in
            // file order for "Panel/Play", and the first that has it wins.
            foreach (var root in _roots)
            {
                if (root.Name != rootName)
                    continue;
                var hit = slash < 0 ? root : root.FindChild(path[(slash + 1)..]);
                if (hit != null)
                    return hit;
            }
            throw binder.Error(reference.Place, $"no object at the path \"{path}\"");
        }
    }
}
