using CubeLane.Engine.Core;

namespace CubeLane.Desktop.Tests;

/// <summary>Collects, while it lives, what the log says about templates that do not read and views that do not load.</summary>
internal sealed class TemplateComplaints : IDisposable
{
    private readonly List<string> _messages = new();

    public TemplateComplaints() => Log.MessageReceivedThreaded += Listen;

    public IReadOnlyList<string> Messages
    {
        get
        {
            lock (_messages)
            {
                return _messages.ToArray();
            }
        }
    }

    public void Dispose() => Log.MessageReceivedThreaded -= Listen;

    private void Listen(string message, string stack, LogType type)
    {
        var templateComplaint = message.StartsWith("Template '", StringComparison.Ordinal);
        if (type != LogType.Log && (templateComplaint || message.Contains("could not be loaded", StringComparison.Ordinal)))
        {
            lock (_messages)
            {
                _messages.Add(message);
            }
        }
    }
}
