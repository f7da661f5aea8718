using System.Diagnostics;
using CubeLane.App;
using CubeLane.Desktop;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Rewards.Withdraw;
using CubeLane.UI.Framework;

namespace CubeLane.Bench.Window;

/// <summary>
/// `--window`: the desktop program's window, game wiring and bundles driven through <see cref="PlaySession"/> with the
/// frame cap lifted; prints frame times, allocations and peak memory. `--window --headless` plays the same session on
/// the headless host. Without a display it starts itself again under xvfb-run.
/// </summary>
internal static class WindowBench
{
    private const int FrameCapacity = 60000;

    public static int Run(string[] args)
    {
        var headless = args.Contains("--headless");
        if (!headless && !DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            return RerunUnderXvfb(args);
        }

        var root = Directory.CreateTempSubdirectory("cubelane-window-bench-").FullName;
        try
        {
            return Measure(args, headless, args.Contains("--slow"), args.Contains("--alloc-types"), root);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static int Measure(string[] args, bool headless, bool listSlow, bool sampleTypes, string root)
    {
        using var types = sampleTypes ? new AllocationTypes() : null;
        var paths = AppPaths.Resolve(Path.Combine(root, "data"));
        using var slow = listSlow ? new SlowFrames(4, args.Contains("--causes")) : null;
        using var threads = listSlow ? new ThreadTimes() : null;
        using var collections = args.Contains("--causes") ? new CollectionTimeline(FrameCapacity) : null;
        var log = new FrameLog(FrameCapacity) { Slow = slow, Threads = threads, Collections = collections, Views = new ViewFirstFrames(() => UIView.TopView?.SceneObject.Name) };
        var wall = Stopwatch.StartNew();
        Engine.Core.Log.Output = TextWriter.Null;
        using ISessionHost host = headless ? new HeadlessSessionHost(paths, log) : new WindowSessionHost(paths, log);
        var renderer = headless ? "none (headless)" : GlInfo.Renderer();

        // A player past the first-start guides, so the launcher is free from the first round on.
        KeyValueStore.Current.SetInt(GameApplication.NewStepKey, 100);
        KeyValueStore.Current.SetInt(WithdrawGuideSteps.guideKey, WithdrawGuideSteps.Done);
        string[] choices = ["--earn", "on", "--ads", "instant", "--country", "US", "--lang", "en"];
        var options = DesktopOptions.Parse(headless ? [.. choices, "--headless"] : choices, out _)!;
        if (!headless)
        {
            // The session's own scripted taps run inside frames too; the game's build then finds the warm-up started.
            JitWarmUp.Start(typeof(PlaySession).Assembly);
        }

        using var game = DesktopGame.Build(host.Scene, options, paths);
        var session = new PlaySession(host) { SteadyFrames = SteadyFrames(args), Types = types, LaunchTypes = args.Contains("--during-launches") };
        var before = RuntimeCounts.Now();
        session.Play();
        var whole = RuntimeCounts.Now() - before;
        var peak = PeakResidentMiB();
        SessionReport.Print(new SessionReport.Facts(
            headless ? "headless" : "window 540x960",
            renderer,
            log,
            session,
            peak,
            GC.GetGCMemoryInfo().HeapSizeBytes,
            whole,
            wall.Elapsed));
        slow?.Print();
        collections?.Print();
        types?.Print();
        return 0;
    }

    /// <summary>
    /// Frames of each steady phase: 300 unless `--steady-frames N` asks for more (longer samples for `--alloc-types`).
    /// No other option changes it, so every run's steady figures cover the same frames.
    /// </summary>
    private static int SteadyFrames(string[] args)
    {
        var at = Array.IndexOf(args, "--steady-frames");
        if (at < 0)
        {
            return PlaySession.DefaultSteadyFrames;
        }

        if (at + 1 < args.Length && int.TryParse(args[at + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frames) && frames > 0)
        {
            return frames;
        }

        throw new ArgumentException("--steady-frames takes a positive number of frames.");
    }

    /// <summary>The process's peak resident memory (VmHWM), in MiB; 0 where /proc is not there.</summary>
    private static double PeakResidentMiB()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return 0;
        }

        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                var kib = long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                return kib / 1024.0;
            }
        }

        return 0;
    }

    private static int RerunUnderXvfb(string[] args)
    {
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x1024x24", Environment.ProcessPath! })
        {
            info.ArgumentList.Add(arg);
        }

        // Under `dotnet CubeLane.Bench.dll` the process is the dotnet host, which needs the assembly again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            info.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        }

        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        Console.WriteLine("No display: running under xvfb-run.");
        try
        {
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("No display and no xvfb-run: start a display or install xvfb.");
            return 2;
        }
    }
}
