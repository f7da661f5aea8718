/*
 * Pins down how Animator plays states: when events fire, how tracks pose children, how states
 * change, and what pausing, hiding and time scale do. Each test builds an object through Make,
 * then moves time either with Run, which ticks the whole host in 0.05 second frames, or with
 * Advance, which steps one animator by any amount. Results are read from EventReceiver.Calls, the
 * static RecordingBehaviour.Journal and _errors, which the constructor fills by listening to the
 * log. xUnit makes a new instance for each test, so constructor and Dispose frame every one.
 */
using System.Numerics;
using CubeLane.Engine.Animation;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _errors = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly Action<string, string, LogType> _listener;

    public AnimatorTests()
    {
        _listener = (message, _, type) =>
        {
            // Warnings are left out on purpose: tests that expect only a warning assert that
            // _errors is empty.
            if (type is LogType.Error or LogType.Exception)
            {
                _errors.Add(message);
            }
        };
        Log.MessageReceivedThreaded += _listener;
        RecordingBehaviour.Journal.Clear();
    }

    public void Dispose()
    {
        // The log outlives the test, so a listener left behind would go on collecting messages
        // from later tests.
        Log.MessageReceivedThreaded -= _listener;
        _host.Dispose();
    }

    [Fact]
    public void Events_fire_once_each_at_their_times()
    {
        var clip = new AnimationClip { Length = 1f }
            .AddEvent(0f, "Hit")
            .AddEvent(0.25f, "Named", text: "quarter")
            .AddEvent(0.5f, "Counted", number: 3)
            .AddEvent(1f, "Scaled", value: 1.5f);
        var (animator, receiver) = Make(new AnimatorState("Open", clip));
        var times = new List<float>();
        // Samples the playback time from inside the handler, which shows when each event fired and
        // not only that it did.
        receiver.OnCall = _ => times.Add(animator.GetCurrentStateInfo().NormalizedTime);

        // Twice the clip's length, so an event that fired again after the end would show up as an
        // extra call.
        Run(2f);

        Assert.Equal(new[] { "Hit", "Named(quarter)", "Counted(3)", "Scaled(1.5)" }, receiver.Calls);
        // An event fires on the first frame that reaches it, so it may be late by up to one 0.05
        // second tick, never early.
        Assert.InRange(times[1], 0.25f, 0.3f);
        Assert.InRange(times[2], 0.5f, 0.55f);
        Assert.InRange(times[3], 1f, 1.05f);
    }

    [Fact]
    public void A_frame_that_jumps_over_several_loops_fires_every_crossing_once()
    {
        var clip = new AnimationClip { Length = 1f, Loop = true }.AddEvent(0.2f, "Hit").AddEvent(0.7f, "Named", "b");
        var (animator, receiver) = Make(new AnimatorState("Spin", clip));

        // One step over two and a half loops crosses 0.2, 0.7, 1.2, 1.7 and 2.2, which makes five
        // calls in time order.
        animator.Advance(2.5f);
        Assert.Equal(5, receiver.Calls.Count);
        Assert.Equal(new[] { "Hit", "Named(b)", "Hit", "Named(b)", "Hit" }, receiver.Calls);

        animator.Advance(0.1f);
        animator.Advance(0.1f);
        Assert.Equal(5, receiver.Calls.Count);
        // The next Named lies at 2.7. The two steps before bring the time only up to about there;
        // this one carries it past, to 2.8.
        animator.Advance(0.1f);

        Assert.Equal(6, receiver.Calls.Count);
        // Normalised time keeps counting whole loops, so it reads 2.8 and not 0.8.
        Assert.Equal(2.8f, animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Events_at_the_loop_boundary_fire_once_per_wrap()
    {
        var clip = new AnimationClip { Length = 0.5f, Loop = true }.AddEvent(0f, "Hit");
        var (_, receiver) = Make(new AnimatorState("Wing", clip));

        // The end of one loop and the start of the next are the same moment, and must not count as
        // two crossings.
        Run(1.2f);

        // At 0, 0.5 and 1.0.
        Assert.Equal(3, receiver.Calls.Count);
    }

    [Fact]
    public void Poses_drive_children_by_path()
    {
        var sprite1 = Sprite.Whole(new Texture(4, 4, "a"), "a");
        var sprite2 = Sprite.Whole(new Texture(4, 4, "b"), "b");
        var clip = new AnimationClip { Length = 1f }
            .AddTrack("Card/Face", AnimatedProperty.Position, AnimationKey.At(0f, Vector3.Zero), AnimationKey.At(1f, new Vector3(10, 0, 0)))
            .AddTrack("Card", AnimatedProperty.Scale, AnimationKey.At(0f, Vector3.Zero), AnimationKey.At(0.5f, Vector3.One))
            .AddTrack("Card", AnimatedProperty.Rotation, AnimationKey.At(0f, Vector3.Zero), AnimationKey.At(1f, new Vector3(0, 0, 90)))
            .AddTrack("Card/Face", AnimatedProperty.Alpha, AnimationKey.At(0f, 0f), AnimationKey.At(1f, 1f))
            .AddTrack("Card/Face", AnimatedProperty.Sprite, AnimationKey.At(0f, sprite1), AnimationKey.At(0.5f, sprite2))
            .AddTrack("Card/Back", AnimatedProperty.Active, AnimationKey.At(0f, true), AnimationKey.At(0.5f, false));
        var (animator, _) = Make(new AnimatorState("OpenCard", clip));
        var card = SceneObject.Create("Card", animator.Transform).Transform;
        var face = SceneObject.Create("Face", card);
        var back = SceneObject.Create("Back", card);
        var renderer = face.AddComponent<SpriteRenderer>();
        // Make has already activated the animator, before Card, Face and Back existed, so it is
        // bound again once the track paths have something to find.
        animator.Rebind();

        // A quarter of the way: position is 10 × 0.25 = 2.5, and scale, whose last key is at 0.5,
        // is already halfway. Sprite and Active do not blend; they hold the key at 0 until the
        // next one is reached.
        animator.Advance(0.25f);
        Assert.Equal(2.5f, face.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f, card.LocalScale.X, 3);
        Assert.Equal(0.25f, renderer.Color.A, 3);
        Assert.Same(sprite1, renderer.Sprite);
        Assert.True(back.ActiveSelf);

        // Now at 0.75. Scale stays at its last key, rotation is 90 × 0.75 = 67.5, and the sprite
        // and active keys at 0.5 have taken over.
        animator.Advance(0.5f);
        Assert.Equal(Vector3.One, card.LocalScale);
        Assert.Equal(67.5f, card.LocalEulerAngles.Z, 2);
        Assert.Same(sprite2, renderer.Sprite);
        Assert.False(back.ActiveSelf);
    }

    [Fact]
    public void Play_at_a_normalised_time_jumps_there_without_firing_what_lies_before()
    {
        var clip = new AnimationClip { Length = 1f }
            .AddEvent(0.5f, "Hit")
            .AddTrack("", AnimatedProperty.Scale, AnimationKey.At(0f, Vector3.Zero), AnimationKey.At(1f, new Vector3(2f)));
        var idle = new AnimationClip { Length = 1f, Loop = true };
        var (animator, receiver) = Make(new AnimatorState("Idle", idle), new AnimatorState("CardOpened", clip));

        // Normalised time 1 is the end of the clip. The pose is applied within the call, so the
        // scale is checked before any tick, and the event at 0.5 counts as skipped, not crossed.
        animator.Play("CardOpened", 0, 1f);

        Assert.Equal(new Vector3(2f), animator.Transform.LocalScale);
        Run(0.5f);
        Assert.Empty(receiver.Calls);
        Assert.Equal("CardOpened", animator.GetCurrentStateInfo().Name);
        Assert.True(animator.GetCurrentStateInfo().NormalizedTime >= 1f);
    }

    [Fact]
    public void State_behaviours_hear_enter_and_exit_in_order()
    {
        var a = new AnimatorState("Pressed", new AnimationClip { Length = 0.5f });
        var b = new AnimatorState("Normal", new AnimationClip { Length = 0.5f, Loop = true }) { Behaviours = { nameof(RecordingBehaviour) } };
        // The first state passed is the one that starts, so Normal is entered inside Make, before
        // anything is played.
        var (animator, _) = Make(b, a);
        animator.AddBehaviour<RecordingBehaviour>("Pressed");
        Assert.Equal(new[] { "enter Normal" }, RecordingBehaviour.Journal);

        animator.Play("Pressed");
        // Playing the current state without a time changes nothing, whereas the next call gives a
        // time and so restarts it. That is why the journal shows Pressed entered twice, not three
        // times.
        animator.Play("Pressed");
        animator.Play("Pressed", 0, 0f);
        animator.Play("Normal");

        Assert.Equal(
            new[] { "enter Normal", "exit Normal", "enter Pressed", "exit Pressed", "enter Pressed", "exit Pressed", "enter Normal" },
            RecordingBehaviour.Journal);
        Assert.NotNull(animator.GetBehaviour<RecordingBehaviour>());
    }

    [Fact]
    public void A_one_shot_state_leads_to_its_next_state()
    {
        // The event sits exactly at the clip's end, so it has to fire before the move to Idle, and
        // only once.
        var open = new AnimatorState("OpenPanel", new AnimationClip { Length = 0.3f }.AddEvent(0.3f, "Hit")) { Next = "Idle" };
        var idle = new AnimatorState("Idle", new AnimationClip { Length = 1f, Loop = true });
        var (animator, receiver) = Make(open, idle);

        Run(0.5f);

        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        Assert.Single(receiver.Calls);
    }

    [Fact]
    public void Speed_pause_and_disabling_hold_the_playback()
    {
        var (animator, _) = Make(new AnimatorState("Wing", new AnimationClip { Length = 1f, Loop = true }));
        animator.Speed = 0.5f;
        Run(1f);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 2);

        animator.Pause();
        Run(1f);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 2);
        animator.Resume();

        // Unlike a pause, which keeps 0.5, disabling loses the position: once enabled again, the
        // state starts over from 0.
        animator.Enabled = false;
        Run(1f);
        animator.Enabled = true;
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime, 2);
    }

    [Fact]
    public void An_object_shown_again_and_again_starts_its_animation_over_each_time_and_allocates_nothing_after_the_first()
    {
        var (animator, _) = Make(new AnimatorState("Fly", new AnimationClip { Length = 1f, Loop = true }));
        var obj = animator.SceneObject;
        // One hide and show, with some frames played, happens before measuring so that first-use
        // costs stay out of the count.
        obj.SetActive(false);
        obj.SetActive(true);
        Run(0.5f);
        var shown = new float[4];
        var later = new float[4];
        long before = 0;
        for (var show = 0; show < 4; show++)
        {
            // The baseline is read after the first round, so only rounds 1 to 3 are measured. The
            // result arrays are made beforehand, and nothing in the loop may allocate, not even an
            // assertion or a lambda.
            if (show == 1)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }

            obj.SetActive(false);
            // Time spent hidden must not count: the state still reads 0 when shown, then 0.5 after
            // the next ten ticks.
            Run(0.3f);
            obj.SetActive(true);
            shown[show] = animator.GetCurrentStateInfo().NormalizedTime;
            Run(0.5f);
            later[show] = animator.GetCurrentStateInfo().NormalizedTime;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(shown, t => Assert.Equal(0f, t));
        Assert.All(later, t => Assert.Equal(0.5f, t, 2));
        Assert.Equal(("Fly", 1), (animator.GetCurrentStateInfo().Name, animator.LayerCount));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_one_that_changes_state_stops_the_rest()
    {
        var clip = new AnimationClip { Length = 1f }.AddEvent(0.1f, "Broken").AddEvent(0.2f, "Hit").AddEvent(0.3f, "Named", "after");
        var other = new AnimationClip { Length = 1f, Loop = true };
        var (animator, receiver) = Make(new AnimatorState("A", clip), new AnimatorState("B", other));
        // The three events all fall within one Advance. Broken throws before it is recorded, yet
        // Hit still runs; Hit then switches to B, so Named, left over from the old state, must not
        // fire.
        receiver.OnCall = call =>
        {
            if (call == "Hit")
            {
                animator.Play("B");
            }
        };

        animator.Advance(0.5f);

        Assert.Equal(new[] { "Hit" }, receiver.Calls);
        Assert.Equal("B", animator.GetCurrentStateInfo().Name);
        Assert.Contains(_errors, e => e.Contains("handler broke"));
    }

    [Fact]
    public void Unknown_states_and_missing_receivers_warn_and_do_nothing()
    {
        // The receiver has no method called Nobody, so the event at 0.1 finds no one to call.
        var (animator, receiver) = Make(new AnimatorState("A", new AnimationClip { Length = 1f }.AddEvent(0.1f, "Nobody")));

        animator.Play("Missing");
        Run(0.5f);

        Assert.Equal("A", animator.GetCurrentStateInfo().Name);
        Assert.Empty(receiver.Calls);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Unscaled_animators_run_while_the_time_scale_is_zero()
    {
        var (animator, _) = Make(new AnimatorState("A", new AnimationClip { Length = 1f, Loop = true }));
        animator.UnscaledTime = true;
        Time.TimeScale = 0f;

        Run(0.5f);

        // The time scale is shared by the process, so it is put back before the assertion; a
        // failure there then cannot leave the clock stopped for later tests.
        Time.TimeScale = 1f;
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 2);
    }

    /// <summary>
    /// Builds the object while it is inactive and activates it last, so the animator starts with
    /// its states in place and enters the first of them. The receiver sits on the same object,
    /// where the animator's events are delivered.
    /// </summary>
    private static (Animator Animator, EventReceiver Receiver) Make(params AnimatorState[] states)
    {
        var obj = new SceneObject("Panel");
        obj.SetActive(false);
        var animator = obj.AddComponent<Animator>();
        animator.States.AddRange(states);
        var receiver = obj.AddComponent<EventReceiver>();
        obj.SetActive(true);
        return (animator, receiver);
    }

    private void Run(float seconds)
    {
        // Rounded, because a division such as 0.3 / 0.05 can land just under a whole number in
        // floating point and the cast would then drop a tick.
        for (var i = 0; i < (int)MathF.Round(seconds / 0.05f); i++)
        {
            _host.Tick(0.05f);
        }
    }
}
