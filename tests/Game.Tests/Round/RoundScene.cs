using CubeLane.App.Content;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using CubeLane.Game.Tests.App;
using CubeLane.Game.Tests.Play;
using CubeLane.Game.Tests.Views;
using CubeLane.Play;
using CubeLane.Rewards.Claim;
using CubeLane.UI;
using CubeLane.UI.Framework;
using CubeLane.UI.Round;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Round;

/// <summary>A round on the real game scene with the authored views, the real display stack and a recording native side.</summary>
internal sealed class RoundScene : IDisposable
{
    public RoundScene(string? savedBoard = null)
    {
        Play = new PlayScene(savedBoard);
        NativeBridge.Current = Native;
        Templates = Play.Content.Templates;
        Loader = Play.Content.Views;
        Play.Application.Views = Loader;
        Play.Game.Views = new RoundViews(() => Loader);
        Preview = new RecordingPreview();
        RoundPreview.Stage = Preview;
    }

    public PlayScene Play { get; }

    public RecordingNative Native { get; } = new();

    public ContentTemplateQueue Templates { get; }

    public ViewLoader Loader { get; }

    public RecordingPreview Preview { get; }

    public Engine.Hosting.HeadlessHost Host => Play.Host;

    public GameSys Game => Play.Game;

    public T? View<T>(string name) where T : UIView => Loader.GetView(name) as T;

    public IEnumerable<JObject> AdRequests =>
        Native.Calls.Where(c => c.Method == "RewardAdShow").Select(c => JObject.Parse((string)c.Args[0]));

    public IEnumerable<(string Type, string Json)> Tracks =>
        Native.Calls.Where(c => c.Method == "TrackEvent").Select(c => ((string)c.Args[0], (string)c.Args[1]));

    public int NativeCalls(string method) => Native.Calls.Count(c => c.Method == method);

    /// <summary>Opens a view on the stack and waits for it to arrive.</summary>
    public T Open<T>(string name, object? data = null) where T : UIView
    {
        Loader.ShowDataView(name, data);
        Host.TickFrames(2);
        return (T)Loader.GetView(name)!;
    }

    public void GrantAd()
    {
        Messages.Send("RecieveMessage", "GetAdReward", "1");
        Host.TickFrames(1);
    }

    public void FailAd()
    {
        Messages.Send("RecieveMessage", "AdPlayFailed", "{\"type\":\"RewardAd\"}");
        Host.TickFrames(1);
    }

    /// <summary>Board cubes near the line and one far away, then the 3 s on the line end the round.</summary>
    public void LoseRound()
    {
        Play.StartRound();
        Play.ClearBoard();
        Play.Place(64, 0f, -2.2f);
        Play.Place(32, 1.1f, -1.7f);
        Play.Place(16, 0f, 2f);
        Host.TickSeconds(3.3f);
        Host.TickFrames(2);
    }

    public void Dispose()
    {
        Play.Dispose();
    }
}
