/*
 * Stands in for the backend so a test decides when a reply comes and what it says. Get and Post
 * only store the request with its callback; Answer later picks one by path and runs that callback.
 */
using CubeLane.Rewards.Withdraw;

namespace CubeLane.Game.Tests.Rewards.Withdraw;

/// <summary>Keeps every request until the test answers it.</summary>
internal sealed class FakeWithdrawBackend : IWithdrawBackend
{
    public List<Request> Requests { get; } = new();

    public IEnumerable<string> Paths => Requests.Select(r => r.Path);

    public void Get(string path, string body, Action<bool, string> done) => Requests.Add(new Request("GET", path, body, done));

    public void Post(string path, string body, Action<bool, string> done) => Requests.Add(new Request("POST", path, body, done));

    public Request Last(string path) => Requests.Last(r => r.Path == path);

    /// <summary>Answers the oldest open request of <paramref name="path"/>.</summary>
    public void Answer(string path, bool ok, string reply = "{\"status\":0}")
    {
        var request = Requests.First(r => r.Path == path && !r.Answered);
        // Marked before the callback runs, because the callback may send a new request to the same
        // path or lead to another Answer call, which must not pick this one again.
        request.Answered = true;
        request.Done(ok, reply);
    }

    internal sealed class Request(string method, string path, string body, Action<bool, string> done)
    {
        public string Method { get; } = method;

        public string Path { get; } = path;

        public string Body { get; } = body;

        public Action<bool, string> Done { get; } = done;

        public bool Answered { get; set; }
    }
}
