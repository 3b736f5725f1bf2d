/*
 * Turns parsed JSON into typed values and stores them in an object's public fields. BindFields
 * matches each JSON property to a field and passes it to Convert, which chooses a conversion by
 * the field's type and recurses through arrays, lists and plain classes, the last by calling
 * BindFields again. A value that points at a scene object is queued in References with a callback,
 * and Convert returns the Deferred marker so its caller leaves the slot alone. Scope and Ids are
 * copied into each queued Reference, so they must be set before binding starts.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Writes content values into public fields by reflection, strictly: an unknown field or a value of the
/// wrong type is an error that names the place. References to objects are collected and resolved once
/// every object of the file exists.
/// </summary>
internal sealed class ValueBinder(string file)
{
    /// <summary>A reference to resolve once every object exists; it keeps the file, path root and ids it was written with.</summary>
    internal sealed record Reference(string Place, JsonElement Value, Type Wanted, Action<object?> Assign, GameObject? Scope,
        ValueBinder Owner, IdScope? Ids);

    /// <summary>The ids of one file, or of one prefab instance, and those of the file around it.</summary>
    internal sealed class IdScope(IdScope? outer)
    {
        /// <summary>
        /// Ids are compared character by character, so "Door" and "door" are two different ids.
        /// </summary>
        public Dictionary<string, GameObject> Ids { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Searches from the innermost scope outwards, so an id inside a prefab instance hides the
        /// same id in the file around it. Null means no scope in the chain has it.
        /// </summary>
        public GameObject? Find(string id)
        {
            for (var scope = this; scope != null; scope = scope.Outer)
            {
                if (scope.Ids.TryGetValue(id, out var hit))
                    return hit;
            }
            return null;
        }

        public IdScope? Outer { get; } = outer;
    }

    /// <summary>While a prefab is built, paths in its references start at the prefab's root.</summary>
    public GameObject? Scope { get; set; }

    /// <summary>The ids that <c>{"ref": "id"}</c> in this file may name.</summary>
    public IdScope? Ids { get; set; }

    /// <summary>
    /// Convert and Binding append here in the order the values are met; this class only adds. The
    /// entries' callbacks must be run by the code that resolves them, or the fields keep their
    /// earlier values.
    /// </summary>
    public List<Reference> References { get; } = new();

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression
    /// inside a switch arm or a conditional.
    /// </summary>
    public ContentException Error(string place, string problem) => new(file, place, problem);

    /// <summary>A binder for a prefab file whose references join this one's.</summary>
    public ValueBinder ForFile(string otherFile) => new(otherFile);

    /// <summary>Every public instance field of the type that content may set, by name.</summary>
    public static Dictionary<string, FieldInfo> ContentFields(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // Readonly fields are left out, so content that names one gets the same "no content
            // field" error as a misspelt name.
            if (!f.IsInitOnly)
                fields[f.Name] = f;
        }
        return fields;
    }

    /// <summary>
    /// Needs a JSON object, since EnumerateObject throws on other kinds. Fields the JSON doesn't
    /// mention keep their current values, and fields set before an error stay set.
    /// </summary>
    public void BindFields(object target, JsonElement obj, string place, ISet<string>? skip = null)
    {
        var fields = ContentFields(target.GetType());
        foreach (var property in obj.EnumerateObject())
        {
            // Skipped names bypass even the unknown-field check, which leaves room for keys that
            // are not fields of the target.
            if (skip != null && skip.Contains(property.Name))
                continue;
            var fieldPlace = place + "." + property.Name;
            if (!fields.TryGetValue(property.Name, out var field))
                throw Error(fieldPlace, $"{target.GetType().Name} has no content field \"{property.Name}\"");
            var value = Convert(property.Value, field.FieldType, fieldPlace, v => field.SetValue(target, v));
            // The marker must not reach SetValue, which would reject it as the wrong type. The
            // callback passed above sets the field later.
            if (value is not Deferred)
                field.SetValue(target, value);
        }
    }

    /// <summary>Marks a value that a reference fix-up will assign later.</summary>
    internal sealed class Deferred
    {
        public static readonly Deferred Value = new();
    }

    /// <summary>
    /// A null result is a real value to store; only Deferred tells the caller to hold off. The
    /// callback is used just for object references, while nested values make callbacks of their
    /// own.
    /// </summary>
    public object? Convert(JsonElement e, Type type, string place, Action<object?> assignLater)
    {
        // Tested before the plain class case below, which would otherwise build a new component
        // from the JSON instead of pointing at an existing one.
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
        {
            // An explicit null is final at once, so nothing is queued for it.
            if (e.ValueKind == JsonValueKind.Null)
                return null;
            if (e.ValueKind != JsonValueKind.String && e.ValueKind != JsonValueKind.Object)
                throw Error(place, $"expected a reference to an object (a path or {{\"ref\": id}}), got {Describe(e)}");
            // Clone detaches the element from its JsonDocument, so the reference stays readable
            // after that document is disposed.
            References.Add(new Reference(place, e.Clone(), type, assignLater, Scope, this, Ids));
            return Deferred.Value;
        }
        if (type == typeof(string))
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                _ => throw Error(place, $"expected a text, got {Describe(e)}"),
            };
        if (type == typeof(bool))
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(place, $"expected true or false, got {Describe(e)}"),
            };
        // TryGetInt32 refuses fractions and values outside the int range, so 1.5 and 3000000000
        // both end in the error.
        if (type == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw Error(place, $"expected a whole number, got {Describe(e)}");
        if (type == typeof(float))
            return Single(e, place);
        if (type == typeof(double))
            return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Error(place, $"expected a number, got {Describe(e)}");
        if (type.IsEnum)
        {
            // The name check comes first because Enum.Parse alone would also accept numbers such
            // as "7" and comma-separated names. Case must match.
            if (e.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(e.GetString()))
                return Enum.Parse(type, e.GetString()!);
            throw Error(place, $"expected one of {string.Join(", ", Enum.GetNames(type))}, got {Describe(e)}");
        }
        if (type == typeof(Vector2))
            return new Vector2(Numbers(e, 2, place));
        if (type == typeof(Vector3))
            return new Vector3(Numbers(e, 3, place));
        if (type == typeof(Vector4))
            return new Vector4(Numbers(e, 4, place));
        if (type == typeof(Color))
        {
            // A text that does not parse as a colour falls through to the error at the end of this
            // block.
            if (e.ValueKind == JsonValueKind.String && Color.TryParse(e.GetString()!, out var parsed))
                return parsed;
            if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
            {
                var c = Numbers(e, e.GetArrayLength(), place);
                // With three numbers alpha becomes 1, so [1, 0.5, 0] gives (1, 0.5, 0, 1).
                return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
            }
            throw Error(place, $"expected a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]), got {Describe(e)}");
        }
        if (type == typeof(OperationBinding))
            return Binding(e, place);
        if (type.IsArray)
            return Array(e, type.GetElementType()!, place);
        // Must precede the class case: List<> is itself a class with an empty constructor, and
        // there a JSON list would be refused for not being an object.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return List(e, type, place);
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (e.ValueKind == JsonValueKind.Null)
                return null;
            if (e.ValueKind != JsonValueKind.Object)
                throw Error(place, $"expected an object for {type.Name}, got {Describe(e)}");
            // Builds a fresh instance, so members absent from the JSON hold the constructor's
            // defaults, not values from an object already in the field.
            var record = Activator.CreateInstance(type)!;
            BindFields(record, e, place);
            return record;
        }
        // Reached by types such as long, int? and classes without a public parameterless
        // constructor.
        throw Error(place, $"fields of type {type.Name} cannot be set from content");
    }

    private Array Array(JsonElement e, Type element, string place)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Error(place, $"expected a list, got {Describe(e)}");
        // Written as System.Array because the method named Array hides the type's simple name
        // here.
        var array = System.Array.CreateInstance(element, e.GetArrayLength());
        var index = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Each callback needs its own copy of the position. Capturing index would leave them
            // all sharing its final value: after three items that is 3, past the end of the array.
            var slot = index;
            var value = Convert(item, element, $"{place}[{slot}]", v => array.SetValue(v, slot));
            if (value is not Deferred)
                array.SetValue(value, slot);
            index++;
        }
        return array;
    }

    private IList List(JsonElement e, Type listType, string place)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Error(place, $"expected a list, got {Describe(e)}");
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        var index = 0;
        foreach (var item in e.EnumerateArray())
        {
            var slot = index++;
            // Fills the slot first so that positions stay fixed while a reference waits, and
            // list[slot] is valid when its callback runs. Value types need a default instance
            // because a null can't be added to such a list.
            list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            var value = Convert(item, element, $"{place}[{slot}]", v => list[slot] = v);
            if (value is not Deferred)
                list[slot] = value;
        }
        return list;
    }

    private OperationBinding Binding(JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Error(place, $"expected a binding {{\"target\": …, \"operation\": …}}, got {Describe(e)}");
        var binding = new OperationBinding();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target":
                    // Queued whatever its JSON kind, null included, so the binding is returned
                    // before its Target is assigned.
                    References.Add(new Reference(place + ".target", p.Value.Clone(), typeof(GameObject), v => binding.Target = (GameObject?)v, Scope, this, Ids));
                    break;
                case "operation":
                    binding.Operation = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Error(place + ".operation", "expected the operation's name");
                    break;
                case "argument":
                    // Numbers and booleans are kept as the text written in the file: 1.50 stays
                    // "1.50" and true becomes "true".
                    binding.Argument = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString(),
                        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                        _ => throw Error(place + ".argument", $"expected a text or a number, got {Describe(p.Value)}"),
                    };
                    break;
                default:
                    throw Error(place + "." + p.Name, "a binding has only target, operation and argument");
            }
        }
        // Checked after the loop because the keys may come in any order. An operation given as ""
        // fails here too, while a missing target passes.
        if (binding.Operation.Length == 0)
            throw Error(place, "a binding needs an operation");
        return binding;
    }

    /// <summary>
    /// The length must match exactly: [1, 2] fails when count is 3. A bad element is reported with
    /// its own index, such as "[1]" after the place.
    /// </summary>
    public float[] Numbers(JsonElement e, int count, string place)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw Error(place, $"expected a list of {count} numbers, got {Describe(e)}");
        var values = new float[count];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            values[i] = Single(item, $"{place}[{i}]");
            i++;
        }
        return values;
    }

    // A number beyond a float's range would be read as infinity and put an object nowhere.
    private float Single(JsonElement e, string place) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Error(place, $"expected a number, got {Describe(e)}");

    /// <summary>
    /// Numbers are quoted as written in the file, so one that is out of range can be found by
    /// searching for it.
    /// </summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };
}
