using System.Text;
using CubeLane.Engine.Core;
using EngineLog = CubeLane.Engine.Core.Log;

namespace CubeLane.Foundation;

/// <summary>Paths of the persistent and shipped data, config files, and the first-run clean-up.</summary>
public static partial class Util
{
    private const string FileScheme = "file://";

    /// <summary>The persistent data path and "/", in its web form ("file://...") when <paramref name="iswww"/>.</summary>
    public static string GetPersistentAssetsPath(bool iswww = false)
    {
        var dir = AppInfo.PersistentDataPath.TrimEnd('/') + "/";
        return iswww ? FileScheme + dir : dir;
    }

    /// <summary>The content shipped beside the program, in web form.</summary>
    public static string GetStreamingAssetsPath()
    {
        path = FileScheme + AppInfo.StreamingAssetsPath.TrimEnd('/') + "/";
        return path;
    }

    /// <summary>Where the bundle data lives: inside the program's data root, next to (not in) the persistent folder.</summary>
    public static string DataPath
    {
        get
        {
            var root = DebugMode ? AppInfo.DataPath : AppInfo.Paths.DataRoot;
            return root.TrimEnd('/') + "/" + (DebugMode ? AssetDir : AppName) + "/";
        }
    }

    public static bool IsFileExists(string url) => File.Exists(ToFilePath(url));

    /// <summary>The file's bytes, or null when it cannot be read.</summary>
    public static byte[]? ReadAllBytes(string url)
    {
        try
        {
            return File.ReadAllBytes(ToFilePath(url));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warning($"ReadAllBytes {url}: {ex.Message}");
            return null;
        }
    }

    /// <summary>"{0}Config/{1}.json": the persistent copy when there is one, else the shipped one.</summary>
    public static string GetConfigFilePath(string name) => ConfigPath(name, ".json");

    public static string GetConfigBytesFilePath(string name) => ConfigPath(name, ".bytes");

    /// <summary>The config file as text; the shipped copy when the persistent one cannot be read; empty when neither.</summary>
    public static string GetTextFromFile(string name)
    {
        var bytes = ReadConfig(name, ".json");
        return bytes == null ? string.Empty : DecodeText(bytes);
    }

    public static byte[]? GetBytesFromFile(string name) => ReadConfig(name, ".bytes");

    public static string GetConfigText(string name)
    {
        var bytes = ReadConfig(name, ".json");
        return bytes == null ? string.Empty : DecodeText(bytes);
    }

    /// <summary>Deletes the persistent data directory with its whole content.</summary>
    public static void ClearPersistentAssets()
    {
        EngineLog.Error("ClearPersistentAssets-->" + GetPersistentAssetsPath(true));
        DeleteDirs(GetPersistentAssetsPath(false));
    }

    /// <summary>
    /// Deletes a directory inside the program's data root, depth first; a directory anywhere else is logged and
    /// left alone. A failure ends that directory's deletion quietly. True when the directory is gone afterwards.
    /// </summary>
    public static bool DeleteDirs(string directory)
    {
        if (string.IsNullOrWhiteSpace(directory))
        {
            return true;
        }

        if (!AppInfo.Paths.IsInsideDataRoot(directory))
        {
            EngineLog.Error($"deleteDirs refused, outside the data root: {directory}");
            return false;
        }

        try
        {
            // The entry as it lies on disk, so no link in the path text is followed a second time.
            var dir = new DirectoryInfo(AppPaths.RealEntryPath(directory));
            if (dir.LinkTarget != null)
            {
                // A link is removed itself; what it points at may lie outside the data root.
                dir.Delete();
                return true;
            }

            if (!dir.Exists)
            {
                return true;
            }

            DeleteTree(dir);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error("deleteDirs error " + ex.Message);
            return !Directory.Exists(directory);
        }
    }

    private static void DeleteTree(DirectoryInfo dir)
    {
        foreach (var sub in dir.GetDirectories())
        {
            if (sub.LinkTarget != null)
            {
                sub.Delete();
                continue;
            }

            DeleteTree(sub);
        }

        // A file that is a link goes as a link; its target is never opened.
        foreach (var file in dir.GetFiles())
        {
            file.Delete();
        }

        dir.Delete();
    }

    private static string ConfigPath(string name, string extension)
    {
        var persistent = GetPersistentAssetsPath(true) + "Config/" + name + extension;
        return IsFileExists(persistent) ? persistent : GetStreamingAssetsPath() + "Config/" + name + extension;
    }

    private static byte[]? ReadConfig(string name, string extension)
    {
        var persistent = GetPersistentAssetsPath(true) + "Config/" + name + extension;
        var bytes = IsFileExists(persistent) ? ReadAllBytes(persistent) : null;
        if (bytes != null)
        {
            return bytes;
        }

        var shipped = GetStreamingAssetsPath() + "Config/" + name + extension;
        bytes = IsFileExists(shipped) ? ReadAllBytes(shipped) : null;
        if (bytes == null)
        {
            EngineLog.Error($"Config file '{name}{extension}' not found.");
        }

        return bytes;
    }

    // The platform default is UTF-8; a byte-order mark is not part of the text.
    private static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, true);
        return reader.ReadToEnd();
    }

    private static string ToFilePath(string url) =>
        url.StartsWith(FileScheme, StringComparison.Ordinal) ? url[FileScheme.Length..] : url;
}
