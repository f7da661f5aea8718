using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>
/// Names the outermost frames of the calling thread's stack with their line numbers. A stack taken with file
/// information reads the symbol files for every frame, milliseconds a record; the frames shown are nearly always
/// the same few, so their lines are looked up once and a plain stack walk serves after that. While a frame loop
/// holds its thread's outer frames (<see cref="OuterFrames"/>) and the frames shown are its callers, they cannot
/// change until it returns, so one walk names them for every record of that hold.
/// </summary>
internal static class CallerFrames
{
    private static readonly ConcurrentDictionary<(MethodBase Method, int Offset), int> Lines = new();

    // Per thread; a new hold makes the last one's names stale by itself, so nothing needs resetting between games.
    private static readonly ThreadLocal<Named?> LastNamed = new();

    /// <summary>The last <paramref name="count"/> frames (fewer when the stack is shorter), inner to outermost; <paramref name="shown"/> is how many.</summary>
    public static string Describe(int count, out int shown)
    {
        var hold = OuterFrames.HoldId;
        if (hold != 0 && LastNamed.Value is { } named && named.Hold == hold && named.Count == count)
        {
            shown = count;
            return named.Text;
        }

        var holder = OuterFrames.Holder;
        var frames = new StackTrace(1, false).GetFrames();
        shown = Math.Min(count, frames.Length);
        var text = Text(frames, count);
        if (hold != 0 && holder != null && CallersOf(holder, frames, count))
        {
            LastNamed.Value = new Named(hold, count, text);
        }

        return text;
    }

    /// <summary>Whether the last <paramref name="count"/> frames all call the holder's frame (the outermost of its method), so stay while it runs.</summary>
    private static bool CallersOf(MethodBase holder, StackFrame[] frames, int count)
    {
        for (var i = frames.Length - 1; i >= 0; i--)
        {
            if (holder.Equals(frames[i].GetMethod()))
            {
                return frames.Length - 1 - i >= count;
            }
        }

        return false;
    }

    // Not inlined: its own stack walk skips itself and Describe to see the frames Describe saw.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string Text(StackFrame[] frames, int count)
    {
        var first = Math.Max(0, frames.Length - count);
        var stack = new StringBuilder();
        StackFrame[]? withLines = null;
        for (var i = first; i < frames.Length; i++)
        {
            var method = frames[i].GetMethod();
            var line = 0;
            if (method != null && !Lines.TryGetValue((method, frames[i].GetILOffset()), out line))
            {
                // Both walks start in Describe, so frame i is the same frame in each.
                withLines ??= new StackTrace(2, true).GetFrames();
                line = withLines.Length == frames.Length ? withLines[i].GetFileLineNumber() : 0;
                Lines[(method, frames[i].GetILOffset())] = line;
            }

            stack.Append("at [")
                .Append(method?.DeclaringType?.FullName)
                .Append('.')
                .Append(method?.Name)
                .Append(".Line:")
                .Append(line)
                .Append("]\n ");
        }

        return stack.ToString();
    }

    /// <summary>The frames one hold's first record named.</summary>
    private sealed record Named(int Hold, int Count, string Text);
}
