using CubeLane.Engine.Core;

namespace Kovrel.Corvane;

/// <summary>File steps of the bundle cache; none throws, so a full or read-only disk never stalls a load.</summary>
internal static class CacheFiles
{
    /// <summary>
    /// Writes through a temporary file and a rename, so a write cut short never leaves a half copy. With
    /// <paramref name="flushToDisk"/> false the bytes are left to the system to write out: a process killed after the
    /// rename still leaves the whole copy, and only a power cut can damage it, which the next read finds.
    /// </summary>
    public static bool TryWriteAtomic(string path, byte[] bytes, bool flushToDisk = true)
    {
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk);
            }

            File.Move(temp, path, true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cache copy '{Path.GetFileName(path)}' not written: {ex.Message}");
            TryDelete(temp);
            return false;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cache copy '{Path.GetFileName(path)}' not deleted: {ex.Message}");
        }
    }

    /// <summary>The file's bytes, or null (logged as a warning) when it cannot be read.</summary>
    public static byte[]? TryReadAll(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"'{Path.GetFileName(path)}' not read: {ex.Message}");
            return null;
        }
    }

    public static Stream? TryOpenRead(string path)
    {
        try
        {
            return File.OpenRead(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"'{Path.GetFileName(path)}' not opened: {ex.Message}");
            return null;
        }
    }
}
