using CubeLane.App;
using CubeLane.App.Content;
using CubeLane.Engine.Core;
using CubeLane.Game.Tests.Bridge;
using CubeLane.Game.Tests.Views;
using CubeLane.NativeSdk;
using CubeLane.Play;
using CubeLane.UI.Framework;
using CubeLane.UI.Main;

namespace CubeLane.Game.Tests.Integration;

/// <summary>
/// The game scene from its first frame to the main screen, with the scripted native stand-in and the backend in this
/// process; the views and templates come from content/ as the bundles would hand them over.
/// </summary>
internal sealed class IntegrationScene : IDisposable
{
    private readonly LiveScene _live;
    private readonly Action<string, string, LogType> _listener;

    /// <param name="beforeScene">Runs before the game scene is made, as a stored record from an earlier run would be there.</param>
    public IntegrationScene(bool earnMode = true, string country = "US", Action<NativeSdkSettings>? configure = null, Action? beforeScene = null)
    {
        _live = new LiveScene(earnMode, s =>
        {
            s.Country = country;
            configure?.Invoke(s);
        }, buildObjects: false);
        beforeScene?.Invoke();
        _listener = (message, _, _) =>
        {
            lock (Logs)
            {
                Logs.Add(message);
            }
        };
        Log.MessageReceivedThreaded += _listener;
        var content = _live.App.BuildGame(pools: true);
        Templates = content.Templates;
        Loader = content.Views;
    }

    public GameApplication Application => GameApplication.Instance!;

    /// <summary>The native stand-in and the backend underneath, for faults and for what was sent.</summary>
    public LiveScene Live => _live;

    public ContentTemplateQueue Templates { get; }

    public ViewLoader Loader { get; }

    public List<string> Logs { get; } = new();

    public MainPanel Main => (MainPanel)Application.mMainPanel!;

    public DesktopNativeSdk Native => _live.Sdk;

    public CubeLane.Backend.Hosting.BackendServer Backend => _live.Backend;

    /// <summary>Waits until no request is in flight or waiting for delivery.</summary>
    public void Settle() => _live.Settle();

    /// <summary>Waits for the main screen and the first round, then lets the start-up replies settle.</summary>
    public MainPanel ReachMainScreen()
    {
        Assert.True(_live.WaitUntil(() => Application.mMainPanel is MainPanel, 30), "the main screen never showed");
        Assert.True(_live.WaitUntil(() => GameSys.Instance?.CtrlCube != null, 10), "the first round never started");
        _live.Settle();

        // What counts as built is what content/ holds, as the bundles built from it would.
        Main.Features.IsBuilt = name => Templates.Texts.ContainsKey(GameApplication.PrefabAssetName(name));
        return Main;
    }

    public bool WaitUntil(Func<bool> condition, double seconds = 10) => _live.WaitUntil(condition, seconds);

    public void Frames(int count) => _live.App.Host.TickFrames(count);

    public void Seconds(float seconds) => _live.App.Host.TickSeconds(seconds);

    public SceneObject Find(string path) => Main.Transform.Find(path)?.SceneObject
        ?? throw new InvalidOperationException($"No '{path}' on the main screen.");

    public string[] LogsMatching(string text)
    {
        lock (Logs)
        {
            return Logs.Where(l => l.Contains(text, StringComparison.Ordinal)).ToArray();
        }
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= _listener;
        _live.Dispose();
    }
}
