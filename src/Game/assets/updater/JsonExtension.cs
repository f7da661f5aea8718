/*
 * Reads and writes the updater's records as JSON text files through Newtonsoft.Json. The file
 * methods handle IO errors and leave the conversion to ReadFromString and WriteToString, which
 * handle the JSON errors, so callers get a bool and not one of the expected exceptions. Both
 * directions share one read-only settings object.
 */
using System.Text;
using CubeLane.Engine.Core;
using Newtonsoft.Json;

namespace CubeLane.Assets.Updater;

/// <summary>JSON record files of the updater; every failure is a logged warning and a false result.</summary>
public static class JsonExtension
{
    /// <summary>
    /// With type names off, a "$type" entry in a file cannot choose the class to create. Text
    /// nested deeper than 32 levels throws a JsonException on reading, which becomes false.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = 32,
    };

    public static bool ReadFormFile<T>(out T? data, string fileName)
    {
        data = default;
        if (string.IsNullOrEmpty(fileName))
        {
            return false;
        }

        try
        {
            // A missing file is passed on as null, so ReadFromString logs it and returns false
            // like any unreadable text.
            var text = File.Exists(fileName) ? File.ReadAllText(fileName, Encoding.UTF8) : null;
            return ReadFromString(out data, text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning(ex.Message);
            return false;
        }
    }

    public static bool ReadFromString<T>(out T? data, string? str)
    {
        data = default;
        try
        {
            if (str == null)
            {
                // Thrown into this method's own catch, so that missing text and bad text share one
                // warning path.
                throw new JsonException("No text to read.");
            }

            var value = JsonConvert.DeserializeObject<T>(str, Settings);
            // Empty text and the literal null deserialize to null for a class without throwing, so
            // they are refused here; data then keeps its default.
            if (value == null)
            {
                throw new JsonException("The text holds no " + typeof(T).Name + ".");
            }

            data = value;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidCastException or OverflowException or FormatException)
        {
            Log.Warning(ex.Message);
            return false;
        }
    }

    public static bool WriteToString(object json, out string? str)
    {
        try
        {
            str = JsonConvert.SerializeObject(json, Formatting.Indented, Settings);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            Log.Warning(ex.Message);
            str = null;
            return false;
        }
    }

    /// <summary>Writes beside the target and renames over it, so a crash never leaves half a record.</summary>
    public static bool WriteToFile(object json, string fileName)
    {
        if (!WriteToString(json, out var text) || text == null)
        {
            return false;
        }

        try
        {
            var dir = Path.GetDirectoryName(fileName);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // The temporary file sits in the target's own folder, so the move stays on one volume
            // and is a rename, not a copy.
            var temp = fileName + ".tmp";
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, fileName, true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning(ex.Message);
            return false;
        }
    }
}
