namespace Engine;

/// <summary>A service that runs once a frame after the components' late hooks (tweens, cameras).</summary>
public interface IEngineSystem
{
    void AfterFrame(EngineRuntime runtime);
}
