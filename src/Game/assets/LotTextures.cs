using Engine;

namespace Game;

/// <summary>
/// The car park's surfaces: worn asphalt, painted arrows and bay numbers, window grids, leaves. Detail is
/// painted into the one texture a surface already has, so none of it costs another pass over the pixels.
/// </summary>
public static class LotTextures
{
    /// <summary>Bays are numbered up to this; a level with more bays leaves the rest unnumbered.</summary>
    public const int BayNumbers = 9;

    /// <summary>The texture for bay number <paramref name="number"/> (1 to <see cref="BayNumbers"/>).</summary>
    public static string BayNumber(int number) => s_numberNames[Math.Clamp(number, 1, BayNumbers) - 1];

    private static readonly string[] s_numberNames = MakeNumberNames();

    private static string[] MakeNumberNames()
    {
        var names = new string[BayNumbers];
        for (var i = 0; i < BayNumbers; i++)
            names[i] = "bay_number" + (i + 1);
        return names;
    }

    internal static void Register()
    {
        // 10 m of ground per repeat: long enough that the stains and patches do not read as a grid.
        TextureLibrary.Register("lot_asphalt", () => TextureImage.Paint(1024, 1024, LotAsphalt));
        TextureLibrary.Register("lot_arrow", () => TextureImage.Paint(128, 256, Arrow, cutout: true));
        TextureLibrary.Register("facade", () => TextureImage.Paint(256, 256, Facade));
        TextureLibrary.Register("sign_parking", () => TextureImage.Paint(128, 128, ParkingSign));
        TextureLibrary.Register("leaves", () => TextureImage.Paint(256, 256, Leaves));
        for (var i = 1; i <= BayNumbers; i++)
        {
            var digit = i;
            TextureLibrary.Register(BayNumber(i), () => TextureImage.Paint(128, 256, (x, y, w, h) => Number(digit, x, y, w, h), cutout: true));
        }
    }

    // Where the stains, patches and tyre marks of one repeat lie, in its own 0..1 coordinates.
    private static readonly (float U, float V, float Ru, float Rv)[] s_oil =
        [(0.22f, 0.31f, 0.045f, 0.03f), (0.63f, 0.74f, 0.03f, 0.045f)];

    private static readonly (float U0, float V0, float U1, float V1, float Shade)[] s_patches =
        [(0.05f, 0.52f, 0.33f, 0.66f, -0.02f), (0.62f, 0.31f, 0.84f, 0.44f, 0.015f)];

    private static Color LotAsphalt(int x, int y, int w, int h)
    {
        float u = (float)x / w, v = (float)y / h;
        var wear = 0.5f * TextureLibrary.Coarse(u * 2, v * 2) + 0.3f * TextureLibrary.Medium(u * 2, v * 2) + 0.2f * TextureLibrary.Fine(u * 4, v * 4);
        var grit = TextureLibrary.Hash(x, y, 5);
        var value = 0.30f + wear * 0.10f + (grit > 0.96f ? 0.12f : grit < 0.04f ? -0.06f : (grit - 0.5f) * 0.05f);

        // Resurfaced patches: a shade apart, with a dark sealed seam round the edge.
        foreach (var p in s_patches)
        {
            if (u < p.U0 || u > p.U1 || v < p.V0 || v > p.V1)
                continue;
            var edge = MathF.Min(MathF.Min(u - p.U0, p.U1 - u), MathF.Min(v - p.V0, p.V1 - v)) * w;
            value += edge < 2 ? -0.03f : p.Shade;
        }

        // Oil drips: soft dark blots, ragged at the rim.
        foreach (var o in s_oil)
        {
            float du = (u - o.U) / o.Ru, dv = (v - o.V) / o.Rv;
            var d = du * du + dv * dv + (TextureLibrary.Medium(u * 3, v * 3) - 0.5f) * 0.8f;
            if (d < 1f)
                value -= 0.10f * (1f - d) * (1f - d) + 0.02f;
        }

        // Two old tyre arcs swept across the repeat, a car's track apart.
        for (var t = 0; t < 2; t++)
        {
            var cu = 1.35f + t * 0.16f;
            var r = MathF.Sqrt((u - cu) * (u - cu) + (v - 0.45f) * (v - 0.45f));
            var band = MathF.Abs(r - 0.95f) * w;
            if (band < 9 && v > 0.15f && v < 0.8f)
                value -= 0.045f * (1f - band / 9f) * (0.6f + 0.4f * TextureLibrary.Fine(u * 8, v * 8));
        }
        return TextureLibrary.Grey(MathF.Max(0.12f, value), 0.01f);
    }

    private static Color Arrow(int x, int y, int w, int h)
    {
        // Pointing along +v: a shaft from the bottom and a head over the top third.
        float u = (float)x / w - 0.5f, v = (float)y / h;
        var shaft = MathF.Abs(u) < 0.13f && v > 0.05f && v < 0.66f;
        var head = v >= 0.6f && v < 0.95f && MathF.Abs(u) < (0.95f - v) * 1.35f;
        var paint = shaft || head;
        return new Color(240 / 255f, 240 / 255f, 232 / 255f, paint ? 1f : 0f);
    }

    // Seven segments, as a stencilled bay number: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly int[] s_segments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private static Color Number(int digit, int x, int y, int w, int h)
    {
        // Painted to be read from the bay's mouth: the top of the figure is the far end of the texture.
        float u = (float)x / w, v = 1f - (float)y / h;
        const float l = 0.2f, r = 0.8f, t = 0.12f, m = 0.5f, b = 0.88f, s = 0.08f;
        var on = s_segments[digit % 10];
        var paint = false;
        paint |= (on & 1) != 0 && Bar(u, v, l, r, t - s, t + s);
        paint |= (on & 2) != 0 && Bar(u, v, r - 2 * s, r, t, m);
        paint |= (on & 4) != 0 && Bar(u, v, r - 2 * s, r, m, b);
        paint |= (on & 8) != 0 && Bar(u, v, l, r, b - s, b + s);
        paint |= (on & 16) != 0 && Bar(u, v, l, l + 2 * s, m, b);
        paint |= (on & 32) != 0 && Bar(u, v, l, l + 2 * s, t, m);
        paint |= (on & 64) != 0 && Bar(u, v, l, r, m - s, m + s);
        return new Color(240 / 255f, 240 / 255f, 232 / 255f, paint ? 1f : 0f);
    }

    private static bool Bar(float u, float v, float u0, float u1, float v0, float v1) => u >= u0 && u <= u1 && v >= v0 && v <= v1;

    private static Color Facade(int x, int y, int w, int h)
    {
        // One storey by one window bay, 3 m square: rendered wall, a window with a pale frame and a sill,
        // and a dark band where the floor slab meets the wall. Tinted by the building's colour.
        float u = (float)x / w, v = (float)y / h;
        var render = 0.86f + (TextureLibrary.Fine(u, v) - 0.5f) * 0.08f + (TextureLibrary.Hash(x, y, 9) - 0.5f) * 0.04f;
        if (v < 0.04f)
            return TextureLibrary.Grey(render * 0.72f);
        bool inFrame = u > 0.2f && u < 0.8f && v > 0.3f && v < 0.86f;
        if (!inFrame)
            return v is > 0.26f and < 0.3f && u > 0.17f && u < 0.83f ? TextureLibrary.Grey(0.97f) : TextureLibrary.Grey(render);
        bool glass = u > 0.23f && u < 0.77f && v > 0.33f && v < 0.83f && MathF.Abs(u - 0.5f) > 0.012f;
        if (!glass)
            return TextureLibrary.Grey(0.95f);
        // The sky in the glass: lighter towards the top, with a diagonal glint.
        var sky = 0.25f + (v - 0.33f) * 0.5f + (MathF.Abs(u - v * 0.6f - 0.05f) < 0.04f ? 0.12f : 0f);
        return new Color(sky * 0.55f, sky * 0.68f, sky * 0.9f);
    }

    private static Color ParkingSign(int x, int y, int w, int h)
    {
        // White rim, blue field, a white P made of bars.
        float u = (float)x / w, v = 1f - (float)y / h;
        var rim = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        if (rim < 0.05f)
            return TextureLibrary.Grey(0.96f);
        var p = Bar(u, v, 0.3f, 0.44f, 0.18f, 0.84f) || Bar(u, v, 0.3f, 0.66f, 0.18f, 0.3f)
            || Bar(u, v, 0.3f, 0.66f, 0.48f, 0.6f) || Bar(u, v, 0.6f, 0.72f, 0.24f, 0.54f);
        return p ? TextureLibrary.Grey(0.97f) : new Color(0.1f, 0.32f, 0.72f);
    }

    private static Color Leaves(int x, int y, int w, int h)
    {
        float u = (float)x / w, v = (float)y / h;
        var clumps = 0.55f * TextureLibrary.Medium(u * 2, v * 2) + 0.45f * TextureLibrary.Fine(u * 2, v * 2);
        var speck = TextureLibrary.Hash(x, y, 13);
        var value = 0.55f + clumps * 0.45f + (speck > 0.9f ? 0.15f : speck < 0.12f ? -0.2f : 0f);
        return new Color(value * 0.8f, value, value * 0.7f);
    }
}
