namespace Engine;

/// <summary>
/// A component that completes or checks its content once a scene file is built: every object of the file
/// exists and every reference is resolved, and nothing has been created yet. A <see cref="ContentException"/>
/// thrown here fails the load like a broken file, so the player sees the file and the place instead of a level
/// that a hook's error left half set up.
/// </summary>
public interface IContentChecked
{
    void ContentBuilt(EngineRuntime runtime);
}
