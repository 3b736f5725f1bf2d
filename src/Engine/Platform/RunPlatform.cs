namespace Engine;

public enum RunPlatform
{
    /// <summary>Running as the shipped game, with a host app around it.</summary>
    Device,

    /// <summary>Running for development, with no host.</summary>
    Editor,
}
