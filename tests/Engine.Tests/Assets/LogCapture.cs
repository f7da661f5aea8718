/*
 * Hooks the static log event on construction and unhooks it in Dispose, so use it in a using
 * statement; Any then searches the messages kept.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tests.Assets;

/// <summary>Collects warnings and errors while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.MessageReceivedThreaded += OnMessage;

    public List<string> Problems { get; } = new();

    public void Dispose() => Log.MessageReceivedThreaded -= OnMessage;

    public bool Any(string fragment) => Problems.Any(p => p.Contains(fragment, StringComparison.Ordinal));

    private void OnMessage(string message, string trace, LogType type)
    {
        if (type != LogType.Log)
        {
            // List does not support concurrent adds, so handlers on different threads take turns.
            lock (Problems)
            {
                Problems.Add(message);
            }
        }
    }
}
