namespace CubeLane.Engine.Rendering;

/// <summary>A texture a camera draws into; the UI shows it like any other texture, top row first.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "")
        : base(width, height, name)
    {
    }
}
