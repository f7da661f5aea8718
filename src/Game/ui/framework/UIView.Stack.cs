using CubeLane.Play;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.UI.Framework;

/// <summary>Opening on and closing from the display stack.</summary>
public partial class UIView
{
    static UIView() => GameSession.OnReset(ResetStack);

    /// <summary>A sorting order over every view open now and under the next one to open.</summary>
    public static int SortOrderAboveStack
    {
        get
        {
            var level = 0;
            for (var i = views.Count - 1; i >= 0; i--)
            {
                if (EngineObject.IsAlive(views[i]))
                {
                    level = views[i]._stackLevel;
                    break;
                }
            }

            return ((level + 1) * LayerStep) - 1;
        }
    }

    /// <summary>Forgets the display stack (a new game scene starts with none).</summary>
    public static void ResetStack() => views.Clear();

    /// <summary>Opens the view on top of the display stack; covered views lose their input and the cubes pause.</summary>
    public void ShowUI(object? data)
    {
        EnsureCreated();
        FinishPendingClose();
        if (isOpened)
        {
            Log.Warning($"View {path} is already open; ShowUI ignored.");
            return;
        }

        PruneStack();
        isOpened = true;
        _userdata = data;
        SceneObject.SetActive(true);

        // One level above the top view, so two open views never share an order.
        var level = (views.Count > 0 ? views[^1]._stackLevel : 0) + 1;
        foreach (var covered in views.ToArray())
        {
            covered.SetRaycast(false);
            covered.OnPause();
        }

        SetRaycast(true);
        views.Add(this);
        _stackLevel = level;
        PauseCubes(true);
        ApplySortOrders(level);
        if (_openAnim == null)
        {
            if (_panelBg == null)
            {
                _panelBg = GetComponent<Engine.UI.Image>();
                if (_panelBg != null)
                {
                    _maskColor = _panelBg.Color;
                }
            }

            _viewPanel ??= Transform.Find("View");
        }

        _ShowUI();
    }

    /// <summary>Closes the view: off the stack, the top view gets its input back, the close action runs once.</summary>
    /// <remarks>On a view that is not open this only hides it. A subclass's own close work belongs before the base call, guarded by <see cref="isOpened"/>.</remarks>
    public virtual void Close()
    {
        var wasOpen = isOpened;
        Log.Info($"Close view {path}{(wasOpen ? string.Empty : " (not open)")}");
        SetActive(false, false);
        isOpened = false;
        SettleOpenAnim();
        if (wasOpen)
        {
            views.Remove(this);
            PruneStack();
            if (views.Count > 0)
            {
                views[^1].SetRaycast(true);
            }

            RunCloseAct();
        }

        PauseCubes(views.Count > 0);
        if (!string.Equals(SceneObject.Name, MainPanelName, StringComparison.Ordinal))
        {
            RecycleAdTrans();
        }
    }

    /// <summary>Ends a close that is still animating, so a new opening starts from a closed view.</summary>
    public void EndPendingClose() => FinishPendingClose();

    /// <summary>A close started earlier but still animating is finished at once.</summary>
    protected virtual void FinishPendingClose()
    {
    }

    /// <summary>Runs the close action of this opening and forgets it, so it can never run twice.</summary>
    protected void RunCloseAct()
    {
        var act = _closeAct;
        _closeAct = null;
        act?.Invoke();
    }

    protected static void PauseCubes(bool pause) => GameRoot.Instance?.RoundControl?.PuaseCubes(pause);

    private static void PruneStack() => views.RemoveAll(static v => !EngineObject.IsAlive(v) || !EngineObject.IsAlive(v.SceneObject));

    private void SetRaycast(bool on)
    {
        if (EngineObject.IsAlive(_raycaster))
        {
            _raycaster!.Enabled = on;
        }
    }

    private void ApplySortOrders(int level)
    {
        var offset = level * LayerStep;
        foreach (var entry in _canvasLayer)
        {
            if (EngineObject.IsAlive(entry.canvas))
            {
                entry.canvas.OverrideSorting = true;
                entry.canvas.SortingOrder = entry.layer + offset;
            }
        }

        foreach (var entry in _renderLayers)
        {
            if (EngineObject.IsAlive(entry.render))
            {
                entry.render.SortingOrder = entry.layer + offset;
            }
        }
    }

    private void _ShowUI()
    {
        OnShow(_userdata);
        FetchAdTrans();
        if (!isNeedAnim)
        {
            OnShowFinished(_userdata);
            return;
        }

        if (_openAnim != null)
        {
            _openAnim.Restart();
            return;
        }

        _openAnim = BuildOpenAnim();
    }

    private Sequence BuildOpenAnim()
    {
        var sequence = Tweens.Sequence().SetAutoKill(false).SetTarget(this);
        if (_panelBg != null)
        {
            _panelBg.Color = _maskColor.WithAlpha(0f);
            sequence.Append(_panelBg.TweenFade(_maskColor.A, OpenSeconds));
        }

        if (_viewPanel != null)
        {
            sequence.Join(ScaleIn(_viewPanel));
        }
        else
        {
            foreach (var child in Transform.Children.ToArray())
            {
                sequence.Join(ScaleIn(child));
            }
        }

        sequence.AppendCallback(() => OnShowFinished(_userdata));
        return sequence;
    }

    private static Tween ScaleIn(Transform part)
    {
        var scale = part.LocalScale;
        part.LocalScale = Vector3.Zero;
        return part.TweenScale(scale, OpenSeconds);
    }

    // Closing mid-animation leaves the view at its full look for the next opening, without the finished callback.
    private void SettleOpenAnim()
    {
        if (_openAnim is { IsActive: true, IsComplete: false })
        {
            _openAnim.Goto(_openAnim.Duration);
        }
    }
}
