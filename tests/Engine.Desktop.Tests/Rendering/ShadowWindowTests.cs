/*
 * Renders a still pillar and a moving one from above and compares the brightness of the ground
 * where their shadows should fall with that of open ground. The expected spots are worked out from
 * the sun's direction and projected into the picture through the camera, both captured while the
 * scene is built.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Color = Engine.Color;

namespace Tests.Rendering;

/// <summary>Shadows in the window while the still casters come from the cached map.</summary>
public class ShadowWindowTests
{
    /// <summary>Drives a few steps along X, then keeps turning on the spot, so it never counts as still.</summary>
    private sealed class Mover : Component
    {
        public const float Stop = 3f;

        protected override void EveryFrame()
        {
            // Six steps of 0.5 reach the stop; both numbers are exact in binary, so the test can
            // compare the position without a tolerance.
            if (Transform.LocalPosition.X < Stop)
                Transform.LocalPosition += new Vector3(0.5f, 0, 0);
            else
                Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f);
        }
    }

    [WindowFact]
    public void Window_AStillCasterAndAMovingOne_BothCastAndTheMoverLeavesNoShadowBehind()
    {
        using var world = new TestWorld();
        Camera? camera = null;
        SunLight? sun = null;
        var image = WindowShot.Take(world, "shadows", b =>
        {
            var eye = b.Object("Camera");
            eye.Transform.LocalPosition = new Vector3(0, 20, 0);
            eye.Transform.LocalEulerAngles = new Vector3(89, 0, 0);
            camera = (Camera)eye.AddComponent(new Camera { FieldOfView = 60, Background = new Color(0, 0, 0) });
            var light = b.Object("Sun");
            light.Transform.LocalEulerAngles = new Vector3(55, -30, 0);
            // Fog begins far beyond the camera's height of 20, so it does not tint the brightness
            // measured below.
            sun = (SunLight)light.AddComponent(new SunLight { FogStart = 1000, FogEnd = 2000 });
            var ground = b.Object("Ground");
            ground.Transform.LocalScale = new Vector3(40, 1, 40);
            ground.AddComponent(new MeshRenderer { Mesh = "plane", Color = new Color(0.9f, 0.9f, 0.9f), CastShadows = false });
            Pillar(b, "Still", new Vector3(-3, 1, 0));
            Pillar(b, "Mover", new Vector3(0, 1, 0)).AddComponent(new Mover());
        }, seconds: 0.6);
        // Makes sure the drive was over when the picture was taken; otherwise the shadow would be
        // looked for in the wrong place.
        Assert.Equal(Mover.Stop, world.Runtime.Find("Mover")!.Transform.Position.X);
        try
        {
            var travel = Vector3.Normalize(sun!.Transform.Forward);
            // Where the sun puts the shadow of a pillar's top, clear of the pillar itself as seen from above.
            float Shade(float x)
            {
                var top = new Vector3(x, 2, 0);
                // Follows the light from the pillar's top down to y = 0. With the sun pitched 55
                // degrees, a top at height 2 lands about 1.4 to the side.
                var onGround = top + travel * (top.Y / -travel.Y);
                return Brightness(image, camera!.WorldToViewport(onGround, image.Width / (float)image.Height));
            }
            // Lit ground away from both pillars, the yardstick for the ratios below, so that they
            // do not depend on the absolute light level.
            var open = Brightness(image, camera!.WorldToViewport(new Vector3(0, 0, -6), image.Width / (float)image.Height));
            Assert.True(Shade(-3) < open * 0.8f, $"the still pillar casts no shadow ({Shade(-3):F2} against {open:F2} in the open)");
            Assert.True(Shade(Mover.Stop) < open * 0.8f, $"the moving pillar casts no shadow ({Shade(Mover.Stop):F2} against {open:F2})");
            Assert.True(Shade(0) > open * 0.95f, $"a shadow is left where the moving pillar started ({Shade(0):F2} against {open:F2})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static GameObject Pillar(SceneBuilder b, string name, Vector3 position)
    {
        var pillar = b.Object(name);
        pillar.Transform.LocalPosition = position;
        // Twice as tall as wide; centred at height 1, it stands on the ground with its top at 2.
        pillar.Transform.LocalScale = new Vector3(1, 2, 1);
        pillar.AddComponent(new MeshRenderer { Mesh = "box", Color = new Color(0.8f, 0.3f, 0.2f) });
        return pillar;
    }

    private static float Brightness(Image image, Vector3 viewport)
    {
        // Viewport coordinates are fractions of the picture and must stay below 1, since exactly 1
        // would name the pixel just past the edge.
        var c = Raylib.GetImageColor(image, (int)(viewport.X * image.Width), (int)(viewport.Y * image.Height));
        return (c.R + c.G + c.B) / (3 * 255f);
    }
}
