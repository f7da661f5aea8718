/*
 * Parses the arguments, starts the server and waits for a stop signal. The signal handler cancels
 * a shared token source, which ends the wait in Main; leaving the try block then disposes the
 * server. The exit code is 0 after help or a normal stop, 1 when one of the listed exceptions is
 * caught and 2 for bad arguments.
 */
using System.Runtime.InteropServices;
using CubeLane.Backend.Hosting;

namespace CubeLane.Backend;

/// <summary>Runs the backend alone until Ctrl+C or SIGTERM.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        using var stop = new CancellationTokenSource();
        void Stop(PosixSignalContext context)
        {
            // Suppresses the default termination, so that Main can go on and dispose the server.
            context.Cancel = true;
            stop.Cancel();
        }

        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        try
        {
            await using var server = await BackendServer.StartAsync(new BackendOptions
            {
                DatabasePath = options.DatabasePath,
                ContentDirectory = options.ContentDirectory,
                FaultSettingsPath = options.FaultSettingsPath,
                Port = options.Port,
                ConsoleLog = true,
            });
            Console.WriteLine($"CubeLane backend at {server.BaseUrl} (Ctrl+C stops)");
            // The empty continuation absorbs the cancellation: the await completes normally and
            // the method returns 0 instead of throwing.
            await Task.Delay(Timeout.Infinite, stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
            return 0;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or FormatException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("backend failed to start: " + ex.Message);
            return 1;
        }
    }
}
