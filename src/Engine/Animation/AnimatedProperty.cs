namespace CubeLane.Engine.Animation;

/// <summary>What an animation track drives on the object at its path.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position, from the keys' vectors.</summary>
    Position,

    /// <summary>Local scale, from the keys' vectors.</summary>
    Scale,

    /// <summary>Local Euler angles in degrees, from the keys' vectors (interpolated as numbers, so turns beyond 360 work).</summary>
    Rotation,

    /// <summary>Opacity from the keys' numbers: a canvas group or graphic's alpha, else the colour's alpha.</summary>
    Alpha,

    /// <summary>Tint from the keys' colours.</summary>
    Color,

    /// <summary>The shown sprite from the keys' sprites; steps, never blends.</summary>
    Sprite,

    /// <summary>The object's active flag from the keys' flags; steps.</summary>
    Active,

    /// <summary>A rect transform's anchored position, from the keys' vectors (x, y).</summary>
    AnchoredPosition,

    /// <summary>A filled image's amount, from the keys' numbers.</summary>
    FillAmount,
}
