using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The one texture setting rlgl does not offer: a depth texture that compares as it is sampled. With it
/// and linear filtering a shadow look-up is one fetch that the driver answers with four comparisons
/// blended, where the shader otherwise fetches and compares the four texels itself.
/// </summary>
internal static unsafe class GlTextures
{
    private const int Texture2D = 0x0DE1;
    private const int TextureMagFilter = 0x2800;
    private const int TextureMinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    /// <summary>Whether depth textures can be made to compare with the window's graphics context.</summary>
    public static bool CanCompare => Find() != null;

    /// <summary>Makes <paramref name="texture"/> a comparing depth texture with linear filtering; false
    /// where the platform gives no way to say so.</summary>
    public static bool MakeComparing(uint texture)
    {
        // Found afresh for each window: closing one may unload the driver's library the entry point was in.
        var texParameteri = Find();
        if (texParameteri == null)
            return false;
        Rlgl.EnableTexture(texture);
        texParameteri(Texture2D, TextureMinFilter, Linear);
        texParameteri(Texture2D, TextureMagFilter, Linear);
        texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    private static delegate* unmanaged<int, int, int, void> Find()
    {
        // raylib's own loader keeps the driver's entry point in a variable it exports where the platform
        // exports every symbol; elsewhere the system's GL library has it, as the call is as old as OpenGL.
        try
        {
            if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var slot)
                && *(nint*)slot != 0)
                return (delegate* unmanaged<int, int, int, void>)*(nint*)slot;
            foreach (var name in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var entry))
                    return (delegate* unmanaged<int, int, int, void>)entry;
            }
        }
        catch (DllNotFoundException)
        {
        }
        return null;
    }
}
