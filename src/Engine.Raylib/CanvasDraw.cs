using CubeLane.Engine.UI;

namespace CubeLane.Engine.Raylib;

/// <summary>
/// One drawing of a graphic in a frame's canvases: its texture and scissor (the state rlgl's batch needs), the pixels
/// it can reach, and where it stands in painter's order.
/// </summary>
internal struct CanvasDraw
{
    public Graphic Graphic;
    public float Alpha;
    public uint Texture;
    public bool HasScissor;

    /// <summary>Empty without a scissor, so equal states have equal fields.</summary>
    public PixelRect Scissor;

    /// <summary>Drawn with a shader of its own, so it shares a batch with nothing.</summary>
    public bool OwnShader;

    /// <summary>Every pixel it can paint (within its scissor).</summary>
    public PixelRect Reach;

    /// <summary>Its place in painter's order.</summary>
    public int Index;

    /// <summary>Set by <see cref="CanvasDrawOrder"/>.</summary>
    public int Layer;

    public readonly bool SharesStateWith(in CanvasDraw other) =>
        !OwnShader && !other.OwnShader && Texture == other.Texture && HasScissor == other.HasScissor
        && (!HasScissor || Scissor == other.Scissor);
}
