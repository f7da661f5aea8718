/*
 * Sets up the world that the claim dialog tests run in and stands in for the outside parties: the
 * native side is a recorder, and the reward flight is replaced by a list. A test opens a claim,
 * acts on the panel, answers its ad through the message channel and lets frames pass before it
 * looks at the results. Ad requests and tracked events are read back from the recorded native
 * calls at the moment they are asked for.
 */
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using CubeLane.Game.Tests.Views;
using CubeLane.Play;
using CubeLane.Rewards.Claim;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Claim;

/// <summary>The game scene with the authored views, a recording native side and a new player; fly calls are counted.</summary>
internal sealed class ClaimScene : IDisposable
{
    private readonly GameViewScene _views;

    public ClaimScene()
    {
        _views = new GameViewScene();
        NativeBridge.Current = Native;
        // Listening starts before the first frame; the list is then cleared, so a test sees just
        // what is logged after setup.
        Log.MessageReceivedThreaded += OnLog;
        Player.UseData(string.Empty);
        RewardFly.Fly = (num, item) => Flies.Add((num, item.id));
        Host.TickFrames(1);
        Logs.Clear();
    }

    public RecordingNative Native { get; } = new();

    public List<(int Num, EM_ITEMS Id)> Flies { get; } = new();

    public List<(string Message, LogType Type)> Logs { get; } = new();

    public Engine.Hosting.HeadlessHost Host => _views.Host;

    public GameApplication Application => _views.Application;

    public Player Player => BaseManager<Player>.GetInstance();

    public ProduceRowData Row => ProduceTable.instance.GetCurRow();

    public GiftPanel? Panel => _views.View<GiftPanel>(GiftPanel.ViewName);

    public GameSys Round => GameSys.Instance!;

    public IEnumerable<JObject> AdRequests =>
        Native.Calls.Where(c => c.Method == "RewardAdShow").Select(c => JObject.Parse((string)c.Args[0]));

    public IEnumerable<(string Type, string Json)> Tracks =>
        Native.Calls.Where(c => c.Method == "TrackEvent").Select(c => ((string)c.Args[0], (string)c.Args[1]));

    /// <summary>Opens a claim and waits for the dialog.</summary>
    public GiftPanel Open(GiftPanelParam param, Action<bool>? onClosed = null)
    {
        GiftPanel.Open(param, onClosed);
        // The view is not there as soon as it is asked for; without these frames the panel read
        // below could still be null.
        Host.TickFrames(2);
        return Panel!;
    }

    public void GrantAd()
    {
        // Answers the pending ad by the message route, so the receiving code runs too, not just
        // the panel's callback.
        Messages.Send("RecieveMessage", "GetAdReward", "1");
        Host.TickFrames(1);
    }

    public void FailAd()
    {
        Messages.Send("RecieveMessage", "AdPlayFailed", "{\"type\":\"RewardAd\"}");
        Host.TickFrames(1);
    }

    /// <summary>Lets the popup's close animation finish.</summary>
    public void Settle() => Host.TickSeconds(0.6f);

    public void Dispose()
    {
        // The log event outlives the scene, so a handler left on it would go on collecting
        // messages from later tests.
        Log.MessageReceivedThreaded -= OnLog;
        _views.Dispose();
    }

    private void OnLog(string message, string trace, LogType type)
    {
        // Messages may arrive from another thread, and a list does not allow adds at the same
        // time.
        lock (Logs)
        {
            Logs.Add((message, type));
        }
    }
}
