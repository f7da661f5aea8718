/*
 * Exercises the file log by starting it over a temporary data folder, writing through the ordinary
 * Log calls, closing it and reading the files back. The tests cover the record format, the stack
 * frames, writes from several threads, and the limits on file count and size. The log is a single
 * shared instance, so it is closed before and after each test, and the files are read only after
 * closing. Tests that check file names use a fixed clock, since a name begins with the start time.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

public sealed class DebugTraceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("cubelane-trace-").FullName;

    // The file log is one per process: a game scene started by an earlier test may have left it open.
    public DebugTraceTests() => DebugTrace.Instance.CloseTrace();

    /// <summary>
    /// The trace is closed first, because an open file can keep the folder from being deleted. The
    /// log switch and filter are static, so they are put back to let later tests log normally.
    /// </summary>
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
        // Options are set before the start, which creates a file only when the log is enabled. The
        // 2 is the number of stack frames written per record.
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
        // Splitting at the frame marker gives one piece more than there are frames, so three
        // pieces minus one makes two.
        Assert.Equal(2, firstRecord.Split("at [").Length - 1);
    }

    [Fact]
    public void Every_frame_of_a_record_names_the_line_it_stood_at_also_when_the_same_method_logs_again()
    {
        using var host = StartTrace(new DateTimeOffset(2024, 2, 1, 9, 0, 0, TimeSpan.Zero));
        // Zero lifts the limit of two frames set by the helper, so the test method's own frame,
        // which lies below the logging calls, is in the record.
        DebugTrace.Instance.SetLogOptions(true, 0, LogType.Log, true);
        var lines = new Dictionary<string, int>();
        // The compiler fills in the line of each call, which is the line the test method's frame
        // must show in the record. The calls must stay on separate lines.
        void LogHere(string message, [System.Runtime.CompilerServices.CallerLineNumber] int line = 0)
        {
            Log.Info(message);
            lines[message] = line;
        }

        LogHere("first");
        LogHere("second");
        LogHere("third");
        var path = DebugTrace.Instance.FilePath!;
        DebugTrace.Instance.CloseTrace();

        var records = File.ReadAllText(path).Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Where(r => r.Contains("logString: ", StringComparison.Ordinal)).ToList();
        foreach (var (message, line) in lines)
        {
            var record = Assert.Single(records, r => r.Contains($"logString: {message} ", StringComparison.Ordinal));
            Assert.Contains($"{nameof(DebugTraceTests)}.{nameof(Every_frame_of_a_record_names_the_line_it_stood_at_also_when_the_same_method_logs_again)}.Line:{line}]", record, StringComparison.Ordinal);
        }

        // Three different lines are needed for the check to mean anything; on one shared line, a
        // frame stuck at its first position would pass too.
        Assert.Equal(3, lines.Values.Distinct().Count());
    }

    [Fact]
    public void Zero_frames_means_up_to_a_thousand_and_a_disabled_log_creates_no_file()
    {
        using var host = new HeadlessHost(new HostOptions { Paths = new AppPaths(Path.Combine(_root, "data"), Path.Combine(_root, "config"), _root) });
        DebugTrace.Instance.SetLogOptions(false, 0, LogType.Log, true);
        Assert.Equal(1000, DebugTrace.Instance.ShowFrames);
        DebugTrace.Instance.StartTrace();
        // The constructor closed any earlier trace, so a path here could only come from this
        // start.
        Assert.Null(DebugTrace.Instance.FilePath);
    }

    [Fact]
    public void Start_keeps_the_newest_ten_log_files_and_nothing_else_is_touched()
    {
        var outLog = Directory.CreateDirectory(Path.Combine(_root, "data", "OutLog")).FullName;
        // Fifteen old files, one per day from 1 to 15 January, are more than the limit allows even
        // before the new one is added.
        for (var day = 1; day <= 15; day++)
        {
            File.WriteAllText(Path.Combine(outLog, $"202401{day:00}120000_log.txt"), "old");
        }

        File.WriteAllText(Path.Combine(outLog, "20240116120000-1_log.txt"), "a later part of the newest start");
        File.WriteAllText(Path.Combine(outLog, "notes.txt"), "mine");
        // Its date is older than every log, so a looser name match would delete it first.
        File.WriteAllText(Path.Combine(outLog, "20200101120000_log.txt.bak"), "mine too");

        using var host = StartTrace(new DateTimeOffset(2024, 2, 1, 9, 0, 0, TimeSpan.Zero));
        Log.Info("hello");
        DebugTrace.Instance.CloseTrace();

        var logs = LogFiles(outLog);
        Assert.Equal(DebugTrace.MaxFiles, logs.Length);
        Assert.Equal("20240201090000_log.txt", logs[^1]);
        Assert.Equal("20240116120000-1_log.txt", logs[^2]);
        // The ten kept are the new file, the part from 16 January and the eight from 15 back to 8
        // January; 1 to 7 January are deleted.
        Assert.Equal("20240108120000_log.txt", logs[0]);
        Assert.True(File.Exists(Path.Combine(outLog, "notes.txt")));
        Assert.True(File.Exists(Path.Combine(outLog, "20200101120000_log.txt.bak")));
    }

    [Fact]
    public void Start_deletes_old_log_files_beyond_the_size_budget()
    {
        var outLog = Directory.CreateDirectory(Path.Combine(_root, "data", "OutLog")).FullName;
        foreach (var day in new[] { 1, 2, 3 })
        {
            using var file = File.Create(Path.Combine(outLog, $"202401{day:00}120000_log.txt"));
            // Setting the length gives the file its full size without writing 8 MB of content.
            file.SetLength(8L * 1024 * 1024);
        }

        using var host = StartTrace(new DateTimeOffset(2024, 2, 1, 9, 0, 0, TimeSpan.Zero));
        DebugTrace.Instance.CloseTrace();

        // Two old files of 8 MB and the new one's share fit within 20 MB; the oldest does not.
        Assert.Equal(["20240102120000_log.txt", "20240103120000_log.txt", "20240201090000_log.txt"], LogFiles(outLog));
        Assert.True(Directory.GetFiles(outLog).Sum(f => new FileInfo(f).Length) <= DebugTrace.MaxTotalBytes);
    }

    [Fact]
    public void Records_from_several_threads_at_once_all_reach_the_file_each_thread_in_its_own_order()
    {
        using var host = StartTrace(new DateTimeOffset(2024, 3, 1, 9, 0, 0, TimeSpan.Zero));
        // The whole check reads this one path, so the 1201 records must stay below the size at
        // which the log moves on to another file.
        var path = DebugTrace.Instance.FilePath!;
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                Log.Info($"thread {t} record {i:000}");
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        // All threads have ended before the closing record is logged, which makes its place at the
        // end certain.
        threads.ForEach(t => t.Join());
        Log.Info("closing");
        DebugTrace.Instance.CloseTrace();

        var text = File.ReadAllText(path);
        for (var t = 0; t < 4; t++)
        {
            var mine = System.Text.RegularExpressions.Regex.Matches(text, $"thread {t} record (\\d{{3}})").Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
            // Records of different threads may mix freely; within one thread the numbers must run
            // from 0 to 299 with no gap, repeat or swap.
            Assert.Equal(Enumerable.Range(0, 300), mine);
        }

        // The text is cut just before the last record's stack trace, so what remains must end with
        // that record's message. This shows that closing the log writes out what is still waiting.
        Assert.EndsWith("logString: closing", text[..text.LastIndexOf(" \nstackTrace", StringComparison.Ordinal)], StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_file_goes_on_in_a_new_one_and_the_folder_stays_within_its_budget()
    {
        var outLog = Path.Combine(_root, "data", "OutLog");
        using var host = StartTrace(new DateTimeOffset(2024, 2, 1, 9, 0, 0, TimeSpan.Zero));
        // A small limit makes 400 short records fill more files than the folder may keep. It is
        // set after the start, and it belongs to the shared instance, so it is restored below.
        DebugTrace.Instance.FileByteLimit = 4096;
        try
        {
            for (var i = 0; i < 400; i++)
            {
                Log.Info($"record {i}");
            }

            // The path is taken before the final record, because writing that record may fill the
            // file and move the log on to a new one.
            var last = DebugTrace.Instance.FilePath!;
            Log.Info("the very last record");
            DebugTrace.Instance.CloseTrace();

            var logs = LogFiles(outLog);
            Assert.Equal(DebugTrace.MaxFiles, logs.Length);
            // A file may pass its limit by part of a record, so each is allowed 1024 bytes on top
            // of the 4096.
            Assert.True(logs.Sum(f => new FileInfo(Path.Combine(outLog, f)).Length) <= DebugTrace.MaxFiles * (4096 + 1024));
            Assert.Contains("the very last record", File.ReadAllText(last), StringComparison.Ordinal);
            // The file is the newest, or the one before it if the final record caused a move to
            // another file.
            Assert.Contains(Path.GetFileName(last), logs[^2..]);
            // The clock stands still, so every part carries the same start time and only the
            // number after the dash differs. The listing sorts by name length before text, which
            // puts part 9 ahead of part 10.
            Assert.Matches(@"^20240201090000-\d+_log\.txt$", logs[^1]);
            // The first file of this run has been deleted, so old files are also cleared while
            // logging goes on, not only at the start.
            Assert.DoesNotContain("20240201090000_log.txt", logs);
        }
        finally
        {
            DebugTrace.Instance.FileByteLimit = DebugTrace.MaxTotalBytes / DebugTrace.MaxFiles;
        }
    }

    /// <summary>
    /// Starts an enabled log with two frames per record at a fixed UTC time, so 1 February 2024 at
    /// 09:00 gives the name 20240201090000_log.txt. The host must exist before the log starts,
    /// because its paths and clock decide where the file goes and what it is called. The caller
    /// disposes the host.
    /// </summary>
    private HeadlessHost StartTrace(DateTimeOffset now)
    {
        var host = new HeadlessHost(new HostOptions
        {
            Paths = new AppPaths(Path.Combine(_root, "data"), Path.Combine(_root, "config"), _root),
            Clock = new ManualClock(now, TimeZoneInfo.Utc),
        });
        DebugTrace.Instance.SetLogOptions(true, 2, LogType.Log, true);
        DebugTrace.Instance.StartTrace();
        return host;
    }

    /// <summary>The log's own files, oldest first.</summary>
    private static string[] LogFiles(string outLog) => Directory.GetFiles(outLog, "*_log.txt")
        .Select(Path.GetFileName)
        .OrderBy(n => n![..14], StringComparer.Ordinal)
        .ThenBy(n => n!.Length)
        .ThenBy(n => n, StringComparer.Ordinal)
        .ToArray()!;
}
