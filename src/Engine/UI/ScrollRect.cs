/*
 * Moves Content by its anchored position in response to drags, the wheel, leftover velocity and
 * the normalized setters. A drag records its start in OnBeginDrag and places the content from
 * there in OnDrag, while LateUpdate measures the speed; once the drag ends, LateUpdate applies
 * that speed and springs the content back to its edges. Offset supplies the edge correction for
 * all of these except the normalized setters, working on bounds that ContentBounds converts to the
 * view's local space. LateUpdate is also where OnValueChanged is raised, so listeners hear of a
 * change there and not inside the input handlers.
 */
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Scrolls a content rect inside a viewport by dragging and the wheel, with inertia and an elastic edge.</summary>
public sealed class ScrollRect : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;

    /// <summary>The visible area; the scroll rect's own rect when unset.</summary>
    public RectTransform? Viewport;

    public bool Horizontal = true;

    public bool Vertical = true;

    public ScrollMovementType MovementType = ScrollMovementType.Elastic;

    /// <summary>Seconds the elastic edge takes to spring back.</summary>
    public float Elasticity = 0.1f;

    public bool Inertia = true;

    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 60f;

    /// <summary>
    /// The press point in the view's local space, paired with _contentStart, the content's anchored
    /// position when the drag began.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last LateUpdate, from which the next one measures drag
    /// speed.
    /// </summary>
    private Vector2 _previousPosition;
    /// <summary>
    /// Set only when OnBeginDrag gets through its checks; it decides whether LateUpdate measures
    /// velocity or applies it.
    /// </summary>
    private bool _dragging;
    /// <summary>
    /// NaN is unequal to everything, so the first LateUpdate with content raises OnValueChanged.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity { get; set; }

    /// <summary>
    /// Without a Viewport the object's own transform must be a RectTransform, or the cast throws.
    /// </summary>
    public RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <summary>0 to 1 on each axis: (0, 0) shows the bottom left of the content, (0, 1) its top left.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnPointerDown(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }

        // Called ahead of the reads below, so that both start positions come from updated
        // canvases.
        Canvas.ForceUpdateCanvases();

        // From the press, so the content stays under the finger across the drag threshold.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, null, out _pointerStart))
        {
            return;
        }

        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, null, out var local))
        {
            return;
        }

        var delta = local - _pointerStart;
        // Counted from the drag's start rather than from the last event, so rounding and edge
        // damping do not build up over a long drag.
        var position = _contentStart + delta;
        var offset = Offset(position - Content.AnchoredPosition);
        // Brings the content fully back to the edge. Clamped movement stops there, while elastic
        // movement gives a damped part of the overshoot back below.
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, view.X);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, view.Y);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }

        // With the default sensitivity, a wheel value of 1 moves the content 60 units down,
        // towards showing its top.
        var delta = new Vector2(0f, -eventData.ScrollDelta * ScrollSensitivity);
        if (!Vertical && Horizontal)
        {
            // A view that scrolls only sideways takes the wheel's movement, sign included, on X.
            delta = new Vector2(delta.Y, 0f);
        }

        var position = Content.AnchoredPosition + delta;
        // Elastic is held at the edge here as well, so the wheel does not pull the content past
        // it.
        if (MovementType == ScrollMovementType.Clamped || MovementType == ScrollMovementType.Elastic)
        {
            position += Offset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (!_dragging && dt > 0f)
        {
            var offset = Offset(Vector2.Zero);
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                // The spring wins over inertia on an axis that is out of bounds. It takes over the
                // current speed through v, so content flung past an edge slows down and returns
                // without a jump.
                if (MovementType == ScrollMovementType.Elastic && o != 0f)
                {
                    var target = p + o;
                    p = SmoothDamp(p, target, ref v, Elasticity, dt);
                    // The spring only approaches its target, so the last half unit is snapped to
                    // let it come to rest.
                    if (MathF.Abs(p - target) < 0.5f)
                    {
                        p = target;
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // The power of dt makes the decay independent of frame rate: at 0.135 a speed
                    // of 100 falls to 13.5 after one second, in however many steps. Below 1 unit
                    // per second it is cut to zero.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                if (axis == 0)
                {
                    position.X = p;
                    velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    velocity.Y = v;
                }
            }

            Velocity = velocity;
            if (MovementType == ScrollMovementType.Clamped)
            {
                position += Offset(position - Content.AnchoredPosition);
            }

            if (position != Content.AnchoredPosition)
            {
                SetContentPosition(position);
            }
        }

        if (_dragging && Inertia && dt > 0f)
        {
            var now = Content.AnchoredPosition;
            // Speed is taken from the content's real movement, so edge damping slows it too. The
            // blend smooths uneven frames: a dt of 0.02 takes in a fifth of the new value, and 0.1
            // or more takes all of it.
            var fresh = (now - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1f, dt * 10f));
        }

        // Stored outside drags as well, so the first frame of a drag does not measure movement
        // from long before.
        _previousPosition = Content.AnchoredPosition;
        var normalized = NormalizedPosition;
        // Comparing once per frame catches movement from any source, including a change of content
        // or view size, and raises at most one event for it.
        if (normalized != _lastNormalized)
        {
            _lastNormalized = normalized;
            OnValueChanged.Invoke(normalized);
        }
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content == null)
        {
            return;
        }

        var current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            // A locked axis keeps its present value, whatever the caller worked out for it.
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        Content.AnchoredPosition = position;
    }

    /// <summary>How far the content must move (after <paramref name="delta"/>) to sit inside the view again.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (Content == null || MovementType == ScrollMovementType.Unrestricted)
        {
            return Vector2.Zero;
        }

        var (min, max) = ContentBounds();
        var view = ViewRect.Rect;
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !Horizontal) || (axis == 1 && !Vertical))
            {
                continue;
            }

            var cMin = axis == 0 ? min.X : min.Y;
            var cMax = axis == 0 ? max.X : max.Y;
            var vMin = axis == 0 ? view.XMin : view.YMin;
            var vMax = axis == 0 ? view.XMax : view.YMax;
            float o = 0f;
            if (cMax - cMin < vMax - vMin)
            {
                // Shorter than the view: keep it at the start (top for vertical, left for horizontal).
                o = axis == 0 ? vMin - cMin : vMax - cMax;
            }
            else if (cMin > vMin)
            {
                // With the view starting at -100 and the content at -80, o is -20. The content is
                // at least as long as the view here, so it cannot leave a gap at both ends and one
                // correction is enough.
                o = vMin - cMin;
            }
            else if (cMax < vMax)
            {
                o = vMax - cMax;
            }

            if (axis == 0)
            {
                offset.X = o;
            }
            else
            {
                offset.Y = o;
            }
        }

        return offset;
    }

    /// <summary>The content's rect in the view's local space.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var view = ViewRect;
        view.EnsurePlaced();
        // Corners go from the content to world space and then into the view, so differing scales
        // and rotations are taken in. The view must be placed before this matrix is read.
        var toView = view.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return (min, max);
    }

    private float GetNormalized(int axis)
    {
        if (Content == null)
        {
            return 0f;
        }

        var (min, max) = ContentBounds();
        var view = ViewRect.Rect;
        var contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var cMin = axis == 0 ? min.X : min.Y;
        var vMin = axis == 0 ? view.XMin : view.YMin;
        // Content that fits has no range to divide by. The fixed results, 0 for left and 1 for
        // top, match where Offset rests such content.
        if (contentSize <= viewSize + 0.001f)
        {
            return axis == 0 ? 0f : 1f;
        }

        // A view from -100 with size 200 and content from -250 with size 500 give 150 / 300 = 0.5.
        // Content pulled past an edge gives a value outside 0 to 1.
        return (vMin - cMin) / (contentSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null)
        {
            return;
        }

        var (min, max) = ContentBounds();
        var view = ViewRect.Rect;
        var contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var cMin = axis == 0 ? min.X : min.Y;
        var vMin = axis == 0 ? view.XMin : view.YMin;
        // GetNormalized solved for the content's lower edge: in a view of 200 starting at -100,
        // content of 500 and value 1 give -400. The value is not clamped.
        var wantMin = vMin - (value * (contentSize - viewSize));
        var shift = wantMin - cMin;
        var scale = ViewRect.LossyScale;
        var contentScale = Content.Parent?.LossyScale ?? Vector3.One;
        // The shift is in view units, while the anchored position is in units of the content's
        // parent. A view scale of 2 over a parent scale of 1 turns a shift of 10 into 20.
        var local = shift * ((axis == 0 ? scale.X : scale.Y) / NonZero(axis == 0 ? contentScale.X : contentScale.Y));
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X + local } : p with { Y = p.Y + local };
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;

    /// <summary>
    /// Gives the part of an overshoot that stays visible, with its sign; it nears viewSize but does
    /// not reach it. An overshoot of 100 in a view of 400 yields about 48.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / NonZero(viewSize)) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Steps a critically damped spring, with a polynomial in place of the exponential; velocity is
    /// updated for the next frame. From 100 towards 0 at rest, with smoothTime 0.1 and dt 0.02,
    /// omega is 20, temp 40 and exp about 0.67, giving about 93.8 and a velocity near -536.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps an Elasticity of zero from dividing by zero; the spring then closes
        // almost at once.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        return target + ((change + temp) * exp);
    }
}
