/*
 * Builds the surroundings the bridge tests share: a test host, the application object with
 * recording services and views, a round object with fakes, and the receiver of native messages.
 * Calls out to the native side are collected in Native, messages in are sent with Send, and log
 * lines gather in Logs. Dispose must run so that the log handler doesn't outlive the scene.
 */
using CubeLane.App;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Bridge;

/// <summary>The application object, round root and message receiver over a recording native side, with the log captured.</summary>
internal sealed class BridgeScene : IDisposable
{
    public BridgeScene(INativeActivity? native = null)
    {
        App = new AppTestHost();
        Log.Enabled = true;
        // When a test passes its own native side, Native records nothing, and NativeMethods and
        // Posts stay empty.
        NativeBridge.Current = native ?? Native;
        var appObject = new SceneObject("GameApplication");
        appObject.AddComponent<TimerSvc>();
        Application = appObject.AddComponent<GameApplication>();
        // Services and views are assigned before the first frames are ticked, so no frame runs
        // without them.
        Application.Services = Services;
        Application.Views = Views;
        var roundObject = new SceneObject("GameRoot");
        roundObject.AddComponent<GameRoot>();
        Round = roundObject.AddComponent<FakeRound>();
        roundObject.AddComponent<FakeBoard>();
        // The object's name is the address Send uses, so the two strings must stay equal.
        Receiver = new SceneObject("RecieveMessage").AddComponent<RecieveMessage>();
        Log.MessageReceivedThreaded += OnLog;
        App.Host.TickFrames(2);
    }

    public AppTestHost App { get; }

    public RecordingNative Native { get; } = new();

    public RecordingServices Services { get; } = new();

    public FakeViews Views { get; } = new();

    public GameApplication Application { get; }

    public FakeRound Round { get; }

    public RecieveMessage Receiver { get; }

    public GetJavaManager Bridge => GetJavaManager.instance;

    public List<string> Logs { get; } = new();

    public IEnumerable<string> NativeMethods => Native.Calls.Select(c => c.Method);

    public IEnumerable<string> Posts(string path) =>
        Native.Calls.Where(c => c.Method == "HttpPost" && (string)c.Args[1] == path).Select(c => (string)c.Args[2]);

    /// <summary>A native message as the engine delivers it: by name to the receiver object, at the next frame.</summary>
    public void Send(string message, string text)
    {
        Messages.Send("RecieveMessage", message, text);
        // Delivery waits for a frame; ticking here means the message has been handled when Send
        // returns.
        App.Host.TickFrames(1);
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= OnLog;
        Log.Enabled = true;
        App.Dispose();
    }

    private void OnLog(string message, string trace, LogType type)
    {
        // The log event can be raised from other threads, so additions to the list are serialised.
        lock (Logs)
        {
            Logs.Add(message);
        }
    }
}
