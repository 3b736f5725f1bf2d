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

    /// <summary>Among active main cameras the deepest draws: a cut-away view shown over a level outranks its intro camera.</summary>
    public int Depth;

    /// <summary>The sky behind everything.</summary>
    public Color Background = new(0.55f, 0.72f, 0.9f);

    /// <summary>
    /// Where a world point appears: x and y from 0 to 1 across the view (0,0 the top-left corner), z its
    /// distance in front of the camera (negative behind it). <paramref name="aspect"/> is width over height.
    /// </summary>
    public System.Numerics.Vector3 WorldToViewport(System.Numerics.Vector3 world, float aspect)
    {
        var t = Transform;
        var d = world - t.Position;
        var depth = System.Numerics.Vector3.Dot(d, t.Forward);
        var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var across = System.Numerics.Vector3.Dot(d, t.Right) / (halfHeight * aspect);
        var up = System.Numerics.Vector3.Dot(d, t.Up) / halfHeight;
        // Divide by the distance; for points behind the camera keep the side they lie on.
        var z = MathF.Max(MathF.Abs(depth), 1e-4f);
        return new System.Numerics.Vector3(0.5f + across / z / 2, 0.5f - up / z / 2, depth);
    }

    /// <summary>The active main camera of the world, if any.</summary>
    public static Camera? MainOf(EngineRuntime runtime)
    {
        var cameras = runtime.Cameras;
        cameras.RemoveAll(static c => c.IsDestroyed);
        Camera? found = null;
        var tied = false;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.Main || !camera.GameObject.ActiveInHierarchy || !camera.GameObject.InWorld)
                continue;
            if (found == null || camera.Depth > found.Depth)
            {
                found = camera;
                tied = false;
            }
            else if (camera.Depth == found.Depth)
            {
                tied = true;
            }
        }
        // Between equals the first in the scene's order wins, which only the walk below knows.
        return tied ? FirstInSceneOrder(runtime) : found;
    }

    private static Camera? FirstInSceneOrder(EngineRuntime runtime)
    {
        Camera? best = null;
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++)
            best = FirstInSceneOrder(roots[i], best);
        return best;
    }

    // Walked by hand: asking each root for a list of its cameras made garbage on every call, and the HUD asks
    // for the main camera every frame of a level with two cameras of equal depth.
    private static Camera? FirstInSceneOrder(GameObject obj, Camera? best)
    {
        if (!obj.ActiveInHierarchy)
            return best;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Camera { IsDestroyed: false, Main: true } camera && (best == null || camera.Depth > best.Depth))
                best = camera;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            best = FirstInSceneOrder(children[i], best);
        return best;
    }
}
