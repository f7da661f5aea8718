/*
 * Covers two pools: PoolMgr, which parks scene objects by name and loads a copy when it has none,
 * and ObjectPool, which tracks plain objects as free or in use. The PoolMgr tests put in a
 * FakeSource that records requests, so an empty request list proves that an object came from the
 * pool. That source answers at once, which lets the tests assert straight after GetObj.
 */
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

public class PoolTests
{
    private sealed class FakeSource : IPoolObjectSource
    {
        public List<string> Requests { get; } = new();

        /// <summary>
        /// Makes both loads report a missing asset by passing null to the callback.
        /// </summary>
        public bool Missing { get; set; }

        public void LoadPrefab(string assetName, Action<SceneObject?> callback)
        {
            Requests.Add(assetName);
            // The name differs from the pool's on purpose, so the test can see that the copy gets
            // renamed.
            callback(Missing ? null : new SceneObject("copy(Clone)"));
        }

        public void LoadResource(string path, Action<SceneObject?> callback)
        {
            Requests.Add("res:" + path);
            callback(Missing ? null : new SceneObject("res(Clone)"));
        }
    }

    private sealed class Item
    {
    }

    /// <summary>
    /// Call it after the host is opened. It works on the shared PoolMgr but gives it a new source
    /// each time, so Requests starts empty.
    /// </summary>
    private static (PoolMgr Pools, FakeSource Source) NewPools()
    {
        var pools = BaseManager<PoolMgr>.GetInstance();
        var source = new FakeSource();
        pools.Source = source;
        return (pools, source);
    }

    [Fact]
    public void Empty_pool_loads_the_template_and_names_the_copy_after_the_pool()
    {
        using var app = new AppTestHost();
        var (pools, source) = NewPools();
        SceneObject? got = null;

        pools.GetObj("Magnet", o => got = o, PoolMgr.LoadFromBundle);

        // The short name "Magnet" is expanded to the full asset name before it reaches the source.
        Assert.Equal(new[] { "Assets.BundleMaker.Prefab.Magnet.prefab" }, source.Requests);
        Assert.Equal("Magnet", got!.Name);
    }

    [Fact]
    public void Pushed_object_comes_back_detached_and_still_inactive_oldest_first()
    {
        using var app = new AppTestHost();
        var (pools, source) = NewPools();
        var a = new SceneObject("NewCube2");
        var b = new SceneObject("NewCube2");
        pools.PushObj("NewCube2", a);
        pools.PushObj("NewCube2", b);

        // Parked objects hang under a holder named after their pool, which in turn hangs under
        // "Pool".
        var holder = a.Transform.Parent!;
        Assert.Equal("NewCube2", holder.SceneObject.Name);
        Assert.Equal("Pool", holder.Parent!.SceneObject.Name);

        var got = new List<SceneObject?>();
        pools.GetObj("NewCube2", got.Add, PoolMgr.LoadFromBundle);
        pools.GetObj("NewCube2", got.Add, PoolMgr.LoadFromBundle);

        Assert.Equal(new[] { a, b }, got);
        Assert.Null(a.Transform.Parent);
        // The pool does not activate what it hands out; that is left to the caller.
        Assert.False(a.ActiveSelf);
        Assert.Empty(source.Requests);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Other_load_kinds_never_call_back(int kind)
    {
        using var app = new AppTestHost();
        var (pools, source) = NewPools();
        var called = false;
        pools.GetObj("Magnet", _ => called = true, kind);
        // An unsupported kind fails silently: no callback, no load and no exception, so a caller
        // must not wait for an answer.
        Assert.False(called);
        Assert.Empty(source.Requests);
    }

    [Fact]
    public void Missing_template_calls_back_with_nothing()
    {
        using var app = new AppTestHost();
        var (pools, source) = NewPools();
        source.Missing = true;
        var calls = 0;
        // Starts as a real object, so the null check below can only pass if the callback delivered
        // null.
        SceneObject? got = new SceneObject("placeholder");

        pools.GetObj("Magnet", o => { calls++; got = o; }, PoolMgr.LoadFromBundle);

        Assert.Equal(1, calls);
        Assert.Null(got);
    }

    [Fact]
    public void Callback_may_use_the_pools_again_on_the_same_thread()
    {
        using var app = new AppTestHost();
        var (pools, _) = NewPools();
        var first = new SceneObject("Line");
        pools.PushObj("Line", first);
        SceneObject? again = null;

        // The callback pushes the object back and asks for it again, so a pool that blocked its
        // own thread during the callback would hang here.
        pools.GetObj("Line", o =>
        {
            pools.PushObj("Line", o!);
            pools.GetObj("Line", x => again = x, PoolMgr.LoadFromBundle);
        }, PoolMgr.LoadFromBundle);

        Assert.Same(first, again);
    }

    [Fact]
    public void ObjectPool_spawn_moves_free_items_into_use()
    {
        var pool = new ObjectPool<Item>();
        // With false, Spawn only hands out free items and gives null when there are none; true
        // lets it create one.
        Assert.Null(pool.Spawn(false));
        var item = pool.Spawn(true)!;
        Assert.Contains(item, pool.usingObjects);
        pool.Recycle(item);
        Assert.Same(item, pool.Spawn(false));
        Assert.Null(pool.Spawn(false));
    }

    [Fact]
    public void ObjectPool_recycled_twice_is_handed_out_once()
    {
        var pool = new ObjectPool<Item>();
        var item = pool.Spawn(true)!;
        pool.Recycle(item);
        // A second free entry for the same item would hand it to two users at once, making first
        // and second the same object.
        pool.Recycle(item);

        var first = pool.Spawn(true);
        var second = pool.Spawn(true);

        Assert.Same(item, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void ObjectPool_accepts_items_it_never_spawned()
    {
        var pool = new ObjectPool<Item>();
        var stranger = new Item();
        // Recycle adopts the unknown item as a free one, so the next Spawn can return it.
        Assert.True(pool.Recycle(stranger));
        Assert.Equal(1, pool.FreeCount);
        Assert.Same(stranger, pool.Spawn(false));
    }
}
