using CubeLane.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Engine.Raylib;

/// <summary>GPU copies of engine textures, uploaded again when their pixels change.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<Rendering.Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rendering.Texture> _dead = new();

    public Texture2D Get(Rendering.Texture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Update(entry.Gpu, texture);
                entry.Version = texture.Version;
            }

            return entry.Gpu;
        }

        var gpu = Upload(texture);
        _entries[texture] = new Entry(gpu, texture.Version);
        return gpu;
    }

    /// <summary>Frees the copies of textures that were destroyed.</summary>
    public void Collect()
    {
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
    }

    private static unsafe Texture2D Upload(Rendering.Texture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            return gpu;
        }
    }

    private static unsafe void Update(Texture2D gpu, Rendering.Texture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            Rl.UpdateTexture(gpu, pixels);
        }
    }

    private sealed class Entry
    {
        public Entry(Texture2D gpu, int version)
        {
            Gpu = gpu;
            Version = version;
        }

        public Texture2D Gpu { get; }

        public int Version { get; set; }
    }
}
