using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.Play;

/// <summary>
/// The new launcher cube's pop: it grows past full size, dips under it, then settles. Three kept scale tweens, made
/// once and restarted on each cube, so a launch's pop allocates nothing.
/// </summary>
public sealed class LauncherCubePop
{
    private static readonly Vector3[] Ends = { new(1.1f), new(0.9f), Vector3.One };
    private static readonly float[] Durations = { 0.35f, 0.1f, 0.1f };

    private readonly ValueTweener<Vector3>?[] _steps = new ValueTweener<Vector3>?[3];
    private Action[]? _onStepDone;
    private Transform? _cube;
    private int _step = -1;

    /// <summary>The cube popping now, or null when no pop runs.</summary>
    public Transform? Cube => _step >= 0 ? _cube : null;

    /// <summary>Pops <paramref name="cube"/> from its present scale; a pop still running elsewhere stops.</summary>
    public void Play(Transform cube)
    {
        Stop();
        if (!AllAlive())
        {
            Make();
        }

        _cube = cube;
        Begin(0);
    }

    /// <summary>Stops the pop where it is; the cube keeps the scale it has.</summary>
    public void Stop()
    {
        if (_step >= 0)
        {
            _steps[_step]?.Pause();
            LetGo(_step);
        }

        _step = -1;
    }

    private void Begin(int step)
    {
        if (step > 0)
        {
            LetGo(step - 1);
        }

        _step = step;
        var tween = _steps[step]!;
        tween.SetTarget(_cube);
        tween.Retarget(Ends[step]);
        tween.Restart();
    }

    private void StepDone(int step)
    {
        if (_step != step)
        {
            return;
        }

        if (step + 1 < _steps.Length)
        {
            Begin(step + 1);
        }
        else
        {
            LetGo(step);
            _step = -1;
        }
    }

    // A step at rest is no tween of the cube: killing the cube's tweens later must not kill the kept step.
    private void LetGo(int step) => _steps[step]?.SetTarget(null);

    private bool AllAlive()
    {
        foreach (var step in _steps)
        {
            if (step is not { IsActive: true })
            {
                return false;
            }
        }

        return true;
    }

    // Each step starts in the frame after the one before ends, as a tween made in the tween pass would: a step is
    // registered before the one that starts it, so the pass that ends one has already gone past the next.
    private void Make()
    {
        _onStepDone ??= new Action[] { () => StepDone(0), () => StepDone(1), () => StepDone(2) };
        for (var i = _steps.Length - 1; i >= 0; i--)
        {
            _steps[i]?.Kill();
            _steps[i] = Tween.To(GetScale, SetScale, Ends[i], Durations[i]).SetAutoKill(false).OnComplete(_onStepDone[i]);
            _steps[i]!.Pause();
        }
    }

    private Vector3 GetScale() => _cube!.LocalScale;

    private void SetScale(Vector3 scale) => _cube!.LocalScale = scale;
}
