using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Messages from the host to a public operation of a scene object found by name. The host may post from any
/// thread; delivery happens on the main thread at the start of a frame.
/// </summary>
public sealed class MessageQueue
{
    private readonly EngineRuntime _runtime;
    private readonly ConcurrentQueue<(string Target, string Operation, string? Argument)> _queue = new();

    internal MessageQueue(EngineRuntime runtime) => _runtime = runtime;

    public void Post(string targetObject, string operation, string? argument = null) =>
        _queue.Enqueue((targetObject, operation, argument));

    internal void Deliver()
    {
        while (_queue.TryDequeue(out var message))
            Send(message.Target, message.Operation, message.Argument);
    }

    /// <summary>Calls the operation on every component of the object that has it; true if one had it.</summary>
    public bool Send(string targetObject, string operation, string? argument)
    {
        var target = _runtime.Find(targetObject);
        if (target == null)
        {
            _runtime.Log.Warning($"Message {operation} for \"{targetObject}\" has no receiver: no active object of that name");
            return false;
        }
        var delivered = false;
        foreach (var c in target.Components.ToArray())
        {
            var method = OperationTable.FindAcceptingArgument(c.GetType(), operation);
            if (method == null || !method.IsPublic)
                continue;
            delivered = true;
            _runtime.Invoke(c, method, argument, "Message");
        }
        if (!delivered)
            _runtime.Log.Warning($"Message {operation} for \"{targetObject}\" has no receiver: no component has a public operation of that name");
        return delivered;
    }
}
