using System.Reflection;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;

namespace CubeLane.Desktop;

/// <summary>Parses the command line and runs the game in a window or headless.</summary>
public static class DesktopProgram
{
    public const int UsageExitCode = 2;

    public static int Run(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return UsageExitCode;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        if (!options.Headless && !DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return UsageExitCode;
        }

        using var echo = new LogEcho(Console.Out);
        var paths = AppPaths.Resolve(options.DataDir);
        try
        {
            return options.Headless ? RunHeadless(options, paths) : RunWindow(options, paths);
        }
        catch (InvalidOperationException ex)
        {
            // A missing scene or a backend that cannot start: say so plainly instead of a stack trace.
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }

    private static int RunHeadless(DesktopOptions options, AppPaths paths)
    {
        // The program's whole run, start-up and quit included, happens below this frame.
        using var outerFrames = OuterFrames.Hold(MethodBase.GetCurrentMethod()!);
        var clock = new ManualClock(DateTimeOffset.UtcNow, TimeZoneInfo.Local);
        using var host = new HeadlessHost(new HostOptions { Paths = paths, Clock = clock, Store = Engine.Storage.KeyValueStore.Open(paths.ConfigDirectory) });
        using var signals = QuitSignals.Listen();
        using var game = DesktopGame.Build(host.Scene, options, paths);
        // Frames are paced to real time, as in the window, so the backend's replies arrive on the frames they would.
        var pace = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (!AppInfo.QuitRequested && (options.Frames == null || frames < options.Frames))
        {
            host.Tick(host.FrameSeconds);
            frames++;
            var ahead = (frames * host.FrameSeconds) - pace.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }

        return 0;
    }

    private static int RunWindow(DesktopOptions options, AppPaths paths)
    {
        using var outerFrames = OuterFrames.Hold(MethodBase.GetCurrentMethod()!);
        using var backend = new RaylibBackend();
        using var host = new WindowHost(backend, new HostOptions { Paths = paths });
        using var signals = QuitSignals.Listen();
        host.Open();

        using var game = DesktopGame.Build(host.Scene, options, paths);
        host.Run(options.Frames, options.ScreenshotPath);
        host.Quit();
        return 0;
    }
}
