/*
 * Drives TimerScheduler with a hand-moved clock: the tests change the captured variable now, call
 * Update, and check which callbacks ran and when.
 */
using CubeLane.Engine.Timers;

namespace CubeLane.Engine.Tests.Timers;

public class TimerSchedulerTests
{
    [Fact]
    public void One_shot_repeating_and_deleted_tasks()
    {
        double now = 0;
        var scheduler = new TimerScheduler(() => now);
        var fired = new List<(int Id, double At)>();
        var once = scheduler.AddTimeTask(id => fired.Add((id, now)), 100);
        var thrice = scheduler.AddTimeTask(id => fired.Add((id, now)), 1, TimeUnit.Second, 3);
        var deleted = scheduler.AddTimeTask(id => fired.Add((id, now)), 50);
        Assert.True(scheduler.DeleteTimeTask(deleted));
        Assert.False(scheduler.DeleteTimeTask(999));

        // Steps of 50 land exactly on each due time, and running to 5000 would expose a fourth
        // firing at 4000.
        for (now = 0; now <= 5000; now += 50)
        {
            scheduler.Update();
        }

        Assert.Equal(new[] { (once, 100.0), (thrice, 1000.0), (thrice, 2000.0), (thrice, 3000.0) }, fired);
        Assert.Equal(0, scheduler.TaskCount);
    }

    [Fact]
    public void Endless_task_runs_until_deleted_and_a_throwing_task_does_not_stop_others()
    {
        double now = 0;
        var scheduler = new TimerScheduler(() => now);
        var count = 0;
        // A count of 0 repeats without end.
        var endless = scheduler.AddTimeTask(_ => count++, 10, TimeUnit.Millisecond, 0);
        var other = 0;
        // Added between the other two, so its exception must neither leave Update nor keep the
        // later task from running.
        scheduler.AddTimeTask(_ => throw new InvalidOperationException(), 10);
        scheduler.AddTimeTask(_ => other++, 10);
        for (var i = 0; i < 10; i++)
        {
            now += 10;
            scheduler.Update();
        }

        scheduler.DeleteTimeTask(endless);
        // Ten more periods pass, yet the count stays at 10.
        now += 100;
        scheduler.Update();
        Assert.Equal(10, count);
        Assert.Equal(1, other);
    }
}
