using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tweening;

/// <summary>Tween services of the current scene: sequences, delayed calls and control by target or id.</summary>
public static class Tweens
{
    /// <summary>The ease of value tweens that set none; sequences default to linear.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static bool DefaultAutoKill { get; set; } = true;

    public static TweenSystem System => Scene.Current.GetSystem<TweenSystem>();

    public static Sequence Sequence() => new();

    /// <summary>Calls back after a delay, like a one-entry sequence (killable, unscaled with <paramref name="unscaled"/>).</summary>
    public static Sequence DelayedCall(float delaySeconds, Action callback, bool unscaled = false)
    {
        var sequence = new Sequence();
        sequence.AppendInterval(delaySeconds).AppendCallback(callback);
        sequence.IsUnscaled = unscaled;
        return sequence;
    }

    /// <summary>Kills the tweens of a target (or with that id); with <paramref name="complete"/> they land on their end values first.</summary>
    public static int Kill(object targetOrId, bool complete = false) =>
        Scene.HasCurrent ? System.Kill(targetOrId, complete) : 0;

    public static void KillAll(bool complete = false)
    {
        if (Scene.HasCurrent)
        {
            System.KillAll(complete);
        }
    }

    public static int Complete(object targetOrId) => Scene.HasCurrent ? System.Complete(targetOrId) : 0;

    public static int Pause(object targetOrId) => Scene.HasCurrent ? System.Pause(targetOrId) : 0;

    public static int Play(object targetOrId) => Scene.HasCurrent ? System.Play(targetOrId) : 0;

    public static int Restart(object targetOrId) => Scene.HasCurrent ? System.Restart(targetOrId) : 0;

    public static bool IsTweening(object targetOrId, bool alsoPaused = false) =>
        Scene.HasCurrent && System.IsTweening(targetOrId, alsoPaused);

    internal static T Register<T>(T tween, object? target) where T : Tween
    {
        tween.Target = target;
        System.Add(tween);
        return tween;
    }
}
