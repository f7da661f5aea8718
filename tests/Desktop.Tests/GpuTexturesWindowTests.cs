using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.TestSupport;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// Which textures the window holds at half size: sheets from image files drawn at half size or less (by a canvas, or
/// by the scene at half a pixel a texel), never what is painted or changes, masks or small images; a half-size copy
/// drawn larger comes back at full size. Render targets follow the canvases too.
/// </summary>
public sealed class GpuTexturesWindowTests
{
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.52f, true)]
    [InlineData(0.55f, false)]
    [InlineData(0.6667f, false)]
    [InlineData(1f, false)]
    public void Canvases_drawn_at_half_their_design_size_or_a_little_over_take_half_size_sheets(float scale, bool half) =>
        Assert.Equal(half, CanvasTextureDensity.HalfSizeSuits(scale));

    public static TheoryData<string, Func<Texture>, bool, int> Choices => new()
    {
        { "a sheet a canvas draws at half size", static () => Sheet(256, 256), true, 128 },
        { "a sheet drawn larger", static () => Sheet(256, 256), false, 256 },
        { "a wide sheet a canvas draws at half size", static () => Sheet(512, 256), true, 256 },
        { "a small sheet", static () => Sheet(128, 128), true, 128 },
        { "odd sides", static () => Sheet(257, 256), true, 257 },
        { "painted pixels", static () => Texture.Solid(256, 256, Color.White), true, 256 },
        { "an alpha mask", static () => new Texture(256, 256, "mask", TextureFormat.Alpha8), true, 256 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Only_sheets_a_canvas_draws_at_half_size_go_to_the_GPU_at_half_size(string what, Func<Texture> make, bool halfSizeSuits, int width)
    {
        using var window = new Window();
        var texture = make();

        Assert.True(width == window.Textures.Get(texture, halfSizeSuits).Width, what);
    }

    [Fact]
    public void A_half_size_sheet_then_drawn_larger_decodes_again_on_a_worker_and_stays_at_full_size()
    {
        using var window = new Window();
        var sheet = Sheet(256, 256);
        Assert.Equal(128, window.Textures.Get(sheet, halfSizeSuits: true).Width);

        // Until its pixels have decoded the half-size copy is drawn, so the frame does not wait for them.
        Assert.True(SpinWait.SpinUntil(() => window.Textures.Get(sheet).Width == 256, TimeSpan.FromSeconds(30)));
        Assert.Equal(256, window.Textures.Get(sheet, halfSizeSuits: true).Width);
    }

    [Fact]
    public void A_half_size_sheet_whose_pixels_change_comes_back_at_full_size_with_them_at_once()
    {
        using var window = new Window();
        var sheet = Sheet(256, 256);
        Assert.Equal(128, window.Textures.Get(sheet, halfSizeSuits: true).Width);

        sheet.SetPixel(0, 0, Color.White);
        sheet.Apply();

        Assert.Equal(256, window.Textures.Get(sheet, halfSizeSuits: true).Width);
        Assert.False(sheet.CanUploadAtHalfSize);
    }

    [Fact]
    public void A_render_target_has_half_its_size_while_the_canvases_draw_at_half_size_and_full_size_once_they_draw_larger()
    {
        using var window = new Window();
        var preview = new RenderTexture(512, 512, "preview");
        try
        {
            Texture.HalvesAhead = true;
            Assert.Equal(256, window.Textures.GetTarget(preview).Texture.Width);
            Assert.Equal(256, window.Textures.Get(preview).Height);

            Texture.HalvesAhead = false;
            Assert.Equal(512, window.Textures.GetTarget(preview).Texture.Width);
            Texture.HalvesAhead = true;
            Assert.Equal(512, window.Textures.GetTarget(preview).Texture.Width);
        }
        finally
        {
            Texture.HalvesAhead = false;
        }
    }

    private static Texture Sheet(int width, int height) => Texture.Decode(TestPng.Solid(width, height, 200, 100, 50), "sheet");

    /// <summary>A window for its GL context, and a texture table of its own.</summary>
    private sealed class Window : IDisposable
    {
        private readonly RaylibBackend _backend = new();
        private readonly WindowHost _host;

        public Window()
        {
            _host = new WindowHost(_backend, new HostOptions { Store = KeyValueStore.InMemory(), Seed = 1 });
            _host.Open(540, 960);
        }

        public GpuTextures Textures { get; } = new();

        public void Dispose()
        {
            Textures.Dispose();
            _host.Dispose();
        }
    }
}
