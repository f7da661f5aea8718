using System.Text;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Levels;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;

namespace CubeLane.Game.Tests.Data;

/// <summary>
/// A headless host over a temporary data root with an in-memory store and a manual clock (UTC+2 by default), the
/// shipped tables (any of them replaceable per test), and every saved model forgotten before and after.
/// </summary>
public abstract class DataModelTestBase : IDisposable
{
    protected static readonly TimeZoneInfo Zone = TestZones.Fixed(2);

    protected DataModelTestBase()
        : this(Local(2026, 3, 9, 12, 0, 0))
    {
    }

    protected DataModelTestBase(long startUnixMs)
    {
        Root = Path.Combine(Path.GetTempPath(), "cubelane-data-" + Guid.NewGuid().ToString("N"));
        Paths = new AppPaths(Path.Combine(Root, "data"), Path.Combine(Root, "config"), Path.Combine(Root, "install"));
        GameSession.Reset();
        TableAssets.Fallback = Tables;
        Host = new HeadlessHost(new HostOptions
        {
            Paths = Paths,
            Store = KeyValueStore.InMemory(),
            Clock = new ManualClock(DateTimeOffset.FromUnixTimeMilliseconds(startUnixMs), Zone),
            Seed = 7,
        });
        RoundEvents.Current = Round;
        Player = BaseManager<Player>.GetInstance();
        Player.Telemetry = Telemetry;
        Player.RewardAds = Round;
        Player.CashDeadline = () => 0;
        Player.UseData(string.Empty);
        Player.isEnterGame = true;
    }

    protected string Root { get; }

    protected AppPaths Paths { get; }

    protected HeadlessHost Host { get; }

    protected RoundEvents Round { get; } = new();

    protected Player Player { get; }

    protected RecordingTelemetry Telemetry { get; } = new();

    protected OverlayTextAssets Tables { get; } = new();

    protected static KeyValueStore Store => KeyValueStore.Current;

    protected long NowMs => Clock.UnixTimeMilliseconds;

    /// <summary>Milliseconds of a local time in the test zone.</summary>
    protected static long Local(int y, int mo, int d, int h, int mi, int s) =>
        new DateTimeOffset(y, mo, d, h, mi, s, Zone.GetUtcOffset(new DateTime(y, mo, d, h, mi, s))).ToUnixTimeMilliseconds();

    /// <summary>Replaces a shipped table for this test (rows as CSV lines after the header).</summary>
    protected void UseTable(string key, params string[] lines)
    {
        Tables.Set(key, lines);
        TableAssets.ForgetTables();
    }

    /// <summary>Starts the server clock at the device clock's now.</summary>
    protected void StartServerClock() => TimeUtils.instance.Init(NowMs);

    /// <summary>Real time and the device clock move together, as on a phone.</summary>
    protected void Wait(TimeSpan span) => Host.Tick((float)span.TotalSeconds);

    public void Dispose()
    {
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

        GC.SuppressFinalize(this);
    }

    /// <summary>The shipped table texts, with some replaced.</summary>
    protected sealed class OverlayTextAssets : ITextAssetSource
    {
        private readonly ContentTextAssets _shipped = new(ContentTextAssets.DefaultRoot);
        private readonly Dictionary<string, TextAsset> _overrides = [];

        public void Set(string key, string[] lines)
        {
            var header = key switch
            {
                "RedeemTable" => "ID,CashNum,Step1,Step2,Step3",
                "RedeemStepTable" => "ID,Type,TimeLimit,TimeScale,TimeAd,RankMin,RankMax,RankUpNum,Desc",
                "CashTable" or "CoinTable" => "ID,CardNum,NeedNum",
                "SevenDayCashTable" => "ID,Day,TaskType,Tasknum,Rewardtype,Rewardnum",
                "TargetTable" => "ID,Video,Cash,Icon",
                _ => "ID,Language",
            };
            _overrides[key] = new TextAsset(key, Encoding.UTF8.GetBytes(string.Join("\n", [header, .. lines])));
        }

        public void SetBytes(string key, byte[] bytes) => _overrides[key] = new TextAsset(key, bytes);

        public TextAsset? Find(string key) => _overrides.TryGetValue(key, out var text) ? text : _shipped.Find(key);
    }
}
