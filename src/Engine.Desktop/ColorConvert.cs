using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>The engine's 0..1 colours as raylib's bytes and as shader vectors.</summary>
internal static class ColorConvert
{
    public static RlColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>Colour times alpha, for drawing with premultiplied blending.</summary>
    public static RlColor Premultiplied(Color c)
    {
        var a = Math.Clamp(c.A, 0, 1);
        return new RlColor(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    public static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Moves a colour toward its own grey; a disabled control reads as switched off, not just dim.</summary>
    public static Color Desaturated(Color c, float amount)
    {
        var grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return new Color(c.R + (grey - c.R) * amount, c.G + (grey - c.G) * amount, c.B + (grey - c.B) * amount, c.A);
    }
}
