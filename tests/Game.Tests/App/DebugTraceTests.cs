using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;

namespace CubeLane.Game.Tests.App;

public sealed class DebugTraceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("cubelane-trace-").FullName;

    // The file log is one per process: a game scene started by an earlier test may have left it open.
    public DebugTraceTests() => DebugTrace.Instance.CloseTrace();

    public void Dispose()
    {
        DebugTrace.Instance.CloseTrace();
        Log.Enabled = true;
        Log.FilterLogType = LogType.Log;
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Writes_every_record_but_warnings_with_two_frames_beside_the_persistent_folder()
    {
        using var host = new HeadlessHost(new HostOptions { Paths = new AppPaths(Path.Combine(_root, "data"), Path.Combine(_root, "config"), _root) });
        DebugTrace.Instance.SetLogOptions(true, 2, LogType.Log, true);
        DebugTrace.Instance.StartTrace();
        var path = DebugTrace.Instance.FilePath!;

        Log.Info("plain");
        Log.Warning("skipped");
        Log.Error("bad");
        DebugTrace.Instance.CloseTrace();

        Assert.Equal(Path.Combine(_root, "data", "OutLog"), Path.GetDirectoryName(path));
        Assert.Matches(@"^\d{14}_log\.txt$", Path.GetFileName(path));
        var text = File.ReadAllText(path);
        Assert.Contains("logType: Log logString: plain \nstackTrace: at [", text, StringComparison.Ordinal);
        Assert.Contains("logType: Error logString: bad ", text, StringComparison.Ordinal);
        Assert.DoesNotContain("skipped", text, StringComparison.Ordinal);
        var firstRecord = text[..text.IndexOf("\r\n", StringComparison.Ordinal)];
        Assert.Equal(2, firstRecord.Split("at [").Length - 1);
    }

    [Fact]
    public void Zero_frames_means_up_to_a_thousand_and_a_disabled_log_creates_no_file()
    {
        using var host = new HeadlessHost(new HostOptions { Paths = new AppPaths(Path.Combine(_root, "data"), Path.Combine(_root, "config"), _root) });
        DebugTrace.Instance.SetLogOptions(false, 0, LogType.Log, true);
        Assert.Equal(1000, DebugTrace.Instance.ShowFrames);
        DebugTrace.Instance.StartTrace();
        Assert.Null(DebugTrace.Instance.FilePath);
    }
}
