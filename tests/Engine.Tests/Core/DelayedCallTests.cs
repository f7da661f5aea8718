/*
 * Tests delayed and repeating calls scheduled on a component. An empty Runner gives the calls an
 * owner, and the host's clock is moved to either side of the due times while counters show what
 * ran.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;

namespace CubeLane.Engine.Tests.Core;

public class DelayedCallTests
{
    private sealed class Runner : Component
    {
    }

    [Fact]
    public void Invoke_runs_once_after_its_delay_and_cancel_stops_it()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("R").AddComponent<Runner>();
        var once = 0;
        var cancelled = 0;
        runner.Invoke(() => once++, 0.5f);
        var call = runner.Invoke(() => cancelled++, 0.5f);
        call.Cancel();

        // At 0.4 s the 0.5 s call is not yet due. The further second takes the clock well past it,
        // which also shows that it does not run twice.
        host.TickSeconds(0.4f);
        Assert.Equal(0, once);
        host.TickSeconds(1f);
        Assert.Equal(1, once);
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void Invoke_repeating_fires_at_its_rate_until_cancelled()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("R").AddComponent<Runner>();
        var count = 0;
        void Tick() => count++;
        runner.InvokeRepeating(Tick, 0f, 1f);
        // With no initial delay and a rate of 1 s, the calls fall at 0, 1, 2 and 3 s, making 4
        // within 3.5 s.
        host.TickSeconds(3.5f);
        Assert.Equal(4, count);
        // Naming the method again makes a new delegate that equals the first by target and method,
        // so cancelling cannot depend on being given the same delegate object.
        runner.CancelInvoke(Tick);
        host.TickSeconds(2f);
        Assert.Equal(4, count);
        Assert.False(runner.IsInvoking());
    }

    [Fact]
    public void Calls_of_a_destroyed_component_never_run()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("R");
        var runner = obj.AddComponent<Runner>();
        var ran = false;
        runner.Invoke(() => ran = true, 0.2f);
        // Destroyed before the 0.2 s delay is up; the call must go with its owner.
        SceneObject.Destroy(obj);
        host.TickSeconds(1f);
        Assert.False(ran);
    }
}
