namespace Engine;

/// <summary>How wide a mesh's indices are: 16 bits reach 65,535 vertices, 32 bits any number.</summary>
public enum IndexFormat
{
    UInt16,
    UInt32,
}
