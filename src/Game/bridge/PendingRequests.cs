using CubeLane.Engine.Core;

namespace CubeLane.Bridge;

/// <summary>
/// The requests of one method still waiting for their reply, oldest first. A reply takes the oldest request of
/// its own path, so replies of different paths never reach each other's callbacks.
/// </summary>
internal sealed class PendingRequests
{
    // The native side answers every request once; a long queue means answers are being lost.
    private const int Limit = 256;

    private readonly List<PendingRequest> _items = new();
    private readonly string _method;

    public PendingRequests(string method) => _method = method;

    public int Count => _items.Count;

    public void Add(string path, Action<string> success, Action<string> fail)
    {
        if (_items.Count >= Limit)
        {
            Log.Error($"{_method} '{_items[0].Path}' was never answered; its callbacks are dropped.");
            _items.RemoveAt(0);
        }

        _items.Add(new PendingRequest(path, success, fail));
    }

    /// <summary>The request a reply of <paramref name="path"/> would take, without taking it; null: of any path.</summary>
    public PendingRequest? Next(string? path = null)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (path == null || string.Equals(_items[i].Path, path, StringComparison.Ordinal))
            {
                return _items[i];
            }
        }

        return null;
    }

    /// <summary>The oldest waiting request whose path is none of <paramref name="paths"/>.</summary>
    public PendingRequest? NextNotOf(string[] paths)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (Array.IndexOf(paths, _items[i].Path) < 0)
            {
                return _items[i];
            }
        }

        return null;
    }

    public int CountFor(string path)
    {
        var count = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            if (string.Equals(_items[i].Path, path, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Takes the oldest request of <paramref name="path"/> (exact, case-sensitive); null takes the oldest of all.</summary>
    public bool TryTake(string? path, out PendingRequest request)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (path == null || string.Equals(_items[i].Path, path, StringComparison.Ordinal))
            {
                request = _items[i];
                _items.RemoveAt(i);
                return true;
            }
        }

        request = default;
        return false;
    }
}
