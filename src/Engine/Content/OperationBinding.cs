namespace Engine;

/// <summary>
/// A call wired in content: an operation of a component on a target object, with an optional text
/// argument. Buttons keep their click bindings in this form.
/// </summary>
public sealed class OperationBinding
{
    public GameObject? Target;

    public string Operation = string.Empty;

    public string? Argument;

    /// <summary>Calls the operation on the target's components that have it; a miss is logged.</summary>
    public void Invoke()
    {
        var target = Target;
        // A bounded walk: a chain of copies that gave way to each other must not hang a click.
        for (var hops = 0; hops < 8 && target is { IsDestroyed: true, Successor: { } next }; hops++)
            target = next;
        if (target == null || target.IsDestroyed)
        {
            // A binding left without any target knows no world of its own; the current one hears of it.
#pragma warning disable RS0030
            var runtime = target?.Runtime ?? (EngineRuntime.HasCurrent ? EngineRuntime.Current : null);
#pragma warning restore RS0030
            runtime?.Log.Error($"Binding of \"{Operation}\" has no target object");
            return;
        }
        var called = false;
        foreach (var c in target.Components.ToArray())
        {
            var method = OperationTable.FindAcceptingArgument(c.GetType(), Operation);
            if (method == null)
                continue;
            if (Argument == null && method.GetParameters().Length == 1 && OperationTable.Find(c.GetType(), Operation) is { } plain)
                method = plain;
            called = true;
            target.Runtime.Invoke(c, method, Argument, "Binding");
        }
        if (!called)
            target.Runtime.Log.Error($"Binding: no component of \"{target.Path}\" has an operation named \"{Operation}\"");
    }
}
