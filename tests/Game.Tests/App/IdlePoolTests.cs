/*
 * Tests the helpers that reuse scene objects and run routines, mostly by comparing references to
 * see whether an object was reused or newly made. The template pool is reached through static
 * members, so it is released before and after each test, while the other helpers are built inside
 * the test that needs them. Frames are ticked by hand wherever an effect needs time to show.
 */
using System.Collections;
using CubeLane.Engine.Core;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

/// <summary>The template pool, the named scene-object pools, the two-key map and the routine runner.</summary>
public sealed class IdlePoolTests : IDisposable
{
    private readonly AppTestHost _app = new();

    /// <summary>
    /// Field initialisers run first, so the host already exists when leftover entries are released
    /// here.
    /// </summary>
    public IdlePoolTests() => GameObjectPoolCtrl.Release();

    public void Dispose()
    {
        // Released while the host is still up, as the pooled scene objects were made under it.
        GameObjectPoolCtrl.Release();
        _app.Dispose();
    }

    [Fact]
    public void The_template_pool_fills_parks_up_to_its_limit_and_destroys_the_rest()
    {
        var template = new SceneObject("Coin");

        Assert.True(GameObjectPoolCtrl.AddEntry("Coin", template, 2, 3));
        // A second entry under the same name is refused and leaves the first as it was: two
        // objects, not five.
        Assert.False(GameObjectPoolCtrl.AddEntry("Coin", template, 5, 5));
        Assert.Equal(2, GameObjectPoolCtrl.pools["Coin"].pool.Count);
        Assert.Null(GameObjectPoolCtrl.DequeueGobj("Star"));

        // Four are taken from a pool filled with two, so the rest are made on demand. The limit of
        // 3 caps parked objects, not those handed out.
        var taken = Enumerable.Range(0, 4).Select(_ => GameObjectPoolCtrl.DequeueGobj("Coin")!).ToList();
        Assert.All(taken, t => Assert.Equal(("Coin", false), (t.key, t.isPooled)));
        Assert.Equal(4, taken.Distinct().Count());

        foreach (var t in taken)
        {
            GameObjectPoolCtrl.EngueueGobj(t);
        }

        // This one is already parked, so the count must stay at 3.
        GameObjectPoolCtrl.EngueueGobj(taken[0]);
        _app.Host.TickFrames(1);

        Assert.Equal(3, GameObjectPoolCtrl.pools["Coin"].pool.Count);
        Assert.All(taken.Take(3), t => Assert.Equal((true, false), (t.isPooled, t.SceneObject.ActiveSelf)));
        Assert.All(taken.Take(3), t => Assert.Same(GameObjectPoolCtrl.m_Instance.Transform, t.Transform.Parent));
        // It came back when three were already parked, so it was destroyed instead of kept.
        Assert.False(EngineObject.IsAlive(taken[3].SceneObject));
    }

    [Fact]
    public void A_named_pool_parks_pushed_objects_under_its_holder_and_pops_new_ones_when_empty()
    {
        var manager = new SceneObject("PoolManager").AddComponent<PoolManager>();
        var first = manager.Pop("Fx")!;
        manager.Push("Fx", first);

        Assert.Same(manager, PoolManager.instance);
        Assert.Equal("Fx", first.Transform.Parent!.SceneObject.Name);
        Assert.Same(manager.Transform, first.Transform.Parent.Parent);
        Assert.False(first.ActiveSelf);
        Assert.Same(first, manager.Pop("Fx"));
        // The pop above emptied the pool again, so this one has to make a new object.
        Assert.NotSame(first, manager.Pop("Fx"));
    }

    [Fact]
    public void The_two_key_map_makes_its_inner_map_on_first_use()
    {
        var map = new MultiKeyDictionary<int, string, bool>();

        Assert.False(map.ContainsKey(1, "a"));
        // Reading map[1] creates the inner map, so the chained write needs no earlier add.
        map[1]["a"] = true;

        Assert.True(map.ContainsKey(1, "a"));
        Assert.False(map.ContainsKey(1, "b"));
        Assert.Single(map);
    }

    [Fact]
    public void The_runner_waits_for_a_nested_routine_before_calling_back()
    {
        var runner = new SceneObject("Runner").AddComponent<CoroutineRunner>();
        var steps = new List<string>();
        IEnumerator Nested()
        {
            steps.Add("nested start");
            yield return new WaitSeconds(0.5f);
            steps.Add("nested end");
        }

        runner.YieldAndCallback(Nested(), () => steps.Add("callback"));
        // With no routine to wait for, the callback comes without delay and lands before "nested
        // end".
        runner.YieldAndCallback(null, () => steps.Add("plain"));
        _app.Host.TickFrames(2);
        Assert.DoesNotContain("callback", steps);
        // Longer than the nested wait of 0.5 seconds, which the two frames above did not cover.
        _app.Host.TickSeconds(0.6f);

        Assert.Equal(["nested start", "plain", "nested end", "callback"], steps);
    }
}
