using System.Globalization;
using System.Text;

namespace CubeLane.ContentBuilder.Dependencies;

/// <summary>
/// Writes "dep.all". The byte form: "ABDB", an int32 name count and the names (length-prefixed UTF-8, as
/// BinaryWriter writes strings), then each record: debug name, full-name index, short name, hash, composite
/// type, dependency count and dependency indexes, ending exactly after the last record. The text form:
/// "ABDT" CR LF, then per record its lines (debug, full, short, hash, type, count, one line per dependency)
/// and one empty separator line, all CR LF, UTF-8 without a byte-order mark.
/// </summary>
public static class DependencyFileWriter
{
    private static readonly UTF8Encoding Utf8 = new(false);

    public static byte[] WriteBinary(IReadOnlyList<DependencyRecord> records)
    {
        var table = new List<string>();
        var indexes = new Dictionary<string, int>(StringComparer.Ordinal);
        int IndexOf(string name)
        {
            if (!indexes.TryGetValue(name, out var i))
            {
                i = table.Count;
                indexes[name] = i;
                table.Add(name);
            }

            return i;
        }

        foreach (var r in records)
        {
            IndexOf(r.FullName);
            foreach (var d in r.Dependencies)
            {
                IndexOf(d);
            }
        }

        using var memory = new MemoryStream();
        using (var w = new BinaryWriter(memory, Utf8, true))
        {
            w.Write("ABDB"u8);
            w.Write(table.Count);
            foreach (var name in table)
            {
                w.Write(name);
            }

            foreach (var r in records)
            {
                w.Write(r.DebugName);
                w.Write(indexes[r.FullName]);
                w.Write(r.ShortName);
                w.Write(r.Hash);
                w.Write(r.CompositeType);
                w.Write(r.Dependencies.Count);
                foreach (var d in r.Dependencies)
                {
                    w.Write(indexes[d]);
                }
            }
        }

        return memory.ToArray();
    }

    public static byte[] WriteText(IReadOnlyList<DependencyRecord> records)
    {
        var sb = new StringBuilder("ABDT\r\n");
        foreach (var r in records)
        {
            foreach (var line in new[] { r.DebugName, r.FullName, r.ShortName, r.Hash })
            {
                sb.Append(SingleLine(line)).Append("\r\n");
            }

            sb.Append(r.CompositeType.ToString(CultureInfo.InvariantCulture)).Append("\r\n")
                .Append(r.Dependencies.Count.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
            foreach (var d in r.Dependencies)
            {
                sb.Append(SingleLine(d)).Append("\r\n");
            }

            sb.Append("\r\n");
        }

        return Utf8.GetBytes(sb.ToString());
    }

    private static string SingleLine(string text) =>
        text.Contains('\r') || text.Contains('\n') || text.Length == 0
            ? throw new ArgumentException($"'{text}' cannot be a line of dep.all (empty or with a line break).")
            : text;
}
