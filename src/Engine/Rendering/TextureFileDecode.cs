using CubeLane.Engine.Core;

namespace CubeLane.Engine.Rendering;

/// <summary>
/// The pixels of a <see cref="Texture"/> from an image file while they are not yet writable: decoded outside the
/// managed heap, full size and/or at half size, maybe on a worker ahead of their first use. It keeps the full pixels
/// for a reader and hands them to an upload nothing reads, so only the backend's copy stays. Each taking that finds
/// the body damaged returns null, once; the texture then shows clear pixels.
/// </summary>
internal sealed class TextureFileDecode
{
    private readonly Texture _owner;
    private readonly byte[] _encoded;
    private NativePixels? _half;
    private bool _handedBack;
    private Task<Decoded>? _decoding;
    private bool _decodingKeepsFull;

    public TextureFileDecode(Texture owner, byte[] encoded)
    {
        _owner = owner;
        _encoded = encoded;
    }

    /// <summary>The full-size pixels kept for reading on the CPU; null until read.</summary>
    public NativePixels? Full { get; private set; }

    /// <summary>Something reads the pixels on the CPU: uploads keep the full ones from then on.</summary>
    public bool IsRead { get; private set; }

    /// <summary>A decode started on a worker is out or done and not yet taken.</summary>
    public bool IsDecodingAhead => _decoding != null;

    /// <summary>A decode on a worker finished with the half-size pixels made.</summary>
    public bool IsHalvedAhead => _decoding is { IsCompletedSuccessfully: true } decoding && decoding.Result.Half != null;

    /// <summary>A decode on a worker is out or done that keeps only the half-size pixels.</summary>
    public bool KeepsOnlyHalfAhead => _decoding != null && !_decodingKeepsFull;

    /// <summary>A decode on a worker is on its way and not yet done.</summary>
    public bool IsDecodingOnWorker => _decoding is { IsCompleted: false };

    public void MarkRead() => IsRead = true;

    public void HandBack() => _handedBack = true;

    /// <summary>Starts a decode on a worker unless the pixels are kept, on their way or already held by a backend.</summary>
    /// <param name="halve">Also make the half-size pixels (the texture may go to the GPU so).</param>
    public void DecodeAhead(bool halve)
    {
        if (Full == null && _decoding == null && !_handedBack)
        {
            StartDecode(halve);
        }
    }

    /// <summary>Makes sure the full-size pixels are decoding on a worker, after a decode there that keeps only the half.</summary>
    /// <param name="halve">As for <see cref="DecodeAhead"/>, when no decode is out yet.</param>
    public void DecodeFullOnWorker(bool halve)
    {
        if (_decoding == null)
        {
            StartDecode(halve);
        }
        else if (!_decodingKeepsFull)
        {
            // The decode on its way keeps only the half-size pixels: the full ones follow it on the worker.
            var (encoded, width, height) = (_encoded, _owner.Width, _owner.Height);
            _decoding = _decoding.ContinueWith(t => t.Result.WithFull(encoded, width, height), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _decodingKeepsFull = true;
        }
    }

    /// <summary>Decodes the full-size pixels for reading and keeps them (with any half-size ones); null when damaged.</summary>
    public OpaqueTexels? Read()
    {
        if (Decode(needFull: true) is not { } decoded)
        {
            return null;
        }

        Full = decoded.Full;
        KeepHalf(decoded.Half);
        return decoded.Opaque;
    }

    /// <summary>The full-size pixels decoded for one upload, which frees them; null when damaged.</summary>
    public (NativePixels Pixels, OpaqueTexels Opaque)? TakeFull()
    {
        if (Decode(needFull: true) is not { } decoded)
        {
            return null;
        }

        decoded.Half?.Dispose();
        return (decoded.Full!, decoded.Opaque);
    }

    /// <summary>
    /// The half-size pixels for one upload, which frees them: made ahead, halved from the kept full ones, or decoded
    /// now (the full ones kept when <see cref="IsRead"/>); the opaque texels when this counted them; null when damaged.
    /// </summary>
    public (NativePixels Pixels, OpaqueTexels? Opaque)? TakeHalf()
    {
        var (width, height) = (_owner.Width, _owner.Height);
        if (_half is { } ready)
        {
            _half = null;
            return (ready, null);
        }

        if (Full != null)
        {
            return (NativePixels.Halve(Full.Bytes, width, height), null);
        }

        if (Decode(needFull: IsRead) is not { } decoded)
        {
            return null;
        }

        var half = decoded.Half ?? NativePixels.Halve(decoded.Full!.Bytes, width, height);
        if (IsRead)
        {
            // Read on the CPU too: the full pixels stay for the reader, as a read would have kept them.
            Full = decoded.Full;
        }
        else
        {
            decoded.Full?.Dispose();
        }

        return (half, decoded.Opaque);
    }

    /// <summary>
    /// The full-size pixels as a managed array, where they can change, and nothing kept here any more; the opaque
    /// texels when this counted them; null when damaged.
    /// </summary>
    public (byte[] Pixels, OpaqueTexels? Opaque)? TakeWritable()
    {
        if (Full is { } full)
        {
            // A write after reads: the pixels move to the managed heap.
            var moved = full.Bytes.ToArray();
            full.Dispose();
            Full = null;
            KeepHalf(null);
            return (moved, null);
        }

        // Pixels that may change are never uploaded halved, so a half made ahead is of no more use.
        KeepHalf(null);
        if (Decode(needFull: true) is not { } decoded)
        {
            return null;
        }

        decoded.Half?.Dispose();
        using var pixels = decoded.Full!;
        return (pixels.Bytes.ToArray(), decoded.Opaque);
    }

    private void KeepHalf(NativePixels? half)
    {
        _half?.Dispose();
        _half = half;
    }

    private void StartDecode(bool halve)
    {
        var (encoded, width, height) = (_encoded, _owner.Width, _owner.Height);
        halve &= !_handedBack;
        _decodingKeepsFull = IsRead || !halve;
        var keepFull = _decodingKeepsFull;
        _decoding = Task.Run(() => Decoded.Of(encoded, width, height, halve, keepFull));
    }

    /// <summary>
    /// The image file's pixels, from the worker's decode when there is one (the full ones decoded now if that one
    /// kept only the half and <paramref name="needFull"/>); null when the body is damaged.
    /// </summary>
    private Decoded? Decode(bool needFull)
    {
        var (width, height) = (_owner.Width, _owner.Height);
        var decoding = _decoding;
        _decoding = null;
        try
        {
            var decoded = decoding != null ? decoding.GetAwaiter().GetResult() : Decoded.Of(_encoded, width, height, false, true);
            return needFull || decoded.Half == null ? decoded.WithFull(_encoded, width, height) : decoded;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A damaged image body shows as clear pixels rather than taking the frame down.
            Log.Error($"Image '{_owner.Name}' could not be decoded: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// An image file's pixels (full size, at half size, or both) and which of them are opaque, counted where they
    /// were decoded (a worker, ahead).
    /// </summary>
    private sealed record Decoded(NativePixels? Full, NativePixels? Half, OpaqueTexels Opaque)
    {
        /// <param name="halve">Also makes the pixels at half size.</param>
        /// <param name="keepFull">Keeps the full-size pixels when halved; they are always kept otherwise.</param>
        public static Decoded Of(byte[] encoded, int width, int height, bool halve, bool keepFull)
        {
            var full = NativePixels.Decode(encoded, width, height);
            var opaque = OpaqueTexels.FromRgba(full.Bytes, width, height);
            if (!halve)
            {
                return new Decoded(full, null, opaque);
            }

            var half = NativePixels.Halve(full.Bytes, width, height);
            if (!keepFull)
            {
                full.Dispose();
                return new Decoded(null, half, opaque);
            }

            return new Decoded(full, half, opaque);
        }

        /// <summary>This with the full-size pixels, decoded again if they were not kept.</summary>
        public Decoded WithFull(byte[] encoded, int width, int height) =>
            Full != null ? this : this with { Full = NativePixels.Decode(encoded, width, height) };
    }
}
