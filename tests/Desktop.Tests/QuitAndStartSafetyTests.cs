/*
 * Starts the desktop program as a separate process with its data under a temporary directory, then
 * judges it by its output, its exit code and the store it leaves on disk. The signal tests share
 * one path: start, wait for the board to be restored, signal, wait for the exit, then reopen the
 * store from this process. A signal sent before the board is up would test start-up instead of a
 * running game.
 */
using CubeLane.Engine.Storage;
using Newtonsoft.Json.Linq;

namespace CubeLane.Desktop.Tests;

/// <summary>How the program starts and ends as its own process: no display, a damaged settings file, SIGTERM and SIGINT.</summary>
public sealed class QuitAndStartSafetyTests : IDisposable
{
    // Logged when the first round restores its board, after the main screen has started.
    private const string MainScreenReached = "InitCube == ";

    /// <summary>
    /// Holds no entries, so a start given this asks for no environment changes.
    /// </summary>
    private static readonly Dictionary<string, string?> Unchanged = new();

    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-quit-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string SettingsFile => Path.Combine(_dir, "config", KeyValueStore.FileName);

    [Fact]
    public void Without_a_display_the_window_program_says_so_in_one_line_and_exits_2()
    {
        var (code, output) = DesktopProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--data-dir", _dir);

        Assert.True(code == 2, output);
        // Blank lines are dropped before counting, so one message with a trailing newline passes,
        // while a stack trace or a second message fails.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"NewStep":{"int":2},"TogMusic":{"int":99999999999}}""")]
    [InlineData("""{"NewStep":{"int":2},"TogMusic":{"string":5},"x":"y"}""")]
    [InlineData("""{"NewStep":{"int":2},"TogMusic":{"in""")]
    [InlineData("\u0001\u0002 not json")]
    [InlineData("")]
    public void A_damaged_settings_file_never_stops_a_start(string settings)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, settings);

        using var program = DesktopProcess.Start(Unchanged, "--headless", "--data-dir", _dir);
        Assert.True(program.WaitForOutput(MainScreenReached), program.Output);
        program.Signal("TERM");
        var (code, output) = program.WaitForExit();

        Assert.True(code == 0, output);
        // Exactly one set-aside copy must exist, for the empty file too: none would mean the
        // damage went unnoticed.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SettingsFile)!, KeyValueStore.FileName + ".corrupt-*"));
        var store = KeyValueStore.Open(Path.GetDirectoryName(SettingsFile)!);
        Assert.True(store.HasKey("PlayerData"), "the quit did not save the player record");
        // Three of the inputs hold a readable NewStep of 2, one of them cut off inside the next
        // entry, and the value must survive. The other two have nothing to recover.
        if (settings.Contains("NewStep", StringComparison.Ordinal))
        {
            Assert.Equal(2, store.GetInt("NewStep"));
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_to_the_headless_program_saves_the_record_and_exits_0(string signal)
    {
        using var program = DesktopProcess.Start(Unchanged, "--headless", "--data-dir", _dir);
        Assert.True(program.WaitForOutput(MainScreenReached), program.Output);
        // Taken before the signal goes out, so a save made during start-up is older than this and
        // cannot pass for the save on quit.
        var signalled = DateTime.UtcNow;
        program.Signal(signal);
        if (signal == "INT" && InterruptIgnoredHere())
        {
            // Started from a background job, the program inherits an ignored SIGINT and keeps it so, like any job;
            // TERM must still end it cleanly.
            program.Signal("TERM");
        }

        var (code, output) = program.WaitForExit();

        Assert.True(code == 0, output);
        AssertSavedOnQuit(signalled, output);
    }

    /// <summary>Whether this process ignores SIGINT, which every program it starts then inherits.</summary>
    private static bool InterruptIgnoredHere()
    {
        // The mask keeps signal n at bit n - 1 and SIGINT is 2, which gives 0x2. A SigIgn value
        // ending in 6 has that bit set and counts as ignored; one ending in 4 does not.
        const ulong interruptBit = 1UL << (2 - 1);
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & interruptBit) != 0;
    }

    [WindowFact]
    public void SIGTERM_to_the_window_program_saves_the_record_and_exits_0()
    {
        using var program = DesktopProcess.Start(Unchanged, "--data-dir", _dir);
        Assert.True(program.WaitForOutput(MainScreenReached), program.Output);
        var signalled = DateTime.UtcNow;
        program.Signal("TERM");
        var (code, output) = program.WaitForExit();

        Assert.True(code == 0, output);
        AssertSavedOnQuit(signalled, output);
    }

    /// <summary>
    /// Call it only after the program has exited: the file time and the record are read from disk,
    /// and a running program might not have written them yet.
    /// </summary>
    private void AssertSavedOnQuit(DateTime signalled, string output)
    {
        Assert.Contains("haldenQuitlog", output, StringComparison.Ordinal);
        Assert.True(File.GetLastWriteTimeUtc(SettingsFile) >= signalled, "the store was not written on the way out");
        var record = JObject.Parse(KeyValueStore.Open(Path.GetDirectoryName(SettingsFile)!).GetString("PlayerData"));
        Assert.NotNull(record["Items"]);
    }
}
