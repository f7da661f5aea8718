using CubeLane.App;
using CubeLane.App.Content;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Native;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using CubeLane.Game.Tests.Views;
using CubeLane.Rewards.Claim;
using CubeLane.Rewards.Phone;
using CubeLane.Rewards.Shop;
using CubeLane.UI.Framework;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Phone;

/// <summary>
/// The game scene on a headless host with a manual clock (UTC+2), the authored view templates, English texts, a
/// started server clock, a recording native side with ads on, and the claim dialog replaced by a recorder unless
/// the real one is asked for.
/// </summary>
internal sealed class RewardViewScene : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 9, 12, 0, 0, TimeSpan.FromHours(2));

    private readonly AppTestHost _app;

    public RewardViewScene(DateTimeOffset? start = null, KeyValueStore? store = null, bool realClaims = false)
    {
        _app = new AppTestHost(store, new ManualClock(start ?? Start, TestZones.Fixed(2)));
        NativeBridge.Current = Native;
        var content = _app.BuildGame();
        Templates = content.Templates;
        Loader = content.Views;
        Application.mShowAd = true;
        Application.mShowAdFull = false;
        var lang = LanguageMgr.instance;
        lang.SetLanguageType("en");
        lang.InitLanguage();
        Player = BaseManager<Player>.GetInstance();
        Player.RewardAds = RoundEvents.Current;
        Player.CashDeadline = () => 0;
        Player.UseData(string.Empty);
        Player.isEnterGame = true;
        TimeUtils.instance.Init(Clock.UnixTimeMilliseconds);
        if (!realClaims)
        {
            GiftDialog.Opener = (param, shown, closed) => Claims.Add(new Claim(param, shown, closed));
        }
        ShopSkins.Current = Skins;
    }

    public HeadlessHost Host => _app.Host;

    public KeyValueStore Store => _app.Store;

    public GameApplication Application => GameApplication.Instance!;

    public ContentTemplateQueue Templates { get; }

    public ViewLoader Loader { get; }

    public Player Player { get; }

    public RecordingNative Native { get; } = new();

    public List<Claim> Claims { get; } = new();

    public RecordingSkins Skins { get; } = new();

    /// <summary>Payloads of the tracking calls of one event, in order.</summary>
    public List<JObject> Tracked(string eventType) =>
        Native.Calls.Where(c => c.Method == "TrackEvent" && (string)c.Args[0] == eventType).Select(c => JObject.Parse((string)c.Args[1])).ToList();

    public int AdsAsked => Native.Calls.Count(c => c.Method == "RewardAdShow");

    /// <summary>Code id of the last rewarded ad asked for.</summary>
    public string LastAdCodeId => (string)JObject.Parse((string)Native.Calls.Last(c => c.Method == "RewardAdShow").Args[0])["codeId"]!;

    /// <summary>The native side answers the rewarded ad; "Fail" refuses it.</summary>
    public void AnswerAd(string result = "{\"type\":\"RewardAd\"}") => GetJavaManager.instance.RewardAdResult(result);

    /// <summary>Opens a view on the display stack and waits for its template to arrive.</summary>
    public T Open<T>(string name, object? data = null) where T : UIView
    {
        Loader.ShowDataView(name, data);
        Host.TickFrames(2);
        return (T)Loader.GetView(name)!;
    }

    public T? View<T>(string name) where T : UIView => Loader.GetView(name) as T;

    public void Dispose()
    {
        _app.Dispose();
    }

    /// <summary>One claim the dialog was asked for, with the opener's callbacks.</summary>
    internal sealed record Claim(GiftPanelParam Param, Action<UIView>? Shown, Action<bool>? Closed);
}
