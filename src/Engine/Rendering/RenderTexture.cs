namespace CubeLane.Engine.Rendering;

/// <summary>
/// A texture a camera draws into; the UI shows it like any other texture, top row first. What the camera draws lives
/// on the GPU only, so its CPU pixels (clear) are made only if something asks for them.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "")
        : base(width, height, name, TextureFormat.Rgba32, blank: true)
    {
    }
}
