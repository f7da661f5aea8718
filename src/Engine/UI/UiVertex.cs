using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>One corner of a UI triangle: local position, texture coordinate (v from the top) and colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
