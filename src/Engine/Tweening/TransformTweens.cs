/*
 * Builds tweens for the properties of a transform and passes each to Tweens.Register with the
 * transform as target. Whole vectors go through Vector, single coordinates through Axis, and Euler
 * rotations through Rotate, which picks the kind of tween from the mode. Jumps, shakes and punches
 * use tweeners of their own. World and local variants differ only in the property that their
 * delegates read and write.
 */
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale; the transform is their target.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Works on the world position; TweenLocalMove does the same relative to the parent. Both write
    /// all three coordinates, so a single-axis tween of the same position running alongside would
    /// compete with this one.
    /// </summary>
    public static ValueTweener<Vector3> TweenMove(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, () => transform.Position, v => transform.Position = v, end, duration);

    /// <summary>
    /// The number passed to Axis is the coordinate, 0 for x, 1 for y and 2 for z, and must match
    /// the method's name.
    /// </summary>
    public static ValueTweener<float> TweenMoveX(this Transform transform, float x, float duration) => Axis(transform, Channel.Position, 0, x, duration);

    public static ValueTweener<float> TweenMoveY(this Transform transform, float y, float duration) => Axis(transform, Channel.Position, 1, y, duration);

    public static ValueTweener<float> TweenMoveZ(this Transform transform, float z, float duration) => Axis(transform, Channel.Position, 2, z, duration);

    public static ValueTweener<Vector3> TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration);

    public static ValueTweener<float> TweenLocalMoveX(this Transform transform, float x, float duration) => Axis(transform, Channel.LocalPosition, 0, x, duration);

    public static ValueTweener<float> TweenLocalMoveY(this Transform transform, float y, float duration) => Axis(transform, Channel.LocalPosition, 1, y, duration);

    public static ValueTweener<float> TweenLocalMoveZ(this Transform transform, float z, float duration) => Axis(transform, Channel.LocalPosition, 2, z, duration);

    public static ValueTweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, () => transform.LocalScale, v => transform.LocalScale = v, end, duration);

    /// <summary>
    /// Uses the one number for all three axes, so a transform with uneven scale ends up uniform.
    /// </summary>
    public static ValueTweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);

    public static ValueTweener<float> TweenScaleX(this Transform transform, float x, float duration) => Axis(transform, Channel.LocalScale, 0, x, duration);

    public static ValueTweener<float> TweenScaleY(this Transform transform, float y, float duration) => Axis(transform, Channel.LocalScale, 1, y, duration);

    public static ValueTweener<float> TweenScaleZ(this Transform transform, float z, float duration) => Axis(transform, Channel.LocalScale, 2, z, duration);

    /// <summary>Rotates the local rotation to Euler angles in degrees (or by them, in the add modes).</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, endDegrees, duration, mode, local: true);

    /// <summary>Rotates the world rotation to Euler angles in degrees (or by them, in the add modes).</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(transform, endDegrees, duration, mode, local: false);

    /// <summary>
    /// Takes the end as a quaternion and so skips the Euler conversion; otherwise it builds the
    /// same tween as TweenLocalRotate in Fast mode.
    /// </summary>
    public static ValueTweener<Quaternion> TweenLocalRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Tweens.Register(new ValueTweener<Quaternion>(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration, QuaternionOps.Instance), transform);

    /// <summary>
    /// The jump power is the height added on y at the top of each hop. From the origin to (4, 0, 0)
    /// with power 2 and two jumps, the first top is at a quarter of the way, at (1, 2, 0).
    /// JumpTweener raises a jump count below 1 to 1.
    /// </summary>
    public static JumpTweener TweenJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration) =>
        Tweens.Register(new JumpTweener(transform, end, jumpPower, jumps, duration, local: false), transform);

    public static JumpTweener TweenLocalJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration) =>
        Tweens.Register(new JumpTweener(transform, end, jumpPower, jumps, duration, local: true), transform);

    /// <summary>Shakes the local Euler angles; <paramref name="randomness"/> 0 to 180 spreads the swings.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(VibrationTweener.Shake(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut), transform);

    /// <summary>
    /// Shakes all three axes with the same strength. A call that gives no strength binds to this
    /// overload, because the vector one requires it, so the default of 90 applies.
    /// </summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Shakes the local scale through the same VibrationTweener.Shake as rotation and position; the
    /// variants differ in the property behind the delegates and in the default strength.
    /// </summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(VibrationTweener.Shake(() => transform.LocalScale, v => transform.LocalScale = v, duration, strength, vibrato, randomness, fadeOut), transform);

    public static Tween TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenShakeScale(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Moves the local position, so the shake follows the parent's axes and goes along with a
    /// moving parent.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Register(VibrationTweener.Shake(() => transform.LocalPosition, v => transform.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut), transform);

    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// The punch is given as a vector in the property's own units, here scale, and unlike the
    /// shakes it comes before the duration in the argument list.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(VibrationTweener.Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity), transform);

    /// <summary>
    /// The punch is in degrees, because the delegates read and write local Euler angles.
    /// </summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(VibrationTweener.Punch(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, punch, duration, vibrato, elasticity), transform);

    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(VibrationTweener.Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity), transform);

    /// <summary>
    /// Returns the base Tween because the modes build different kinds: a vector tween, an added
    /// rotation or a quaternion tween. The local flag picks the property, independently of the
    /// mode.
    /// </summary>
    private static Tween Rotate(Transform transform, Vector3 endDegrees, float duration, RotateMode mode, bool local)
    {
        switch (mode)
        {
            // Euler angles are tweened as plain numbers, so going from 0 to 270 on y really counts
            // up through 270 degrees.
            case RotateMode.FastBeyond360:
                return local
                    ? Vector(transform, () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, endDegrees, duration)
                    : Vector(transform, () => transform.EulerAnglesWorld, v => transform.EulerAnglesWorld = v, endDegrees, duration);
            case RotateMode.WorldAxisAdd:
            case RotateMode.LocalAxisAdd:
                // Both add modes share one tweener, and the comparison tells it whether to turn
                // about the object's own axes. The angles stay in degrees here, because a
                // quaternion could not hold more than one full turn.
                return Tweens.Register(new AxisAddRotationTweener(transform, endDegrees, duration, mode == RotateMode.LocalAxisAdd, local), transform);
            // Fast, and also any undefined mode value, ends here. As a quaternion slerp takes the
            // shorter arc, going from 0 to 270 on y turns 90 degrees the other way.
            default:
                var end = EulerAngles.ToQuaternion(endDegrees);
                return local
                    ? Tweens.Register(new ValueTweener<Quaternion>(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration, QuaternionOps.Instance), transform)
                    : Tweens.Register(new ValueTweener<Quaternion>(() => transform.Rotation, v => transform.Rotation = v, end, duration, QuaternionOps.Instance), transform);
        }
    }

    /// <summary>
    /// Shared ending for the three-component tweens: it adds the vector arithmetic and registers
    /// the tween under the transform, so callers supply just the two delegates.
    /// </summary>
    private static ValueTweener<Vector3> Vector(Transform target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Tweens.Register(new ValueTweener<Vector3>(getter, setter, end, duration, Vector3Ops.Instance), target);

    /// <summary>One coordinate (0 x, 1 y, 2 z) of a position or scale; the other two are left as they are each frame.</summary>
    private static ValueTweener<float> Axis(Transform target, Channel channel, int axis, float end, float duration) =>
        Tweens.Register(
            new ValueTweener<float>(() => Read(target, channel)[axis], v => Write(target, channel, WithAxis(Read(target, channel), axis, v)), end, duration, FloatOps.Instance),
            target);

    /// <summary>
    /// Must pair each channel with the same property as Write; otherwise an axis tween would copy
    /// the other two coordinates from one property into another.
    /// </summary>
    private static Vector3 Read(Transform transform, Channel channel) => channel switch
    {
        Channel.Position => transform.Position,
        Channel.LocalPosition => transform.LocalPosition,
        _ => transform.LocalScale,
    };

    private static void Write(Transform transform, Channel channel, Vector3 value)
    {
        switch (channel)
        {
            case Channel.Position:
                transform.Position = value;
                break;
            case Channel.LocalPosition:
                transform.LocalPosition = value;
                break;
            default:
                transform.LocalScale = value;
                break;
        }
    }

    /// <summary>
    /// Works on a copy, as Vector3 is a value type, and returns it with one coordinate replaced:
    /// (1, 2, 3) with axis 0 and 5 gives (5, 2, 3). Any axis other than 0 or 1 counts as z.
    /// </summary>
    private static Vector3 WithAxis(Vector3 value, int axis, float component) => axis switch
    {
        0 => value with { X = component },
        1 => value with { Y = component },
        _ => value with { Z = component },
    };

    /// <summary>
    /// Names the property an axis tween works on. Read and Write treat whatever is not a position
    /// as the local scale, so a new entry needs its own case in both.
    /// </summary>
    private enum Channel
    {
        Position,
        LocalPosition,
        LocalScale,
    }
}
