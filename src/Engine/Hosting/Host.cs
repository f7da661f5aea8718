using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;

namespace CubeLane.Engine.Hosting;

/// <summary>Owns the scene and runs its frames; the headless and window hosts differ only in where frames come from.</summary>
public abstract class Host : IDisposable
{
    private bool _quit;

    protected Host(HostOptions options)
    {
        if (options.Paths != null)
        {
            AppInfo.Paths = options.Paths;
        }

        Core.Clock.Current = options.Clock ?? new SystemClock();
        KeyValueStore.Current = options.Store ?? KeyValueStore.Open(AppInfo.Paths.ConfigDirectory);
        if (options.Seed.HasValue)
        {
            Rand.InitState(options.Seed.Value);
        }

        AppInfo.ResetQuit();
        Scene = new Scene();
    }

    public Scene Scene { get; }

    public InputState Input { get; } = new();

    public bool IsPaused { get; private set; }

    /// <summary>Seconds per frame: the target frame rate, 30 unless the game sets another.</summary>
    public float FrameSeconds => AppInfo.TargetFrameRate > 0 ? 1f / AppInfo.TargetFrameRate : 1f / 30f;

    public virtual void Tick(float realDeltaSeconds) => Scene.Tick(realDeltaSeconds, Input);

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Scene.SendApplicationPause(paused);
        if (paused)
        {
            KeyValueStore.Current.Save();
        }
    }

    /// <summary>Tells the game it is quitting, closes the scene, and saves the store with every write on disk before it returns.</summary>
    public void Quit()
    {
        if (_quit)
        {
            return;
        }

        _quit = true;
        Scene.SendApplicationQuit();
        Scene.Dispose();
        KeyValueStore.Current.Save();
        KeyValueStore.Current.Flush();
    }

    public void Dispose()
    {
        Quit();
        GC.SuppressFinalize(this);
    }
}
