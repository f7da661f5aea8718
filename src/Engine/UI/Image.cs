/*
 * Holds the settings of a sprite or colour graphic and picks the mesh that draws it. Property
 * setters go through Set, which marks the vertices dirty only when a value really changes.
 * OnPopulateMesh then hands the rect, settings and colour to ImageMeshBuilder, after Fit has
 * narrowed the rect where aspect matters. To layouts it reports the sprite's native size as
 * preferred and, for sliced or tiled images, the borders as minimum.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>Shows a sprite (or plain colour): simple, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic, ISpriteTarget, IFillAmountTarget, ILayoutElement
{
    [Serialized]
    private Sprite? _sprite;

    [Serialized]
    private ImageType _type;

    [Serialized]
    private FillMethod _fillMethod = FillMethod.Radial360;

    /// <summary>
    /// Its meaning depends on the fill method: straight fills start from the far end at 1 and from
    /// the near end otherwise, while radial fills use only the lowest two bits.
    /// </summary>
    [Serialized]
    private int _fillOrigin;

    [Serialized]
    private bool _fillClockwise = true;

    [Serialized]
    private float _fillAmount = 1f;

    [Serialized]
    private bool _preserveAspect;

    [Serialized]
    private bool _fillCenter = true;

    [Serialized]
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set => Set(ref _sprite, value);
    }

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>0 to 1; only <see cref="ImageType.Filled"/> images use it.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Clamped before the comparison, so setting 1.5 on a full image changes nothing and
        // triggers no rebuild.
        set => Set(ref _fillAmount, Math.Clamp(value, 0f, 1f));
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    /// <summary>Larger values make sliced borders thinner.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The floor of 0.01 keeps the division in BorderUnits away from zero.
        set => Set(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value));
    }

    public override Texture? MainTexture => _sprite?.Texture;

    public override UiShader Shader => SpotlightMask.IsOn(this) ? UiShader.Spotlight : UiShader.Default;

    /// <summary>The sprite's size in canvas units.</summary>
    public Vector2 NativeSize => _sprite == null ? Vector2.Zero : _sprite.Size * (100f / _sprite.PixelsPerUnit);

    /// <summary>
    /// Left plus right border, the least width at which neither has to shrink.
    /// </summary>
    public float MinWidth => _type is ImageType.Sliced or ImageType.Tiled ? BorderUnits().X + BorderUnits().Z : 0f;

    public float PreferredWidth => NativeSize.X;

    /// <summary>
    /// Negative means no opinion, so the image itself never asks for spare room.
    /// </summary>
    public float FlexibleWidth => -1f;

    public float MinHeight => _type is ImageType.Sliced or ImageType.Tiled ? BorderUnits().Y + BorderUnits().W : 0f;

    public float PreferredHeight => NativeSize.Y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public bool HasBorder => _sprite != null && _sprite.Border != Vector4.Zero;

    /// <summary>
    /// Moves the maximum anchor onto the minimum one before setting the size; without a sprite,
    /// anchors and size stay as they are.
    /// </summary>
    public override void SetNativeSize()
    {
        if (_sprite == null)
        {
            return;
        }

        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
    }

    /// <summary>
    /// A sliced or tiled image without borders falls through to the simple quad. Only the simple
    /// and filled paths go through Fit, so PreserveAspect has no effect on a bordered slice.
    /// </summary>
    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        var color = Color;
        switch (_type)
        {
            case ImageType.Sliced or ImageType.Tiled when HasBorder:
                ImageMeshBuilder.Sliced(mesh, rect, _sprite!, BorderUnits(), _fillCenter, color);
                break;
            case ImageType.Filled:
                ImageMeshBuilder.Filled(mesh, Fit(rect), _sprite, _fillMethod, _fillOrigin, _fillClockwise, _fillAmount, color);
                break;
            default:
                ImageMeshBuilder.Simple(mesh, Fit(rect), _sprite, color);
                break;
        }
    }

    /// <summary>
    /// Finds the largest rect of the sprite's aspect inside the given one; the pivot shares out the
    /// leftover. A 200 by 100 sprite in a 100 by 100 rect becomes 50 high and, at pivot 0.5, starts
    /// 25 in. Zero or negative sizes return the rect unchanged, which avoids dividing by zero.
    /// </summary>
    private Rect Fit(Rect rect)
    {
        if (!_preserveAspect || _sprite == null || _sprite.Size.X <= 0 || _sprite.Size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var spriteAspect = _sprite.Size.X / _sprite.Size.Y;
        var rectAspect = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        if (spriteAspect > rectAspect)
        {
            var h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + ((rect.Height - h) * pivot.Y), rect.Width, h);
        }

        var w = rect.Height * spriteAspect;
        return new Rect(rect.X + ((rect.Width - w) * pivot.X), rect.Y, w, rect.Height);
    }

    /// <summary>Left, bottom, right, top borders in canvas units.</summary>
    private Vector4 BorderUnits()
    {
        if (_sprite == null)
        {
            return Vector4.Zero;
        }

        // A 20 pixel border at 200 pixels per unit and multiplier 2 gives 20 * 0.5 / 2 = 5 units.
        return _sprite.Border * (100f / _sprite.PixelsPerUnit) / _pixelsPerUnitMultiplier;
    }

    /// <summary>
    /// Skipping equal values makes it cheap to assign the same setting every frame.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
