/*
 * Wraps an already started process and gathers its two output streams into one growing text. Read
 * callbacks append lines on background threads while the test thread polls, signals and waits, so
 * the buffer is used only under a lock on itself. Disposing kills the program if it still runs, so
 * a failed assertion leaves no process behind.
 */
using System.Diagnostics;
using System.Text;

namespace CubeLane.Desktop.Tests;

/// <summary>The desktop program running as its own process, with its output gathered line by line.</summary>
public sealed class RunningProgram : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    /// <summary>
    /// The process must be started with both streams redirected, or the Begin calls throw. The
    /// handlers are attached first so that no line is missed.
    /// </summary>
    public RunningProgram(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Waits for a line holding <paramref name="text"/>; false when the program ended or two minutes passed first.</summary>
    public bool WaitForOutput(string text)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (DateTime.UtcNow < deadline)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            // Lines may have arrived between the check above and the exit, so the text is searched
            // once more before giving up.
            if (_process.HasExited)
            {
                return Output.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>Sends a signal by name ("TERM", "INT", "KILL") as a user's kill command would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public (int ExitCode, string Output) WaitForExit()
    {
        if (!_process.WaitForExit(120_000))
        {
            _process.Kill(true);
            throw new TimeoutException("The desktop program did not exit.\n" + Output);
        }

        // The timed wait can return while output callbacks are still pending. The wait without a
        // limit also waits for both streams to end, so the returned text is complete.
        _process.WaitForExit();
        return (_process.ExitCode, Output);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private void Append(string? line)
    {
        // A null line marks the end of a stream, not an empty line.
        if (line == null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
