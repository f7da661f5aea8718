/*
 * Checks the shared singletons and the per-frame runner that the start-up code builds on. Each
 * frame-driven test opens its own AppTestHost and moves time on by ticking frames, because
 * listeners, routines and the removal of a duplicate singleton are observed after ticks.
 */
using CubeLane.Engine.Core;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

public class SharedMechanismTests
{
    private sealed class Root : SingletonOne<Root>
    {
    }

    private sealed class Plain
    {
    }

    [Fact]
    public void Second_SingletonOne_destroys_its_own_object_and_the_first_stays()
    {
        using var app = new AppTestHost();
        var first = new SceneObject("first").AddComponent<Root>();
        var secondObject = new SceneObject("second");
        secondObject.AddComponent<Root>();
        // The duplicate is checked after a frame has run; its whole scene object must go, not just
        // the component.
        app.Host.TickFrames(1);

        Assert.Same(first, Root.Instance);
        Assert.True(secondObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
    }

    [Fact]
    public void BaseManager_and_Signleton_hand_out_one_instance()
    {
        Assert.Same(BaseManager<Plain>.GetInstance(), BaseManager<Plain>.GetInstance());
        Assert.Same(Signleton<Plain>.instance, Signleton<Plain>.instance);
        // The old reference is kept because Release drops the shared instance and the next read
        // must build another.
        var old = Signleton<Plain>.instance;
        Signleton<Plain>.Release();
        Assert.NotSame(old, Signleton<Plain>.instance);
    }

    [Fact]
    public void MonoMgr_calls_listeners_once_per_frame_until_removed()
    {
        using var app = new AppTestHost();
        var calls = 0;
        Action listener = () => calls++;
        var mgr = BaseManager<MonoMgr>.GetInstance();
        mgr.AddUpdateListener(listener);

        app.Host.TickFrames(3);
        Assert.Equal(3, calls);

        mgr.RemoveUpdateListener(listener);
        app.Host.TickFrames(2);
        Assert.Equal(3, calls);
        Assert.NotNull(SceneObject.Find("MonoController"));
    }

    [Fact]
    public void MonoMgr_runs_routines_on_its_controller()
    {
        using var app = new AppTestHost();
        var steps = 0;
        BaseManager<MonoMgr>.GetInstance().StartCoroutine(Steps());
        app.Host.TickFrames(3);
        // The first step runs up to the yield and the second after it; the routine then ends, so
        // three frames still give 2.
        Assert.Equal(2, steps);

        System.Collections.IEnumerator Steps()
        {
            steps++;
            yield return null;
            steps++;
        }
    }
}
