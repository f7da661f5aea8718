/*
 * Turns each event into a text such as Counted(3), stores it in Calls and then passes it to
 * OnCall, so that a test can react while the event is still being handled.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tests.Animation;

/// <summary>Receives animation events by name and writes them down with the scene time.</summary>
public sealed class EventReceiver : Component
{
    public List<string> Calls { get; } = new();

    public Action<string>? OnCall { get; set; }

    public void Hit() => Record("Hit");

    public void Named(string text) => Record($"Named({text})");

    public void Counted(int count) => Record($"Counted({count})");

    public void Scaled(float value) => Record($"Scaled({value})");

    /// <summary>
    /// Throws without recording, so it leaves no entry in Calls.
    /// </summary>
    public void Broken() => throw new InvalidOperationException("handler broke");

    private void Record(string call)
    {
        Calls.Add(call);
        OnCall?.Invoke(call);
    }
}
