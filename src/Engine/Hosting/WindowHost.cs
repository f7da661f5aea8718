using System.Reflection;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Hosting;

/// <summary>
/// Runs the frame loop in a window until it closes, the game quits or a frame budget runs out. The game is paused
/// (and the store saved) while the window is out of focus or minimised, and resumed when it comes back.
/// </summary>
public sealed class WindowHost : Host
{
    private readonly IBackend _backend;
    private readonly ManualClock? _steppedClock;
    private int _appliedRate = int.MinValue;

    public WindowHost(IBackend backend, HostOptions options)
        : base(WithPacing(options))
    {
        _backend = backend;
        Pacing = options.Pacing ?? FramePacings.FromEnvironment();
        _steppedClock = Pacing == FramePacing.FixedStep ? Core.Clock.Current as ManualClock : null;
    }

    public const string Title = "CubeLane";

    public FramePacing Pacing { get; }

    private bool CanRun => !_backend.ShouldClose && !AppInfo.QuitRequested;

    public void Open(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight)
    {
        _backend.OpenWindow(width, height, Title);
        Screen.Width = _backend.ScreenWidth;
        Screen.Height = _backend.ScreenHeight;
    }

    /// <summary>Runs frames; with <paramref name="maxFrames"/> stops after that many, saving the last to <paramref name="screenshotPath"/>.</summary>
    public void Run(int? maxFrames, string? screenshotPath)
    {
        using var outerFrames = OuterFrames.Hold(MethodBase.GetCurrentMethod()!);
        var frame = 0;
        while (CanRun && (maxFrames == null || frame < maxFrames))
        {
            frame++;
            RunFrame(maxFrames != null && frame == maxFrames ? screenshotPath : null, screenshotPath);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var frame = 0; frame < maxFrames && CanRun; frame++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame(null, null);
        }

        return condition();
    }

    /// <param name="screenshotPath">Saved from this frame.</param>
    /// <param name="lastFramePath">Saved from this frame should it turn out to be the last (the window closes or the game quits).</param>
    private void RunFrame(string? screenshotPath, string? lastFramePath)
    {
        var fixedStep = Pacing == FramePacing.FixedStep;
        if (AppInfo.TargetFrameRate != _appliedRate)
        {
            _appliedRate = AppInfo.TargetFrameRate;
            _backend.SetTargetFrameRate(fixedStep ? 0 : _appliedRate);
        }

        var realDelta = _backend.BeginFrame();
        var delta = fixedStep ? FrameSeconds : realDelta;
        _steppedClock?.Advance(TimeSpan.FromSeconds(delta));
        Screen.Width = _backend.ScreenWidth;
        Screen.Height = _backend.ScreenHeight;
        SetPaused(!_backend.IsInFront);
        _backend.ReadInput(Input);
        Tick(delta);
        var shot = screenshotPath ?? (CanRun ? null : lastFramePath);
        if (shot != null)
        {
            _backend.RequestScreenshot(shot);
        }

        _backend.Render(Scene);
        _backend.EndFrame();
    }

    /// <summary>A stepped window moves a manual clock (from now, in the local zone) unless the caller brought one.</summary>
    private static HostOptions WithPacing(HostOptions options)
    {
        var pacing = options.Pacing ?? FramePacings.FromEnvironment();
        if (pacing != FramePacing.FixedStep || options.Clock != null)
        {
            return options;
        }

        return options with { Clock = new ManualClock(DateTimeOffset.UtcNow, TimeZoneInfo.Local) };
    }
}
