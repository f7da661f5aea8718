/*
 * Pins how ZipUtil unpacks zip archives and packed LZMA files, in the one-call form and in the
 * form stepped with MoveNext. Zips extract beside themselves in Work, while LZMA files go from
 * Work to Out. MakeZip and WritePacked build the input. A packed file is one compressed run of
 * records, each a "path,size" line followed by that many bytes. Tests step the iterators by hand,
 * so no host frames are involved.
 */
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text;
using CubeLane.Assets.Updater;
using SharpCompress.Compressors.LZMA;

namespace CubeLane.Game.Tests.AssetsUpdater;

public sealed class ZipUtilTests : IDisposable
{
    private readonly UpdaterTestHost _host = new();

    public ZipUtilTests()
    {
        // Out is deliberately not created here, so the unpacking has to make it.
        Directory.CreateDirectory(Work);
    }

    /// <summary>
    /// Lies two levels below the root, so an entry that climbs one folder lands in "work", where a
    /// test can look for it and Dispose still removes it.
    /// </summary>
    private string Work => Path.Combine(_host.Root, "work", "pack");

    private string Out => Path.Combine(_host.Root, "work", "out");

    public void Dispose() => _host.Dispose();

    [Fact]
    public void UnZip_extracts_beside_the_archive_keeps_existing_files_and_reports_each_file()
    {
        var zip = MakeZip(("dir/", null), ("dir/a.txt", "alpha"), ("b.txt", "beta"));
        File.WriteAllText(Path.Combine(Work, "b.txt"), "mine");
        var calls = new List<(string, int, int)>();
        var finished = 0;

        ZipUtil.UnZip(zip, (name, index, total) => calls.Add((name, index, total)), () => finished++);

        Assert.Equal("alpha", File.ReadAllText(Path.Combine(Work, "dir", "a.txt")));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(Work, "b.txt")));
        // The folder entry has index 0 and b.txt, which is kept, has index 2. Neither is reported,
        // yet both count in the total, which leaves (1, 3) for dir/a.txt.
        Assert.Equal(new[] { ("dir/a.txt", 1, 3) }, calls);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Async_UnZip_overwrites_existing_files_one_per_frame()
    {
        var zip = MakeZip(("a.txt", "alpha"), ("b.txt", "beta"));
        File.WriteAllText(Path.Combine(Work, "b.txt"), "mine");
        var calls = new List<(int, int)>();

        var routine = ZipUtil.Async_UnZip(zip, (index, total) => calls.Add((index, total)));
        var frames = 0;
        // The body runs once per yield, so two files give two frames. Unlike UnZip, this form also
        // reports the file that already existed.
        while (routine.MoveNext())
        {
            frames++;
        }

        Assert.Equal("beta", File.ReadAllText(Path.Combine(Work, "b.txt")));
        Assert.Equal(new[] { (0, 2), (1, 2) }, calls);
        Assert.Equal(2, frames);
    }

    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("sub/../../evil.txt")]
    [InlineData("/tmp/evil-rooted.txt")]
    [InlineData("..\\evil.txt")]
    public void Entries_that_would_leave_the_folder_are_refused(string name)
    {
        // The bad entry comes first, so good.txt shows that unpacking goes on after a refusal.
        // Both forms run over the same archive, with null callbacks that they must accept.
        var zip = MakeZip((name, "bad"), ("good.txt", "good"));

        ZipUtil.UnZip(zip, null, null);
        var routine = ZipUtil.Async_UnZip(zip, null);
        while (routine.MoveNext())
        {
        }

        Assert.Equal("good", File.ReadAllText(Path.Combine(Work, "good.txt")));
        // Both "../evil.txt" and "sub/../../evil.txt" resolve from work/pack to this path.
        Assert.False(File.Exists(Path.Combine(_host.Root, "work", "evil.txt")));
        Assert.False(File.Exists("/tmp/evil-rooted.txt"));
        // The full listing also catches a file written under an unexpected name, such as one with
        // a backslash in it where that is a legal character.
        Assert.Equal(new[] { "good.txt", "pack.zip" }, Directory.GetFiles(Work, "*", SearchOption.AllDirectories).Select(Path.GetFileName).OrderBy(n => n));
        Assert.True(_host.Logged("refused an entry outside the target folder"));
    }

    [Fact]
    public void A_missing_or_damaged_archive_is_logged_and_survived()
    {
        var finished = 0;
        ZipUtil.UnZip(Path.Combine(Work, "none.zip"), null, () => finished++);
        Assert.True(_host.Logged("Path No Find :"));
        // The finish callback is not called for a missing archive, but it is called for a damaged
        // one, so it does not signal success.
        Assert.Equal(0, finished);

        var broken = Path.Combine(Work, "broken.zip");
        File.WriteAllBytes(broken, Encoding.ASCII.GetBytes("PK not really a zip"));
        ZipUtil.UnZip(broken, null, () => finished++);
        Assert.Equal(1, finished);
        Assert.False(ZipUtil.Async_UnZip(broken, null).MoveNext());
    }

    [Fact]
    public void Packed_records_go_into_the_target_by_file_name_the_later_one_replacing_the_earlier()
    {
        // Just the last part of a path is used: res/a.txt and other/a.txt both become a.txt, and
        // the second wins. No subfolders are made.
        WritePacked("res.lzma", Record("res/a.txt", "first"), Record("deep/dir/b.txt", "bee"), Record("other/a.txt", "second"));

        ZipUtil.DecompressLzma(Work, Out, "res.lzma");

        Assert.Equal("second", File.ReadAllText(Path.Combine(Out, "a.txt")));
        Assert.Equal("bee", File.ReadAllText(Path.Combine(Out, "b.txt")));
        Assert.Equal(2, Directory.GetFiles(Out).Length);
    }

    [Fact]
    public void A_size_that_is_not_a_number_stops_the_unpacking_and_keeps_what_was_written()
    {
        // Without a size the start of the next record is unknown, so b.txt cannot be reached,
        // while a.txt, already written, stays.
        var bad = Encoding.UTF8.GetBytes("c.txt,12x\nzzz");
        WritePacked("res.lzma", Record("a.txt", "one"), bad, Record("b.txt", "two"));

        ZipUtil.DecompressLzma(Work, Out, "res.lzma");

        Assert.Equal("one", File.ReadAllText(Path.Combine(Out, "a.txt")));
        Assert.False(File.Exists(Path.Combine(Out, "b.txt")));
        Assert.True(_host.Logged("File size exception!!! -->> 12x"));
    }

    /// <summary>
    /// The last path part is ".." in one case and empty in the other. The size is still good, so
    /// the three body bytes can be skipped and b.txt read normally.
    /// </summary>
    [Theory]
    [InlineData("x/..,3\nabc")]
    [InlineData("x/,3\nabc")]
    public void A_record_without_a_usable_file_name_is_stepped_over(string record)
    {
        WritePacked("res.lzma", Encoding.UTF8.GetBytes(record), Record("b.txt", "two"));

        ZipUtil.DecompressLzma(Work, Out, "res.lzma");

        Assert.Equal(new[] { "b.txt" }, Directory.GetFiles(Out).Select(Path.GetFileName));
        Assert.False(File.Exists(Path.Combine(_host.Root, "work", "abc")));
    }

    [Fact]
    public void A_record_cut_short_writes_no_file_for_it()
    {
        // The last record promises 100 bytes and has 5. A partial b.txt must not be left behind.
        WritePacked("res.lzma", Record("a.txt", "one"), Encoding.UTF8.GetBytes("b.txt,100\nshort"));

        ZipUtil.DecompressLzma(Work, Out, "res.lzma");

        Assert.True(File.Exists(Path.Combine(Out, "a.txt")));
        Assert.False(File.Exists(Path.Combine(Out, "b.txt")));
    }

    [Fact]
    public void The_time_sliced_form_reports_the_decoded_bytes_consumed_after_each_file()
    {
        var first = Record("a.txt", "one");
        var second = Record("b.txt", "second");
        WritePacked("res.lzma", first, second);
        var calls = new List<(long, long)>();

        var routine = ZipUtil.Async_DecompressLzma(Work, Out, "res.lzma", (at, total) => calls.Add((at, total)));
        while (routine.MoveNext())
        {
        }

        // The counts cover header lines as well as bodies, after decoding: "a.txt,3" with its
        // newline is 8 bytes plus 3, so 11; the second record is 8 plus 6, so 14. The calls are
        // (11, 25) and (25, 25).
        long total = first.Length + second.Length;
        Assert.Equal(new[] { ((long)first.Length, total), (total, total) }, calls);
        Assert.Equal("second", File.ReadAllText(Path.Combine(Out, "b.txt")));
    }

    /// <summary>Made once with "xz --format=lzma": no stored size, an end marker, a name repeated under two folders.</summary>
    [Fact]
    public void A_packed_file_from_the_standard_lzma_tool_unpacks()
    {
        // WritePacked stores the plain length in the header, so its files never make the decoder
        // rely on an end marker as this one does.
        var fixture = Path.Combine(SourceFolder(), "Fixtures", "packed.lzma");
        File.Copy(fixture, Path.Combine(Work, "packed.lzma"));

        ZipUtil.DecompressLzma(Work, Out, "packed.lzma");

        Assert.Equal("replace", File.ReadAllText(Path.Combine(Out, "a.txt")));
        Assert.Equal("second file", File.ReadAllText(Path.Combine(Out, "b.txt")));
    }

    [Fact]
    public void A_damaged_or_oversized_lzma_file_is_logged_and_writes_nothing()
    {
        File.WriteAllBytes(Path.Combine(Work, "junk.lzma"), UpdaterTestHost.Bytes(200, 1));
        ZipUtil.DecompressLzma(Work, Out, "junk.lzma");

        // An LZMA header is one properties byte, four bytes of dictionary size and eight bytes of
        // length, hence offset 5. A length of all ones means "unknown", so one less is the largest
        // size a file can declare.
        var header = new byte[13];
        header[0] = 0x5d;
        BitConverter.GetBytes(ulong.MaxValue - 1).CopyTo(header, 5);
        File.WriteAllBytes(Path.Combine(Work, "huge.lzma"), header.Concat(new byte[16]).ToArray());
        ZipUtil.DecompressLzma(Work, Out, "huge.lzma");

        // Either outcome is accepted: Out was never made, or it was made and is empty.
        Assert.True(!Directory.Exists(Out) || Directory.GetFiles(Out).Length == 0);
        Assert.True(_host.Logged("too large"));
    }

    // The fixture sits beside this file in the checkout; the tests always run from one.
    private static string SourceFolder([CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    /// <summary>
    /// The size counts UTF-8 bytes, not characters, because the reader steps over the body by
    /// bytes.
    /// </summary>
    private static byte[] Record(string path, string content)
    {
        var body = Encoding.UTF8.GetBytes(content);
        return Encoding.UTF8.GetBytes($"{path},{body.Length}\n").Concat(body).ToArray();
    }

    private void WritePacked(string name, params byte[][] records)
    {
        var plain = records.SelectMany(r => r).ToArray();
        using var compressed = new MemoryStream();
        byte[] properties;
        // The encoder has to be closed before the output is used, since closing writes its last
        // bytes. The properties are taken while it is still open, and ToArray works even on a
        // closed MemoryStream.
        using (var encoder = LzmaStream.Create(new LzmaEncoderProperties(false), false, compressed))
        {
            encoder.Write(plain, 0, plain.Length);
            properties = encoder.Properties;
        }

        using var file = File.Create(Path.Combine(Work, name));
        // Properties, then an eight-byte length, then the data make up the standard header layout.
        // The encoder is told to write no end marker, so the length is what tells the reader where
        // to stop.
        file.Write(properties);
        file.Write(BitConverter.GetBytes((long)plain.Length));
        file.Write(compressed.ToArray());
    }

    private string MakeZip(params (string Name, string? Content)[] entries)
    {
        var path = Path.Combine(Work, "pack.zip");
        // Create mode fails if pack.zip exists, so a test can call this once. The archive is
        // completed when it is disposed on return, so the caller gets a finished file.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, content) in entries)
        {
            // The name is stored as given, "../" included, which the refusal test depends on. Null
            // content leaves an entry without data, used for folders.
            var entry = zip.CreateEntry(name);
            if (content != null)
            {
                using var writer = new StreamWriter(entry.Open());
                writer.Write(content);
            }
        }

        return path;
    }
}
