namespace CubeLane.Engine.Core;

/// <summary>An engine service of one scene (physics, tweens, UI events) hooked into the frame order.</summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Systems of one phase run in ascending order.</summary>
    public virtual int Order => 0;

    /// <summary>After the FixedUpdate callbacks of each fixed step.</summary>
    protected internal virtual void OnFixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>After the frame's input is published, before Update.</summary>
    protected internal virtual void OnInput()
    {
    }

    /// <summary>After routines and delayed calls: tweens and animators.</summary>
    protected internal virtual void OnAnimate()
    {
    }

    /// <summary>After animation, before LateUpdate.</summary>
    protected internal virtual void OnTimers()
    {
    }

    /// <summary>After destroys at the end of the frame.</summary>
    protected internal virtual void OnEndOfFrame()
    {
    }

    protected internal virtual void OnSceneDisposed()
    {
    }
}
