/*
 * Checks the tween shortcuts on transforms, colours, alpha and fill, and how tweens are tied to
 * the object they drive. Tests create scene objects or a FakeGraphic, start shortcuts on them,
 * advance time with Run and compare the resulting state. Rotations are compared through
 * AngleDistance, because an angle read back may differ from the target by whole turns. Other tests
 * kill by target or id, destroy the target, or let a setter throw, and then check the tween's
 * state and the logs.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.Engine.Tests.Tweening;

public class TweenTargetTests : TweenTestBase
{
    [Fact]
    public void Rotating_beyond_360_turns_through_every_angle_and_ends_at_the_full_angle()
    {
        var wheel = SceneObject.Create("wheel").Transform;
        var tween = wheel.TweenLocalRotate(new Vector3(0, 0, 720f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        Run(0.25f);
        // A quarter of 720 is 180. At 0.625 the turn has reached 450, which reads as 90; a
        // shortest-way rotation would not move at all, since 720 equals 0.
        Assert.Equal(180f, wheel.LocalEulerAngles.Z, 1);
        Run(0.375f, 0.125f);
        Assert.Equal(90f, wheel.LocalEulerAngles.Z, 1);
        Run(0.5f);

        Assert.Equal(0f, AngleDistance(wheel.LocalEulerAngles.Z, 720f), 2);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void The_lucky_wheel_spin_lands_on_its_area_with_out_circ_on_real_time()
    {
        var wheel = SceneObject.Create("wheel").Transform;
        // Ten full turns backwards plus 45 degrees, so the wheel comes to rest looking the same as
        // at 45.
        const float target = -3600f + 45f;
        var done = false;
        var sequence = Tweens.Sequence().SetAutoKill(false);
        sequence.Append(wheel.TweenLocalRotate(new Vector3(0, 0, target), 3f, RotateMode.FastBeyond360)
            .SetEase(Ease.OutCirc).SetUpdate(true));
        sequence.SetUpdate(true).OnComplete(() => done = true);
        // With scaled time stopped, the spin can finish only if the sequence itself runs on
        // unscaled time.
        Time.TimeScale = 0f;

        Run(3.1f);

        Assert.True(done);
        Assert.Equal(0f, AngleDistance(wheel.LocalEulerAngles.Z, target), 2);
    }

    [Theory]
    [InlineData(RotateMode.LocalAxisAdd)]
    [InlineData(RotateMode.WorldAxisAdd)]
    public void Axis_add_modes_spin_many_turns(RotateMode mode)
    {
        var wheel = SceneObject.Create("wheel").Transform;
        wheel.LocalEulerAngles = new Vector3(0, 0, 10f);
        wheel.TweenLocalRotate(new Vector3(0, 0, 3600f + 90f), 1f, mode).SetEase(Ease.Linear);

        Run(0.5f);
        // Half of 3690 is 1845, added to the starting 10: 1855, which is 55 after five full turns.
        Assert.Equal(0f, AngleDistance(wheel.LocalEulerAngles.Z, 10f + 1845f), 1);
        Run(0.6f);

        // The whole way gives 10 + 3690 = 3700, which is 100 after ten turns.
        Assert.Equal(0f, AngleDistance(wheel.LocalEulerAngles.Z, 100f), 1);
    }

    [Fact]
    public void Fast_rotation_takes_the_short_way()
    {
        var box = SceneObject.Create("box").Transform;
        box.TweenLocalRotate(new Vector3(0, 0, 270f), 1f).SetEase(Ease.Linear);

        Run(0.5f);

        // From 0 to 270 the short way is 90 degrees backwards, so half way is -45, read as 315.
        // The long way would show 135.
        Assert.Equal(315f, box.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var a = SceneObject.Create("a").Transform;
        var b = SceneObject.Create("b").Transform;
        a.TweenLocalMove(new Vector3(1, 0, 0), 1f);
        a.TweenScale(2f, 1f);
        b.TweenLocalMove(new Vector3(1, 0, 0), 1f);
        Tween.To(() => 0f, _ => { }, 1f, 1f).SetId("counter");
        Run(0.2f);

        // Both the move and the scale have this transform as their target; the result is the
        // number killed.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.Equal(1, Tweens.Kill("counter"));
        Assert.True(Tweens.IsTweening(b));
        Assert.False(Tweens.IsTweening(a));
        Run(1f);

        Assert.Equal(new Vector3(1, 0, 0), b.LocalPosition);
        // The killed move leaves its object part way and does not finish it.
        Assert.True(a.LocalPosition.X < 1f);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_dies_quietly()
    {
        var obj = SceneObject.Create("gone");
        var tween = obj.Transform.TweenLocalMove(new Vector3(5, 0, 0), 1f);
        // A second tween, driven through a component instead of the transform, has to end with the
        // same object.
        var graphic = obj.AddComponent<AlphaComponent>();
        var fade = graphic.TweenFade(0f, 1f);
        Run(0.2f);

        SceneObject.Destroy(obj);
        Run(0.5f);

        Assert.False(tween.IsActive);
        Assert.False(fade.IsActive);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_setter_that_throws_stops_the_tween_with_a_warning()
    {
        var tween = Tween.To(() => 0f, _ => throw new ObjectDisposedException("thing"), 1f, 1f);

        Run(0.3f);

        Assert.False(tween.IsActive);
        // The tween is stopped at the first throw, so several frames leave one warning and not one
        // per frame.
        Assert.Single(Warnings);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Fade_colour_and_fill_reach_their_ends()
    {
        var graphic = new FakeGraphic();
        var other = new FakeGraphic();
        graphic.TweenFade(0.25f, 0.5f);
        other.TweenColor(new CubeLane.Engine.Rendering.Color(1, 0, 0, 0.5f), 0.5f);
        graphic.TweenFillAmount(2f, 0.5f);

        Run(0.6f);

        Assert.Equal(0.25f, graphic.Alpha, 4);
        Assert.Equal(new CubeLane.Engine.Rendering.Color(1, 0, 0, 0.5f), other.Color);
        // The requested end was 2. FakeGraphic stores whatever it is given, so the limit of 1
        // comes from the tween.
        Assert.Equal(1f, graphic.FillAmount);
    }

    [Fact]
    public void Shakes_and_punches_come_back_to_where_they_started()
    {
        var box = SceneObject.Create("box").Transform;
        box.LocalEulerAngles = new Vector3(0, 0, 30f);
        var maxSwing = 0f;
        // Tracks the widest swing away from the starting 30 degrees, frame by frame, since the
        // final angle alone would not show that anything shook.
        box.TweenShakeRotation(0.3f, new Vector3(0, 0, -45f), 20, 80f).SetEase(Ease.Linear)
            .OnUpdate(() => maxSwing = MathF.Max(maxSwing, MathF.Abs(AngleDistance(box.LocalEulerAngles.Z, 30f))));
        box.TweenPunchScale(new Vector3(0.2f), 0.5f);

        Run(0.15f);
        Assert.True(maxSwing > 1f);
        // The strength is 45 whatever its sign; the extra half degree leaves room for rounding in
        // the angles.
        Assert.True(maxSwing <= 45.5f);
        Run(0.5f);

        Assert.Equal(0f, AngleDistance(box.LocalEulerAngles.Z, 30f), 2);
        Assert.Equal(0f, box.LocalEulerAngles.X, 2);
        // Exact on purpose: a punch must not leave a trace of itself in the scale.
        Assert.Equal(Vector3.One, box.LocalScale);
    }

    [Fact]
    public void A_jump_hops_above_the_line_and_lands_on_the_end()
    {
        var bubble = SceneObject.Create("bubble").Transform;
        var highest = 0f;
        bubble.TweenJump(new Vector3(2, 1, -3), 2f, 3, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => highest = MathF.Max(highest, bubble.Position.Y));

        Run(1.1f);

        // The straight line to the end climbs only from 0 to 1, so a height above 2 can come only
        // from the hops.
        Assert.True(highest > 2f);
        Assert.Equal(2f, bubble.Position.X, 4);
        Assert.Equal(1f, bubble.Position.Y, 4);
        Assert.Equal(-3f, bubble.Position.Z, 4);
    }

    [Fact]
    public void Moves_by_axis_and_scale_shortcuts()
    {
        var t = SceneObject.Create("t").Transform;
        t.TweenLocalMoveY(-100f, 0.5f);
        t.TweenMoveX(3f, 0.5f);
        t.TweenScaleX(2f, 0.5f);

        Run(0.6f);

        // The two moves run on one transform at the same time, so each must write its own axis and
        // keep what the other wrote. With no parent, world X and local X are the same.
        Assert.Equal(new Vector3(3f, -100f, 0f), t.LocalPosition);
        Assert.Equal(new Vector3(2f, 1f, 1f), t.LocalScale);
    }

    [Theory]
    [InlineData("MoveX", 0)]
    [InlineData("MoveY", 1)]
    [InlineData("MoveZ", 2)]
    [InlineData("LocalMoveX", 0)]
    [InlineData("LocalMoveY", 1)]
    [InlineData("LocalMoveZ", 2)]
    [InlineData("ScaleX", 0)]
    [InlineData("ScaleY", 1)]
    [InlineData("ScaleZ", 2)]
    public void An_axis_shortcut_moves_its_own_coordinate_and_leaves_the_other_two(string shortcut, int axis)
    {
        var parent = SceneObject.Create("parent").Transform;
        // The offset makes world and local positions differ, so a shortcut working in the wrong
        // space would end on the wrong number.
        parent.Position = new Vector3(10f, 20f, 30f);
        var child = SceneObject.Create("child").Transform;
        child.SetParent(parent, false);
        var start = new Vector3(1f, 2f, 3f);
        child.LocalPosition = start;
        child.LocalScale = start;
        // Every tween aims at -5, a value that none of the start coordinates has in either space.
        _ = shortcut switch
        {
            "MoveX" => child.TweenMoveX(-5f, 0.5f),
            "MoveY" => child.TweenMoveY(-5f, 0.5f),
            "MoveZ" => child.TweenMoveZ(-5f, 0.5f),
            "LocalMoveX" => child.TweenLocalMoveX(-5f, 0.5f),
            "LocalMoveY" => child.TweenLocalMoveY(-5f, 0.5f),
            "LocalMoveZ" => child.TweenLocalMoveZ(-5f, 0.5f),
            "ScaleX" => child.TweenScaleX(-5f, 0.5f),
            "ScaleY" => child.TweenScaleY(-5f, 0.5f),
            _ => child.TweenScaleZ(-5f, 0.5f),
        };

        Run(0.6f);

        // Adding is enough because the parent is only moved, not turned or scaled: (1, 2, 3)
        // becomes (11, 22, 33).
        var worldStart = start + parent.Position;
        // Picks the vector the shortcut works on and what it held before. The prefixes cannot be
        // confused, since a LocalMove name does not begin with Move.
        var (moved, expectedMoved) = shortcut switch
        {
            _ when shortcut.StartsWith("Move", StringComparison.Ordinal) => (child.Position, worldStart),
            _ when shortcut.StartsWith("LocalMove", StringComparison.Ordinal) => (child.LocalPosition, start),
            _ => (child.LocalScale, start),
        };
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == axis ? -5f : expectedMoved[i], moved[i], 4);
        }
    }

    /// <summary>
    /// Signed difference between two angles with whole turns removed, from -180 to 180.
    /// </summary>
    private static float AngleDistance(float a, float b)
    {
        // The remainder keeps the sign of a - b, so it can lie anywhere between -360 and 360 and
        // one correction is enough. For 350 and 10 it is 340, which becomes -20.
        var d = (a - b) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }

        if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    /// <summary>
    /// An alpha target that lives on a scene object, so destroying the object also ends the target
    /// of its fade.
    /// </summary>
    private sealed class AlphaComponent : Component, CubeLane.Engine.Rendering.IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }
}
