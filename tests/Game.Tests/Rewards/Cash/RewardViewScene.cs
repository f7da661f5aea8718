using CubeLane.App;
using CubeLane.App.Content;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Native;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using CubeLane.Game.Tests.Data;
using CubeLane.Game.Tests.Views;
using CubeLane.Rewards.Cash;
using CubeLane.UI.Framework;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Cash;

/// <summary>
/// The game scene with the authored views, a manual clock (UTC+2), an in-memory store, the shipped tables, a recording
/// native side for ads, a fake backend for GETs and recorded tracking; every reward model starts clean.
/// </summary>
internal sealed class RewardViewScene : IDisposable
{
    public static readonly long Start = new DateTimeOffset(2026, 3, 9, 12, 0, 0, TimeSpan.FromHours(2)).ToUnixTimeMilliseconds();

    /// <summary>The game's own claim of the limited gift, kept before any test replaces it.</summary>
    public static readonly Action<int, Action<bool>> DefaultGiftClaim = LimitedGiftClaim.Open;

    private readonly AppTestHost _app;
    private readonly INativeActivity _previousNative;

    public RewardViewScene()
    {
        _app = new AppTestHost(KeyValueStore.InMemory(), new ManualClock(DateTimeOffset.FromUnixTimeMilliseconds(Start), TestZones.Fixed(2)));
        _previousNative = NativeBridge.Current;
        NativeBridge.Current = Native;
        Log.Enabled = true;
        Log.MessageReceivedThreaded += OnLog;
        var content = _app.BuildGame();
        Templates = content.Templates;
        Loader = content.Views;
        Application.Http = Http;
        Player = BaseManager<Player>.GetInstance();
        Player.UseData(string.Empty);
        Player.isEnterGame = true;
        TimeUtils.instance.Init(Clock.UnixTimeMilliseconds);
        Host.TickFrames(2);
        Player.Telemetry = Telemetry;
        Player.RewardAds = RoundEvents.Current;
        RewardFly.Fly = (num, item) => Flights.Add((num, item.id));
    }

    public HeadlessHost Host => _app.Host;

    public KeyValueStore Store => _app.Store;

    public GameApplication Application => GameApplication.Instance!;

    public ContentTemplateQueue Templates { get; }

    public ViewLoader Loader { get; }

    public Player Player { get; }

    public RecordingNative Native { get; } = new();

    public FakeHttp Http { get; } = new();

    public RecordingTelemetry Telemetry { get; } = new();

    public List<(int Num, EM_ITEMS Id)> Flights { get; } = new();

    public List<string> Logs { get; } = new();

    public List<string> Warnings { get; } = new();

    /// <summary>Complaints about template members; sprites come from the built sheets, which the test does not have.</summary>
    public IEnumerable<string> TemplateWarnings =>
        Warnings.Where(w => w.StartsWith("Template '", StringComparison.Ordinal) && !w.Contains("asset", StringComparison.OrdinalIgnoreCase));

    /// <summary>The code ids of the rewarded ads asked for, in order.</summary>
    public IEnumerable<string> AdCodeIds =>
        Native.Calls.Where(c => c.Method == "RewardAdShow").Select(c => (string)JObject.Parse((string)c.Args[0])["codeId"]!);

    public IEnumerable<string> Tracked(string eventType) =>
        Telemetry.Calls.Where(c => c.StartsWith($"track {eventType} ", StringComparison.Ordinal)).Select(c => c[$"track {eventType} ".Length..]);

    public T? View<T>(string name) where T : UIView => Loader.GetView(name) as T;

    /// <summary>Opens a view by name with its data and waits for its template.</summary>
    public T Open<T>(string name, object? data = null) where T : UIView
    {
        Loader.ShowDataView(name, data);
        Host.TickFrames(2);
        var view = View<T>(name);
        Assert.NotNull(view);
        return view!;
    }

    public void GrantAd() => Answer("GetAdReward", "1");

    public void FailAd() => Answer("GetAdReward", GetJavaManager.AdFailed);

    public void Answer(string message, string text)
    {
        Messages.Send("RecieveMessage", message, text);
        Host.TickFrames(1);
    }

    public void SetMoney(int money) => Player.AddItemNumById(EM_ITEMS.Cash, money - Player.Money, false);

    public void SetCoins(long coins) => Player.AddItemNumById(EM_ITEMS.Coin, (int)(coins - Player.Coin), false);

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= OnLog;
        _app.Dispose();
        NativeBridge.Current = _previousNative;
    }

    private void OnLog(string message, string trace, LogType type)
    {
        lock (Logs)
        {
            Logs.Add(message);
            if (type != LogType.Log)
            {
                Warnings.Add(message);
            }
        }
    }
}
