using System.Runtime.CompilerServices;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tweening;

/// <summary>The callbacks set on a tween, one a moment; one that throws is logged and the tween goes on.</summary>
internal struct TweenCallbacks
{
    private Slots _slots;

    public void Set(TweenCallback moment, Action? callback) => _slots[(int)moment] = callback;

    public void Run(TweenCallback moment)
    {
        var callback = _slots[(int)moment];
        if (callback == null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error($"Tween On{moment} callback failed: {ex}");
        }
    }

    /// <summary>One slot a <see cref="TweenCallback"/>, held inside the tween itself.</summary>
    [InlineArray(8)]
    private struct Slots
    {
        private Action? _first;
    }
}
