using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>Anything a canvas draws: a coloured mesh in its rect that raycasts can hit.</summary>
public abstract class Graphic : Component, IColorTarget, IAlphaTarget
{
    [Serialized]
    private Color _color = Color.White;

    [Serialized]
    private bool _raycastTarget = true;

    private readonly UiMesh _mesh = new();
    private bool _verticesDirty = true;
    private Rect _meshRect;
    private int _modifierHash;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    public float Alpha
    {
        get => _color.A;
        set => Color = _color.WithAlpha(value);
    }

    /// <summary>Off: pointer events pass through to what lies below.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' needs a rect transform to show a {GetType().Name}.");

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.Enabled)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Null draws with plain white.</summary>
    public virtual Texture? MainTexture => null;

    public virtual UiShader Shader => UiShader.Default;

    /// <summary>The tint a selectable's state transition lays over the colour (pressed, disabled).</summary>
    public Color TransitionTint { get; internal set; } = Color.White;

    /// <summary>True for a graphic drawn over its children (a scratch cover).</summary>
    public virtual bool DrawsOverChildren => false;

    public void SetVerticesDirty() => _verticesDirty = true;

    public virtual void SetAllDirty() => _verticesDirty = true;

    public virtual void SetNativeSize()
    {
    }

    /// <summary>Whether a screen point over the rect counts as a hit (alpha tests, holes).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>The mesh in local units, rebuilt when marked dirty or when the rect changed.</summary>
    public UiMesh GetMesh()
    {
        var rect = RectTransform.Rect;
        var modifiers = ModifierHash();
        if (_verticesDirty || rect != _meshRect || modifiers != _modifierHash || NeedsRebuild())
        {
            _meshRect = rect;
            _modifierHash = modifiers;
            _verticesDirty = false;
            _mesh.Clear();
            OnPopulateMesh(_mesh, rect);
            ApplyModifiers();
        }

        return _mesh;
    }

    /// <summary>Whether the screen point lies inside the rect (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint);

    protected virtual bool NeedsRebuild() => false;

    private int ModifierHash()
    {
        var hash = 0;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMeshModifier modifier && !components[i].IsDestroyed)
            {
                hash = HashCode.Combine(hash, modifier.SettingsHash);
            }
        }

        return hash;
    }

    private void ApplyModifiers()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMeshModifier modifier && components[i].Enabled && !components[i].IsDestroyed)
            {
                modifier.ModifyMesh(_mesh);
            }
        }
    }

    /// <summary>Fills the mesh for the given local rect.</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh, Rect rect) =>
        mesh.AddQuad(rect.Position, new Vector2(rect.XMax, rect.YMax), new Vector2(0f, 1f), new Vector2(1f, 0f), _color);

    protected internal override void OnEnable() => SetAllDirty();
}
