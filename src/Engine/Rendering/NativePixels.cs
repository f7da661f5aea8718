using System.Runtime.InteropServices;
using StbImageSharp;

namespace CubeLane.Engine.Rendering;

/// <summary>
/// RGBA pixels of an image file decoded outside the managed heap, for an upload: freed the moment they are handed
/// back, where a managed array would wait as large-object garbage for a full collection. A decode never taken is
/// freed by the finalizer.
/// </summary>
internal sealed unsafe class NativePixels : SafeHandle
{
    private NativePixels(byte* pixels, int length)
        : base(IntPtr.Zero, true)
    {
        SetHandle((IntPtr)pixels);
        Length = length;
    }

    public int Length { get; }

    public override bool IsInvalid => handle == IntPtr.Zero;

    /// <summary>The bytes, valid until this is disposed.</summary>
    public ReadOnlySpan<byte> Bytes => new((void*)handle, Length);

    /// <summary>Decodes an image file to RGBA; throws <see cref="InvalidDataException"/> when the body is damaged or of another size.</summary>
    public static NativePixels Decode(byte[] encoded, int width, int height)
    {
        int x, y, components;
        byte* pixels;
        using (var stream = new MemoryStream(encoded, false))
        {
            try
            {
                pixels = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &x, &y, &components, (int)ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                throw new InvalidDataException(ex.Message, ex);
            }
        }

        if (pixels == null)
        {
            throw new InvalidDataException("the decoder found no image in the body");
        }

        // The decoder's buffers come from its own malloc (the process heap), which this hands back on release.
        var decoded = new NativePixels(pixels, x * y * 4);
        if (x != width || y != height)
        {
            decoded.Dispose();
            throw new InvalidDataException($"{x}x{y} where the header said {width}x{height}");
        }

        return decoded;
    }

    /// <summary>RGBA pixels at half size (<see cref="TextureHalving"/>).</summary>
    public static NativePixels Halve(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var length = TextureHalving.HalfOf(width) * TextureHalving.HalfOf(height) * 4;
        var halved = new NativePixels((byte*)Marshal.AllocHGlobal(length), length);
        TextureHalving.Halve(rgba, width, height, new Span<byte>((void*)halved.handle, length));
        return halved;
    }

    protected override bool ReleaseHandle()
    {
        Marshal.FreeHGlobal(handle);
        return true;
    }
}
