/*
 * Builds the setting for withdrawal panel tests on top of `GameViewScene`. The constructor
 * replaces process-wide hooks (the native bridge, the panel's backend factory, the pool source)
 * with the recording and fake objects held here. A test then builds a server-like reply with
 * `Config`, passes it to `Open`, and reads the results from `Panel`, `Native`, `Tracks`, `Logs` or
 * `Main`. The scene must be disposed, because it subscribes to a static log event and the guide
 * step is kept in a shared store.
 */
using CubeLane.App;
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using CubeLane.Game.Tests.Views;
using CubeLane.Rewards.Withdraw;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Withdraw;

/// <summary>The game scene with the authored views, a fake withdrawal host and a recording native side.</summary>
internal sealed class WithdrawScene : IDisposable
{
    private readonly GameViewScene _views;

    public WithdrawScene(string country)
    {
        // Comes first, because `Host`, `Application` and the templates used below are all read
        // from it.
        _views = new GameViewScene();
        NativeBridge.Current = Native;
        DailyWithDrawPanel.BackendFactory = () => Backend;
        PoolMgr.GetInstance().Source = new QueuedPoolSource(_views.Templates);
        Application.CountryCode = country;
        Application.mMainPanel = Main;
        Log.MessageReceivedThreaded += OnLog;
        // One frame lets the start-up work run. The log is cleared after it, so a test sees just
        // the messages of its own actions.
        Host.TickFrames(1);
        Logs.Clear();
    }

    public RecordingNative Native { get; } = new();

    public FakeWithdrawBackend Backend { get; } = new();

    public GuideMainScreen Main { get; } = new();

    public List<(string Message, LogType Type)> Logs { get; } = new();

    public Engine.Hosting.HeadlessHost Host => _views.Host;

    public GameApplication Application => _views.Application;

    public DailyWithDrawPanel? Panel => _views.View<DailyWithDrawPanel>(DailyWithDrawPanel.ViewName);

    /// <summary>
    /// A lazy query over the recorded calls: each enumeration also sees events tracked since the
    /// last one.
    /// </summary>
    public IEnumerable<(string Type, string Json)> Tracks =>
        Native.Calls.Where(c => c.Method == "TrackEvent").Select(c => ((string)c.Args[0], (string)c.Args[1]));

    public static JObject Config(params (int Id, string Service, float Amount, int Receive)[] options)
    {
        var model = new JArray();
        foreach (var (id, service, amount, receive) in options)
        {
            model.Add(new JObject { ["id"] = id, ["cardDealers"] = service, ["accountLEN"] = 10, ["amount"] = amount, ["receiveCount"] = receive });
        }

        return new JObject { ["status"] = 0, ["model"] = model, ["url"] = Constant.GetWithdrawConfig };
    }

    public DailyWithDrawPanel Open(JObject config)
    {
        Application.ShowDataView(DailyWithDrawPanel.ViewName, config);
        // The view is not there right after the request, so two frames pass before it is looked
        // up.
        Host.TickFrames(2);
        return Panel!;
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= OnLog;
        // The key lives in the current store, not in this scene, so a step left behind could
        // change how the guide starts in a later test.
        KeyValueStore.Current.DeleteKey(WithdrawGuideSteps.guideKey);
        _views.Dispose();
    }

    private void OnLog(string message, string trace, LogType type)
    {
        // The event can be raised from other threads, and `List` does not support concurrent adds.
        lock (Logs)
        {
            Logs.Add((message, type));
        }
    }

    /// <summary>A main screen with the withdrawal guide.</summary>
    internal sealed class GuideMainScreen : IMainScreen, IWithdrawGuide
    {
        public bool IsGuideBtnWithDraw { get; set; }

        public List<SceneObject> Spotlit { get; } = new();

        public void GuideNext(SceneObject target) => Spotlit.Add(target);

        public void OpenEarnMoney(bool isOpen)
        {
        }

        public void StartOnLine()
        {
        }

        public void ChangeBlackDeal()
        {
        }
    }
}
