namespace Engine;

/// <summary>A perspective camera looking along its object's forward (+Z). The scene's main camera draws the world.</summary>
public class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;

    public float Near = 0.1f;

    public float Far = 600f;

    /// <summary>Marks the camera that draws the scene; the first active one marked wins.</summary>
    public bool Main = true;

    /// <summary>The sky behind everything.</summary>
    public Color Background = new(0.55f, 0.72f, 0.9f);

    /// <summary>The active main camera of the world, if any.</summary>
    public static Camera? MainOf(EngineRuntime runtime)
    {
        foreach (var root in runtime.Roots)
        {
            foreach (var camera in root.GetComponentsInChildren<Camera>())
            {
                if (camera.Main)
                    return camera;
            }
        }
        return null;
    }
}
