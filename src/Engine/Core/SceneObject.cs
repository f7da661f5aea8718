/*
 * Ties a name, a tag and a list of components to one transform, which carries the hierarchy.
 * Construction registers the object as a root of its scene, and a parent is set only afterwards
 * through Transform.SetParent. Changes to activation and components are reported to the scene's
 * Lifecycle, which runs the handlers. The static helpers work on Scene.Current, so they need an
 * open scene. Queries over children and parents recurse or walk through the transforms.
 */
namespace CubeLane.Engine.Core;

/// <summary>A named object of the scene with a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// The transform is put in first by the constructor; later components follow in the order they
    /// were attached.
    /// </summary>
    private readonly List<Component> _components = new();
    /// <summary>
    /// The object's own flag only; ActiveInHierarchy combines it with the flags of its ancestors.
    /// </summary>
    private bool _activeSelf = true;

    public SceneObject(string name)
        : this(name, new Transform(), Scene.Current)
    {
    }

    /// <summary>
    /// ObjectCopier calls this constructor by reflection with a name, a transform and a scene.
    /// Changing the parameters compiles but breaks copying at run time.
    /// </summary>
    private SceneObject(string name, Transform transform, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = transform;
        transform.SceneObject = this;
        _components.Add(transform);
        // The transform bypasses AddComponent and so is never announced to the Lifecycle; it is
        // marked as awoken here instead.
        transform.Awoken = true;
        scene.AddRoot(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0 to 31, used by cameras and physics.</summary>
    public int Layer { get; set; }

    public Scene Scene { get; }

    public Transform Transform { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Worked out on each read by walking to the root: an object whose own flag is set
            // still gives false under a switched-off grandparent.
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    /// <summary>Creates an object whose transform is of the given kind (a rect transform for UI).</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null)
        where TTransform : Transform, new()
    {
        var obj = new SceneObject(name, new TTransform(), Scene.Current);
        if (parent != null)
        {
            // Passing false keeps the fresh local values, so the object sits at its parent's
            // origin instead of the world's.
            obj.Transform.SetParent(parent, false);
        }

        return obj;
    }

    public static SceneObject Create(string name, Transform? parent = null) => Create<Transform>(name, parent);

    /// <summary>The first active object of that name in the current scene.</summary>
    public static SceneObject? Find(string name) => Scene.Current.FindObject(name);

    public static SceneObject? FindWithTag(string tag) => Scene.Current.FindObjectWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Scene.Current.FindObjectOfType<T>(includeInactive);

    /// <summary>Destroys at the end of the frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        // Null and already destroyed targets are ignored, so callers may destroy the same object
        // twice.
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        Scene.Current.Lifecycle.ScheduleDestroy(target, delaySeconds);
    }

    /// <summary>
    /// Destroys within the call instead of scheduling it, so a caller looping over a live child or
    /// component list should loop over a copy.
    /// </summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        Scene.Current.Lifecycle.DestroyNow(target);
    }

    /// <summary>Copies an object and its children, with fresh components holding the same field values.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCopier.Copy(original, parent, worldPositionStays);

    /// <summary>Kept for callers that mark objects to survive scene loads; the game has one scene.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        // Must be read before the flag changes, since Lifecycle needs the old state to tell a real
        // change from none. Under an inactive parent the object is inactive both before and after.
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Scene.Lifecycle.ActivationChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Transform types pass this test and are turned away by the overload that takes an
        // instance.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already built component; its creation handler runs at once when the object is active.</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform)
        {
            throw new ArgumentException("An object has exactly one transform.", nameof(component));
        }

        // Attached before the scene is told, so the creation handler can already use SceneObject
        // and find the component through GetComponent.
        AttachComponent(component);
        Scene.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>Puts a component on the object without telling the scene (a copy built ahead; the scene adopts it later).</summary>
    internal void AttachComponent(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
    }

    /// <summary>
    /// Returns the first match in list order. Destroyed components can still be in the list and are
    /// skipped; the object's active state plays no part.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When the result is false the out value is null, in spite of its non-nullable type.
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which CollectInChildren needs to gather a
    /// whole tree in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Searches this object first and then its children depth-first, so a match deep under the
    /// first child beats one directly on the second.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Checked again at each level of the recursion, which cuts off inactive subtrees.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Adds matches parent before child, in sibling order, to a list the caller can reuse between
    /// calls.
    /// </summary>
    public void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with the object itself, so its own component wins over an ancestor's; inactive
        // objects are searched too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    /// <summary>
    /// Only takes the entry off the list; no handler runs and the component's SceneObject stays
    /// set.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);
}
