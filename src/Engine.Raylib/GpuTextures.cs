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

    public Texture2D Get(Rendering.Texture texture)
    {
        if (texture is Rendering.RenderTexture target)
        {
            return GetTarget(target).Texture;
        }

        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, texture);
        if (!Unsafe.IsNullRef(ref entry))
        {
            if (entry.Widened != Widens(texture))
            {
                Rl.UnloadTexture(entry.Gpu);
                _entries.Remove(texture);
                return Get(texture);
            }

            if (entry.Version != texture.Version)
            {
                Update(entry.Gpu, texture);
                entry.Version = texture.Version;
            }

            return entry.Gpu;
        }

        // The GPU copy is the one drawn; a sprite sheet nothing reads does not stay decoded on the CPU too.
        var gpu = Upload(texture);
        _entries[texture] = new Entry(gpu, texture.Version, Widens(texture));
        return gpu;
    }

    /// <summary>The framebuffer a camera draws a render texture into; its colour is what <see cref="Get"/> returns.</summary>
    public RenderTexture2D GetTarget(Rendering.RenderTexture texture)
    {
        if (!_targets.TryGetValue(texture, out var target))
        {
            target = Rl.LoadRenderTexture(texture.Width, texture.Height);
            Rl.SetTextureFilter(target.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            _targets[texture] = target;
        }

        return target;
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
        foreach (var entry in _entries.Values)
        {
            Rl.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
        foreach (var target in _targets.Values)
        {
            Rl.UnloadRenderTexture(target);
        }

        _targets.Clear();
    }

    private unsafe Texture2D Upload(Rendering.Texture texture)
    {
        using var upload = texture.BeginUpload();
        var widened = WidenedMask(texture, upload.Bytes);
        fixed (byte* pixels = widened ?? upload.Bytes)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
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
    private struct Entry(Texture2D gpu, int version, bool widened)
    {
        public readonly Texture2D Gpu = gpu;

        public readonly bool Widened = widened;

        public int Version = version;
    }
}
