/*
 * Decides the mark from a JSON record by comparing its saved time with the server start time and
 * its day count with a limit. ReadLong accepts numbers stored in several forms.
 */
using CubeLane.Data;
using Newtonsoft.Json.Linq;

namespace CubeLane.UI.Main;

/// <summary>Whether the clock-in mark shows, from the stored clock-in record.</summary>
public static class ClockInMark
{
    public const string Key = "IphoneWatchPanelData";
    public const int LastMarkedDay = 3;

    /// <summary>True or false to show or hide the mark; null leaves it as it is.</summary>
    public static bool? ShouldShow(string? stored, long serverStartMs)
    {
        if (string.IsNullOrEmpty(stored))
        {
            // No record yet shows the mark.
            return true;
        }

        JObject record;
        try
        {
            record = JObject.Parse(stored);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }

        // A missing or unreadable day counts as 0, whereas an unreadable time below gives null.
        var signInDay = ReadLong(record["signInDay"]) ?? 0;
        var curTime = ReadLong(record["curTimeMs"]);
        if (curTime == null)
        {
            return null;
        }

        // On a later day, signInDay 2 shows the mark and 3 hides it; on the same day it is hidden.
        return !ServerClock.IsSameDay(curTime.Value, serverStartMs) && signInDay < LastMarkedDay;
    }

    /// <summary>
    /// Fractions are cut toward zero, so 2.9 reads as 2.
    /// </summary>
    private static long? ReadLong(JToken? token) => token?.Type switch
    {
        JTokenType.Integer => (long)token,
        JTokenType.Float => (long)(double)token,
        JTokenType.String when long.TryParse((string?)token, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) => v,
        _ => null,
    };
}
