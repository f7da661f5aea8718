using CubeLane.Engine.Rendering;
using SkiaSharp;

namespace CubeLane.Engine.Tests.Rendering;

/// <summary>
/// A sheet decoded ahead on a worker gives the pixels a decode at first use gives, a damaged one still shows clear,
/// and an upload nothing else reads leaves no pixels behind on the CPU.
/// </summary>
[Collection(nameof(TextureDecodeAheadTests))]
public sealed class TextureDecodeAheadTests : IDisposable
{
    public TextureDecodeAheadTests() => Texture.DecodeAheadEnabled = true;

    public void Dispose() => Texture.DecodeAheadEnabled = false;

    [Fact]
    public void Pixels_decoded_ahead_are_those_of_a_decode_at_first_use()
    {
        var png = Png(8, 4);
        var ahead = Texture.Decode(png, "ahead");
        ahead.DecodeAhead();
        Assert.True(ahead.IsDecodingAhead);

        Assert.Equal(Uploaded(Texture.Decode(png, "plain")), Uploaded(ahead));
        Assert.False(ahead.IsDecodingAhead);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), ahead.GetPixel(0, 0));
    }

    [Fact]
    public void A_damaged_body_decoded_ahead_shows_clear_pixels_as_it_would_at_first_use()
    {
        var png = Png(8, 4);
        // The header stays, so the size is known; the compressed pixels are garbage.
        var data = png.AsSpan().IndexOf("IDAT"u8) + 4;
        Array.Fill(png, (byte)0xFF, data, 4);
        var ahead = Texture.Decode(png, "damaged");
        ahead.DecodeAhead();

        Assert.All(Uploaded(ahead), b => Assert.Equal(0, b));
    }

    [Fact]
    public void Nothing_decodes_ahead_headless_or_once_a_backend_holds_the_pixels()
    {
        var png = Png(8, 4);
        Texture.DecodeAheadEnabled = false;
        var headless = Texture.Decode(png);
        headless.DecodeAhead();
        Assert.False(headless.IsDecodingAhead);

        Texture.DecodeAheadEnabled = true;
        var uploaded = Texture.Decode(png);
        Uploaded(uploaded);
        uploaded.DecodeAhead();
        Assert.False(uploaded.IsDecodingAhead);
        Assert.False(uploaded.HasPixelsInMemory);
    }

    [Fact]
    public void Pixels_that_will_be_read_decode_on_a_worker_even_headless_and_an_upload_keeps_them()
    {
        Texture.DecodeAheadEnabled = false;
        var cover = Texture.Decode(Png(8, 4));

        cover.WillReadPixels();

        Assert.True(cover.IsDecodingAhead);
        Uploaded(cover);
        Assert.True(cover.HasPixelsInMemory);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), cover.GetPixel(7, 3));
    }

    [Fact]
    public void An_upload_nothing_else_reads_decodes_off_the_managed_heap_and_keeps_no_pixels()
    {
        var sheet = Texture.Decode(Png(512, 512), "sheet");

        var before = GC.GetAllocatedBytesForCurrentThread();
        using (var upload = sheet.BeginUpload())
        {
            Assert.Equal(512 * 512 * 4, upload.Bytes.Length);
            Assert.Equal(255, upload.Bytes[0]);
            Assert.Equal(255, upload.Bytes[(512 * 4) - 2]);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The pixels are 1 MiB; the decoder's own bookkeeping is a few KB.
        Assert.True(allocated < 64 * 1024, $"the upload allocated {allocated} B on the managed heap");
        Assert.False(sheet.HasPixelsInMemory);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), sheet.GetPixel(511, 511));
    }

    [Fact]
    public void Pixels_read_only_stay_off_the_managed_heap_feed_the_upload_and_move_there_on_a_write()
    {
        var sheet = Texture.Decode(Png(512, 512), "sheet");
        sheet.WillReadPixels();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = sheet.ReadPixels();
        Assert.Equal(255, read[0]);
        Assert.Equal(255, read[read.Length - 2]);
        var uploaded = Uploaded(sheet);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - uploaded.Length;

        Assert.True(allocated < 64 * 1024, $"reading and uploading allocated {allocated} B on the managed heap");
        Assert.Equal(sheet.ReadPixels().ToArray(), uploaded);
        Assert.True(sheet.HasPixelsInMemory);
        Assert.NotNull(sheet.OpaqueTexels);

        sheet.SetPixel(0, 0, new Color(0f, 1f, 0f, 1f));
        sheet.Apply();
        Assert.Equal(new Color(0f, 1f, 0f, 1f), sheet.GetPixel(0, 0));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), sheet.GetPixel(511, 511));
        Assert.Equal(255, Uploaded(sheet)[1]);
    }

    private static byte[] Uploaded(Texture texture)
    {
        using var upload = texture.BeginUpload();
        return upload.Bytes.ToArray();
    }

    /// <summary>A PNG whose left half is red and right half blue.</summary>
    private static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                bitmap.SetPixel(x, y, x < width / 2 ? SKColors.Red : SKColors.Blue);
            }
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
