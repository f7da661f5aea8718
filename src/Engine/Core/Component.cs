/*
 * Base for behaviour attached to a scene object. Lookups are forwarded to that object, while
 * routines and delayed calls go to its scene's schedulers with this component as their owner.
 * Subclasses override the empty callbacks they need.
 */
using System.Collections;
using System.Numerics;

namespace CubeLane.Engine.Core;

/// <summary>A piece of behaviour on a scene object; the scene drives its callbacks.</summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    /// <summary>
    /// Null until the engine assigns it, so a subclass constructor cannot use the members that
    /// reach through it.
    /// </summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>Only enabled components on active objects receive per-frame callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Setting the same value again must not reach the lifecycle as a change.
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            // The flag is stored first, so the lifecycle sees the new value if it reads it back.
            // Without a scene object only the flag changes.
            SceneObject?.Scene.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>
    /// Also false while no scene object is set. An enabled component on an inactive object has
    /// Enabled true but this false.
    /// </summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject is { ActiveInHierarchy: true } && !IsDestroyed;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnableCalled { get; set; }

    internal bool StartPending { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public Routine StartRoutine(IEnumerator routine) => SceneObject.Scene.Routines.Start(this, routine);

    /// <summary>
    /// Null is accepted, so a caller can pass a routine field it never filled.
    /// </summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
        {
            SceneObject.Scene.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => SceneObject.Scene.Routines.StopAll(this);

    /// <summary>
    /// The repeat interval of -1 is all that sets this apart from InvokeRepeating.
    /// </summary>
    public DelayedCall Invoke(Action action, float delaySeconds) =>
        SceneObject.Scene.DelayedCalls.Add(this, action, delaySeconds, -1f);

    public DelayedCall InvokeRepeating(Action action, float delaySeconds, float repeatSeconds) =>
        SceneObject.Scene.DelayedCalls.Add(this, action, delaySeconds, repeatSeconds);

    public void CancelInvoke() => SceneObject.Scene.DelayedCalls.CancelAll(this);

    public void CancelInvoke(Action action) => SceneObject.Scene.DelayedCalls.Cancel(this, action);

    public bool IsInvoking() => SceneObject.Scene.DelayedCalls.HasAny(this);

    /// <summary>
    /// Works before a scene object is set too; the name is then left blank.
    /// </summary>
    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";

    /// <summary>
    /// The callbacks here have empty bodies, so an override directly on this class loses nothing by
    /// not calling base.
    /// </summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    protected internal virtual void OnTriggerEnter(ColliderRef other)
    {
    }

    protected internal virtual void OnTriggerStay(ColliderRef other)
    {
    }

    protected internal virtual void OnTriggerExit(ColliderRef other)
    {
    }
}
