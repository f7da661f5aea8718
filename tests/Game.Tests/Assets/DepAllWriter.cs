/*
 * Turns DepRecord values into the bytes of the table. The binary form stores file names once in a
 * leading list and refers to them by index, while the text form writes one value per line. Records
 * are written in the order given, duplicates included, which lets tests provoke collisions.
 */
using System.Globalization;
using System.Text;

namespace CubeLane.Game.Tests.Assets;

/// <summary>Writes both forms of "dep.all" from the layouts alone, independent of the content builder.</summary>
internal static class DepAllWriter
{
    public static byte[] Binary(params DepRecord[] records)
    {
        var names = new List<string>();
        // Returns the position of a name, adding it at the end if it is new.
        int Index(string name)
        {
            var i = names.IndexOf(name);
            if (i < 0)
            {
                names.Add(name);
                i = names.Count - 1;
            }

            return i;
        }

        // The name list precedes the records in the output, so it must be complete before writing
        // starts. A record for "fa.ab" needing "fb.ab" and "fc.ab" gives the indexes 0, 1 and 2.
        foreach (var r in records)
        {
            Index(r.FullName);
            foreach (var d in r.Deps)
            {
                Index(d);
            }
        }

        var memory = new MemoryStream();
        using (var w = new BinaryWriter(memory, new UTF8Encoding(false), true))
        {
            w.Write("ABDB"u8);
            w.Write(names.Count);
            foreach (var n in names)
            {
                w.Write(n);
            }

            foreach (var r in records)
            {
                w.Write(r.DebugName);
                // The first pass has seen this name, so the call only looks it up; adding one now
                // would leave it out of the list already written.
                w.Write(Index(r.FullName));
                w.Write(r.ShortName);
                w.Write(r.Hash);
                w.Write(r.Type);
                w.Write(r.Deps.Length);
                foreach (var d in r.Deps)
                {
                    w.Write(Index(d));
                }
            }
        }

        return memory.ToArray();
    }

    public static byte[] Text(string newline, params DepRecord[] records)
    {
        var sb = new StringBuilder("ABDT").Append(newline);
        foreach (var r in records)
        {
            foreach (var line in new[] { r.DebugName, r.FullName, r.ShortName, r.Hash, r.Type.ToString(CultureInfo.InvariantCulture), r.Deps.Length.ToString(CultureInfo.InvariantCulture) }.Concat(r.Deps))
            {
                sb.Append(line).Append(newline);
            }

            // A blank line closes each record, after the dependency lines if there are any.
            sb.Append(newline);
        }

        return new UTF8Encoding(false).GetBytes(sb.ToString());
    }

    public static byte[] Text(params DepRecord[] records) => Text("\r\n", records);
}
