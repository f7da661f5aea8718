/*
 * Reads a byte range of a file under the streaming assets folder. The path is first resolved to
 * its full form, then checked against that folder, and only then opened. Refusals and IO failures
 * are logged and give null, while a start beyond the end gives an empty array.
 */
using CubeLane.Engine.Core;

namespace CubeLane.NativeSdk;

/// <summary>Byte ranges of files shipped in the streaming assets, never outside them.</summary>
internal static class ShippedFile
{
    public static byte[]? Read(string path, long position, long size)
    {
        // The trailing separator keeps a sibling folder whose name merely begins with the root's
        // name from passing the prefix check.
        var root = Path.GetFullPath(AppInfo.StreamingAssetsPath) + Path.DirectorySeparatorChar;
        string full;
        try
        {
            full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(root, path));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning($"LoadBytes: bad path ({ex.Message}).");
            return null;
        }

        if (!full.StartsWith(root, StringComparison.Ordinal) || position < 0 || size < 0)
        {
            Log.Warning("LoadBytes: refused a path outside the shipped files.");
            return null;
        }

        try
        {
            using var stream = File.OpenRead(full);
            if (position > stream.Length)
            {
                return Array.Empty<byte>();
            }

            stream.Position = position;
            // A size of 0 means the rest of the file. In a file of 100 bytes, position 90 with
            // size 50 gives 10 bytes.
            var length = (int)Math.Min(size == 0 ? stream.Length - position : size, stream.Length - position);
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"LoadBytes: {ex.Message}");
            return null;
        }
    }
}
