using CubeLane.App;
using CubeLane.Desktop;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Rewards.Withdraw;
using CubeLane.ViewSamples;

namespace CubeLane.ViewViewer;

/// <summary>
/// Opens one view with the galleries' sample data over the running game in a window: the game starts as the
/// program does for a fresh sample player, and once the main screen is up the view opens as the game opens it.
/// </summary>
public static class ViewViewerProgram
{
    public const int UsageExitCode = 2;

    /// <summary>The start-up replies come over real HTTP; a bound, not a wait.</summary>
    private const int MainScreenFrames = 3000;

    /// <summary>Frames a view may take to load from its bundle and open.</summary>
    private const int ViewFrames = 300;

    /// <summary>Half the design canvas: the whole portrait view fits a desktop screen.</summary>
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    public static int Run(string[] args)
    {
        var options = ViewViewerOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(ViewViewerOptions.Usage);
            return UsageExitCode;
        }

        if (options.List)
        {
            ListSamples();
            return 0;
        }

        if (Galleries.Find(options.Name!) is not var (gallery, sample))
        {
            Console.Error.WriteLine($"No sample of a view named '{options.Name}'; --list shows them.");
            return UsageExitCode;
        }

        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage.Replace(" run with --headless, or", string.Empty, StringComparison.Ordinal));
            return UsageExitCode;
        }

        var temporary = options.DataDir == null ? Directory.CreateTempSubdirectory("cubelane-view-").FullName : null;
        var output = Log.Output;
        Log.Output = Console.Out;
        try
        {
            return Show(options, gallery, sample, AppPaths.Resolve(options.DataDir ?? temporary));
        }
        finally
        {
            Log.Output = output;
            if (temporary != null)
            {
                Directory.Delete(temporary, true);
            }
        }
    }

    private static int Show(ViewViewerOptions options, SampleGallery gallery, ViewSample sample, AppPaths paths)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        using var backend = new RaylibBackend();

        // A shot steps its frames back to back, so it comes as soon as the machine can draw it; a look runs in real time.
        var pacing = options.ShotPath != null ? FramePacing.FixedStep : FramePacing.RealTime;
        using var host = new WindowHost(backend, new HostOptions { Paths = paths, Pacing = pacing });
        using var signals = QuitSignals.Listen();
        host.Open(WindowWidth, WindowHeight);
        SamplePlayer.PastTheGuides();
        var desktop = DesktopOptions.Parse(["--earn", "on", "--ads", "instant", "--country", gallery.Country, "--lang", options.Language], out _)!;
        using var game = DesktopGame.Build(host.Scene, desktop, paths);
        DailyWithDrawPanel.BackendFactory = static () => new SampleWithdrawals();
        if (!host.RunUntil(MainScreen.IsUp, MainScreenFrames))
        {
            return Fail(host, $"The main screen did not come up in {MainScreenFrames} frames.");
        }

        var app = GameApplication.Instance!;
        app.CloseGuideMask();
        if (gallery.RichPlayer)
        {
            SamplePlayer.GiveALot();
        }

        sample.Open(app);
        if (sample.View.Length > 0 && !host.RunUntil(() => sample.Shown(app) != null, ViewFrames))
        {
            return Fail(host, $"{sample.View} did not open in {ViewFrames} frames.");
        }

        sample.Then?.Invoke(app);
        Console.WriteLine($"{sample.Shot}: open after {started.Elapsed.TotalSeconds:0.0} s ({gallery.Name} samples, {gallery.Country}).");
        host.Run(options.ShotPath != null ? options.OpenFrames + sample.ExtraFrames : null, options.ShotPath);
        host.Quit();
        return 0;
    }

    private static int Fail(WindowHost host, string message)
    {
        Console.Error.WriteLine(message);
        host.Quit();
        return 1;
    }

    private static void ListSamples()
    {
        foreach (var gallery in Galleries.All)
        {
            Console.WriteLine($"{gallery.Name} ({gallery.Country}):");
            foreach (var sample in gallery.Samples)
            {
                Console.WriteLine(sample.View.Length == 0 || sample.View == sample.Shot ? $"  {sample.Shot}" : $"  {sample.Shot}  ({sample.View})");
            }
        }
    }
}
