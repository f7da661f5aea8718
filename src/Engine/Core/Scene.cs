/*
 * Owns the root objects, the engine systems and the schedulers, and runs them all from Tick. The
 * constructor resets the static message, time and input state and makes the new scene the current
 * one, which SceneObject relies on when it creates objects. Tick fixes the order of a frame:
 * messages, fixed steps, input, updates, routines, delayed calls, animation, timers, late updates,
 * then end-of-frame work. Dispose destroys the objects first and tells the systems afterwards.
 */
namespace CubeLane.Engine.Core;

/// <summary>The one live scene: its objects, the lifecycle of their components and the engine services.</summary>
public sealed class Scene : IDisposable
{
    private static Scene? _current;
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Kept sorted by Order, so walking the list by index runs a phase in the right sequence.
    /// </summary>
    private readonly List<SceneSystem> _systems = new();
    private readonly Dictionary<Type, SceneSystem> _systemsByType = new();

    public Scene()
    {
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler();
        DelayedCalls = new DelayedCallScheduler();
        Messages.Clear();
        Time.Reset();
        Input.Reset();
        _current = this;
    }

    public static Scene Current => _current ?? throw new InvalidOperationException("No scene is open.");

    public static bool HasCurrent => _current != null;

    public IReadOnlyList<SceneObject> Roots => _roots;

    public IReadOnlyList<SceneSystem> Systems => _systems;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCallScheduler DelayedCalls { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>The scene's single instance of a system, created on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var system = new T { Scene = this };
        _systemsByType[typeof(T)] = system;
        _systems.Add(system);
        // List.Sort is not stable, so systems with equal Order have no guaranteed sequence among
        // themselves.
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? FindSystem<T>() where T : SceneSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Finds an active object by name, or by a "Root/Child" path.</summary>
    public SceneObject? FindObject(string name)
    {
        var slash = name.IndexOf('/');
        // For "Menu/Panel/Button" the root is "Menu" and the rest, "Panel/Button", goes to
        // Transform.Find. A slash in first place names no root, so such a string is searched as a
        // plain name.
        if (slash > 0)
        {
            var root = FindRootByName(name[..slash]);
            var found = root?.Transform.Find(name[(slash + 1)..]);
            return found != null && found.SceneObject.ActiveInHierarchy ? found.SceneObject : null;
        }

        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Checks the owners of registered behaviours first and the roots second, so a tagged root is
    /// found even without a behaviour.
    /// </summary>
    public SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var c in Lifecycle.Behaviours)
        {
            if (!c.IsDestroyed && c.SceneObject.Tag == tag && c.SceneObject.ActiveInHierarchy)
            {
                return c.SceneObject;
            }
        }

        foreach (var root in _roots)
        {
            if (root.Tag == tag && root.ActiveInHierarchy)
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>
    /// T may be an interface, since the test is a type match on each registered behaviour; the
    /// first match in registration list order wins.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in Lifecycle.Behaviours)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy))
            {
                return t;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in Lifecycle.Behaviours)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy))
            {
                list.Add(t);
            }
        }

        return list;
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        // Walks a copy, because destroying a root can change the root list during the loop.
        foreach (var root in _roots.ToArray())
        {
            Lifecycle.DestroyNow(root);
        }

        for (var si = 0; si < _systems.Count; si++)
        {
            var system = _systems[si];
            system.OnSceneDisposed();
        }

        IsDisposed = true;
        // A newer scene may have taken over as current; disposing this one must leave that one in
        // place.
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>One frame in the engine's order; the host publishes input through <paramref name="input"/>.</summary>
    public void Tick(float realDeltaSeconds, InputState? input = null)
    {
        Time.BeginFrame(realDeltaSeconds);
        Messages.DeliverQueued(this);
        // Starts components added since the last frame, so their start comes before the fixed
        // steps.
        Lifecycle.RunPendingStarts();
        RunFixedSteps();
        Input.Publish(input);
        // The system loops go by index because a handler may call GetSystem, and its add and sort
        // would make a foreach throw.
        for (var si = 0; si < _systems.Count; si++)
        {
            var system = _systems[si];
            system.OnInput();
        }

        // Catches what the fixed steps and input handlers have just added, before Update runs.
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Routines.RunFrame();
        DelayedCalls.RunFrame();
        for (var si = 0; si < _systems.Count; si++)
        {
            var system = _systems[si];
            system.OnAnimate();
        }

        for (var si = 0; si < _systems.Count; si++)
        {
            var system = _systems[si];
            system.OnTimers();
        }

        Lifecycle.RunLateUpdate();

        // What this frame's updates switched on starts before the frame is drawn, so it is never drawn unstarted.
        Lifecycle.RunPendingStarts();
        Routines.RunEndOfFrame();
        Lifecycle.RunEndOfFrame();
        for (var si = 0; si < _systems.Count; si++)
        {
            var system = _systems[si];
            system.OnEndOfFrame();
        }

        Time.EndFrame();
    }

    public void SendApplicationPause(bool paused) => Lifecycle.Broadcast(c => c.OnApplicationPause(paused));

    public void SendApplicationQuit() => Lifecycle.Broadcast(c => c.OnApplicationQuit());

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        // The index counts positions after the removal: with A, B, C, moving A to 5 leaves B, C,
        // clamps to 2 and gives B, C, A.
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>
    /// Scaled time not yet used up by fixed steps; the remainder carries over to the next frame.
    /// </summary>
    private float _fixedAccumulator;

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        // A step of zero would never drain the accumulator, and the loop below would not end.
        if (step <= 0f)
        {
            return;
        }

        Time.InFixedStep = true;
        try
        {
            // A 0.05 s frame with a 0.02 s step runs twice and keeps 0.01. The small tolerance
            // lets a step run when rounding leaves the sum just short of it.
            while (_fixedAccumulator >= step - 1e-6f)
            {
                _fixedAccumulator -= step;
                Lifecycle.RunFixedUpdate();
                for (var si = 0; si < _systems.Count; si++)
                {
                    var system = _systems[si];
                    system.OnFixedStep(step);
                }
            }
        }
        finally
        {
            // Reset in a finally block, so a throwing callback cannot leave the flag set.
            Time.InFixedStep = false;
        }
    }

    private SceneObject? FindRootByName(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name && root.ActiveSelf)
            {
                return root;
            }
        }

        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        // Stops at an inactive object and thereby skips its whole subtree; whatever is returned
        // has active ancestors all the way up.
        if (!obj.ActiveSelf)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindActive(child.SceneObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
