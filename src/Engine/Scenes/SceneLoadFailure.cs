namespace Engine;

/// <summary>A scene that could not be built, why, and the scene still on screen (null when none is).</summary>
public sealed record SceneLoadFailure(string Scene, Exception Error, Scene? StillActive);
