using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>Shows a whole texture (a render texture of a preview camera, a generated picture) through a UV rect.</summary>
public sealed class RawImage : Graphic
{
    [Serialized]
    private Texture? _texture;

    [Serialized]
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (_texture != value)
            {
                _texture = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The part of the texture shown, 0 to 1 from its bottom left.</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect != value)
            {
                _uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    public override Texture? MainTexture => _texture;

    public override void SetNativeSize()
    {
        if (_texture == null)
        {
            return;
        }

        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    protected override void OnPopulateMesh(UiMesh mesh, Rect rect) =>
        mesh.AddQuad(
            rect.Position,
            new Vector2(rect.XMax, rect.YMax),
            new Vector2(_uvRect.XMin, 1f - _uvRect.YMin),
            new Vector2(_uvRect.XMax, 1f - _uvRect.YMax),
            Color);
}
