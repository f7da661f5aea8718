/*
 * Tests when a texture's pixels are decoded, where they are held and when they are dropped.
 * Texture.Decode takes the encoded image; DecodeAhead or WillReadPixels may start a worker, and
 * BeginUpload takes the worker's result or decodes on the spot. Disposing the upload drops the
 * pixels unless they are wanted for reading. Byte comparisons show that each route yields the same
 * pixels, and counts of managed allocation show that the large buffers stay off that heap. The
 * static switches on Texture are shared, so each test starts and ends with a reset.
 */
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
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every case and Dispose after
    /// it. Tests of headless behaviour turn the switch off again themselves.
    /// </summary>
    public TextureDecodeAheadTests() => Texture.DecodeAheadEnabled = true;

    public void Dispose()
    {
        Texture.DecodeAheadEnabled = false;
        Texture.HalvesAhead = false;
    }

    [Fact]
    public void Pixels_decoded_ahead_are_those_of_a_decode_at_first_use()
    {
        var png = Png(8, 4);
        var ahead = Texture.Decode(png, "ahead");
        ahead.DecodeAhead();
        Assert.True(ahead.IsDecodingAhead);

        // The upload collects the worker's result, which is why IsDecodingAhead is false
        // afterwards.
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
        // The chunk's data starts right after its four-letter type, so this overwrites the first
        // four compressed bytes and leaves the size readable.
        Array.Fill(png, (byte)0xFF, data, 4);
        var ahead = Texture.Decode(png, "damaged");
        ahead.DecodeAhead();

        // A failed decode must surface as zeroed pixels at the upload, not as an exception from
        // the worker.
        Assert.All(Uploaded(ahead), b => Assert.Equal(0, b));
    }

    [Fact]
    public void Nothing_decodes_ahead_headless_or_once_a_backend_holds_the_pixels()
    {
        var png = Png(8, 4);
        Texture.DecodeAheadEnabled = false;
        var headless = Texture.Decode(png);
        // With the switch off the call does nothing; the pixels wait for their first use.
        headless.DecodeAhead();
        Assert.False(headless.IsDecodingAhead);

        Texture.DecodeAheadEnabled = true;
        var uploaded = Texture.Decode(png);
        Uploaded(uploaded);
        // The upload has already handed the pixels over, so decoding again would only bring back
        // memory just released.
        uploaded.DecodeAhead();
        Assert.False(uploaded.IsDecodingAhead);
        Assert.False(uploaded.HasPixelsInMemory);
    }

    [Fact]
    public void Pixels_that_will_be_read_decode_on_a_worker_even_headless_and_an_upload_keeps_them()
    {
        Texture.DecodeAheadEnabled = false;
        var cover = Texture.Decode(Png(8, 4));

        // A declared read starts the worker even with DecodeAheadEnabled off, and it also makes
        // the later upload keep the pixels.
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

        // This counter covers managed allocations of the current thread alone, so native buffers
        // do not show in it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        using (var upload = sheet.BeginUpload())
        {
            Assert.Equal(512 * 512 * 4, upload.Bytes.Length);
            Assert.Equal(255, upload.Bytes[0]);
            // Byte 2046 is the blue channel of texel 511, the last in the first row: 511 * 4 + 2.
            Assert.Equal(255, upload.Bytes[(512 * 4) - 2]);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The pixels are 1 MiB; the decoder's own bookkeeping is a few KB.
        Assert.True(allocated < 64 * 1024, $"the upload allocated {allocated} B on the managed heap");
        Assert.False(sheet.HasPixelsInMemory);
        // Comes after the memory check, because reading a pixel needs the image decoded once more.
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
        // Uploaded copies the pixels into a managed array of its own, so that 1 MiB is taken off
        // the count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - uploaded.Length;

        Assert.True(allocated < 64 * 1024, $"reading and uploading allocated {allocated} B on the managed heap");
        Assert.Equal(sheet.ReadPixels().ToArray(), uploaded);
        Assert.True(sheet.HasPixelsInMemory);
        Assert.NotNull(sheet.OpaqueTexels);

        sheet.SetPixel(0, 0, new Color(0f, 1f, 0f, 1f));
        sheet.Apply();
        Assert.Equal(new Color(0f, 1f, 0f, 1f), sheet.GetPixel(0, 0));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), sheet.GetPixel(511, 511));
        // Index 1 is the first texel's green byte, so the upload carries the written pixel and not
        // the one from the image file.
        Assert.Equal(255, Uploaded(sheet)[1]);
    }

    /// <summary>
    /// The cases hold factories, so each texture is made inside its test, after the constructor has
    /// set the switches. Sides of 256 qualify, while a single side of 128 or an odd one rules the
    /// texture out.
    /// </summary>
    public static TheoryData<string, Func<Texture>, bool> HalfSizeCases => new()
    {
        { "a sheet from an image file", static () => Texture.Decode(Png(256, 256)), true },
        { "a sheet whose pixels are read but not changed", static () => Read(Texture.Decode(Png(256, 256))), true },
        { "odd sides, whose halved texels would drift from the texture coordinates", static () => Texture.Decode(Png(258, 255)), false },
        { "too small to be worth it", static () => Texture.Decode(Png(128, 256)), false },
        { "painted pixels, which change", static () => Texture.Solid(256, 256, Color.White), false },
        { "an image file written to", static () => Written(Texture.Decode(Png(256, 256))), false },
        { "an alpha mask", static () => new Texture(256, 256, "mask", TextureFormat.Alpha8), false },
    };

    [Theory]
    [MemberData(nameof(HalfSizeCases))]
    public void Only_unchanging_image_files_large_enough_may_go_to_the_GPU_at_half_size(string what, Func<Texture> make, bool half)
    {
        var texture = make();
        Assert.True(half == texture.CanUploadAtHalfSize, what);

        // Half size is a request: a texture that does not qualify is uploaded at full size, so
        // callers must take the dimensions from the upload.
        using var upload = texture.BeginUpload(halfSize: true);
        Assert.Equal(half ? (texture.Width / 2, texture.Height / 2) : (texture.Width, texture.Height), (upload.Width, upload.Height));
        Assert.Equal(upload.Width * upload.Height * texture.BytesPerPixel, upload.Bytes.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_half_size_upload_holds_the_halved_pixels_whether_halved_ahead_on_a_worker_or_at_the_upload(bool ahead)
    {
        var png = Png(512, 256);
        var full = Uploaded(Texture.Decode(png));
        var expected = new byte[256 * 128 * 4];
        // The expected bytes come from halving a full upload directly, which gives both routes one
        // reference.
        TextureHalving.Halve(full, 512, 256, expected);
        Texture.HalvesAhead = ahead;
        var sheet = Texture.Decode(png, "sheet");
        sheet.DecodeAhead();
        // When halving ahead, waits for the worker to finish; otherwise the upload could win the
        // race and halve the pixels itself. Without halving ahead the condition holds at once.
        Assert.True(SpinWait.SpinUntil(() => !ahead || sheet.IsHalvedAhead, TimeSpan.FromSeconds(30)));

        var before = GC.GetAllocatedBytesForCurrentThread();
        using (var upload = sheet.BeginUpload(halfSize: true))
        {
            Assert.Equal((256, 128), (upload.Width, upload.Height));
            Assert.Equal(expected, upload.Bytes.ToArray());
        }

        // Takes off the copy made by ToArray in the comparison, 256 * 128 * 4 = 131072 bytes.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - expected.Length;
        Assert.True(allocated < 64 * 1024, $"the upload allocated {allocated} B on the managed heap");
        Assert.False(sheet.HasPixelsInMemory);
        Assert.NotNull(sheet.OpaqueTexels);

        // Drawn larger later: the full pixels decode again.
        Assert.Equal(full, Uploaded(sheet));
    }

    [Fact]
    public void A_sheet_halved_ahead_that_turns_out_to_be_read_gets_its_full_pixels_from_the_worker_too()
    {
        Texture.HalvesAhead = true;
        var png = Png(512, 256);
        var sheet = Texture.Decode(png, "cover");
        sheet.DecodeAhead();
        // The worker was asked for halved pixels, which cannot answer a read, so this call has to
        // get the full ones as well.
        sheet.WillReadPixels();

        Assert.Equal(Uploaded(Texture.Decode(png)), sheet.ReadPixels().ToArray());
        // Half size is still granted after the read, and the full pixels stay in memory beside it.
        using (var upload = sheet.BeginUpload(halfSize: true))
        {
            Assert.Equal((256, 128), (upload.Width, upload.Height));
        }

        Assert.True(sheet.HasPixelsInMemory);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), sheet.GetPixel(511, 255));
    }

    private static Texture Read(Texture texture)
    {
        texture.WillReadPixels();
        _ = texture.ReadPixels();
        return texture;
    }

    private static Texture Written(Texture texture)
    {
        texture.SetPixel(0, 0, Color.White);
        texture.Apply();
        return texture;
    }

    private static byte[] Uploaded(Texture texture)
    {
        using var upload = texture.BeginUpload();
        // Copies the bytes while the upload is open, since disposing it may release the buffer.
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
