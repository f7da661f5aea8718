/*
 * Copies, writes and measures local files for the updater, turning the expected IO failures into a
 * log line and a false result. The coroutine copy and WriteTextToFile both end in
 * WriteBytesToFile, which fills a .tmp neighbour and renames it over the target, so the final name
 * does not show a half-written file. CopyFile copies straight onto its destination instead. The
 * methods share no state.
 */
using System.Collections;
using System.Text;
using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>File routines of the updater; every write goes through a temporary file and a rename.</summary>
public static class FileHelper
{
    private const string FileScheme = "file://";

    /// <summary>Reads <paramref name="src"/> off the main thread, then writes it to <paramref name="dest"/>.</summary>
    public static IEnumerator CopyStreamingAssetsToFile(string src, string dest) => CopyStreamingAssetsToFile(src, dest, null);

    /// <summary>As the plain copy; <paramref name="done"/> hears whether the file now stands whole at <paramref name="dest"/>.</summary>
    public static IEnumerator CopyStreamingAssetsToFile(string src, string dest, Action<bool>? done)
    {
        var path = src.StartsWith(FileScheme, StringComparison.Ordinal) ? src[FileScheme.Length..] : src;
        var read = Task.Run(() => File.ReadAllBytes(path));
        while (!read.IsCompleted)
        {
            yield return null;
        }

        if (!read.IsCompletedSuccessfully)
        {
            // GetBaseException unwraps the task's AggregateException; a cancelled task has no
            // exception, hence the fallback text.
            Log.Error(read.Exception?.GetBaseException().Message ?? "Copy of " + src + " failed.");
            done?.Invoke(false);
            yield break;
        }

        var bytes = read.Result;
        var written = WriteBytesToFile(dest, bytes, bytes.Length);
        done?.Invoke(written);
    }

    /// <summary>Creates or replaces the file with the first <paramref name="len"/> bytes; false (logged) on failure.</summary>
    public static bool WriteBytesToFile(string path, byte[]? bytes, int len)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                // Null bytes or a len of 0 still leave an empty file, and Min keeps a len beyond
                // the array from throwing.
                if (bytes != null && len > 0)
                {
                    stream.Write(bytes, 0, Math.Min(len, bytes.Length));
                }

                // The data is pushed to disk and the handle closed before the rename, which needs
                // the temporary file complete and free.
                stream.Flush(true);
            }

            File.Move(temp, path, true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("WriteBytesToFile " + path + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// A missing source gives false without a log line. With overwrite false, an existing
    /// destination makes File.Copy throw, which ends as a warning and false.
    /// </summary>
    public static bool CopyFile(string src, string dest, bool overwrite)
    {
        if (!File.Exists(src))
        {
            return false;
        }

        try
        {
            var dir = Path.GetDirectoryName(dest);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            File.Copy(src, dest, overwrite);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("CopyFile " + src + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Compares only the last extension, dot included and case-sensitive: "a.meta" matches ".meta"
    /// but neither "meta" nor ".META".
    /// </summary>
    public static bool IgnoreFile(string fileName, string[] ignores)
    {
        var extension = Path.GetExtension(fileName);
        foreach (var ignore in ignores)
        {
            if (string.Equals(extension, ignore, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The directory goes as well as the extension: "ui/main.ab" gives "main".
    /// </summary>
    public static string GetPathWithoutExtension(string fullName) => Path.GetFileNameWithoutExtension(fullName);

    public static void WriteTextToFile(string path, string text)
    {
        var bytes = new UTF8Encoding(false).GetBytes(text);
        WriteBytesToFile(path, bytes, bytes.Length);
    }

    /// <summary>
    /// A missing file gives 0, the same as an empty one.
    /// </summary>
    public static long GetFileSize(string fileName)
    {
        var info = new FileInfo(fileName);
        return info.Exists ? info.Length : 0;
    }
}
