using CubeLane.Common;
using System.Globalization;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Framework;

/// <summary>
/// Opens views by name: each view asset is loaded once, kept in <see cref="mViewDic"/>, and shown again with new
/// data. Stacked shows go on the display stack; plain shows only activate the view.
/// </summary>
public sealed class ViewLoader : IViewService
{
    private readonly Action<string, Action<SceneObject?>>? _loadPrefab;
    private readonly Func<IViewApplication?> _app;
    private readonly Dictionary<string, List<Action<UIView?>?>> _plainWaiting = new(StringComparer.Ordinal);
    private ViewNotices? _notices;

    /// <param name="loadPrefab">Loads a full asset name and calls back once with a copy or null; the application's asset loader when omitted.</param>
    /// <param name="app">The application object (canvas, view size, template pattern); the current one when omitted.</param>
    public ViewLoader(Action<string, Action<SceneObject?>>? loadPrefab = null, Func<IViewApplication?>? app = null)
    {
        _loadPrefab = loadPrefab;
        _app = app ?? (static () => RunningApplication.Current as IViewApplication);
    }

    /// <summary>The services every view it loads is given; unset, a view takes the session's.</summary>
    public IViewServices? Services { get; set; }

    /// <summary>Views by name; an entry without a view is still loading.</summary>
    public Dictionary<string, UIView?> mViewDic { get; } = new(StringComparer.Ordinal);

    /// <summary>Shown views and popups, lowered when a popup closes; nothing decides on it.</summary>
    public int mPopNum { get; private set; }

    /// <summary>Where loaded views go when there is no application canvas (tests and tools).</summary>
    public Transform? FallbackCanvas { get; set; }

    public void LowerPopNum() => mPopNum = Math.Max(0, mPopNum - 1);

    public void RaisePopNum() => mPopNum++;

    /// <summary>The notice popup and the floating tips, loaded through this loader.</summary>
    public ViewNotices Notices => _notices ??= new ViewNotices(this, () => _app()?.mTipPref);

    /// <summary>Opens <paramref name="path"/> on the display stack with <paramref name="data"/>; <paramref name="finish"/> runs once when it closes.</summary>
    public void ShowDataView(string path, object? data = null, Action? finish = null) =>
        GetView(path, data, finish, static _ => { });

    /// <summary>As <see cref="ShowDataView"/>, then <paramref name="callback"/> with the view.</summary>
    public void ShowCbView(string path, object? data, Action<UIView>? callback, Action? finish) =>
        GetView(path, data, finish, callback);

    /// <summary>
    /// The stacked show: the first request reserves the name and loads the view; a request while it loads is
    /// dropped; a cached view is given the new data and close action and shown again.
    /// </summary>
    public void GetView(string path, object? data, Action? finish, Action<UIView>? onFinished)
    {
        if (mViewDic.TryGetValue(path, out var cached))
        {
            if (cached == null)
            {
                Log.Info($"View {path} is still loading; request dropped.");
                return;
            }

            if (EngineObject.IsAlive(cached))
            {
                Open(cached, data, finish, onFinished);
                return;
            }

            mViewDic.Remove(path);
        }

        mViewDic[path] = null;
        GetPanel(path, copy =>
        {
            var view = TakeView(path, copy);
            if (view != null)
            {
                Open(view, data, finish, onFinished);
            }
        });
    }

    /// <summary>The cached view, or null (also while it loads).</summary>
    public UIView? GetView(string path) =>
        mViewDic.TryGetValue(path, out var view) && EngineObject.IsAlive(view) ? view : null;

    /// <summary>Whether the name is cached or being loaded.</summary>
    public bool IsLoadingView(string path) => mViewDic.ContainsKey(path);

    /// <summary>
    /// Shows the view without the display stack; <paramref name="callback"/> gets the view just before it is
    /// activated, or null when it cannot be loaded. Requests while it loads wait for the same copy.
    /// </summary>
    public void ShowView(string path, Action<UIView?>? callback)
    {
        var cached = GetView(path);
        if (cached != null)
        {
            ShowPlain(cached, callback);
            return;
        }

        if (_plainWaiting.TryGetValue(path, out var waiting))
        {
            waiting.Add(callback);
            return;
        }

        if (mViewDic.TryGetValue(path, out var entry) && entry == null)
        {
            Log.Info($"View {path} is loading for the display stack; plain show dropped.");
            return;
        }

        mViewDic[path] = null;
        _plainWaiting[path] = new List<Action<UIView?>?> { callback };
        GetPanel(path, copy =>
        {
            _plainWaiting.Remove(path, out var callbacks);
            var view = TakeView(path, copy);
            foreach (var cb in callbacks ?? [])
            {
                if (view == null)
                {
                    cb?.Invoke(null);
                }
                else
                {
                    ShowPlain(view, cb);
                }
            }
        });
    }

    void IViewService.ShowView(string path, Action<object?> callback) => ShowView(path, (UIView? view) => callback(view));

    /// <summary>Closes every cached view but the main screen; names still loading are skipped.</summary>
    public void CloseAllViewWithoutMain()
    {
        foreach (var view in mViewDic.Values.ToArray())
        {
            if (EngineObject.IsAlive(view) && !IsMainPanel(view!))
            {
                view!.Close();
            }
        }
    }

    /// <summary>Loads the view asset <paramref name="path"/> and places it on top under the canvas; <paramref name="act"/> gets the copy or null.</summary>
    public void GetPanel(string path, Action<SceneObject?> act, Transform? parent = null)
    {
        if (parent != null)
        {
            Log.Error(path + "-->" + parent.SceneObject.Name);
        }

        LoadPrefab(AssetName(path), copy =>
        {
            if (EngineObject.IsAlive(copy))
            {
                Place(copy!, path);
            }

            act(copy);
        });
    }

    public void ShowViewPanel(string pfbName, Action<SceneObject?> act) => GetPanel(pfbName, act);

    /// <summary>Loads the template of a full asset name and calls back once with a copy, or null.</summary>
    public void LoadPrefab(string pfbPath, Action<SceneObject?> act)
    {
        if (_loadPrefab != null)
        {
            _loadPrefab(pfbPath, act);
            return;
        }

        var app = _app();
        if (app == null)
        {
            Log.Error("找不到该资源：" + pfbPath);
            act(null);
            return;
        }

        app.LoadPrefab(pfbPath, act);
    }

    public void RemoveView(string path) => mViewDic.Remove(path);

    public void InitToast() => ToastUI.Init(this);

    public int SortOrderAboveStack => UIView.SortOrderAboveStack;

    /// <summary>The canvas views are placed under.</summary>
    public Transform? CanvasTransform
    {
        get
        {
            var canvas = _app()?.mCanvas;
            return EngineObject.IsAlive(canvas) ? canvas!.Transform : FallbackCanvas;
        }
    }

    private string AssetName(string path)
    {
        var pattern = _app()?.mPath;
        return string.IsNullOrEmpty(pattern)
            ? PrefabNames.AssetName(path)
            : string.Format(CultureInfo.InvariantCulture, pattern, path).Replace('/', '.');
    }

    private void Place(SceneObject copy, string path)
    {
        copy.Transform.SetParent(CanvasTransform, false);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
        if (copy.Transform is RectTransform rect)
        {
            rect.SizeDelta = _app()?.size ?? new Vector2(1080f, 1920f);
        }

        copy.Transform.SetAsLastSibling();
        if (copy.GetComponent<UIView>() is { } view)
        {
            view.path = path;
        }
    }

    /// <summary>The view of a loaded copy, cached; on failure the name is freed so it can be asked for again.</summary>
    private UIView? TakeView(string path, SceneObject? copy)
    {
        var view = EngineObject.IsAlive(copy) ? copy!.GetComponent<UIView>() : null;
        if (view == null)
        {
            mViewDic.Remove(path);
            Log.Error($"View {path} could not be loaded{(copy == null ? string.Empty : " (no view on its root)")}; it can be asked for again.");
            if (EngineObject.IsAlive(copy))
            {
                SceneObject.Destroy(copy);
            }

            return null;
        }

        view.Loader = this;
        if (Services != null)
        {
            view.Services = Services;
        }

        view.path = path;
        mViewDic[path] = view;
        return view;
    }

    private void Open(UIView view, object? data, Action? finish, Action<UIView>? onFinished)
    {
        mPopNum++;
        view.EndPendingClose();
        view.Init(data);
        view.closeAct = finish;
        view.ShowUI(data);
        onFinished?.Invoke(view);
    }

    private void ShowPlain(UIView view, Action<UIView?>? callback)
    {
        mPopNum++;
        callback?.Invoke(view);
        view.SetActive(true, false);
    }

    private static bool IsMainPanel(UIView view) =>
        string.Equals(view.path, UIView.MainPanelName, StringComparison.Ordinal)
        || string.Equals(view.SceneObject.Name, UIView.MainPanelName, StringComparison.Ordinal);
}
