/*
 * Drives a circular cut-out in a mask that closes in on one UI image. Init measures the target,
 * sets the final centre and radius, opens the circle and schedules the finger; Update then eases
 * currentRadius towards radius and writes it to the mask. FriendTipControl ends the guidance by
 * cancelling the finger and setting the final radius to zero. Awake must run before either call,
 * since it creates the delegate that both use to cancel the timer.
 */
using System.Numerics;
using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>
/// The guide mask's circle: it shrinks from the size of the screen onto the button in focus, and a pointing finger
/// comes onto the button 1.5 s later.
/// </summary>
public sealed class CircleGuidance : Component
{
    public const float FingerDelaySeconds = 1.5f;
    public const string CanvasName = "Canvas";

    public static CircleGuidance? instance { get => InstanceValue.Value; set => InstanceValue.Value = value; }

    private static readonly SessionValue<CircleGuidance?> InstanceValue = GameSession.Value<CircleGuidance?>(null);

    public Image? target;
    public Vector3[] corners = new Vector3[4];
    public Vector4 center;
    public float radius;

    /// <summary>The mask image's cut-out, driven by "_Center" and "_Slider".</summary>
    public SpotlightMask? material;
    public float currentRadius;
    public float shrinkTime = 0.35f;
    public GuidanceEventPenetrate? eventPenetrate;
    public SceneObject? _friendTipObj;
    public Text? _tipTxt;
    public SceneObject? _friendTip2Obj;
    public Text? _tip2Txt;
    public SceneObject? _fingerImgObj;
    public AudioSource? _audioItem;
    public float shrinkVelocity;

    /// <summary>
    /// Separate from corners, so measuring the canvas does not overwrite the target's corners.
    /// </summary>
    private readonly Vector3[] _canvasCorners = new Vector3[4];
    private Action? _showTip;

    protected override void Awake()
    {
        instance = this;
        material ??= GetComponent<SpotlightMask>();
        eventPenetrate ??= GetComponent<GuidanceEventPenetrate>();
        _showTip = ShowFriendTip;
        _fingerImgObj?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void Init(Image target)
    {
        Transform.SetAsLastSibling();
        this.target = target;
        eventPenetrate?.SetTargetImage(target);
        var canvas = SceneObject.Find(CanvasName)?.GetComponent<Canvas>();
        target.RectTransform.GetWorldCorners(corners);
        // Half the diagonal between opposite corners, so the circle encloses the whole rectangle:
        // a 60 by 80 button has a diagonal of 100 and gets radius 50.
        radius = Vector2.Distance(WorldToCanvasPos(canvas, corners[0]), WorldToCanvasPos(canvas, corners[2])) * 0.5f;
        // Corner 3 differs from corner 0 in x and corner 1 in y, so half of each step leads to the
        // middle.
        var middle = new Vector3(
            corners[0].X + ((corners[3].X - corners[0].X) * 0.5f),
            corners[0].Y + ((corners[1].Y - corners[0].Y) * 0.5f),
            0f);
        var c = WorldToCanvasPos(canvas, middle);
        center = new Vector4(c.X, c.Y, 0f, 0f);
        material?.SetVector("_Center", center);

        // Large enough to uncover the whole screen around the button, so the circle visibly closes in on it.
        var start = 0f;
        if (canvas != null)
        {
            canvas.RectTransform.GetWorldCorners(_canvasCorners);
            foreach (var corner in _canvasCorners)
            {
                // The farthest canvas corner decides, as a circle reaching it covers the other
                // corners too.
                start = MathF.Max(start, Vector2.Distance(WorldToCanvasPos(canvas, corner), c));
            }
        }

        // A circle that is already larger keeps its size, so a new target never makes the opening
        // jump inwards.
        currentRadius = MathF.Max(start, currentRadius);
        // Speed left from the previous target would otherwise carry into this shrink.
        shrinkVelocity = 0f;
        material?.SetFloat("_Slider", currentRadius);
        // Restarts the delay, so a timer set for an earlier target cannot show the finger too
        // soon.
        CancelInvoke(_showTip!);
        Invoke(_showTip!, FingerDelaySeconds);
    }

    protected override void Update()
    {
        var next = SmoothDamp(currentRadius, radius, ref shrinkVelocity, shrinkTime, Time.DeltaTime);
        if (next != currentRadius)
        {
            currentRadius = next;
            material?.SetFloat("_Slider", currentRadius);
        }
    }

    public void ShowFriendTip()
    {
        // The target can be destroyed during the delay, so it is checked again here.
        if (_fingerImgObj != null && target != null && EngineObject.IsAlive(target))
        {
            _fingerImgObj.Transform.Position = target.Transform.Position;
            _fingerImgObj.SetActive(true);
        }

        if (_audioItem != null && EngineObject.IsAlive(_audioItem))
        {
            _audioItem.Stop();
        }
    }

    public void FriendTipControl()
    {
        CancelInvoke(_showTip!);
        _fingerImgObj?.SetActive(false);
        _friendTipObj?.SetActive(false);
        _friendTip2Obj?.SetActive(false);
        // Update keeps running and eases the opening shut; the mask itself is not switched off
        // here.
        radius = 0f;
        if (_tipTxt != null)
        {
            _tipTxt.Value = string.Empty;
        }

        if (_tip2Txt != null)
        {
            _tip2Txt.Value = string.Empty;
        }
    }

    /// <summary>A point's x and y as a screen point, in the canvas rectangle's local units.</summary>
    public Vector2 WorldToCanvasPos(Canvas? canvas, Vector3 world)
    {
        // Without a canvas this object's own rectangle defines the units, and without that the
        // coordinates pass through unconverted.
        var rect = canvas != null ? canvas.RectTransform : Transform as RectTransform;
        if (rect == null)
        {
            return new Vector2(world.X, world.Y);
        }

        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(world.X, world.Y), null, out var local);
        return local;
    }

    /// <summary>Critically damped approach of <paramref name="target"/>, as the engine's smoothing of a value.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // No time has passed, so the value stays; this also protects the division by deltaTime
        // below.
        if (deltaTime <= 0f)
        {
            return current;
        }

        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x without calling an exponential: x = 0.1 gives about 0.905.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        // From 100 at rest towards 0, with smoothTime 1 and deltaTime 0.05, omega is 2 and temp is
        // 10, so the output is 110 * 0.905, about 99.5, and the velocity about -18.1.
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step has reached or passed the target from either side. The value then
        // lands exactly on it and the velocity becomes zero, so it does not swing back.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }

        return output;
    }
}
