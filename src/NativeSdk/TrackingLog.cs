using System.Globalization;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.NativeSdk;

/// <summary>Tracking events appended as JSON lines to a file beside the data directory.</summary>
public sealed class TrackingLog
{
    private readonly object _gate = new();

    public TrackingLog(string filePath) => FilePath = filePath;

    public string FilePath { get; }

    public void Append(string eventType, string payload)
    {
        JToken data;
        try
        {
            data = string.IsNullOrWhiteSpace(payload) ? JValue.CreateString(string.Empty) : JToken.Parse(payload);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            data = JValue.CreateString(payload);
        }

        var line = new JObject
        {
            ["time"] = Clock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["type"] = eventType,
            ["data"] = data,
        }.ToString(Newtonsoft.Json.Formatting.None);

        lock (_gate)
        {
            try
            {
                var directory = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(directory))
                {
                    Directory.CreateDirectory(directory);
                }

                File.AppendAllText(FilePath, line + "\n");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Tracking event '{eventType}' not written: {ex.Message}");
            }
        }
    }
}
