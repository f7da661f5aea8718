using System.Runtime.InteropServices;
using Raylib_cs;

namespace CubeLane.Engine.Raylib;

/// <summary>
/// Alpha-only textures on the GPU: one red channel per texel, read by the shaders as white with that alpha through
/// the texture's swizzle, which none of raylib's pixel formats offers. Where the GL library cannot be reached the
/// mask is widened to grey and alpha instead, which draws the same.
/// </summary>
internal static unsafe class AlphaMasks
{
    private const int Texture2DTarget = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv = Resolve();

    /// <summary>Whether a mask goes to the GPU as it is (one byte a texel) rather than widened.</summary>
    public static bool KeptNarrow => TexParameteriv != null;

    /// <summary>Makes the shaders read a single-channel texture as (1, 1, 1, red).</summary>
    public static void ReadAsWhiteWithAlpha(Texture2D texture)
    {
        var swizzle = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture.Id);
        TexParameteriv(Texture2DTarget, TextureSwizzleRgba, swizzle);
        Rlgl.DisableTexture();
    }

    /// <summary>The mask as grey and alpha bytes (white, its alpha), for a GL the swizzle cannot be set on.</summary>
    public static void Widen(ReadOnlySpan<byte> alpha, Span<byte> greyAlpha)
    {
        for (var i = 0; i < alpha.Length; i++)
        {
            greyAlpha[i * 2] = 255;
            greyAlpha[(i * 2) + 1] = alpha[i];
        }
    }

    private static delegate* unmanaged<int, int, int*, void> Resolve()
    {
        foreach (var name in (string[])["libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteriv", out var export))
            {
                return (delegate* unmanaged<int, int, int*, void>)export;
            }
        }

        return null;
    }
}
