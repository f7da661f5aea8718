using System.Security.Cryptography;
using CubeLane.Engine.Core;

namespace CubeLane.NativeSdk;

/// <summary>
/// The install's id, which the stand-in logs in to the backend with, as a phone SDK logs in with its device: kept
/// in the configuration directory, readable by its owner only, so the same install stays the same player.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";
    public const int MinLength = 16;
    public const int MaxLength = 128;

    public static string New() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static bool IsWellFormed(string? id) =>
        id is not null && id.Length is >= MinLength and <= MaxLength && id.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_');

    /// <summary>The id stored in <paramref name="directory"/>, made and stored on the first run; never null.</summary>
    public static string LoadOrCreate(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsWellFormed(stored))
                {
                    return stored;
                }

                Log.Warning($"{FileName} is unreadable; this install logs in as a new player.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be read ({ex.Message}); this install logs in as a new player.");
        }

        var id = New();
        Store(path, id);
        return id;
    }

    private static void Store(string path, string id)
    {
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temporary, id);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The run goes on as this id's player; the next run will be another one.
            Log.Warning($"{FileName} could not be stored ({ex.Message}).");
        }
    }
}
