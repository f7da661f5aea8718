using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Animation;

/// <summary>Shows a list of sprites one after another at a frame rate on the object's image or sprite renderer.</summary>
public sealed class SpriteAnimation : Component
{
    public List<Sprite> Frames = new();

    public float FramesPerSecond = 5f;

    public bool Loop = true;

    public bool PlayOnEnable = true;

    /// <summary>Sizes an image to each frame's own size.</summary>
    public bool SetNativeSize;

    /// <summary>Hides the image or renderer when a one-shot run ends; an effect that has played out leaves no last frame behind.</summary>
    public bool HideWhenDone = true;

    public bool UnscaledTime;

    private ISpriteTarget? _target;
    private Action? _onComplete;
    private float _elapsed;
    private int _firstFrame;
    private int _frameCount;

    public bool IsPlaying { get; private set; }

    public int CurrentFrame { get; private set; }

    /// <summary>Plays all frames from the first; <paramref name="onComplete"/> runs when a one-shot run ends.</summary>
    public void Play(Action? onComplete = null) => Play(0, 0, onComplete);

    /// <summary>Plays <paramref name="count"/> frames from <paramref name="first"/> (0 or less: to the last frame).</summary>
    public void Play(int first, int count, Action? onComplete = null)
    {
        if (Frames.Count == 0)
        {
            IsPlaying = false;
            return;
        }

        _firstFrame = Math.Clamp(first, 0, Frames.Count - 1);
        _frameCount = count > 0 ? Math.Min(count, Frames.Count - _firstFrame) : Frames.Count - _firstFrame;
        _onComplete = onComplete;
        _elapsed = 0f;
        IsPlaying = true;
        Show(_firstFrame);
        SetVisible(true);
    }

    public void Stop() => IsPlaying = false;

    protected internal override void Awake() => _target = GetComponent<ISpriteTarget>();

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play(_onComplete);
        }
    }

    protected internal override void Update()
    {
        if (!IsPlaying || FramesPerSecond <= 0f || _frameCount <= 1)
        {
            return;
        }

        var rate = 1f / FramesPerSecond;
        _elapsed += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var index = CurrentFrame;
        while (_elapsed >= rate)
        {
            _elapsed -= rate;
            index++;
            if (index >= _firstFrame + _frameCount)
            {
                if (!Loop)
                {
                    Finish();
                    return;
                }

                index = _firstFrame;
            }
        }

        if (index != CurrentFrame)
        {
            Show(index);
        }
    }

    private void Finish()
    {
        IsPlaying = false;
        if (HideWhenDone)
        {
            SetVisible(false);
        }

        var callback = _onComplete;
        _onComplete = null;
        try
        {
            callback?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"SpriteAnimation on '{Name}': completion failed: {ex}");
        }
    }

    private void Show(int index)
    {
        CurrentFrame = index;
        _target ??= GetComponent<ISpriteTarget>();
        if (_target == null)
        {
            return;
        }

        _target.Sprite = Frames[index];
        if (SetNativeSize && _target is Image image)
        {
            image.SetNativeSize();
        }
    }

    private void SetVisible(bool visible)
    {
        if (_target is Component component)
        {
            component.Enabled = visible;
        }
    }
}
