namespace CubeLane.Bench.Window;

/// <summary>
/// The frame in which each view first came on top, so the report can give what a view's first opening cost (the
/// work done ahead for it shows there). Reads the top view's name once a frame; allocates only when a new one comes.
/// </summary>
internal sealed class ViewFirstFrames
{
    private readonly Func<string?> _topViewName;
    private readonly List<(string View, int Frame)> _first = new();
    private string? _lastTop;

    public ViewFirstFrames(Func<string?> topViewName) => _topViewName = topViewName;

    public IReadOnlyList<(string View, int Frame)> First => _first;

    /// <summary>Called as each frame ends, with its index in the log.</summary>
    public void FrameEnded(int frame)
    {
        var top = _topViewName();
        if (top == null || ReferenceEquals(top, _lastTop))
        {
            _lastTop = top;
            return;
        }

        _lastTop = top;
        foreach (var (view, _) in _first)
        {
            if (view == top)
            {
                return;
            }
        }

        _first.Add((top, frame));
    }
}
