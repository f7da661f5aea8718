/*
 * Tests the order and timing of component callbacks, from waking through frames to destruction,
 * and the copying of scene objects. Most tests attach a CallbackRecorder, tick a HeadlessHost and
 * compare the journal with an exact list, so a missing, extra or misplaced callback fails them.
 * Awake and OnEnable arrive inside AddComponent on an active object; Start, Update and LateUpdate
 * need a tick. ReferenceHolder serves the copying test, with fields that point into its own object
 * tree.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;

namespace CubeLane.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_engine_order_across_the_first_frames()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("A");
        var r = new CallbackRecorder { Journal = journal };
        obj.AddComponent(r);

        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);

        // Two frames show that Start runs once, ahead of the first Update, and is not repeated.
        host.TickFrames(2);
        Assert.Equal(
            new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate" },
            journal);
    }

    [Fact]
    public void Component_added_during_update_starts_before_that_frame_ends_and_updates_from_the_next()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var spawner = new CallbackRecorder { Journal = journal, Label = "a" };
        spawner.OnUpdateHook = self =>
        {
            // Clears itself first, or the second frame would add another "b" and spoil the
            // expected list.
            self.OnUpdateHook = null;
            self.SceneObject.AddComponent(new CallbackRecorder { Journal = journal, Label = "b" });
        };
        new SceneObject("A").AddComponent(spawner);

        host.TickFrames(2);

        var b = journal.Where(e => e.StartsWith("b.", StringComparison.Ordinal)).ToList();
        // Over two frames "b" gets one Update: it was added during the first frame's updates and
        // joins from the second.
        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "b.Start", "b.Update", "b.LateUpdate" }, b);
        Assert.True(journal.IndexOf("b.Awake") < journal.IndexOf("a.LateUpdate"), "added component wakes at once");

        // Started in the frame it was added, so that frame never draws it unstarted.
        var secondUpdate = journal.FindIndex(journal.IndexOf("a.Update") + 1, e => e == "a.Update");
        // The journal runs a.Awake, a.OnEnable, a.Start, a.Update, b.Awake, b.OnEnable,
        // a.LateUpdate, b.Start, a.Update, so b.Start at index 7 must lie between 6 and 8.
        Assert.InRange(journal.IndexOf("b.Start"), journal.IndexOf("a.LateUpdate"), secondUpdate);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated_and_disable_enable_pair_up()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("P");
        var child = SceneObject.Create("C", parent.Transform);
        // Only the parent is switched off, yet the child's component must stay asleep: being
        // active depends on the ancestors too.
        parent.SetActive(false);
        child.AddComponent(new CallbackRecorder { Journal = journal });
        host.TickFrames(1);
        Assert.Empty(journal);

        parent.SetActive(true);
        host.TickFrames(1);
        // Switching off and on again adds one OnDisable and one OnEnable, without a second Awake.
        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(
            new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnEnable" },
            journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_children_go_too()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("P");
        var child = SceneObject.Create("C", parent.Transform);
        child.AddComponent(new CallbackRecorder { Journal = journal });
        host.TickFrames(1);
        journal.Clear();

        SceneObject.Destroy(parent);
        // A scene object converts to bool, true while it lives and false once destroyed. Destroy
        // merely marks it here, so it is still alive until the frame ends.
        Assert.True(parent);
        host.TickFrames(1);

        Assert.False(parent);
        Assert.False(child);
        // Update and LateUpdate still run in the frame that ends with the removal, so callbacks
        // must be ready to run after Destroy was called.
        Assert.Equal(new[] { "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, journal);
        Assert.Null(SceneObject.Find("P"));
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("A");
        SceneObject.Destroy(obj, 0.5f);
        // The delay is 0.5 s: the object is there at 0.4 s and gone by 0.6 s.
        host.TickSeconds(0.4f);
        Assert.True(obj);
        host.TickSeconds(0.2f);
        Assert.False(obj);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        void Listen(string m, string s, LogType t)
        {
            if (t == LogType.Error)
            {
                errors.Add(m);
            }
        }

        Log.MessageReceivedThreaded += Listen;
        try
        {
            var journal = new List<string>();
            var obj = new SceneObject("A");
            obj.AddComponent(new CallbackRecorder { Journal = journal, OnUpdateHook = _ => throw new InvalidOperationException("boom") });
            // Added after the throwing component, so its Update entry shows that the exception did
            // not end the frame's updates.
            obj.AddComponent(new CallbackRecorder { Journal = journal, Label = "b" });
            host.TickFrames(1);
            Assert.Contains("b.Update", journal);
            Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            // The event is static and would go on calling this listener after the test.
            Log.MessageReceivedThreaded -= Listen;
        }
    }

    [Fact]
    public void Pause_and_quit_reach_every_component()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        new SceneObject("A").AddComponent(new CallbackRecorder { Journal = journal });
        journal.Clear();

        // No frame has been ticked, so the component has not had Start, yet pause and quit must
        // reach it.
        host.SetPaused(true);
        host.SetPaused(false);
        // Quit also tears the scene down: the component hears Quit first, then OnDisable and
        // OnDestroy. That is why the host has no using here.
        host.Quit();

        Assert.Equal(new[] { "r.Pause(True)", "r.Pause(False)", "r.Quit", "r.OnDisable", "r.OnDestroy" }, journal);
    }

    [Fact]
    public void Instantiate_copies_fields_and_remaps_references_inside_the_copy()
    {
        using var host = new HeadlessHost();
        var original = new SceneObject("Cube") { Tag = "Cube", Layer = 8 };
        var child = SceneObject.Create("Face", original.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var holder = original.AddComponent<ReferenceHolder>();
        holder.Number = 7;
        holder.Target = child.Transform;
        // Despite the field's name, this is the root of the tree being copied, so the copy must
        // point to its own root rather than to the original.
        holder.Outside = original.Transform;
        holder.Targets.Add(child.Transform);

        var copy = SceneObject.Instantiate(original);

        Assert.Equal("Cube", copy.Name);
        Assert.Equal(8, copy.Layer);
        var copied = copy.GetComponent<ReferenceHolder>()!;
        Assert.Equal(7, copied.Number);
        // The same-object checks matter because a plain field copy would leave Target and the list
        // entry pointing at the original's child.
        Assert.Same(copy.Transform.Find("Face"), copied.Target);
        Assert.Same(copy.Transform, copied.Outside);
        Assert.Same(copied.Target, Assert.Single(copied.Targets));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copied.Target!.LocalPosition);
        // Awake ran on the original before Target was set, so its flag is false. True on the copy
        // shows that its Awake ran after the fields were filled in.
        Assert.True(copied.Awoke);
    }

    public sealed class ReferenceHolder : Component
    {
        public int Number;
        public Transform? Target;
        public Transform? Outside;
        public List<Transform> Targets = new();

        public bool Awoke { get; private set; }

        /// <summary>
        /// Stores whether Target was already set when Awake ran, which makes the order of field
        /// copying and waking visible.
        /// </summary>
        protected internal override void Awake() => Awoke = Target != null;
    }
}
