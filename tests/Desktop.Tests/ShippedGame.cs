using CubeLane.Common;
using System.Numerics;
using CubeLane.App;
using CubeLane.Bridge;
using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.UI.Framework;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// The desktop program's own game on the headless host: the shipped scene, the bundles the build made, the native
/// stand-in and the local backend, ticked frame by frame while the backend answers in real time.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly DesktopGame _game;
    // Sized for a long test: growing, it would allocate on the game's thread inside the frames a test measures.
    private readonly List<(string Message, LogType Type)> _logs = new(1 << 15);
    private readonly Action<string, string, LogType> _listener;

    public ShippedGame(string dir, bool earnMode = true, string language = "en")
    {
        _listener = (message, _, type) =>
        {
            lock (_logs)
            {
                _logs.Add((message, type));
            }
        };
        Log.MessageReceivedThreaded += _listener;
        var paths = new AppPaths(Path.Combine(dir, "data"), Path.Combine(dir, "config"), AppContext.BaseDirectory);
        var store = KeyValueStore.Open(paths.ConfigDirectory);
        _host = new HeadlessHost(new HostOptions { Paths = paths, Store = store, Clock = new ManualClock(DateTimeOffset.UtcNow, TimeZoneInfo.Utc) });

        // A player past the tutorial, so a launch is the player's own and no spotlight waits for a touch.
        KeyValueStore.Current.SetInt(GameApplication.NewStepKey, 100);
        var options = DesktopOptions.Parse(new[] { "--earn", earnMode ? "on" : "off", "--ads", "instant", "--lang", language }, out _)!;
        _game = DesktopGame.Build(_host.Scene, options, paths);
    }

    public HeadlessHost Host => _host;

    /// <summary>The native stand-in, for messages the native side sends on its own.</summary>
    public CubeLane.NativeSdk.DesktopNativeSdk Native => _game.Native;

    public GameApplication Application => GameApplication.Instance!;

    public GameSys Round => GameSys.Instance!;

    /// <summary>Ticks frames until <paramref name="condition"/> holds, sleeping a little between them for the backend's threads.</summary>
    public bool WaitUntil(Func<bool> condition, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            _host.TickFrames(1);
            if (condition())
            {
                return true;
            }

            Thread.Sleep(2);
        }

        return false;
    }

    /// <summary>The main screen is up over the first round, with its launcher ready.</summary>
    public void ReachFirstRound()
    {
        Assert.True(WaitUntil(() => Application?.mMainPanel != null && GameSys.Instance?.CtrlCube != null), "the main screen and first round never came");
        _host.TickSeconds(1f);
    }

    /// <summary>The first round with nothing on its lane but the launcher, and nothing open over the main screen.</summary>
    public void ReachEmptyLane()
    {
        ReachFirstRound();
        ClearBoard();
        Application.CloseAllViewWithoutMain();
        Assert.True(WaitUntil(() => UIView.TopView == null), $"{UIView.TopView?.SceneObject.Name} did not close");
    }

    /// <summary>Ticks until every request sent to the backend is answered: a late reply allocates in the frame it comes.</summary>
    public bool WaitForBackend() =>
        WaitUntil(() => GetJavaManager.instance.PendingGets == 0 && GetJavaManager.instance.PendingPosts == 0);

    /// <summary>Takes every cube off the lane; the launcher stays.</summary>
    public void ClearBoard()
    {
        var board = Round.SpawnRoot!;
        for (var i = board.ChildCount - 1; i >= 0; i--)
        {
            Round.RecycleReset(board.GetChild(i).SceneObject.GetComponent<Cube>());
        }

        _host.TickFrames(2);
    }

    /// <summary>A cube of <paramref name="number"/> resting on the lane at (x, z).</summary>
    public void Place(int number, float x, float z)
    {
        var point = new SceneObject("TestPoint");
        point.Transform.Position = new Vector3(x, 0.5f, z);
        Round.CreateCubeWithNum(number, point.Transform, EM_CubeLayer.Bottom);
        SceneObject.Destroy(point);
    }

    /// <summary>Taps a power-up button of the main screen and waits for the power-up on the launcher.</summary>
    public void Arm(string button, string tag)
    {
        var main = (Component)Application.mMainPanel!;
        var found = main.Transform.Find(button)?.SceneObject.GetComponent<Button>();
        Assert.True(found != null, $"the main screen has no button {button}");
        found!.Click();
        Assert.True(WaitUntil(() => GameSys.Instance?.CtrlCube?.SceneObject.Tag == tag, 10), $"{button} armed no {tag}");
    }

    /// <summary>A tap on the launcher's lane position: the player's launch, after closing what a merge opened over the lane.</summary>
    public void Flick(float x = 0f)
    {
        if (UIView.TopView != null)
        {
            Application.CloseAllViewWithoutMain();
            Assert.True(WaitUntil(() => UIView.TopView == null, 5), $"{UIView.TopView?.path} stays open over the lane");
        }

        var screen = Application.mCamera!.WorldToScreenPoint(new Vector3(x, 0.5f, Round.SpawnTrans!.Position.Z));
        _host.PointerDown(screen.X, screen.Y);
        _host.TickFrames(1);
        _host.PointerUp(screen.X, screen.Y);
        _host.TickFrames(2);
    }

    /// <summary>The clips the pooled sound items under the play camera are playing now.</summary>
    public IEnumerable<AudioClip> PlayingItemClips()
    {
        foreach (var item in Application.mCamera!.SceneObject.GetComponentsInChildren<AudioItem>(true))
        {
            if (item.IsPlaying && item.mSource is { IsPlaying: true, Clip: { } clip })
            {
                yield return clip;
            }
        }
    }

    public (string Message, LogType Type)[] Logs()
    {
        lock (_logs)
        {
            return _logs.ToArray();
        }
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= _listener;
        _game.Dispose();
        _host.Dispose();
    }
}
