using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>A drawing layer of UI; a root canvas covers the screen, a nested one can sort on its own.</summary>
public sealed class Canvas : Component
{
    [Serialized]
    private int _sortingOrder;

    [Serialized]
    private bool _overrideSorting;

    [Serialized]
    private float _scaleFactor = 1f;

    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a camera-space canvas names; such a root canvas is drawn behind that camera's 3D.</summary>
    public Component? WorldCamera;

    public float PlaneDistance = 100f;

    public int SortingOrder
    {
        get => IsRootCanvas || _overrideSorting ? _sortingOrder : ParentCanvas?.SortingOrder ?? _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>A nested canvas with this set sorts by its own order instead of its parent's.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    /// <summary>Canvas units to screen pixels; a <see cref="CanvasScaler"/> sets it on a root canvas.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas.ScaleFactor;
        set => _scaleFactor = value > 0f ? value : 1f;
    }

    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>
    /// The camera this root canvas is the backdrop of: a camera-space canvas with its camera is drawn right after that
    /// camera clears, under everything it draws (a sky behind the play field). Null for canvases drawn over the 3D.
    /// </summary>
    public Camera? BackdropCamera =>
        RenderMode == CanvasRenderMode.ScreenSpaceCamera && IsRootCanvas && WorldCamera is Camera { IsDestroyed: false } camera ? camera : null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p != null; p = p.ParentCanvas)
            {
                c = p;
            }

            return c;
        }
    }

    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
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

    /// <summary>True when this canvas starts a drawing batch of its own (root, or nested with override sorting).</summary>
    internal bool IsSortingRoot => IsRootCanvas || _overrideSorting;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Lays out and updates every canvas now (layout groups, size fitters, canvas sizes).</summary>
    public static void ForceUpdateCanvases()
    {
        if (Scene.HasCurrent)
        {
            Scene.Current.GetSystem<CanvasUpdateSystem>().UpdateCanvases();
        }
    }

    /// <summary>Fits a root canvas to the screen: size in canvas units, centred, scaled to pixels.</summary>
    internal void FitToScreen()
    {
        if (!IsRootCanvas || Transform is not RectTransform rt)
        {
            return;
        }

        var scale = _scaleFactor;
        var size = new Vector2(Screen.Width / scale, Screen.Height / scale);
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
        }

        if (rt.Pivot != new Vector2(0.5f, 0.5f))
        {
            rt.Pivot = new Vector2(0.5f, 0.5f);
        }

        if (rt.SizeDelta != size)
        {
            rt.SizeDelta = size;
        }

        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var wantScale = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        if (rt.LocalScale != wantScale)
        {
            rt.LocalScale = wantScale;
        }

        var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
        if (Vector3.DistanceSquared(rt.Position, centre) > 1e-6f)
        {
            rt.Position = centre;
        }

        if (rt.Rotation != Quaternion.Identity)
        {
            rt.Rotation = Quaternion.Identity;
        }
    }

    protected internal override void Awake()
    {
        if (Transform is not UI.RectTransform)
        {
            Log.Warning($"Canvas on '{Name}' needs a rect transform; create the object with SceneObject.Create<RectTransform>.");
        }
    }

    protected internal override void OnEnable()
    {
        SceneObject.Scene.GetSystem<CanvasUpdateSystem>().Register(this);
        SceneObject.Scene.GetSystem<EventSystem>();
        FitToScreen();
    }

    protected internal override void OnDisable() => SceneObject.Scene.GetSystem<CanvasUpdateSystem>().Unregister(this);

    private static float NonZero(float v) => v == 0f ? 1f : v;
}
