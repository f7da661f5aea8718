using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Legacy;

namespace CubeLane.Game.Tests.Legacy;

/// <summary>A headless scene with the signed client over a fake server, the legacy state fresh, and the log recorded.</summary>
internal sealed class LegacyTestHost : IDisposable
{
    public const string Secret = "0123456789abcdefGHIJKLMNOPQRSTUV";
    public const string BaseUrl = "http://legacy.test/";

    private readonly Action<string, string, LogType> _listener;

    public LegacyTestHost(bool withTool = true, LegacySettings? settings = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "cubelane-legacy-" + Guid.NewGuid().ToString("N"));
        var paths = new AppPaths(Path.Combine(Root, "data"), Path.Combine(Root, "config"), Path.Combine(Root, "install"));
        Host = new HeadlessHost(new HostOptions
        {
            Paths = paths,
            Store = KeyValueStore.InMemory(),
            Clock = new ManualClock(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero)),
        });
        GameSession.Reset();
        LegacyHttp.Settings = settings ?? new LegacySettings { Secret = Secret };
        LegacyHttp.Shared = LegacyHttp.CreateClient(Server, LegacyHttp.Settings);
        App = LegacyAppState.FromSettings(LegacyHttp.Settings);
        LegacyAppState.Current = App;
        _listener = (message, _, type) =>
        {
            lock (Logs)
            {
                Logs.Add((type, message));
            }
        };
        Log.MessageReceivedThreaded += _listener;
        if (withTool)
        {
            Tool = SceneObject.Create("HttpTool").AddComponent<HttpTool>();
            Tool.baseUrl = BaseUrl;
        }
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public FakeLegacyServer Server { get; } = new();

    public LegacyAppState App { get; }

    public HttpTool? Tool { get; }

    public List<(LogType Type, string Text)> Logs { get; } = new();

    public bool Logged(LogType type, string text) => Logs.Any(l => l.Type == type && l.Text == text);

    public bool LoggedContaining(LogType type, string part) => Logs.Any(l => l.Type == type && l.Text.Contains(part, StringComparison.Ordinal));

    /// <summary>Ticks until the condition holds; requests finish on the thread pool, so real time may have to pass.</summary>
    public bool TickUntil(Func<bool> condition, int maxFrames = 300)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Host.TickFrames(1);
            Thread.Sleep(2);
        }

        return condition();
    }

    /// <summary>Ticks enough frames for any request already started to have been answered and handled.</summary>
    public void Settle(int frames = 20) => TickUntil(() => false, frames);

    /// <summary>
    /// The paths of the requests the test had started: after a frame for started routines to send, one request of the
    /// host's own goes out on the shared client, and once it is answered everything handed over before it is known.
    /// </summary>
    public List<string> SentBeforeMarker()
    {
        const string marker = "/marker-" + nameof(SentBeforeMarker);
        Host.TickFrames(1);
        var answered = LegacyHttp.Shared.GetAsync(new Uri(new Uri(BaseUrl), marker));
        Assert.True(TickUntil(() => answered.IsCompleted), "the host's own request was never answered");
        lock (Server.HandedOver)
        {
            var index = Server.HandedOver.IndexOf(marker);
            Assert.True(index >= 0, "the host's own request never reached the server");
            return Server.HandedOver.Take(index).ToList();
        }
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= _listener;
        Host.Dispose();
        GameSession.Reset();
        Clock.Current = new SystemClock();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
