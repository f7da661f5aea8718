/*
 * Tests BackgroundWriter, which hands queued items in batches to a callback on another thread, and
 * LogEcho, which copies log records to a text writer. The tests steer timing by slowing or
 * blocking the callback, then use Flush or Dispose as the point after which the results may be
 * read. They cover order per producer, allocation while queuing, failed batches and what happens
 * after disposal.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tests.Core;

public class BackgroundWriterTests
{
    [Fact]
    public void Items_from_many_threads_are_written_in_each_threads_order_and_flush_waits_for_them()
    {
        // The list has no lock: the callback fills it, and the test reads it after Flush has
        // returned.
        var written = new List<(int Thread, int Item)>();
        using var writer = new BackgroundWriter<(int, int)>("test writer", batch =>
        {
            Thread.Sleep(1); // a slow disk: items pile up into batches
            written.AddRange(batch);
        });

        Parallel.For(0, 4, t =>
        {
            for (var i = 0; i < 200; i++)
            {
                writer.Enqueue((t, i));
            }
        });
        writer.Flush();

        Assert.Equal(800, written.Count);
        for (var t = 0; t < 4; t++)
        {
            // Items of different producers may interleave, so order is checked for each producer
            // separately.
            Assert.Equal(Enumerable.Range(0, 200), written.Where(w => w.Thread == t).Select(w => w.Item));
        }
    }

    [Fact]
    public void Queuing_behind_a_stalled_write_allocates_nothing_on_the_queuing_thread()
    {
        using var stalled = new ManualResetEventSlim();
        using var writing = new ManualResetEventSlim();
        // Declared after the two events, so it is disposed before them, while its callback may
        // still need them.
        using var writer = new BackgroundWriter<(long, int)>("test writer", _ =>
        {
            writing.Set();
            stalled.Wait();
        });
        writer.Enqueue((0, 0));
        // Waits until the first batch is inside the callback, so the next 1000 items are sure to
        // pile up behind it.
        writing.Wait();

        // A busy machine's backlog, as the game's log builds it from inside frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 1000; i++)
        {
            writer.Enqueue((i, i));
        }

        // Read before the writer is released and before the assertion, so the count covers the
        // queuing loop on this thread.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Must come before Flush, which would otherwise wait on a callback that never returns. The
        // event stays set, so later batches pass straight through.
        stalled.Set();
        writer.Flush();

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_failing_batch_is_dropped_the_writer_goes_on_and_nothing_is_taken_after_dispose()
    {
        var written = new List<string>();
        var writer = new BackgroundWriter<string>("test writer", batch =>
        {
            if (batch.Contains("bad"))
            {
                throw new IOException("disk full");
            }

            written.AddRange(batch);
        });

        writer.Enqueue("bad");
        // Keeps "bad" and "good" in separate batches; together, the exception would drop both.
        writer.Flush();
        writer.Enqueue("good");
        // No Flush precedes this, so "good" reaches the list only if Dispose writes what is still
        // queued.
        writer.Dispose();

        Assert.False(writer.Enqueue("late"));
        Assert.Equal(["good"], written);
    }

    [Fact]
    public void The_echo_writes_each_record_as_the_log_shows_it_and_nothing_once_disposed()
    {
        var console = new StringWriter();
        // The log is shared by the whole process, so a unique tag picks out this test's lines from
        // whatever else is logged meanwhile.
        var tag = Guid.NewGuid().ToString("N");
        var echo = new LogEcho(console);
        Log.Info($"{tag} one");
        Log.Error($"{tag} two");
        echo.Dispose();
        Log.Info($"{tag} after");

        var lines = console.ToString().Split(Environment.NewLine).Where(l => l.Contains(tag, StringComparison.Ordinal));
        Assert.Equal([$"[Log] {tag} one", $"[Error] {tag} two"], lines);
    }
}
