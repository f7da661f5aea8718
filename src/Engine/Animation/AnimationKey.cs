using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Animation;

/// <summary>One key of a track; the field the track's property reads is the one that counts.</summary>
public struct AnimationKey
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time;

    /// <summary>Position, scale, rotation (degrees) or anchored position.</summary>
    public Vector3 Vector;

    /// <summary>Alpha or fill amount.</summary>
    public float Number;

    public Color Color;

    public Sprite? Sprite;

    /// <summary>The active flag.</summary>
    public bool Flag;

    public static AnimationKey At(float time, Vector3 vector) => new() { Time = time, Vector = vector };

    public static AnimationKey At(float time, float number) => new() { Time = time, Number = number };

    public static AnimationKey At(float time, Color color) => new() { Time = time, Color = color };

    public static AnimationKey At(float time, Sprite? sprite) => new() { Time = time, Sprite = sprite };

    public static AnimationKey At(float time, bool flag) => new() { Time = time, Flag = flag };
}
