/*
 * Checks the two readers of "dep.all" and the hash helper without a manager or a host. Most reader
 * tests run once per form, "bytes" or "text", with DepAllWriter producing the same records in
 * either, so both readers must give equal results. The binary reader derives from the text reader,
 * which lets the tests hold either one as AssetBundleDataReader. The malformed cases are made by
 * altering valid output at known places.
 */
using System.Text;
using Kovrel.Corvane;

namespace CubeLane.Game.Tests.Assets;

public class DepAllReaderTests
{
    /// <summary>
    /// The three records collide on purpose: First and Again share the file "fa.ab", while First
    /// and NoDeps share the short name "s1".
    /// </summary>
    private static readonly DepRecord First = new("first", "fa.ab", "s1", "h1", 1);
    private static readonly DepRecord NoDeps = new("b", "fb.ab", "s1", "h2", 4);
    private static readonly DepRecord Again = new("again", "fa.ab", "s2", "h3", 2, "fb.ab", "fc.ab");

    public static TheoryData<string> Forms => new() { "bytes", "text" };

    private static AssetBundleDataReader Read(string form, params DepRecord[] records)
    {
        AssetBundleDataReader reader = form == "text" ? new AssetBundleDataReader() : new AssetBundleDataBinaryReader();
        reader.Read(new MemoryStream(form == "text" ? DepAllWriter.Text(records) : DepAllWriter.Binary(records)));
        return reader;
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void First_short_name_and_last_full_name_win_and_a_record_without_dependencies_keeps_its_neighbours(string form)
    {
        // Three records leave two entries. "s1" stays with "fa.ab" because First claimed it before
        // NoDeps, and "fa.ab" holds Again's data because the later record replaces the earlier
        // one.
        var reader = Read(form, First, NoDeps, Again);

        Assert.True(reader.LastReadSucceeded);
        Assert.Equal(2, reader.Count);
        Assert.Equal("fa.ab", reader.GetFullName("s1"));
        Assert.Equal("fa.ab", reader.GetFullName("s2"));
        var kept = reader.GetAssetBundleInfo("fa.ab")!;
        Assert.Equal(("again", "s2", "h3", AssetBundleExportType.Root), (kept.debugName, kept.shortName, kept.hash, kept.compositeType));
        Assert.Equal(new[] { "fb.ab", "fc.ab" }, kept.dependencies);
        Assert.Empty(reader.GetAssetBundleInfo("fb.ab")!.dependencies);
        // The short name leads to a file name and that to the record, so "s1", added by First, now
        // yields Again's record.
        Assert.Same(kept, reader.GetAssetBundleInfoByShortName("s1"));
        Assert.Null(reader.GetAssetBundleInfoByShortName("nope"));
        Assert.Null(reader.GetAssetBundleInfo(null));
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Reads_add_to_the_maps(string form)
    {
        AssetBundleDataReader reader = form == "text" ? new AssetBundleDataReader() : new AssetBundleDataBinaryReader();
        reader.Read(new MemoryStream(form == "text" ? DepAllWriter.Text(First) : DepAllWriter.Binary(First)));
        // The same reader is used twice. NoDeps brings "s1" again with another file, but the
        // mapping from the earlier read remains.
        reader.Read(new MemoryStream(form == "text" ? DepAllWriter.Text(NoDeps) : DepAllWriter.Binary(NoDeps)));

        Assert.Equal(2, reader.Count);
        Assert.Equal("fa.ab", reader.GetFullName("s1"));
    }

    [Fact]
    public void A_text_header_ending_in_a_bare_line_feed_keeps_the_first_name_whole()
    {
        var reader = new AssetBundleDataReader();
        // The one-letter name is the point: a reader that skipped two characters after the header,
        // as for "\r\n", would swallow the "x".
        reader.Read(new MemoryStream(DepAllWriter.Text("\n", new DepRecord("x", "fx.ab", "sx", "h", 1), NoDeps)));

        Assert.Equal(2, reader.Count);
        Assert.Equal("x", reader.GetAssetBundleInfo("fx.ab")!.debugName);
    }

    public static TheoryData<string, byte[], int> Malformed()
    {
        var good = DepAllWriter.Binary(First, NoDeps);
        var badIndex = DepAllWriter.Binary(First, NoDeps);
        // The last four bytes are the final record's dependency count.
        BitConverter.GetBytes(-3).CopyTo(badIndex, badIndex.Length - 4);
        var hugeNames = (byte[])good.Clone();
        // Offset 4 is just past the four-byte "ABDB" mark, where the name count is stored. With no
        // usable name table, no record is kept.
        BitConverter.GetBytes(int.MaxValue).CopyTo(hugeNames, 4);
        var text = Encoding.UTF8.GetString(DepAllWriter.Text(First, NoDeps));
        // The number is how many records survive. Cutting three bytes breaks the last dependency
        // count, so only First stays; two surplus bytes come after both records, so both stay,
        // though the read still counts as failed. In the text cases the replaced lines are the
        // type and dependency count of NoDeps, and the last case ends right after its file name.
        return new TheoryData<string, byte[], int>
        {
            { "bytes", good[..^3], 1 },
            { "bytes", badIndex, 1 },
            { "bytes", good.Concat(new byte[] { 1, 2 }).ToArray(), 2 },
            { "bytes", hugeNames, 0 },
            { "text", Encoding.UTF8.GetBytes(text.Replace("\r\n4\r\n0\r\n", "\r\nfour\r\n0\r\n")), 1 },
            { "text", Encoding.UTF8.GetBytes(text.Replace("\r\n4\r\n0\r\n", "\r\n4\r\n-1\r\n")), 1 },
            { "text", Encoding.UTF8.GetBytes(text[..text.IndexOf("s1\r\nh2", StringComparison.Ordinal)]), 1 },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_logged_and_keeps_the_records_before_the_fault(string form, byte[] bytes, int kept)
    {
        using var log = new LogLines();
        AssetBundleDataReader reader = form == "text" ? new AssetBundleDataReader() : new AssetBundleDataBinaryReader();

        reader.Read(new MemoryStream(bytes));

        Assert.False(reader.LastReadSucceeded);
        Assert.True(log.Any("malformed"));
        Assert.Equal(kept, reader.Count);
        // "fa.ab" belongs to the first record, so it is found when at least one record was kept.
        Assert.Equal(kept >= 1, reader.GetAssetBundleInfo("fa.ab") != null);
    }

    [Fact]
    public void Hash_names_are_the_sha1_of_the_text_in_lower_case_hex()
    {
        // This is the well-known SHA-1 test value for "abc", so the expected text does not come
        // from the code under test.
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", HashUtil.Get("abc"));
        Assert.Equal(HashUtil.Get("abc"), HashUtil.Get(new MemoryStream("abc"u8.ToArray())));
        Assert.Equal(string.Empty, HashUtil.ToHexString(null));
        // Zero must give two digits; without padding the result would be "0ff".
        Assert.Equal("00ff", HashUtil.ToHexString(new byte[] { 0, 255 }));
    }
}
