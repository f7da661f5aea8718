using CubeLane.Engine.Core;

namespace CubeLane.Engine.Hosting;

/// <summary>
/// Runs the frame loop in a window until it closes, the game quits or a frame budget runs out. The game is paused
/// (and the store saved) while the window is out of focus or minimised, and resumed when it comes back.
/// </summary>
public sealed class WindowHost : Host
{
    private readonly IBackend _backend;

    public WindowHost(IBackend backend, HostOptions options)
        : base(options)
    {
        _backend = backend;
    }

    public const string Title = "CubeLane";

    public void Open(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        _backend.OpenWindow(width, height, Title);
        Screen.Width = _backend.ScreenWidth;
        Screen.Height = _backend.ScreenHeight;
    }

    /// <summary>Runs frames; with <paramref name="maxFrames"/> stops after that many, saving the last to <paramref name="screenshotPath"/>.</summary>
    public void Run(int? maxFrames, string? screenshotPath)
    {
        var frame = 0;
        var appliedRate = int.MinValue;
        while (!_backend.ShouldClose && !AppInfo.QuitRequested && (maxFrames == null || frame < maxFrames))
        {
            if (AppInfo.TargetFrameRate != appliedRate)
            {
                appliedRate = AppInfo.TargetFrameRate;
                _backend.SetTargetFrameRate(appliedRate);
            }

            var delta = _backend.BeginFrame();
            Screen.Width = _backend.ScreenWidth;
            Screen.Height = _backend.ScreenHeight;
            SetPaused(!_backend.IsInFront);
            _backend.ReadInput(Input);
            Tick(delta);
            frame++;
            var last = maxFrames != null && frame == maxFrames;
            if ((last || _backend.ShouldClose || AppInfo.QuitRequested) && screenshotPath != null)
            {
                _backend.RequestScreenshot(screenshotPath);
            }

            _backend.Render(Scene);
            _backend.EndFrame();
        }
    }
}
