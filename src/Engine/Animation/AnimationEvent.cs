namespace CubeLane.Engine.Animation;

/// <summary>
/// A call at a time of a clip: the method named <see cref="Function"/> on the animator's object's components,
/// given the string, int or float parameter its signature asks for (or nothing).
/// </summary>
public sealed class AnimationEvent
{
    public float Time;

    public string Function = string.Empty;

    public string StringParameter = string.Empty;

    public int IntParameter;

    public float FloatParameter;

    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string function)
    {
        Time = time;
        Function = function;
    }
}
