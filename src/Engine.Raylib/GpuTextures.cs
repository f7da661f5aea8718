using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CubeLane.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Engine.Raylib;

/// <summary>GPU copies of engine textures, uploaded again when their pixels change.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<Rendering.Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rendering.Texture> _dead = new();
    private readonly Dictionary<Rendering.RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rendering.RenderTexture> _deadTargets = new();

    /// <summary>Alpha masks go to the GPU as grey and alpha, two bytes a texel, as where the GL offers no swizzle.</summary>
    internal bool WidensAlphaMasks { get; set; }

    /// <summary>Whether textures drawn small enough go to the GPU at half size; off is for comparing.</summary>
    internal bool UploadsHalfSize { get; set; } = true;

    /// <summary>The GPU copy for drawing at full size: the scene's particles.</summary>
    public Texture2D Get(Rendering.Texture texture) => Get(texture, halfSizeSuits: false);

    /// <summary>
    /// The GPU copy; with <paramref name="halfSizeSuits"/> (a canvas draws it at half size or less, or the scene at half
    /// a pixel a texel or less: <see cref="SceneTextureDensity"/>) a sheet may go at half size. A half-size copy is
    /// uploaded again at full size once a drawing needs it, and stays so: its pixels decode on a worker meanwhile, and
    /// the half-size copy is drawn until they are ready.
    /// </summary>
    public Texture2D Get(Rendering.Texture texture, bool halfSizeSuits)
    {
        if (texture is Rendering.RenderTexture target)
        {
            return GetTarget(target).Texture;
        }

        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, texture);
        if (!Unsafe.IsNullRef(ref entry))
        {
            if (entry.HalfSize && !halfSizeSuits && UploadsHalfSize && entry.Version == texture.Version && FullSizeOnItsWay(texture))
            {
                return entry.Gpu;
            }

            if (entry.Widened != Widens(texture)
                || (entry.HalfSize && (!halfSizeSuits || !UploadsHalfSize || entry.Version != texture.Version)))
            {
                // A half-size copy comes back at full size: its texture is now drawn larger, or its pixels changed.
                var wasHalf = entry.HalfSize;
                Rl.UnloadTexture(entry.Gpu);
                _entries.Remove(texture);
                return Get(texture, halfSizeSuits && !wasHalf);
            }

            if (entry.Version != texture.Version)
            {
                Update(entry.Gpu, texture);
                entry.Version = texture.Version;
            }

            return entry.Gpu;
        }

        // The GPU copy is the one drawn; a sprite sheet nothing reads does not stay decoded on the CPU too. A sheet
        // halved ahead for the canvases goes at half size for its first frames in the scene too, not decoded again here.
        var gpu = Upload(texture, UploadsHalfSize && (halfSizeSuits || texture.KeepsOnlyHalfAhead));
        _entries[texture] = new Entry(gpu, texture.Version, Widens(texture), gpu.Width < texture.Width);
        return gpu;
    }

    /// <summary>The size of the GPU copy of <paramref name="texture"/>; null when it has none.</summary>
    internal (int Width, int Height)? UploadedSize(Rendering.Texture texture) =>
        _entries.TryGetValue(texture, out var entry) ? (entry.Gpu.Width, entry.Gpu.Height) : null;

    /// <summary>
    /// The framebuffer a camera draws a render texture into; its colour is what <see cref="Get"/> returns. While the
    /// canvases draw at half size or less it has half the texture's size (a preview is shown on a canvas), and it is
    /// made again at full size once they draw larger.
    /// </summary>
    public RenderTexture2D GetTarget(Rendering.RenderTexture texture)
    {
        var half = UploadsHalfSize && Rendering.Texture.HalvesAhead && texture.HasHalvableSize;
        if (_targets.TryGetValue(texture, out var target))
        {
            if (half || target.Texture.Width == texture.Width)
            {
                return target;
            }

            Rl.UnloadRenderTexture(target);
        }

        target = Rl.LoadRenderTexture(half ? texture.Width / 2 : texture.Width, half ? texture.Height / 2 : texture.Height);
        Rl.SetTextureFilter(target.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _targets[texture] = target;
        return target;
    }

    /// <summary>Frees every texture's copy, so each is uploaded afresh when next drawn; for comparing.</summary>
    internal void Forget()
    {
        foreach (var entry in _entries.Values)
        {
            Rl.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
    }

    /// <summary>Frees the copies of textures that were destroyed.</summary>
    public void Collect()
    {
        foreach (var (texture, target) in _targets)
        {
            if (texture.IsDestroyed)
            {
                Rl.UnloadRenderTexture(target);
                _deadTargets.Add(texture);
            }
        }

        foreach (var texture in _deadTargets)
        {
            _targets.Remove(texture);
        }

        _deadTargets.Clear();

        foreach (var (texture, entry) in _entries)
        {
            if (texture.IsDestroyed)
            {
                Rl.UnloadTexture(entry.Gpu);
                _dead.Add(texture);
            }
        }

        foreach (var texture in _dead)
        {
            _entries.Remove(texture);
        }

        _dead.Clear();
    }

    public void Dispose()
    {
        Forget();
        foreach (var target in _targets.Values)
        {
            Rl.UnloadRenderTexture(target);
        }

        _targets.Clear();
    }

    /// <summary>Whether the full-size pixels are still decoding on a worker (started here when they are not).</summary>
    private static bool FullSizeOnItsWay(Rendering.Texture texture) =>
        texture.IsDecodingOnWorker || (!texture.IsDecodingAhead && texture.DecodeFullOnWorker() && texture.IsDecodingOnWorker);

    private unsafe Texture2D Upload(Rendering.Texture texture, bool halfSize)
    {
        using var upload = texture.BeginUpload(halfSize);
        var widened = WidenedMask(texture, upload.Bytes);
        fixed (byte* pixels = widened ?? upload.Bytes)
        {
            var image = new Image
            {
                Data = pixels,
                Width = upload.Width,
                Height = upload.Height,
                Mipmaps = 1,
                Format = GpuFormat(texture.Format, widened != null),
            };
            var gpu = Rl.LoadTextureFromImage(image);
            if (texture.Format == Rendering.TextureFormat.Alpha8 && widened == null)
            {
                AlphaMasks.ReadAsWhiteWithAlpha(gpu);
            }

            Rl.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            ReturnWidened(widened);
            return gpu;
        }
    }

    private unsafe void Update(Texture2D gpu, Rendering.Texture texture)
    {
        using var upload = texture.BeginUpload();
        var widened = WidenedMask(texture, upload.Bytes);
        fixed (byte* pixels = widened ?? upload.Bytes)
        {
            Rl.UpdateTexture(gpu, pixels);
        }

        ReturnWidened(widened);
    }

    private static PixelFormat GpuFormat(Rendering.TextureFormat format, bool widened) => format switch
    {
        Rendering.TextureFormat.Alpha8 => widened ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedGrayscale,
        Rendering.TextureFormat.LuminanceAlpha16 => PixelFormat.UncompressedGrayAlpha,
        _ => PixelFormat.UncompressedR8G8B8A8,
    };

    private bool Widens(Rendering.Texture texture) =>
        texture.Format == Rendering.TextureFormat.Alpha8 && (WidensAlphaMasks || !AlphaMasks.KeptNarrow);

    /// <summary>An alpha mask as grey and alpha where the GL cannot read one channel as alpha; null otherwise.</summary>
    private byte[]? WidenedMask(Rendering.Texture texture, ReadOnlySpan<byte> pixels)
    {
        if (!Widens(texture))
        {
            return null;
        }

        var widened = System.Buffers.ArrayPool<byte>.Shared.Rent(pixels.Length * 2);
        AlphaMasks.Widen(pixels, widened);
        return widened;
    }

    private static void ReturnWidened(byte[]? widened)
    {
        if (widened != null)
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(widened);
        }
    }

    // Held in the table by value: the first draw of a texture in play (the bird's sheet) makes no object for it.
    private struct Entry(Texture2D gpu, int version, bool widened, bool halfSize)
    {
        public readonly Texture2D Gpu = gpu;

        public readonly bool Widened = widened;

        public readonly bool HalfSize = halfSize;

        public int Version = version;
    }
}
