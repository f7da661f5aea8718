/*
 * Turns a finished session into console text: a header with notes, frame times, a table by phase,
 * the first showing of each view, memory, and verdicts on the goals. Print asks the frame log for
 * statistics over chosen sets of phases, then reuses those same results in the tables and the
 * goals, so the two cannot disagree. Row, Cell and Goal do the formatting and set milliseconds
 * against the one frame budget. Nothing is measured here apart from the date, core count and load
 * average in the header, so the session must have been played before Print is called.
 */
using System.Globalization;

namespace CubeLane.Bench.Window;

/// <summary>Prints the session's frame times and allocations as Markdown tables, then each goal against its figure.</summary>
internal static class SessionReport
{
    /// <summary>
    /// A frame at 30 per second, 33.33 ms. Cell and Goal divide by it, so a new value moves the
    /// percentages and the pass marks, while the "33.3 ms" in the table's heading is plain text and
    /// has to be edited along with it.
    /// </summary>
    public const double BudgetMs = 1000.0 / 30;

    public static void Print(Facts facts)
    {
        var culture = CultureInfo.InvariantCulture;
        var log = facts.Log;
        Console.WriteLine(string.Create(culture, $"Session: {facts.Mode}, renderer {facts.Renderer}"));
        Console.WriteLine(string.Create(culture, $"{DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, load average {LoadAverage()}, .NET {Environment.Version}"));
        Console.WriteLine(string.Create(culture, $"{log.Count} frames in {facts.Wall.TotalSeconds:F1} s; start-up {facts.Session.StartUpFrames} frames; {facts.Session.LaunchesDone} launches, {facts.Session.Merges} merges"));
        // The session adds a note each time it closes a view, so equal notes are printed once and
        // their number is not shown.
        foreach (var note in facts.Session.Notes.Distinct())
        {
            Console.WriteLine("  " + note);
        }

        // Pools the frames of all the phases in Playing, so start-up and the settlement views do
        // not count towards the slowest-update goal.
        var afterStart = log.Stats("after the first round", Playing);
        var busy = log.Stats("full board, wheel open", SessionPhase.FullBoardPopup);
        var board = log.Stats("full board", SessionPhase.FullBoard);
        // Only the allocation goal uses this pool; the timing goals take the wheel-open phase or
        // the whole round.
        var steady = log.Stats("steady (full board, with and without the wheel)", SessionPhase.FullBoard, SessionPhase.FullBoardPopup);
        var phases = new List<PhaseStats> { log.Stats("start-up", SessionPhase.StartUp) };
        foreach (var phase in Playing)
        {
            phases.Add(log.Stats(phase.ToString(), phase));
        }

        // Listed, but outside the round's figures and goals (kept comparable with earlier sessions): it opens the
        // settings, a main-screen view the player opens that is not prepared ahead.
        phases.Add(log.Stats(SessionPhase.Settlement.ToString(), SessionPhase.Settlement));

        Console.WriteLine();
        Console.WriteLine("Frame times, ms (% of the 33.3 ms budget):");
        Console.WriteLine();
        Console.WriteLine("| Frames | Part | Median | p95 | p99 | Max |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|");
        foreach (var stats in new[] { busy, board, afterStart })
        {
            Row(stats, "update", stats.Update);
            Row(stats, "draw", stats.Draw);
            Row(stats, "of which present", stats.Present);
            Row(stats, "whole frame", stats.Whole);
        }

        Console.WriteLine();
        Console.WriteLine("By phase (whole frame median / p99 / max, update max, ms; bytes allocated on the main thread):");
        Console.WriteLine();
        Console.WriteLine("| Phase | Frames | Frame median | Frame p99 | Frame max | Update max | Allocating frames | Bytes | Most in a frame |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var stats in phases)
        {
            Console.WriteLine(string.Create(culture, $"| {stats.Name} | {stats.Frames} | {stats.Whole.Median:F2} | {stats.Whole.P99:F2} | {stats.Whole.Max:F2} | {stats.Update.Max:F2} | {stats.AllocatingFrames} | {stats.AllocatedTotal:N0} | {stats.AllocatedMax:N0} |"));
        }

        // The section is left out both when the log tracks no views and when none was recorded.
        if (log.Views is { First.Count: > 0 } views)
        {
            Console.WriteLine();
            Console.WriteLine("Each view's first time on top (that frame, then the next: update / draw ms, bytes allocated on the main thread):");
            foreach (var (view, frame) in views.First)
            {
                var first = log.Frame(frame);
                // A view first seen on the last logged frame has no next frame, so a default value
                // is used rather than an index past the end.
                var next = frame + 1 < log.Count ? log.Frame(frame + 1) : default;
                Console.WriteLine(string.Create(culture, $"  {view}: frame {frame} ({first.Phase}) {first.Update:F2} / {first.Draw:F2} ms, {first.Allocated:N0} B; next {next.Update:F2} / {next.Draw:F2} ms, {next.Allocated:N0} B"));
            }
        }

        Console.WriteLine();
        // The difference between two snapshots, taken as the first round starts and just before
        // the settlement views, so start-up is not in it.
        var played = facts.Session.AfterFirstRound;
        Console.WriteLine(string.Create(culture, $"Peak memory (resident): {facts.PeakMiB:F0} MiB; managed heap at the end {facts.HeapBytes / 1048576.0:F0} MiB; collections during the session gen0 {facts.Collections.Gen0}, gen1 {facts.Collections.Gen1}, gen2 {facts.Collections.Gen2}"));
        Console.WriteLine(string.Create(culture, $"After the first round started, to the settlement: collections gen0 {played.Gen0}, gen1 {played.Gen1}, gen2 {played.Gen2}; {played.AllocatedBytes:N0} B allocated on all threads (the session: {facts.Collections.AllocatedBytes:N0} B)"));
        Console.WriteLine();
        Console.WriteLine("Goals:");
        // The last argument is a share of the budget, not a time: 0.30 allows about 10 ms and 0.60
        // about 20 ms.
        Goal("whole frame median, full board + wheel", busy.Whole.Median, 0.30);
        Goal("whole frame p99, full board + wheel", busy.Whole.P99, 0.60);
        // Dividing by the budget turns a fixed 4 ms limit into the share Goal expects, 4 / 33.33 =
        // 12 %, so the limit stays 4 ms if the budget changes.
        Goal("slowest update after the first round", afterStart.Update.Max, 4.0 / BudgetMs);
        Console.WriteLine(string.Create(culture, $"    ({afterStart.Update.Over4Ms} of {afterStart.Frames} updates over 4 ms)"));
        // The frame check avoids dividing zero by zero. The verdict looks at the total, not the
        // average: 24 bytes over 600 frames prints 0.0 and is still MISSED.
        Console.WriteLine(string.Create(culture, $"  bytes allocated per frame in steady play: {(steady.Frames == 0 ? 0 : steady.AllocatedTotal / (double)steady.Frames):F1} ({steady.AllocatingFrames} of {steady.Frames} frames allocate) (goal 0) {(steady.AllocatedTotal == 0 ? "ok" : "MISSED")}"));
        // The mode is compared as exact text; any value other than "headless" gets the larger
        // limit.
        var memoryGoal = facts.Mode == "headless" ? 140 : 220;
        Console.WriteLine(string.Create(culture, $"  peak memory: {facts.PeakMiB:F0} MiB (goal <= {memoryGoal} MiB) {(facts.PeakMiB <= memoryGoal ? "ok" : "MISSED")}"));
    }

    /// <summary>
    /// Sets both the row order of the phase table and the frames pooled into the after-first-round
    /// figures, so adding a phase here also changes what the slowest-update goal covers.
    /// </summary>
    private static readonly SessionPhase[] Playing =
    [
        SessionPhase.FirstRound, SessionPhase.Launches, SessionPhase.PowerUps, SessionPhase.Wheel, SessionPhase.Claim,
        SessionPhase.Settle, SessionPhase.FullBoard, SessionPhase.FullBoardPopup, SessionPhase.ViewOverBoard,
    ];

    private static void Row(PhaseStats stats, string part, Spread spread) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {stats.Name} ({stats.Frames}) | {part} | {Cell(spread.Median)} | {Cell(spread.P95)} | {Cell(spread.P99)} | {Cell(spread.Max)} |"));

    /// <summary>
    /// Gives the time and its share of the budget: 8.33 ms becomes "8.33 (25 %)".
    /// </summary>
    private static string Cell(double ms) => string.Create(CultureInfo.InvariantCulture, $"{ms:F2} ({ms / BudgetMs:P0})");

    /// <summary>
    /// The unrounded ratio is compared, so 10.1 ms against a share of 0.30 prints as 30 % and is
    /// still MISSED.
    /// </summary>
    private static void Goal(string what, double ms, double share) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what}: {ms:F2} ms = {ms / BudgetMs:P0} of the budget (goal <= {share:P0}) {(ms / BudgetMs <= share ? "ok" : "MISSED")}"));

    /// <summary>
    /// The first three fields are the 1, 5 and 15 minute averages; a system without this file
    /// prints "unknown".
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    internal sealed record Facts(
        string Mode,
        string Renderer,
        FrameLog Log,
        PlaySession Session,
        double PeakMiB,
        long HeapBytes,
        RuntimeCounts Collections,
        TimeSpan Wall);
}
