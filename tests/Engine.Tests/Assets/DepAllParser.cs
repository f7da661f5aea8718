/*
 * Turns dep.all bytes into DepAllRecord lists. The binary form starts with a table of file names
 * that records point into by index, while the text form spells out one field per line. Layout
 * rules are xUnit assertions, so a malformed file fails the calling test at once.
 */
using System.Text;

namespace CubeLane.Engine.Tests.Assets;

/// <summary>Reads both forms of "dep.all" strictly by their documented layout, independent of the writer's code.</summary>
public static class DepAllParser
{
    public static List<DepAllRecord> ReadBinary(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes), new UTF8Encoding(false));
        Assert.Equal("ABDB", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        var table = new string[reader.ReadInt32()];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = reader.ReadString();
        }

        var records = new List<DepAllRecord>();
        // The format has no record count, so records run to the end of the stream. A record cut
        // short makes the reader throw.
        while (reader.BaseStream.Position < reader.BaseStream.Length)
        {
            var debug = reader.ReadString();
            var full = table[reader.ReadInt32()];
            var shortName = reader.ReadString();
            var hash = reader.ReadString();
            var type = reader.ReadInt32();
            var deps = new string[reader.ReadInt32()];
            for (var i = 0; i < deps.Length; i++)
            {
                deps[i] = table[reader.ReadInt32()];
            }

            records.Add(new DepAllRecord(debug, full, shortName, hash, type, deps));
        }

        Assert.Equal(reader.BaseStream.Length, reader.BaseStream.Position);
        return records;
    }

    public static List<DepAllRecord> ReadText(byte[] bytes)
    {
        // 0xEF is the first byte of a UTF-8 byte order mark, which the text form must not have.
        Assert.NotEqual(0xEF, bytes[0]);
        var text = new UTF8Encoding(false).GetString(bytes);
        Assert.StartsWith("ABDT\r\n", text, StringComparison.Ordinal);
        // Skips the six characters of "ABDT" and the line break checked above.
        using var reader = new StringReader(text[6..]);
        var records = new List<DepAllRecord>();
        for (var debug = reader.ReadLine(); !string.IsNullOrEmpty(debug); debug = reader.ReadLine())
        {
            var full = reader.ReadLine()!;
            var shortName = reader.ReadLine()!;
            var hash = reader.ReadLine()!;
            var type = int.Parse(reader.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture);
            var deps = new string[int.Parse(reader.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture)];
            for (var i = 0; i < deps.Length; i++)
            {
                deps[i] = reader.ReadLine()!;
            }

            // Consumes the line that closes a record. Left unread, it would be taken for the next
            // record's name.
            Assert.NotNull(reader.ReadLine());
            records.Add(new DepAllRecord(debug, full, shortName, hash, type, deps));
        }

        // After the blank line or the end that stopped the loop, nothing may follow.
        Assert.Null(reader.ReadLine());
        return records;
    }
}
