using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace CubeLane.Bench.Window;

/// <summary>
/// What the kernel counted for the calling thread: time on a CPU, time runnable but waiting for one (the CPU taken
/// away by other threads and processes), page faults and context switches. A span of wall time is then on a CPU,
/// waiting for one, or blocked (asleep: a runtime suspension, a lock, I/O). Reading allocates nothing; on a system
/// without /proc it reads zeros.
/// </summary>
internal sealed class ThreadTimes : IDisposable
{
    private readonly SafeFileHandle? _schedstat;
    private readonly byte[] _buffer = new byte[128];

    /// <summary>For the calling thread only: the kernel's counters are per thread.</summary>
    public ThreadTimes()
    {
        try
        {
            _schedstat = File.OpenHandle("/proc/thread-self/schedstat");
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public Sample Read()
    {
        // schedstat's run time lags for a running thread (it is brought up to date at scheduler ticks); the
        // thread's CPU clock is exact. Its wait time only grows while the thread is off a CPU, so it is current.
        var wait = ReadSchedstatWait();
        var cpu = clock_gettime(ClockThreadCpuTime, out var now) == 0 ? (now.Seconds * 1_000_000_000L) + now.Nanoseconds : 0;
        if (getrusage(RusageThread, out var usage) != 0)
        {
            usage = default;
        }

        return new Sample(cpu, wait, usage.MinorFaults, usage.MajorFaults, usage.VoluntarySwitches, usage.InvoluntarySwitches);
    }

    public void Dispose() => _schedstat?.Dispose();

    /// <summary>The second of "runtime_ns waittime_ns timeslices".</summary>
    private long ReadSchedstatWait()
    {
        if (_schedstat == null)
        {
            return 0;
        }

        var read = RandomAccess.Read(_schedstat, _buffer, 0);
        var at = 0;
        NextNumber(read, ref at);
        return NextNumber(read, ref at);
    }

    private long NextNumber(int length, ref int at)
    {
        while (at < length && _buffer[at] == (byte)' ')
        {
            at++;
        }

        long value = 0;
        for (; at < length && _buffer[at] is >= (byte)'0' and <= (byte)'9'; at++)
        {
            value = (value * 10) + (_buffer[at] - '0');
        }

        return value;
    }

    private const int RusageThread = 1;
    private const int ClockThreadCpuTime = 3;

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out Timespec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int getrusage(int who, out Rusage usage);

    /// <summary>struct rusage on 64-bit Linux: two timevals, then fourteen longs.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxResident, SharedText, UnsharedData, UnsharedStack;
        public long MinorFaults, MajorFaults, Swaps, BlocksIn, BlocksOut, MessagesSent, MessagesReceived, Signals;
        public long VoluntarySwitches, InvoluntarySwitches;
    }

    /// <summary>The counters at one instant (nanoseconds and counts since the thread started).</summary>
    internal readonly record struct Sample(long CpuNs, long WaitNs, long MinorFaults, long MajorFaults, long VoluntarySwitches, long InvoluntarySwitches)
    {
        public static Sample operator -(Sample a, Sample b) => new(
            a.CpuNs - b.CpuNs,
            a.WaitNs - b.WaitNs,
            a.MinorFaults - b.MinorFaults,
            a.MajorFaults - b.MajorFaults,
            a.VoluntarySwitches - b.VoluntarySwitches,
            a.InvoluntarySwitches - b.InvoluntarySwitches);

        /// <summary>A span of <paramref name="wallMs"/> split into on a CPU, waiting for one and blocked.</summary>
        public string Describe(double wallMs)
        {
            var cpu = CpuNs / 1e6;
            var wait = WaitNs / 1e6;
            var blocked = Math.Max(0, wallMs - cpu - wait);
            return string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"thread: {cpu:F1} ms on a CPU, {wait:F1} ms waiting for one, {blocked:F1} ms blocked; {MinorFaults} page faults ({MajorFaults} from disk), {InvoluntarySwitches} preempted, {VoluntarySwitches} slept");
        }
    }
}
