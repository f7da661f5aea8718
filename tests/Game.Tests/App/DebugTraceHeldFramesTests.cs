using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

/// <summary>
/// While a frame loop holds its thread's outer frames, the file log names them once per hold; every record must still
/// read as a stack taken at that record gives it.
/// </summary>
public sealed class DebugTraceHeldFramesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("cubelane-trace-held-").FullName;
    private readonly Dictionary<string, string> _expected = new();
    private int _shown;

    public DebugTraceHeldFramesTests() => DebugTrace.Instance.CloseTrace();

    public void Dispose()
    {
        DebugTrace.Instance.CloseTrace();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Records_under_a_hold_name_the_frames_a_stack_taken_at_each_gives_also_when_the_holder_is_shown_or_a_new_hold_comes_from_another_line()
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Paths = new AppPaths(Path.Combine(_root, "data"), Path.Combine(_root, "config"), _root),
            Clock = new ManualClock(new DateTimeOffset(2024, 2, 1, 9, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc),
        });
        DebugTrace.Instance.SetLogOptions(true, 2, LogType.Log, true);
        DebugTrace.Instance.StartTrace();
        var path = DebugTrace.Instance.FilePath!;

        // A thread of its own, so the outermost frames shown include this test's methods and their lines.
        var thread = new Thread(ThreadStart);
        thread.Start();
        thread.Join();
        DebugTrace.Instance.CloseTrace();

        var records = File.ReadAllText(path).Split(" \r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(9, _expected.Count);
        foreach (var (message, stack) in _expected)
        {
            var record = Assert.Single(records, r => r.Contains($"logString: {message} \n", StringComparison.Ordinal));
            Assert.Equal(stack, record[(record.IndexOf("\nstackTrace: ", StringComparison.Ordinal) + "\nstackTrace: ".Length)..]);
        }

        // The thread's start method is shown, at each line it called from.
        Assert.Equal(5, _expected.Values.Distinct().Count());
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ThreadStart()
    {
        // Shown: this method and the thread's own frames above it.
        var frames = new StackTrace(0, false).GetFrames();
        _shown = frames.Length - Array.FindIndex(frames, f => f.GetMethod()?.Name == nameof(ThreadStart));
        DebugTrace.Instance.SetLogOptions(true, _shown, LogType.Log, true);

        Held("first");
        Held("second");

        // Held by a frame that is itself shown: its line moves on while it holds.
        using (OuterFrames.Hold(MethodBase.GetCurrentMethod()!))
        {
            LogAndExpect("own 1");
            LogAndExpect("own 2");
        }

        LogAndExpect("no hold");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Held(string name)
    {
        using var hold = OuterFrames.Hold(MethodBase.GetCurrentMethod()!);
        LogAndExpect(name + " a");
        Deeper(() => LogAndExpect(name + " b"));

        // A hold inside a hold changes nothing.
        using (OuterFrames.Hold(typeof(DebugTraceHeldFramesTests).GetMethod(nameof(Deeper), BindingFlags.NonPublic | BindingFlags.Static)!))
        {
            Deeper(() => LogAndExpect(name + " c"));
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Deeper(Action act) => act();

    /// <summary>Logs, and keeps the stack text a whole stack taken here gives for the frames shown.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LogAndExpect(string message)
    {
        var frames = new StackTrace(0, true).GetFrames();
        _expected[message] = string.Concat(frames[^_shown..].Select(f => $"at [{f.GetMethod()?.DeclaringType?.FullName}.{f.GetMethod()?.Name}.Line:{f.GetFileLineNumber()}]\n "));
        Log.Info(message);
    }
}
