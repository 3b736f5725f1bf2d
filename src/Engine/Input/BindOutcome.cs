namespace Engine;

/// <summary>What became of a request to bind a key or a button.</summary>
public enum BindResult
{
    Bound,
    /// <summary>Another action has it; nothing changed.</summary>
    InUse,
    /// <summary>Esc goes back on every screen and is never bound.</summary>
    Reserved,
}

/// <summary>The result of a bind, and for <see cref="BindResult.InUse"/> the action that holds the key.</summary>
public readonly record struct BindOutcome(BindResult Result, InputAction? Holder = null);
