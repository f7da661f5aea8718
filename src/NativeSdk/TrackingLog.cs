using System.Globalization;
using System.Text;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.NativeSdk;

/// <summary>
/// Tracking events appended as JSON lines to a file beside the data directory. Events come inside frames; a thread of
/// its own formats and writes them in order (a write to the disk can sleep for milliseconds while the system
/// flushes), each stamped with the time it was tracked. <see cref="Flush"/>, <see cref="Dispose"/> and the process's
/// exit wait for what is queued.
/// </summary>
public sealed class TrackingLog : IDisposable
{
    private readonly BackgroundWriter<Tracked> _writer;
    private readonly StringBuilder _lines = new();
    private StreamWriter? _file;

    public TrackingLog(string filePath)
    {
        FilePath = filePath;
        _writer = new BackgroundWriter<Tracked>("Tracking log", Write);
    }

    public string FilePath { get; }

    public void Append(string eventType, string payload) => _writer.Enqueue(new Tracked(Clock.UtcNow, eventType, payload));

    /// <summary>Waits until every event tracked so far is in the file.</summary>
    public void Flush() => _writer.Flush();

    public void Dispose()
    {
        _writer.Dispose();
        CloseFile();
    }

    /// <summary>The line of one event: its time, type and payload (as JSON when it parses, else as text).</summary>
    internal static string LineOf(DateTimeOffset at, string eventType, string payload)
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

        return new JObject
        {
            ["time"] = at.ToString("o", CultureInfo.InvariantCulture),
            ["type"] = eventType,
            ["data"] = data,
        }.ToString(Newtonsoft.Json.Formatting.None);
    }

    private void Write(List<Tracked> batch)
    {
        _lines.Clear();
        foreach (var tracked in batch)
        {
            _lines.Append(LineOf(tracked.At, tracked.Type, tracked.Payload)).Append('\n');
        }

        try
        {
            if (_file == null)
            {
                var directory = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(directory))
                {
                    Directory.CreateDirectory(directory);
                }

                _file = new StreamWriter(FilePath, append: true, new UTF8Encoding(false));
            }

            _file.Write(_lines);
            _file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Tracking events not written ({batch.Count}, the first '{batch[0].Type}'): {ex.Message}");
            CloseFile();
        }
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What it could not write was told already; a later event opens the file again.
        }

        _file = null;
    }

    private readonly record struct Tracked(DateTimeOffset At, string Type, string Payload);
}
