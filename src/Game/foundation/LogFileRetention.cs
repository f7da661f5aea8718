using System.Globalization;
using System.Text.RegularExpressions;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>Which file logs stay in "OutLog": the newest ones, within a count and a size; only the log's own files are touched.</summary>
public static partial class LogFileRetention
{
    /// <summary>Deletes the oldest log files until at most <paramref name="maxFiles"/> of them, together at most <paramref name="maxBytes"/>, are left.</summary>
    public static void Prune(string directory, int maxFiles, long maxBytes)
    {
        List<(FileInfo File, string Stamp, int Part)> logs;
        try
        {
            logs = new List<(FileInfo, string, int)>();
            foreach (var file in new DirectoryInfo(directory).GetFiles())
            {
                var match = LogName().Match(file.Name);
                if (match.Success)
                {
                    var part = match.Groups[2].Success ? int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) : 0;
                    logs.Add((file, match.Groups[1].Value, part));
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OverflowException)
        {
            Log.Warning($"File log: old files not looked at: {ex.Message}");
            return;
        }

        logs.Sort(static (a, b) =>
        {
            var byStamp = string.CompareOrdinal(b.Stamp, a.Stamp);
            return byStamp != 0 ? byStamp : b.Part.CompareTo(a.Part);
        });
        var kept = 0;
        var bytes = 0L;
        foreach (var (file, _, _) in logs)
        {
            if (kept < maxFiles && bytes + file.Length <= maxBytes)
            {
                kept++;
                bytes += file.Length;
                continue;
            }

            // Once one file goes, every older one goes too, so what is kept is always the newest run of files.
            kept = maxFiles;
            TryDelete(file);
        }
    }

    /// <summary>The name of a log file started at <paramref name="start"/>; a later part of the same second gets a number.</summary>
    public static string FileName(DateTime start, int part) =>
        start.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)
        + (part > 0 ? "-" + part.ToString(CultureInfo.InvariantCulture) : string.Empty)
        + "_log.txt";

    private static void TryDelete(FileInfo file)
    {
        try
        {
            file.Delete();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"File log: {file.Name} not deleted: {ex.Message}");
        }
    }

    [GeneratedRegex(@"^(\d{14})(?:-(\d{1,6}))?_log\.txt$", RegexOptions.CultureInvariant)]
    private static partial Regex LogName();
}
