using CubeLane.Engine.Core;
using StbImageSharp;

namespace CubeLane.Engine.Rendering;

/// <summary>
/// Pixels on the CPU (RGBA, or grey and alpha or alpha alone for a mask; top row first); a backend uploads them again whenever <see cref="Version"/> changes. A
/// texture from an image file decodes its pixels when they are first needed. An upload that nothing else reads
/// decodes them outside the managed heap and hands them back once the backend holds its copy
/// (<see cref="BeginUpload"/>): they decode again if asked for.
/// </summary>
public class Texture : EngineObject
{
    /// <summary>The fewest texels a texture needs to go to the GPU at half size: below it the saving is not worth a decode.</summary>
    public const int MinimumHalfSizeTexels = 256 * 256;

    private byte[]? _pixels;
    private TextureFileDecode? _file;
    private readonly bool _blank;
    private OpaqueTexels? _opaqueTexels;
    private int _opaqueTexelsVersion = -1;

    public Texture(int width, int height, string name = "", TextureFormat format = TextureFormat.Rgba32)
        : this(width, height, name, format, blank: false)
    {
    }

    /// <param name="blank">Clear pixels are made when first needed instead of now.</param>
    private protected Texture(int width, int height, string name, TextureFormat format, bool blank)
        : this(width, height, name, null)
    {
        Format = format;
        _blank = blank;
        if (!blank)
        {
            _pixels = new byte[width * height * BytesPerPixel];
        }
    }

    private Texture(int width, int height, string name, byte[]? encoded)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        Width = width;
        Height = height;
        Name = name;
        _file = encoded == null ? null : new TextureFileDecode(this, encoded);
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>An image file always decodes to <see cref="TextureFormat.Rgba32"/>.</summary>
    public TextureFormat Format { get; }

    public int BytesPerPixel => Format switch
    {
        TextureFormat.Alpha8 => 1,
        TextureFormat.LuminanceAlpha16 => 2,
        _ => 4,
    };

    /// <summary>The bytes of <see cref="Format"/>, row by row from the top; once read here they stay in memory.</summary>
    public byte[] Pixels
    {
        get
        {
            _file?.MarkRead();
            return ManagedPixels();
        }
    }

    /// <summary>The decoded pixels are in memory (a texture from a file has none until they are needed).</summary>
    public bool HasPixelsInMemory => _pixels != null || _file?.Full != null;

    /// <summary>
    /// The pixels for reading on the CPU, valid until <see cref="Pixels"/> is next read. An image file's are kept
    /// decoded outside the managed heap (a sheet read only to copy from costs no managed array), and uploads use them.
    /// </summary>
    public ReadOnlySpan<byte> ReadPixels()
    {
        _file?.MarkRead();
        if (_blank)
        {
            return ManagedPixels();
        }

        if (_pixels == null && _file is { Full: null } file)
        {
            if (file.Read() is { } opaque)
            {
                Counted(opaque);
            }
            else
            {
                Damaged();
            }
        }

        return PixelsInMemory;
    }

    public int Version { get; private set; }

    /// <summary>
    /// Which texels are fully opaque, for the pixels of this <see cref="Version"/>: counted from the pixels in memory
    /// when first asked, or while an image file decodes for its upload (so it is known once those pixels are handed
    /// back). Null when not known: a grey mask, or pixels handed back before any were counted.
    /// </summary>
    public OpaqueTexels? OpaqueTexels
    {
        get
        {
            if (_opaqueTexelsVersion != Version && HasPixelsInMemory && Format == TextureFormat.Rgba32)
            {
                _opaqueTexels = Rendering.OpaqueTexels.FromRgba(PixelsInMemory, Width, Height);
                _opaqueTexelsVersion = Version;
            }

            return _opaqueTexelsVersion == Version ? _opaqueTexels : null;
        }
    }

    public bool Smooth { get; set; } = true;

    /// <summary>
    /// Whether <see cref="DecodeAhead"/> does anything: on where a backend draws. Headless nothing reads a sheet's
    /// pixels, and decoding ahead would only hold them in memory.
    /// </summary>
    public static bool DecodeAheadEnabled { get; set; }

    /// <summary>
    /// Whether a backend's canvases draw at half size or less, as it last found: decodes started from now on also
    /// make the pixels at half size, so the upload finds them ready instead of filtering inside a frame.
    /// </summary>
    public static bool HalvesAhead { get; set; }

    /// <summary>A decode started by <see cref="DecodeAhead"/> is out or done and not yet taken.</summary>
    internal bool IsDecodingAhead => _file?.IsDecodingAhead == true;

    /// <summary>A decode ahead finished with the half-size pixels made.</summary>
    internal bool IsHalvedAhead => _file?.IsHalvedAhead == true;

    /// <summary>A decode ahead is out or done that keeps only the half-size pixels.</summary>
    internal bool KeepsOnlyHalfAhead => _file?.KeepsOnlyHalfAhead == true;

    /// <summary>A decode on a worker is on its way and not yet done.</summary>
    internal bool IsDecodingOnWorker => _file?.IsDecodingOnWorker == true;

    /// <summary>
    /// Whether a backend may hold this texture at half size (<see cref="BeginUpload(bool)"/>): an image file whose
    /// pixels nothing has changed or may change, large enough to be worth it, with even sides so the halved texels
    /// stay where the texture coordinates expect them.
    /// </summary>
    public bool CanUploadAtHalfSize =>
        _file != null && _pixels == null && Version == 0 && Format == TextureFormat.Rgba32
        && HasHalvableSize;

    /// <summary>Even sides and enough texels for a half-size copy to be worth it.</summary>
    public bool HasHalvableSize => Width % 2 == 0 && Height % 2 == 0 && Width * Height >= MinimumHalfSizeTexels;

    /// <summary>
    /// A texture of a PNG (or any format the decoder knows), its pixels decoded when first needed; throws
    /// <see cref="InvalidDataException"/> when the bytes are not an image.
    /// </summary>
    public static Texture Decode(byte[] bytes, string name = "")
    {
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(bytes, false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Image '{name}' could not be decoded: {ex.Message}", ex);
        }

        if (info is not { Width: > 0, Height: > 0 } found)
        {
            throw new InvalidDataException($"Image '{name}' could not be decoded: not an image the decoder knows.");
        }

        return new Texture(found.Width, found.Height, name, bytes);
    }

    /// <summary>
    /// Starts decoding the pixels of an image file on a worker thread, so the frame that first draws the texture
    /// finds them ready (or waits only for the rest). Does nothing when they are decoded or on their way, when a
    /// backend already holds them, or when <see cref="DecodeAheadEnabled"/> is off.
    /// </summary>
    public void DecodeAhead()
    {
        if (DecodeAheadEnabled && _pixels == null)
        {
            _file?.DecodeAhead(halve: HalvesAhead && CanUploadAtHalfSize);
        }
    }

    /// <summary>
    /// Says the pixels will be read on the CPU: an upload keeps them from now on, and an image file starts
    /// decoding on a worker (headless too), so the read does not decode inside a frame.
    /// </summary>
    public void WillReadPixels()
    {
        _file?.MarkRead();
        DecodeFullOnWorker();
    }

    /// <summary>
    /// Starts decoding the full-size pixels on a worker, even after a backend took a copy (one at half size now
    /// wanted larger); false when there is nothing to decode: the pixels are in memory, or the body is damaged.
    /// </summary>
    public bool DecodeFullOnWorker()
    {
        if (HasPixelsInMemory || _file == null)
        {
            return false;
        }

        _file.DecodeFullOnWorker(halve: HalvesAhead && CanUploadAtHalfSize);
        return true;
    }

    /// <summary>
    /// The pixels for one upload by a backend, decoded now if they are not yet. An image file's pixels that nothing
    /// has read or changed are decoded outside the managed heap and freed when the upload is disposed, so only the
    /// backend's copy stays.
    /// </summary>
    public PixelUpload BeginUpload() => BeginUpload(halfSize: false);

    /// <summary>
    /// As <see cref="BeginUpload()"/>, at half size (<see cref="TextureHalving"/>) when asked and
    /// <see cref="CanUploadAtHalfSize"/>; the upload's size says which it is. Half-size pixels made by a decode ahead
    /// are used as they are; a texture whose pixels are read keeps its full ones for the reader.
    /// </summary>
    public PixelUpload BeginUpload(bool halfSize)
    {
        if (halfSize && CanUploadAtHalfSize)
        {
            return BeginHalfUpload();
        }

        if (_file?.Full is { } kept)
        {
            return new PixelUpload(kept.Bytes, Width, Height);
        }

        if (_pixels != null || _file is not { IsRead: false } file)
        {
            return new PixelUpload(ManagedPixels(), Width, Height);
        }

        if (file.TakeFull() is not { } taken)
        {
            Damaged();
            return new PixelUpload(_pixels!, Width, Height);
        }

        Counted(taken.Opaque);
        return new PixelUpload(this, taken.Pixels, Width, Height);
    }

    public static Texture Solid(int width, int height, Color color, string name = "")
    {
        var texture = new Texture(width, height, name);
        texture.Fill(color);
        return texture;
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        var pixels = ReadPixels();
        return Format switch
        {
            TextureFormat.Alpha8 => Color.FromBytes(255, 255, 255, pixels[i]),
            TextureFormat.LuminanceAlpha16 => Color.FromBytes(pixels[i], pixels[i], pixels[i], pixels[i + 1]),
            _ => Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]),
        };
    }

    /// <summary>Sets one pixel; a grey texture keeps the mean of red, green and blue, an alpha texture only alpha.</summary>
    public void SetPixel(int x, int y, Color color) => Write(Pixels, Index(x, y), color);

    public void Fill(Color color)
    {
        var pixels = Pixels;
        for (var i = 0; i < pixels.Length; i += BytesPerPixel)
        {
            Write(pixels, i, color);
        }

        Apply();
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    internal void HandBack() => _file?.HandBack();

    private void Write(byte[] pixels, int i, Color color)
    {
        if (Format == TextureFormat.Alpha8)
        {
            pixels[i] = color.A8;
            return;
        }

        if (Format == TextureFormat.LuminanceAlpha16)
        {
            pixels[i] = (byte)((color.R8 + color.G8 + color.B8 + 1) / 3);
            pixels[i + 1] = color.A8;
            return;
        }

        pixels[i] = color.R8;
        pixels[i + 1] = color.G8;
        pixels[i + 2] = color.B8;
        pixels[i + 3] = color.A8;
    }

    private PixelUpload BeginHalfUpload()
    {
        if (_file!.TakeHalf() is not { } taken)
        {
            Damaged();
            return new PixelUpload(_pixels!, Width, Height);
        }

        if (taken.Opaque != null)
        {
            Counted(taken.Opaque);
        }

        return new PixelUpload(this, taken.Pixels, TextureHalving.HalfOf(Width), TextureHalving.HalfOf(Height));
    }

    /// <summary>The opaque texels of the pixels of this <see cref="Version"/>, counted as they were decoded.</summary>
    private void Counted(OpaqueTexels opaque)
    {
        _opaqueTexels = opaque;
        _opaqueTexelsVersion = Version;
    }

    /// <summary>A damaged image body: clear pixels instead, and no file to decode again.</summary>
    private void Damaged()
    {
        _pixels = new byte[Width * Height * 4];
        _file = null;
    }

    private byte[] ManagedPixels()
    {
        if (_blank)
        {
            _pixels ??= new byte[Width * Height * BytesPerPixel];
            return _pixels;
        }

        if (_pixels == null && _file != null)
        {
            // A damaged body leaves clear pixels behind instead.
            if (_file.TakeWritable() is not { } taken)
            {
                Damaged();
            }
            else
            {
                _pixels = taken.Pixels;
                if (taken.Opaque != null)
                {
                    Counted(taken.Opaque);
                }
            }
        }

        return _pixels!;
    }

    private ReadOnlySpan<byte> PixelsInMemory => _file?.Full is { } kept ? kept.Bytes : _pixels;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        }

        return ((y * Width) + x) * BytesPerPixel;
    }
}
