/*
 * Supplies rotation arithmetic for value tweens, normalising each result so that rounding cannot
 * make it drift from unit length.
 */
using System.Numerics;

namespace CubeLane.Engine.Tweening;

/// <summary>Rotations take the short way; incremental loops keep turning by the same rotation.</summary>
internal sealed class QuaternionOps : TweenValueOps<Quaternion>
{
    public static readonly QuaternionOps Instance = new();

    public override Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));

    /// <summary>
    /// Applies b after a. Together with Subtract, which gives the turn leading from b to a, adding
    /// a difference back restores the rotation.
    /// </summary>
    public override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(b * a);

    public override Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Normalize(a * Quaternion.Inverse(b));

    public override Quaternion Scale(Quaternion value, float factor) => Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, value, factor));
}
