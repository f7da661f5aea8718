/*
 * Unpacks two kinds of archive, each in a blocking form and in a coroutine form that spreads the
 * writing over frames. For packed files, DecodeLzmaFile decodes everything into memory and
 * ReadRecord is then called until it reports something other than Written. For zips, ExtractEntry
 * handles one entry at a time beside the archive, and TotalCount and NowCount show the progress.
 * Both routes pass names through SafePath and write to a ".tmp" file that is then moved into
 * place. Expected failures are logged rather than thrown, and files finished before a failure stay
 * on disk.
 */
using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using CubeLane.Engine.Core;
using LzmaDecoder = SharpCompress.Compressors.LZMA.Decoder;

namespace CubeLane.Assets.Updater;

/// <summary>
/// Unpacks zip archives and the packed-file format (an LZMA stream of "path,size\n" headers each followed by that many
/// bytes). Names inside an archive never reach outside the target folder, and every file is written whole or not at all.
/// </summary>
public static class ZipUtil
{
    /// <summary>
    /// Limit in bytes for the header text without its line end: 1024 bytes followed by a newline
    /// pass, 1025 do not.
    /// </summary>
    public const int HeaderLineMax = 1024;
    private const int CopyChunkSize = 8192;
    private const int LzmaPropertiesSize = 5;
    /// <summary>
    /// 5 property bytes plus an 8-byte size make 13 bytes before the compressed data.
    /// </summary>
    private const int LzmaHeaderSize = LzmaPropertiesSize + 8;

    /// <summary>
    /// Both zip routines share these counters, so two extractions running together overwrite each
    /// other's progress. Directories and skipped entries are counted too.
    /// </summary>
    private static readonly SessionValue<int> m_TotalCount = GameSession.Value<int>(0);
    private static readonly SessionValue<int> m_NowCount = GameSession.Value<int>(0);

    /// <summary>The largest decoded packed file taken into memory; a header asking for more is refused.</summary>
    public static long MaxDecodedSize { get => MaxDecodedSizeValue.Value; set => MaxDecodedSizeValue.Value = value; }

    /// <summary>
    /// Starts at 512 MiB, which is 536,870,912 bytes.
    /// </summary>
    private static readonly SessionValue<long> MaxDecodedSizeValue = GameSession.Value<long>(512L * 1024 * 1024);

    public static int TotalCount => m_TotalCount.Value;

    public static int NowCount => m_NowCount.Value;

    public static void DecompressLzma(string zipPath, string savePath, string zipName)
    {
        try
        {
            var decoded = DecodeLzmaFile(zipPath + "/" + zipName);
            if (decoded == null)
            {
                return;
            }

            Directory.CreateDirectory(savePath);
            // The last argument exposes the buffer; without it GetBuffer in ReadHeaderLine would
            // throw.
            using var data = new MemoryStream(decoded, 0, decoded.Length, false, true);
            while (ReadRecord(data, savePath) == RecordResult.Written)
            {
            }
        }
        catch (Exception ex) when (IsUnpackFailure(ex))
        {
            Log.Error(ex.Message);
        }
    }

    /// <summary>The same spread over frames: one file per frame, with the bytes consumed so far and the total.</summary>
    public static IEnumerator Async_DecompressLzma(string zipPath, string savePath, string zipName, Action<long, long>? zipFileCallback)
    {
        // Decoding runs on a pool thread while the coroutine checks once per frame; the files are
        // written later, from the coroutine itself.
        var decode = Task.Run(() => DecodeLzmaFile(zipPath + "/" + zipName));
        while (!decode.IsCompleted)
        {
            yield return null;
        }

        // Tested before Result is read, because Result would rethrow the task's failure into the
        // coroutine.
        if (!decode.IsCompletedSuccessfully)
        {
            Log.Error(decode.Exception?.GetBaseException().Message ?? "LZMA decode failed");
            yield break;
        }

        var decoded = decode.Result;
        if (decoded == null)
        {
            yield break;
        }

        MemoryStream data;
        try
        {
            Directory.CreateDirectory(savePath);
            data = new MemoryStream(decoded, 0, decoded.Length, false, true);
        }
        catch (Exception ex) when (IsUnpackFailure(ex))
        {
            Log.Error(ex.Message);
            yield break;
        }

        using (data)
        {
            while (true)
            {
                RecordResult result;
                // C# forbids yield return inside a try with a catch, so only the read is guarded
                // and the result is carried out to the yield below.
                try
                {
                    result = ReadRecord(data, savePath);
                }
                catch (Exception ex) when (IsUnpackFailure(ex))
                {
                    Log.Error(ex.Message);
                    yield break;
                }

                // End is the normal finish; Stopped has already been logged by the code that
                // returned it.
                if (result != RecordResult.Written)
                {
                    yield break;
                }

                // The position includes headers: after a first record "a.txt,5\n" with 5 bytes of
                // content it is 8 + 5 = 13. A record with a refused name is reported as well.
                zipFileCallback?.Invoke(data.Position, data.Length);
                yield return null;
            }
        }
    }

    /// <summary>Extracts beside the archive; files already there are kept.</summary>
    public static void UnZip(string path, Action<string, int, int>? zipFileCallback, Action? zipFinishCallback)
    {
        if (!File.Exists(path))
        {
            Log.Error("Path No Find :" + path);
            return;
        }

        try
        {
            using var archive = ZipFile.OpenRead(path);
            var root = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var entries = archive.Entries;
            m_TotalCount.Value = entries.Count;
            m_NowCount.Value = 0;
            for (var i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                // Set before the entry is extracted, so a failure on the third entry leaves 3
                // here, while Async_UnZip would leave 2.
                m_NowCount.Value = i + 1;
                if (ExtractEntry(entry, root, overwrite: false) == EntryResult.File)
                {
                    // The index is zero-based and skipped entries leave gaps in it, so the last
                    // call need not carry the last index.
                    zipFileCallback?.Invoke(entry.FullName, i, entries.Count);
                }
            }
        }
        catch (Exception ex) when (IsUnpackFailure(ex))
        {
            Log.Error("UnZip " + path + ": " + ex.Message);
        }

        new DirectoryInfo(Util.GetPersistentAssetsPath()).Refresh();
        // Also reached after a logged extraction failure, so the call means the work has ended,
        // not that every entry was written. A missing archive returns earlier without it.
        zipFinishCallback?.Invoke();
    }

    /// <summary>Extracts over frames, replacing files already there; with a callback, one file entry per frame.</summary>
    public static IEnumerator Async_UnZip(string path, Action<int, int>? zipFileCallback)
    {
        if (!File.Exists(path))
        {
            Log.Error("Path No Find :" + path);
            yield break;
        }

        ZipArchive archive;
        try
        {
            archive = ZipFile.OpenRead(path);
        }
        catch (Exception ex) when (IsUnpackFailure(ex))
        {
            Log.Error("UnZip " + path + ": " + ex.Message);
            yield break;
        }

        // The archive stays open across the yields and closes when the enumerator finishes or is
        // disposed.
        using (archive)
        {
            var root = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var entries = archive.Entries;
            m_TotalCount.Value = entries.Count;
            m_NowCount.Value = 0;
            for (var i = 0; i < entries.Count; i++)
            {
                EntryResult result;
                try
                {
                    result = ExtractEntry(entries[i], root, overwrite: true);
                }
                catch (Exception ex) when (IsUnpackFailure(ex))
                {
                    Log.Error("UnZip " + path + ": " + ex.Message);
                    yield break;
                }

                m_NowCount.Value = i + 1;
                // Without a callback there is no yield in this loop, so the whole archive is
                // extracted within one frame.
                if (result == EntryResult.File && zipFileCallback != null)
                {
                    zipFileCallback(i, entries.Count);
                    yield return null;
                }
            }
        }

        new DirectoryInfo(Util.GetPersistentAssetsPath()).Refresh();
    }

    /// <summary>Writes the next <paramref name="fileLen"/> bytes of <paramref name="file"/>; a short remainder writes nothing.</summary>
    public static bool WriteToLocal(Stream file, long fileLen, string intoPath)
    {
        // Checked before any file is created; on refusal the stream position does not move. A
        // length of 0 passes and creates an empty file.
        if (fileLen < 0 || file.Length - file.Position < fileLen)
        {
            Log.Error("File size exception!!! -->> " + fileLen.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        // The target changes only through the move at the end, so an interrupted write leaves a
        // ".tmp" file and an untouched target. The next attempt overwrites that leftover.
        var temp = intoPath + ".tmp";
        using (var output = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            var buffer = new byte[CopyChunkSize];
            var left = fileLen;
            while (left > 0)
            {
                // Capping at the bytes left keeps the read out of the next record: 20,000 bytes go
                // as 8192, 8192 and 3616.
                var read = file.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                if (read <= 0)
                {
                    // Stops the loop from spinning on a stream that yields nothing more. The
                    // exception is an IOException, so the callers' filter logs it.
                    throw new EndOfStreamException("packed file ended inside a record");
                }

                output.Write(buffer, 0, read);
                left -= read;
            }
        }

        // The inner block has closed the output by now, so its content is flushed before the file
        // takes its final name.
        File.Move(temp, intoPath, true);
        return true;
    }

    /// <summary>
    /// Tells the record loops whether to go on: only Written continues, and it also covers a record
    /// stepped over because of its name.
    /// </summary>
    private enum RecordResult
    {
        Written,
        End,
        Stopped,
    }

    /// <summary>
    /// Lets the zip loops report files only, leaving out directories and skipped entries.
    /// </summary>
    private enum EntryResult
    {
        Skipped,
        Directory,
        File,
    }

    /// <summary>The decoded content of a packed file, or null (logged) when it is not one.</summary>
    private static byte[]? DecodeLzmaFile(string file)
    {
        using var input = File.OpenRead(file);
        if (input.Length < LzmaHeaderSize)
        {
            Log.Error("LZMA file too short: " + file);
            return null;
        }

        var properties = new byte[LzmaPropertiesSize];
        input.ReadExactly(properties);
        var sizeBytes = new byte[8];
        input.ReadExactly(sizeBytes);
        var size = BitConverter.ToUInt64(sizeBytes, 0);

        // All ones: the size is not stored and the stream ends with its end marker.
        var unknown = size == ulong.MaxValue;
        // Compared as unsigned, because a huge stored size cast to long could turn negative and
        // slip under the limit.
        if (!unknown && size > (ulong)MaxDecodedSize)
        {
            Log.Error("LZMA file too large to unpack: " + file);
            return null;
        }

        using var decoder = new LzmaDecoder();
        decoder.SetDecoderProperties(properties);
        // The limit is passed on here as well, since a stream of unknown size skips the check
        // above.
        using var output = new BoundedMemoryStream(MaxDecodedSize);
        // The input length excludes the 13 header bytes already read; -1 makes the decoder run
        // until the end marker.
        decoder.Code(input, output, input.Length - LzmaHeaderSize, unknown ? -1 : (long)size, null);
        return output.ToArray();
    }

    private static RecordResult ReadRecord(MemoryStream data, string savePath)
    {
        if (data.Position >= data.Length)
        {
            return RecordResult.End;
        }

        var header = ReadHeaderLine(data);
        if (header == null)
        {
            Log.Error("File header exception!!! -->> no line end within " + HeaderLineMax + " bytes");
            return RecordResult.Stopped;
        }

        // Splitting at the last comma allows commas in the path: "a,b.txt,12" gives "a,b.txt" and
        // 12. With no comma the size text is empty and the parse below fails.
        var comma = header.LastIndexOf(',');
        var pathText = comma < 0 ? header : header[..comma];
        var sizeText = comma < 0 ? string.Empty : header[(comma + 1)..];
        // NumberStyles.None accepts digits only, so "-5" and " 5" are refused and size is never
        // negative. Without a valid size the next header cannot be found, so unpacking stops.
        if (!long.TryParse(sizeText, NumberStyles.None, CultureInfo.InvariantCulture, out var size))
        {
            Log.Error("File size exception!!! -->> " + sizeText);
            return RecordResult.Stopped;
        }

        // Folders in the header are dropped: "ui/icons/a.png" is written as "a.png" directly under
        // savePath. Records that share a file name therefore overwrite one another, and the last
        // one stays.
        var name = pathText[(pathText.LastIndexOf('/') + 1)..];
        if (!SafePath.TryCombine(savePath, name, out var target))
        {
            // The content is stepped over so the records after it still line up.
            Log.Error("File name exception!!! -->> " + pathText);
            data.Position = Math.Min(data.Length, data.Position + size);
            return RecordResult.Written;
        }

        return WriteToLocal(data, size, target) ? RecordResult.Written : RecordResult.Stopped;
    }

    /// <summary>
    /// On success the position moves just past the newline, to the first content byte. On null it
    /// stays where it was.
    /// </summary>
    private static string? ReadHeaderLine(MemoryStream data)
    {
        var start = data.Position;
        var buffer = data.GetBuffer();
        // The extra 1 leaves room for the newline after a header of the full length.
        var limit = Math.Min(data.Length, start + HeaderLineMax + 1);
        for (var i = start; i < limit; i++)
        {
            if (buffer[i] == (byte)'\n')
            {
                data.Position = i + 1;
                return Encoding.UTF8.GetString(buffer, (int)start, (int)(i - start));
            }
        }

        return null;
    }

    private static EntryResult ExtractEntry(ZipArchiveEntry entry, string root, bool overwrite)
    {
        var isDirectory = entry.FullName.EndsWith('/');
        // The slash marks a directory and is trimmed so that the path check sees a plain name.
        var relative = isDirectory ? entry.FullName.TrimEnd('/') : entry.FullName;
        if (!SafePath.TryCombine(root, relative, out var target))
        {
            Log.Warning("UnZip: refused an entry outside the target folder: " + entry.FullName);
            return EntryResult.Skipped;
        }

        if (isDirectory)
        {
            Directory.CreateDirectory(target);
            return EntryResult.Directory;
        }

        // UnZip keeps existing files this way; Async_UnZip passes true and replaces them.
        if (!overwrite && File.Exists(target))
        {
            return EntryResult.Skipped;
        }

        // A zip need not list its folders as entries, so the parent is created here too.
        var dir = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var temp = target + ".tmp";
        using (var input = entry.Open())
        using (var output = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            input.CopyTo(output, CopyChunkSize);
        }

        File.Move(temp, target, true);
        return EntryResult.File;
    }

    /// <summary>
    /// Covers file system errors, damaged archives and bad paths. An exception outside this list
    /// passes through the callers' filters, except in the background decode, where any failure is
    /// logged.
    /// </summary>
    private static bool IsUnpackFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException
            or NotSupportedException or InvalidOperationException or IndexOutOfRangeException
            or SharpCompress.Common.SharpCompressException;
}
