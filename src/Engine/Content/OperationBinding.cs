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
        if (Target == null || Target.IsDestroyed)
        {
            if (EngineRuntime.HasCurrent)
                EngineRuntime.Current.Log.Error($"Binding of \"{Operation}\" has no target object");
            return;
        }
        var called = false;
        foreach (var c in Target.Components.ToArray())
        {
            var method = OperationTable.FindAcceptingArgument(c.GetType(), Operation);
            if (method == null)
                continue;
            if (Argument == null && method.GetParameters().Length == 1 && OperationTable.Find(c.GetType(), Operation) is { } plain)
                method = plain;
            called = true;
            Target.Runtime.Invoke(c, method, Argument, "Binding");
        }
        if (!called)
            Target.Runtime.Log.Error($"Binding: no component of \"{Target.Path}\" has an operation named \"{Operation}\"");
    }
}
