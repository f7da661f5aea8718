using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace CubeLane.Foundation;

/// <summary>
/// Names the outermost frames of the calling thread's stack with their line numbers. A stack taken with file
/// information reads the symbol files for every frame, milliseconds a record; the frames shown are nearly always
/// the same few, so their lines are looked up once and a plain stack walk serves after that.
/// </summary>
internal static class CallerFrames
{
    private static readonly ConcurrentDictionary<(MethodBase Method, int Offset), int> Lines = new();

    /// <summary>The last <paramref name="count"/> frames (fewer when the stack is shorter), inner to outermost; <paramref name="depth"/> is the whole stack's.</summary>
    public static string Describe(int count, out int depth)
    {
        var frames = new StackTrace(1, false).GetFrames();
        depth = frames.Length;
        var first = Math.Max(0, frames.Length - count);
        var stack = new StringBuilder();
        StackFrame[]? withLines = null;
        for (var i = first; i < frames.Length; i++)
        {
            var method = frames[i].GetMethod();
            var line = 0;
            if (method != null && !Lines.TryGetValue((method, frames[i].GetILOffset()), out line))
            {
                // Both walks start in this method, so frame i is the same frame in each.
                withLines ??= new StackTrace(1, true).GetFrames();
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
}
