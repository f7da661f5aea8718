namespace CubeLane.NativeSdk;

/// <summary>
/// The latest native calls, for tests and diagnostics: at most <see cref="Capacity"/>, and HTTP calls without their
/// bodies, which can hold payee names, accounts and document ids.
/// </summary>
internal sealed class NativeCallLog
{
    public const int Capacity = 512;

    private static readonly HashSet<string> HttpMethods = new(StringComparer.Ordinal) { "HttpGet", "HttpPost", "HttpPut" };

    private readonly Queue<NativeCall> _calls = new(Capacity);
    private readonly object _gate = new();

    public void Record(string method, object[] args, int frame)
    {
        // Host and path tell what was asked; the body stays with the request. Other calls keep their own
        // arguments array: each call's is made for it (params), and nothing changes it afterwards.
        var kept = HttpMethods.Contains(method) && args.Length > 2 ? args[..2] : args;
        lock (_gate)
        {
            if (_calls.Count == Capacity)
            {
                _calls.Dequeue();
            }

            _calls.Enqueue(new NativeCall(method, kept, frame));
        }
    }

    public IReadOnlyList<NativeCall> Snapshot()
    {
        lock (_gate)
        {
            return _calls.ToArray();
        }
    }
}
