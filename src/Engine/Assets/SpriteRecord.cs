using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Assets;

/// <summary>One sprite of a sheet as a bundle lists it: pixels from the texture's top left, pivot from the bottom left.</summary>
public sealed record SpriteRecord(string Name, Rect Rect, Vector2 Pivot, Vector4 Border, float PixelsPerUnit = 100f);
