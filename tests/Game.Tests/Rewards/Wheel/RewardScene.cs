using CubeLane.App;
using CubeLane.App.Content;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Native;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using CubeLane.Game.Tests.Data;
using CubeLane.Game.Tests.Views;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Rewards;

/// <summary>
/// The real game scene over the authored views, a recording native side that answers ads when told, a manual clock
/// (UTC+2), an in-memory store, a fresh player record and the reward models forgotten before and after.
/// </summary>
internal sealed class RewardScene : IDisposable
{
    public static readonly TimeZoneInfo Zone = TestZones.Fixed(2);

    private readonly AppTestHost _app;
    private readonly List<string> _complaints = new();

    public RewardScene(DateTimeOffset? start = null)
    {
        Clock = new ManualClock(start ?? new DateTimeOffset(2026, 3, 9, 12, 0, 0, TimeSpan.FromHours(2)), Zone);
        _app = new AppTestHost(KeyValueStore.InMemory(), Clock);
        NativeBridge.Current = Native;
        Log.MessageReceivedThreaded += OnLog;
        var content = _app.BuildGame();
        Templates = content.Templates;
        Loader = content.Views;
        Player = BaseManager<Player>.GetInstance();
        Player.Telemetry = Telemetry;
        Player.CashDeadline = () => 0;
        Player.UseData(string.Empty);
        Player.isEnterGame = true;
        RewardFly.Fly = (num, item) => Flies.Add((num, item.id));
        Host.TickFrames(2);
    }

    public ManualClock Clock { get; }

    public HeadlessHost Host => _app.Host;

    public RecordingNative Native { get; } = new();

    public RecordingTelemetry Telemetry { get; } = new();

    public GameApplication Application => GameApplication.Instance!;

    public ContentTemplateQueue Templates { get; }

    public ViewLoader Loader { get; }

    public Player Player { get; }

    public List<(int Num, EM_ITEMS Id)> Flies { get; } = new();

    public KeyValueStore Store => _app.Store;

    /// <summary>Warnings and errors logged while the last view was opened, but for sprites that only built sheets have.</summary>
    public IReadOnlyList<string> Complaints => _complaints;

    public int AdRequests => Native.Calls.Count(c => c.Method == "RewardAdShow");

    /// <summary>The code ids of the rewarded ads asked for, in order.</summary>
    public IEnumerable<string> AdCodeIds =>
        Native.Calls.Where(c => c.Method == "RewardAdShow").Select(c => (string)Newtonsoft.Json.Linq.JObject.Parse((string)c.Args[0])["codeId"]!);

    public IEnumerable<(string Type, string Json)> Tracks =>
        Native.Calls.Where(c => c.Method == "TrackEvent").Select(c => ((string)c.Args[0], (string)c.Args[1]));

    /// <summary>Opens a view on the stack and waits for it to arrive and finish its open animation.</summary>
    public T Open<T>(string name, object? data = null) where T : UIView
    {
        lock (_complaints)
        {
            _complaints.Clear();
        }

        Loader.ShowDataView(name, data, null);
        Host.TickFrames(2);
        Host.TickSeconds(0.5f);
        return (T)Loader.GetView(name)!;
    }

    /// <summary>The native ad result as the engine delivers it.</summary>
    public void AnswerAd(bool granted)
    {
        Messages.Send("RecieveMessage", "GetAdReward", granted ? "1" : "Fail");
        Host.TickFrames(1);
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= OnLog;
        _app.Dispose();
    }

    private void OnLog(string message, string trace, LogType type)
    {
        if (type != LogType.Log && !message.Contains("asset", StringComparison.OrdinalIgnoreCase))
        {
            lock (_complaints)
            {
                _complaints.Add(message);
            }
        }
    }
}
