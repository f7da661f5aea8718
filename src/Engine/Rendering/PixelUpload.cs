namespace CubeLane.Engine.Rendering;

/// <summary>
/// A texture's pixels lent to a backend for one upload (<see cref="Texture.BeginUpload"/>); disposing frees a decode
/// made for that upload alone.
/// </summary>
public readonly ref struct PixelUpload
{
    private readonly Texture? _owner;
    private readonly NativePixels? _decoded;

    internal PixelUpload(ReadOnlySpan<byte> pixels, int width, int height)
    {
        Bytes = pixels;
        Width = width;
        Height = height;
    }

    internal PixelUpload(Texture owner, NativePixels decoded, int width, int height)
        : this(decoded.Bytes, width, height)
    {
        _owner = owner;
        _decoded = decoded;
    }

    /// <summary>The texture's bytes, row by row from the top; valid until disposed.</summary>
    public ReadOnlySpan<byte> Bytes { get; }

    /// <summary>The size of these pixels: the texture's, or half of it for a half-size upload.</summary>
    public int Width { get; }

    public int Height { get; }

    public void Dispose()
    {
        if (_decoded != null)
        {
            _decoded.Dispose();
            _owner!.HandBack();
        }
    }
}
