using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.UI.Widgets;

/// <summary>The underline of one text line of a link text.</summary>
public sealed class UnderlineProperty
{
    public Color _color;
    public Vector3 _position;
    public float _width;

    /// <summary>The line's thickness.</summary>
    public float _height;
    public Vector2 _privot;
}
