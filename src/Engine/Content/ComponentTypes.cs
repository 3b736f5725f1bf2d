using System.Reflection;

namespace Engine;

/// <summary>The component types that content may name, by short name or full name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type?> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] assemblies)
    {
        Add(typeof(Component).Assembly);
        foreach (var assembly in assemblies)
            Add(assembly);
    }

    public void Add(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null)
                continue;
            _byName[type.FullName!] = type;
            // Two types with one short name: content must use the full name, so mark the short one ambiguous.
            _byName[type.Name] = _byName.TryGetValue(type.Name, out var existing) && existing != null && existing != type ? null : type;
        }
    }

    /// <summary>The type for a name; throws a readable message for unknown and ambiguous names.</summary>
    public Type Resolve(string name, Func<string, Exception> fail)
    {
        if (!_byName.TryGetValue(name, out var type))
            throw fail($"unknown component type \"{name}\"");
        return type ?? throw fail($"component type \"{name}\" is ambiguous; use its full name");
    }
}
