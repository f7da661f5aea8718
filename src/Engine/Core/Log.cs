using System.Diagnostics;
using System.Globalization;

namespace CubeLane.Engine.Core;

/// <summary>The engine log: one switch for everything, and an event any thread may raise.</summary>
public static class Log
{
    private static readonly object OutputLock = new();

    /// <summary>When off, nothing is written and no listener hears anything.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The least severe type that passes: Log lets everything through, Error only errors and asserts.</summary>
    public static LogType FilterLogType { get; set; } = LogType.Log;

    /// <summary>Where records are echoed on the logging thread (tools and tests; the desktop program uses a <see cref="LogEcho"/>); null writes nowhere.</summary>
    public static TextWriter? Output { get; set; }

    /// <summary>Whether listeners are handed the caller's stack trace; off by default because taking one is slow.</summary>
    public static bool IncludeStackTraces { get; set; }

    /// <summary>Raised on the thread that logged: message, stack trace (empty unless asked for), type.</summary>
    public static event Action<string, string, LogType>? MessageReceivedThreaded;

    public static void Info(object? message) => Write(LogType.Log, message);

    public static void Warning(object? message) => Write(LogType.Warning, message);

    public static void Error(object? message) => Write(LogType.Error, message);

    public static void Exception(Exception exception) => Write(LogType.Exception, exception.ToString());

    public static void InfoFormat(string format, params object?[] args) => Write(LogType.Log, Format(format, args));

    public static void WarningFormat(string format, params object?[] args) => Write(LogType.Warning, Format(format, args));

    public static void ErrorFormat(string format, params object?[] args) => Write(LogType.Error, Format(format, args));

    public static void Write(LogType type, object? message)
    {
        if (!Enabled || (type != LogType.Exception && type > FilterLogType))
        {
            return;
        }

        var text = message?.ToString() ?? "Null";
        var output = Output;
        if (output != null)
        {
            lock (OutputLock)
            {
                WriteLine(output, type, text);
            }
        }

        var listeners = MessageReceivedThreaded;
        if (listeners != null)
        {
            var trace = IncludeStackTraces ? new StackTrace(2, true).ToString() : string.Empty;
            foreach (var listener in Delegate.EnumerateInvocationList(listeners))
            {
                try
                {
                    listener(text, trace, type);
                }
                catch (Exception ex)
                {
                    output?.WriteLine($"[Error] log listener failed: {ex.Message}");
                }
            }
        }
    }

    /// <summary>A record as the echo shows it, "[Type] message", written in parts: no string beyond the message.</summary>
    public static void WriteLine(TextWriter output, LogType type, string message)
    {
        output.Write('[');
        output.Write(TypeName(type));
        output.Write("] ");
        output.WriteLine(message);
    }

    /// <summary>The type's name as <see cref="Enum.ToString()"/> gives it, without boxing the value.</summary>
    public static string TypeName(LogType type) => type switch
    {
        LogType.Error => nameof(LogType.Error),
        LogType.Assert => nameof(LogType.Assert),
        LogType.Warning => nameof(LogType.Warning),
        LogType.Log => nameof(LogType.Log),
        LogType.Exception => nameof(LogType.Exception),
        _ => type.ToString(),
    };

    private static string Format(string format, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, args);
        }
        catch (FormatException)
        {
            return format + " " + string.Join(", ", args);
        }
    }
}
