/*
 * Builds the application object and the round object on a given AppTestHost and links them to
 * recording fakes. The host must exist first, and the test ticks it afterwards to run the start
 * routine.
 */
using CubeLane.App;
using CubeLane.Bridge;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using CubeLane.Foundation;
using CubeLane.Play;

namespace CubeLane.Game.Tests.App;

/// <summary>The start-up objects of the game scene with recording fakes for what later subsystems provide.</summary>
internal sealed class StartupScene
{
    public StartupScene(AppTestHost app)
    {
        App = app;
        // Set before any component is added, so that native calls made during creation are
        // recorded too.
        NativeBridge.Current = Native;
        var appObject = new SceneObject("GameApplication");
        Timer = appObject.AddComponent<TimerSvc>();
        Application = appObject.AddComponent<GameApplication>();
        // The creation handler has already run by now; the fakes need to be in place before the
        // first frame.
        Application.Services = Services;
        Application.Views = Views;
        var roundObject = new SceneObject("GameRoot");
        Root = roundObject.AddComponent<GameRoot>();
        Round = roundObject.AddComponent<FakeRound>();
        Board = roundObject.AddComponent<FakeBoard>();
    }

    public AppTestHost App { get; }

    public RecordingNative Native { get; } = new();

    public RecordingServices Services { get; } = new();

    public FakeViews Views { get; } = new();

    /// <summary>
    /// Looks up the shared instance on each read.
    /// </summary>
    public GetJavaManager Http => GetJavaManager.instance;

    public GameApplication Application { get; }

    public TimerSvc Timer { get; }

    public GameRoot Root { get; }

    public FakeRound Round { get; }

    public FakeBoard Board { get; }

    /// <summary>
    /// A snapshot; later requests need a new read.
    /// </summary>
    public List<(string Host, string Path, string Body)> Gets => Native.Gets.ToList();

    /// <summary>A success reply for <paramref name="path"/> as the native side delivers it.</summary>
    public void Reply(string path, int status = 0, string model = "{}") =>
        Http.HttpGetJsonCallBack($"{{\"status\":{status},\"url\":\"{path}\",\"model\":{model}}}");
}
