namespace CubeLane.Engine.UI;

/// <summary>One laid-out line: its characters, visible width, top and baseline from the block's top (y down).</summary>
public readonly record struct TextLine(int FirstChar, int CharCount, float Width, float Top, float Height, float Baseline);
