namespace Engine;

/// <summary>The scene's one directional light, shining along its object's forward, with ambient light and fog.</summary>
public class SunLight : Component
{
    public Color Color = new(1f, 0.96f, 0.88f);

    public float Intensity = 1f;

    public Color Ambient = new(0.42f, 0.46f, 0.52f);

    public Color FogColor = new(0.62f, 0.74f, 0.86f);

    /// <summary>Fog begins at this distance from the camera, metres.</summary>
    public float FogStart = 60f;

    /// <summary>Everything beyond this distance is fog, metres.</summary>
    public float FogEnd = 260f;

    /// <summary>Shadows are drawn within this distance of the camera's focus, metres.</summary>
    public float ShadowDistance = 60f;

    public bool Shadows = true;
}
