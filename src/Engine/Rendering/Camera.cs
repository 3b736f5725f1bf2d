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

    protected override void Attached() => Runtime.Cameras.Add(this);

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

    /// <summary>The active main camera of the world, if any; between equals, the first in the scene's order.</summary>
    public static Camera? MainOf(EngineRuntime runtime)
    {
        var cameras = runtime.Cameras;
        cameras.RemoveAll(static c => c.IsDestroyed);
        Camera? found = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.Main || !camera.GameObject.ActiveInHierarchy || !camera.GameObject.InWorld)
                continue;
            if (found == null || camera.Depth > found.Depth || (camera.Depth == found.Depth && ComesFirst(runtime, camera, found)))
                found = camera;
        }
        return found;
    }

    /// <summary>
    /// Whether <paramref name="a"/> comes before <paramref name="b"/> in a walk of the scene (an object's own
    /// components, then its children, roots in order). Compared along the two paths from the roots: a gameplay
    /// level has two main cameras of equal depth, and walking the whole scene to part them, several times a
    /// frame, would be a sixth of a headless run.
    /// </summary>
    private static bool ComesFirst(EngineRuntime runtime, Camera a, Camera b)
    {
        GameObject x = a.GameObject, y = b.GameObject;
        if (x == y)
            return IndexOf(x.Components, a) < IndexOf(x.Components, b);
        int dx = LevelsDown(x), dy = LevelsDown(y);
        for (; dx > dy; dx--)
        {
            x = x.Parent!;
            if (x == y)
                return false;
        }
        for (; dy > dx; dy--)
        {
            y = y.Parent!;
            if (y == x)
                return true;
        }
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        var siblings = x.Parent?.Children ?? runtime.Roots;
        return IndexOf(siblings, x) < IndexOf(siblings, y);
    }

    private static int LevelsDown(GameObject o)
    {
        var depth = 0;
        for (var p = o.Parent; p != null; p = p.Parent)
            depth++;
        return depth;
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return i;
        }
        return -1;
    }
}
