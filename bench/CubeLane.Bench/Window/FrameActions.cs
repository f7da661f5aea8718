using CubeLane.Engine.Core;

namespace CubeLane.Bench.Window;

/// <summary>Runs the session's taps and calls inside a frame's update, where a player's clicks run, so their cost is timed.</summary>
internal sealed class FrameActions : Component
{
    private readonly Queue<Action> _due = new();

    public void Enqueue(Action action) => _due.Enqueue(action);

    protected override void Update()
    {
        while (_due.Count > 0)
        {
            _due.Dequeue()();
        }
    }
}
