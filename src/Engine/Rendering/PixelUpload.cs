namespace CubeLane.Engine.Rendering;

/// <summary>
/// A texture's pixels lent to a backend for one upload (<see cref="Texture.BeginUpload"/>); disposing frees a decode
/// made for that upload alone.
/// </summary>
public readonly ref struct PixelUpload
{
    private readonly Texture? _owner;
    private readonly NativePixels? _decoded;

    internal PixelUpload(ReadOnlySpan<byte> pixels)
    {
        Bytes = pixels;
    }

    internal PixelUpload(Texture owner, NativePixels decoded)
    {
        _owner = owner;
        _decoded = decoded;
        Bytes = decoded.Bytes;
    }

    /// <summary>RGBA bytes, row by row from the top; valid until disposed.</summary>
    public ReadOnlySpan<byte> Bytes { get; }

    public void Dispose()
    {
        if (_decoded != null)
        {
            _decoded.Dispose();
            _owner!.HandBack();
        }
    }
}
