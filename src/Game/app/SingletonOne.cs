using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>A scene component of which the first one created wins; a later copy destroys its own object.</summary>
public abstract class SingletonOne<T> : Component where T : SingletonOne<T>
{
    private static T? _instance;

    public static T? Instance
    {
        get => EngineObject.IsAlive(_instance) ? _instance : null;
        set => _instance = value;
    }

    /// <summary>False on a duplicate that is being destroyed; subclasses skip their own set-up then.</summary>
    protected bool IsInstance => ReferenceEquals(Instance, this);

    protected override void Awake()
    {
        var current = Instance;
        if (current != null && !ReferenceEquals(current, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        _instance = (T)this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }
}
