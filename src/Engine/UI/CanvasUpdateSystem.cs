using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Keeps the scene's canvases fitted to the screen and their layouts current, before input and before drawing.</summary>
public sealed class CanvasUpdateSystem : SceneSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly UiDrawList _drawList = new();
    private readonly List<ILayoutDriver> _drivers = new();
    private int _drawListFrame = -1;

    public override int Order => -1000;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Fits root canvases and runs every layout whose inputs changed.</summary>
    public void UpdateCanvases()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed || !canvas.IsRootCanvas)
            {
                continue;
            }

            canvas.GetComponent<CanvasScaler>()?.Apply();
            canvas.FitToScreen();
        }

        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsDestroyed && canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                RunLayout(canvas.Transform, false);
            }
        }

        _drawListFrame = -1;
    }

    /// <summary>Lays out one subtree now, whether or not its inputs changed.</summary>
    public void RebuildLayout(Transform root) => RunLayout(root, true);

    internal UiDrawList DrawList
    {
        get
        {
            if (_drawListFrame != Time.FrameCount)
            {
                _drawList.Build(_canvases);
                _drawListFrame = Time.FrameCount;
            }

            return _drawList;
        }
    }

    /// <summary>Builds the drawing order afresh (the renderer calls this once a frame).</summary>
    internal UiDrawList BuildDrawList()
    {
        _drawList.Build(_canvases);
        _drawListFrame = Time.FrameCount;
        return _drawList;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        _drawListFrame = -1;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _drawListFrame = -1;
    }

    protected internal override void OnInput() => UpdateCanvases();

    protected internal override void OnEndOfFrame() => UpdateCanvases();

    protected internal override void OnSceneDisposed() => _canvases.Clear();

    private void RunLayout(Transform t, bool force)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // Templates and copies write rect fields directly; put such objects where their anchors say.
        if (t is RectTransform rt)
        {
            rt.PlaceIfMoved();
        }

        _drivers.Clear();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutDriver driver && components[i].Enabled && !components[i].IsDestroyed)
            {
                _drivers.Add(driver);
            }
        }

        // Size fitters first: a group lays its children out in the size it will finally have.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _drivers.Count; i++)
            {
                var driver = _drivers[i];
                if ((driver.DriverOrder == 0) == (pass == 0) && (force || driver.NeedsLayout()))
                {
                    SafeApply(driver);
                }
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            RunLayout(t.GetChild(i), force);
        }
    }

    private static void SafeApply(ILayoutDriver driver)
    {
        try
        {
            driver.ApplyLayout();
        }
        catch (Exception ex)
        {
            Log.Error($"Layout of {driver} failed: {ex}");
        }
    }
}
