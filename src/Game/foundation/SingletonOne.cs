using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>A scene component of which the first one created wins; a later copy destroys its own object.</summary>
public abstract class SingletonOne<T> : Component where T : SingletonOne<T>
{
    private static readonly SessionValue<T?> Current = GameSession.Value<T?>(null);

    public static T? Instance
    {
        get => EngineObject.IsAlive(Current.Value) ? Current.Value : null;
        set => Current.Value = value;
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

        Current.Value = (T)this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }
}
