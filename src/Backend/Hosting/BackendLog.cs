namespace CubeLane.Backend.Hosting;

/// <summary>Backend log lines ("info: ...", "warn: ...", "error: ..."). Never given bodies or payee data.</summary>
public sealed class BackendLog
{
    private readonly Action<string>? _sink;
    private readonly bool _console;

    public BackendLog(Action<string>? sink, bool console)
    {
        _sink = sink;
        _console = console;
    }

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        var line = $"{level}: {message}";
        try
        {
            _sink?.Invoke(line);
        }
        catch (Exception ex)
        {
            // A faulty sink must not take requests down with it.
            Console.Error.WriteLine("backend log sink failed: " + ex.Message);
        }

        if (_console)
        {
            Console.WriteLine(line);
        }
    }
}
