using System.Text;

namespace CubeLane.Engine.Core;

/// <summary>
/// Echoes the engine log to a text writer (the desktop program's console) from a thread of its own: a terminal or a
/// pipe nobody reads can hold a write for as long as it likes, and the game logs inside its frames.
/// </summary>
public sealed class LogEcho : IDisposable
{
    private readonly TextWriter _output;
    private readonly StringWriter _lines = new(new StringBuilder(), System.Globalization.CultureInfo.InvariantCulture);
    private readonly BackgroundWriter<Line> _writer;

    public LogEcho(TextWriter output)
    {
        _output = output;
        _writer = new BackgroundWriter<Line>("Log echo", WriteBatch);
        Log.MessageReceivedThreaded += OnMessage;
    }

    /// <summary>Waits until every line logged so far is written.</summary>
    public void Flush() => _writer.Flush();

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= OnMessage;
        _writer.Dispose();
    }

    private void OnMessage(string message, string stackTrace, LogType type) => _writer.Enqueue(new Line(type, message));

    private void WriteBatch(List<Line> batch)
    {
        var text = _lines.GetStringBuilder().Clear();
        foreach (var line in batch)
        {
            Log.WriteLine(_lines, line.Type, line.Message);
        }

        // One write for the batch: a console writes through at every call.
        _output.Write(text);
        _output.Flush();
    }

    private readonly record struct Line(LogType Type, string Message);
}
