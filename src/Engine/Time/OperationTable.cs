using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Finds a component's operations by name, once per type and name. Timed calls and host messages name
/// operations as text, and a misspelt name must not fail without a word: the caller gets null and
/// reports it.
/// </summary>
internal static class OperationTable
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_noArgument = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_withArgument = new();

    /// <summary>An operation that takes no argument.</summary>
    public static MethodInfo? Find(Type type, string name) =>
        s_noArgument.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2, 0));

    /// <summary>An operation that takes no argument or one argument (text, whole number, number or flag).</summary>
    public static MethodInfo? FindAcceptingArgument(Type type, string name) =>
        s_withArgument.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2, 1) ?? Lookup(key.Item1, key.Item2, 0));

    private static MethodInfo? Lookup(Type type, string name, int parameterCount)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length == parameterCount)
                    return m;
            }
        }
        return null;
    }

    /// <summary>Turns a text argument into the operation's parameter type.</summary>
    public static object?[] Arguments(MethodInfo method, string? argument)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
            return Array.Empty<object?>();
        var type = parameters[0].ParameterType;
        var text = argument ?? string.Empty;
        object? value = type switch
        {
            _ when type == typeof(string) => text,
            _ when type == typeof(int) => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture),
            _ when type == typeof(float) => float.Parse(text, System.Globalization.CultureInfo.InvariantCulture),
            _ when type == typeof(bool) => bool.Parse(text),
            _ when type.IsEnum => Enum.Parse(type, text),
            _ => throw new ArgumentException($"operation {method.Name} takes a {type.Name}, which a text argument cannot give"),
        };
        return new[] { value };
    }
}
