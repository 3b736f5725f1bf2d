namespace Engine;

/// <summary>The physics world as the frame loop sees it: stepped at the fixed rate.</summary>
public interface IPhysicsWorld : IDisposable
{
    void Step(float deltaTime);
}
