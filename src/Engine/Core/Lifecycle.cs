/*
 * Moves components through waking, enabling, starting, updating and destruction, using flags
 * stored on each component. ComponentAdded, EnabledChanged and ActivationChanged lead to Refresh,
 * which compares the wanted state with those flags and calls Awake, OnEnable or OnDisable. A first
 * enable also queues Start, and the update passes skip a component until RunPendingStarts or
 * RunPendingStartsUnder has reached it. Scheduled destroys wait for RunEndOfFrame, while
 * DestroyNow acts at once; either way the component stays in the shared list until the end of the
 * frame.
 */
namespace CubeLane.Engine.Core;

/// <summary>Drives the callbacks of every component in the engine's order; a callback that throws is logged.</summary>
internal sealed class Lifecycle
{
    private readonly Scene _scene;
    private readonly List<Component> _behaviours = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<EngineObject> _endOfFrameDestroys = new();
    private readonly List<(EngineObject Target, float At)> _timedDestroys = new();
    /// <summary>
    /// Set when a component is destroyed. Removal from _behaviours waits for RunEndOfFrame, because
    /// the passes walk that list by index with a count taken beforehand.
    /// </summary>
    private bool _needsCompaction;

    public Lifecycle(Scene scene) => _scene = scene;

    public List<Component> Behaviours => _behaviours;

    public void ComponentAdded(Component component)
    {
        _behaviours.Add(component);
        Refresh(component);
    }

    public void EnabledChanged(Component component) => Refresh(component);

    /// <summary>
    /// Components of a copy built ahead join the per-frame lists at the end, where components added now would;
    /// their object is inactive, so its activation wakes them as it wakes any other.
    /// </summary>
    public void Adopt(IReadOnlyList<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed)
            {
                _behaviours.Add(components[i]);
            }
        }
    }

    /// <summary>
    /// Compares activity in the hierarchy, not the object's own switch: turning on a child of an
    /// inactive parent changes nothing here, so no callbacks run.
    /// </summary>
    public void ActivationChanged(SceneObject obj, bool wasActive)
    {
        var isActive = obj.ActiveInHierarchy;
        if (wasActive == isActive)
        {
            return;
        }

        RefreshTree(obj);
    }

    public void RunPendingStarts()
    {
        StartPending(under: null);
        // Components that are disabled or inactive but still waiting stay queued, and start once
        // they are active again.
        _pendingStarts.RemoveAll(static c => !c.StartPending || c.IsDestroyed);
    }

    /// <summary>Runs the pending starts of the components under <paramref name="root"/> (itself included) now.</summary>
    public void RunPendingStartsUnder(Transform root) => StartPending(root);

    private void StartPending(Transform? under)
    {
        // The count is read again on each turn, so a component enabled by another's Start is
        // started in the same pass. Nothing is removed here, which keeps the index valid if a
        // Start leads back into this method.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            if (c.IsDestroyed || !c.StartPending || !c.IsActiveAndEnabled || (under != null && !c.Transform.IsChildOf(under)))
            {
                continue;
            }

            // Both flags change before the call, so Start runs once even if it throws or triggers
            // a nested pass.
            c.StartPending = false;
            c.Started = true;
            Safely(c, static x => x.Start());
        }
    }

    public void RunUpdate()
    {
        // Components added during the pass wait for the next one, while the flags are checked at
        // each turn, so one disabled or destroyed by an earlier Update is skipped.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _behaviours[i];
            if (c.Started && c.EnableCalled && !c.IsDestroyed)
            {
                Safely(c, static x => x.Update());
            }
        }
    }

    public void RunLateUpdate()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _behaviours[i];
            if (c.Started && c.EnableCalled && !c.IsDestroyed)
            {
                Safely(c, static x => x.LateUpdate());
            }
        }
    }

    public void RunFixedUpdate()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _behaviours[i];
            if (c.Started && c.EnableCalled && !c.IsDestroyed)
            {
                Safely(c, static x => x.FixedUpdate());
            }
        }
    }

    /// <summary>
    /// Unlike the update passes, this also reaches components that are disabled or not yet started,
    /// provided they have been woken.
    /// </summary>
    public void Broadcast(Action<Component> callback)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _behaviours[i];
            if (c.Awoken && !c.IsDestroyed)
            {
                Safely(c, callback);
            }
        }
    }

    public void ScheduleDestroy(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _timedDestroys.Add((target, Time.TimeSinceStart + delaySeconds));
        }
        else if (!_endOfFrameDestroys.Contains(target))
        {
            _endOfFrameDestroys.Add(target);
        }
    }

    public void RunEndOfFrame()
    {
        // Walked from the end, so RemoveAt does not shift entries still to be checked.
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].At <= Time.TimeSinceStart)
            {
                _endOfFrameDestroys.Add(_timedDestroys[i].Target);
                _timedDestroys.RemoveAt(i);
            }
        }

        // The count is read on each turn because OnDestroy may schedule further destroys; these
        // run now instead of being lost in the Clear below. A target listed twice is harmless, as
        // DestroyNow ignores destroyed ones.
        for (var i = 0; i < _endOfFrameDestroys.Count; i++)
        {
            DestroyNow(_endOfFrameDestroys[i]);
        }

        _endOfFrameDestroys.Clear();
        if (_needsCompaction)
        {
            _behaviours.RemoveAll(static c => c.IsDestroyed);
            _needsCompaction = false;
        }
    }

    public void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        switch (target)
        {
            // Transform must be tested before Component, being one itself; destroying it means
            // destroying its whole object.
            case Transform t:
                DestroyObject(t.SceneObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            case SceneObject o:
                DestroyObject(o);
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    private void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var children = obj.Transform.Children;
        // Children go first, then the object's components, and the transform last, so callbacks
        // can still reach the object they belong to. Both loops run backwards because entries may
        // leave the lists on the way.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyObject(children[i].SceneObject);
        }

        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Transform)
            {
                DestroyComponent(components[i]);
            }
        }

        _scene.Routines.StopAllFor(obj);
        if (obj.Transform.Parent == null)
        {
            _scene.RemoveRoot(obj);
        }
        else
        {
            obj.Transform.DetachForDestroy();
        }

        obj.Transform.IsDestroyed = true;
        obj.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.EnableCalled)
        {
            // Cleared before the callback, so a nested Refresh or destroy does not call OnDisable
            // a second time.
            c.EnableCalled = false;
            Safely(c, static x => x.OnDisable());
        }

        // A component that never woke gets no OnDestroy, having had no Awake to match.
        if (c.Awoken)
        {
            Safely(c, static x => x.OnDestroy());
        }

        // Marked only after the callbacks, which therefore still see a living component. Routines
        // and delayed calls are stopped afterwards, so those begun in the callbacks are caught
        // too.
        c.IsDestroyed = true;
        c.StartPending = false;
        _scene.Routines.StopAll(c);
        _scene.DelayedCalls.CancelAll(c);
        c.SceneObject.RemoveComponent(c);
        _needsCompaction = true;
    }

    private void RefreshTree(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Transform)
            {
                Refresh(components[i]);
            }
        }

        // Activity is read again, since the callbacks above may have changed it.
        if (!obj.ActiveInHierarchy)
        {
            _scene.Routines.StopAllFor(obj);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshTree(children[i].SceneObject);
        }
    }

    private void Refresh(Component c)
    {
        if (c.IsDestroyed || c is Transform)
        {
            return;
        }

        var objectActive = c.SceneObject.ActiveInHierarchy;
        if (objectActive && !c.Awoken)
        {
            // Set before Awake, so a nested Refresh caused by Awake does not wake the component
            // twice.
            c.Awoken = true;
            Safely(c, static x => x.Awake());
            // Awake may destroy the component or deactivate its object, in which case OnEnable
            // must not follow.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        // Enabled is read after Awake, so a component that switches itself off there gets no
        // OnEnable and no Start.
        var shouldBeEnabled = objectActive && c.Enabled;
        if (shouldBeEnabled && !c.EnableCalled)
        {
            c.EnableCalled = true;
            Safely(c, static x => x.OnEnable());
            // A component disabled and enabled again before its Start is still queued, and this
            // check keeps it from being added twice.
            if (!c.Started && !c.StartPending)
            {
                c.StartPending = true;
                _pendingStarts.Add(c);
            }
        }
        else if (!shouldBeEnabled && c.EnableCalled)
        {
            c.EnableCalled = false;
            Safely(c, static x => x.OnDisable());
        }
    }

    /// <summary>
    /// Catches and logs whatever a callback throws, so one failing component does not stop the pass
    /// for the others.
    /// </summary>
    private static void Safely(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Name}' failed: {ex}");
        }
    }
}
