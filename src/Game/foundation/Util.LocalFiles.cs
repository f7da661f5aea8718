using EngineLog = CubeLane.Engine.Core.Log;

namespace CubeLane.Foundation;

/// <summary>Files by name under the persistent data path; nothing in the game calls them.</summary>
public static partial class Util
{
    /// <summary>Writes the bytes; false when there are none or the file cannot be written.</summary>
    public static bool SaveFile(string name, byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
        {
            return false;
        }

        try
        {
            File.WriteAllBytes(GetPersistentAssetsPath() + name, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warning($"SaveFile {name}: {ex.Message}");
            return false;
        }
    }

    public static byte[]? ReadFile(string name) => ReadAllBytes(GetPersistentAssetsPath() + name);

    /// <summary>The file's lines, or null when it is not there.</summary>
    public static string[]? ReadFileList(string path)
    {
        if (!File.Exists(path))
        {
            EngineLog.Warning("Not find files!");
            return null;
        }

        return File.ReadAllLines(path);
    }
}
