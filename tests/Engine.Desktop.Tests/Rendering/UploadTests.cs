using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Color = Engine.Color;

namespace Tests.Rendering;

/// <summary>
/// Pictures and meshes keep no copy of their own once they are on the graphics card: a tinted sprite, a
/// textured mesh and an indexed mesh still draw, and so they do in a second window, which has to make and
/// upload them all again.
/// </summary>
public class UploadTests
{
    [WindowFact]
    public void SecondWindow_DrawsTheSameSpriteTextureAndMeshAsTheFirst()
    {
        var first = Shoot();
        var second = Shoot();

        foreach (var (red, redBox, light, dark, magenta) in new[] { first, second })
        {
            Assert.True(red > 400, $"the tinted sprite is not drawn ({red} red pixels)");
            // A round icon covers about 0.72 of its square; its see-through corners are not painted.
            Assert.InRange(red / (float)redBox, 0.6f, 0.85f);
            Assert.True(light > 400 && dark > 400, $"the textured box lost its checker ({light} light, {dark} dark pixels)");
            Assert.Equal(0, magenta);
        }
        Assert.InRange(second.Red, first.Red - 20, first.Red + 20);
    }

    private static (int Red, int RedBox, int Light, int Dark, int Magenta) Shoot()
    {
        using var world = new TestWorld();
        var image = WindowShot.Take(world, "upload", b =>
        {
            b.Object("Camera").AddComponent(new Camera { FieldOfView = 60, Background = new Color(0, 0, 0.5f) });
            var box = b.Object("Box");
            box.Transform.LocalPosition = new Vector3(1.5f, 0, 6);
            box.Transform.LocalScale = new Vector3(3, 3, 0.2f);
            box.AddComponent(new MeshRenderer { Mesh = "box", Texture = "checker", Emission = 1, CastShadows = false });
            var canvas = b.Object("Canvas");
            canvas.AddComponent<UiCanvas>();
            var icon = b.Object("Icon", canvas);
            icon.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, Position = new(40, 40), Size = new(200, 200) });
            icon.AddComponent(new UiImage { Sprite = "circle", Color = new Color(1, 0, 0) });
        });
        try
        {
            int red = 0, light = 0, dark = 0, magenta = 0;
            int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 200 && c.G < 60 && c.B < 60)
                    {
                        red++;
                        (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                    }
                    else if (c.R > 180 && c.G > 180 && c.B > 180)
                        light++;
                    else if (c.R < 70 && c.G < 70 && c.B < 70)
                        dark++;
                    else if (c.R > 180 && c.G < 80 && c.B > 180)
                        magenta++;
                }
            }
            return (red, Math.Max(1, (right - left + 1) * (bottom - top + 1)), light, dark, magenta);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
