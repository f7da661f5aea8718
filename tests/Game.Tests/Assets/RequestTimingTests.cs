/*
 * Pins down when AssetBundleManager answers requests and how many loads it runs at once. One test
 * uses a component that asks from its own Update and records the frame numbers; the other queues
 * more loads than there are slots and watches requestRemain.
 */
using CubeLane.Engine.Core;
using Kovrel.Corvane;

namespace CubeLane.Game.Tests.Assets;

public class RequestTimingTests
{
    /// <summary>Asks once from its Update, which runs before the manager's (it was made first).</summary>
    private sealed class EarlyAsker : Component
    {
        public string Path = string.Empty;
        public int AskedFrame = -1;
        public int AnsweredFrame = -1;

        protected override void Update()
        {
            // The -1 start value means "not yet", so the request goes out once, in the first
            // Update that finds a manager instance.
            if (AskedFrame < 0 && AssetBundleManager.Instance is { } manager)
            {
                AskedFrame = Time.FrameCount;
                manager.Load(Path, _ => AnsweredFrame = Time.FrameCount);
            }
        }
    }

    [Fact]
    public void A_request_made_earlier_in_the_managers_frame_is_answered_on_a_later_frame()
    {
        using var t = new BundleTestHost();
        // The asker must be created before t.Start() adds the manager, since that order puts its
        // Update first. No record exists for its path, yet the callback still has to come, one
        // frame later.
        var asker = new SceneObject("Early").AddComponent<EarlyAsker>();
        asker.Path = "Assets.BundleMaker.Prefab.Unknown.prefab";
        t.WriteDepAll();
        t.Start();

        t.Tick(3);

        Assert.True(asker.AskedFrame >= 0);
        Assert.Equal(asker.AskedFrame + 1, asker.AnsweredFrame);
    }

    [Fact]
    public void At_most_a_hundred_loads_run_at_once_and_every_slot_comes_back()
    {
        using var t = new BundleTestHost();
        var names = Enumerable.Range(0, 105).Select(i => BundleTestHost.Prefab("Item" + i)).ToArray();
        foreach (var name in names)
        {
            t.AddTemplate(name);
        }

        t.WriteDepAll();
        var manager = t.Start();
        Directory.CreateDirectory(t.CacheDir);
        foreach (var name in names)
        {
            File.Copy(t.PackagePath(name), t.CachePath(name));
        }

        var answered = 0;
        foreach (var name in names)
        {
            // Only non-null results are counted, so 105 means that each load succeeded. With a
            // hundred slots, one tick uses them up and leaves five requests waiting for a slot to
            // come back.
            manager.Load(name, i => answered += i == null ? 0 : 1);
        }

        t.Tick();
        Assert.Equal(0, manager.requestRemain);
        t.Host.TickUntil(() => !manager.isCurrentLoading, 20);

        Assert.Equal(105, answered);
        Assert.Equal(AssetBundleManager.MAX_REQUEST, manager.requestRemain);
    }
}
