/*
 * Collects log messages by subscribing to the log event on construction, and stops on Dispose, so
 * a test should hold it in a using statement.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Game.Tests.Assets;

/// <summary>Every log line written while it lives, with its type.</summary>
internal sealed class LogLines : IDisposable
{
    public LogLines() => Log.MessageReceivedThreaded += OnMessage;

    public List<(string Text, LogType Type)> Lines { get; } = new();

    public void Dispose() => Log.MessageReceivedThreaded -= OnMessage;

    public int Count(string fragment) => Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public bool Any(string fragment) => Count(fragment) > 0;

    public bool Any(string fragment, LogType type) => Lines.Any(l => l.Type == type && l.Text.Contains(fragment, StringComparison.Ordinal));

    private void OnMessage(string message, string trace, LogType type)
    {
        // The event can be raised on whichever thread logs, and List does not support concurrent
        // Adds.
        lock (Lines)
        {
            Lines.Add((message, type));
        }
    }
}
