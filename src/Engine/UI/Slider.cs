/*
 * Keeps a number within a range and shows it by moving the anchors of a fill and a handle. A press
 * or drag becomes a fraction of the track in OnPointerMoved, which goes through NormalizedValue
 * and Value into Set. Set is where the value is clamped, rounded, drawn and announced, and the
 * range and whole-number setters run through it too. Whether the pointer may act at all is decided
 * by the Selectable base.
 */
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>A value between a min and a max, shown by a fill and a handle; dragging sets it.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    [Serialized]
    private float _value;

    [Serialized]
    private float _minValue;

    [Serialized]
    private float _maxValue = 1f;

    [Serialized]
    private bool _wholeNumbers;

    public RectTransform? FillRect;

    public RectTransform? HandleRect;

    public SliderDirection Direction = SliderDirection.LeftToRight;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            // Feeds the current value back through Set, so a narrower range moves it and notifies:
            // at value 2, a new minimum of 5 gives 5.
            Set(_value, true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    /// <summary>Clamped to the range (which may go past 1).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A range that runs downwards works
        // as well: from 10 to 0, the value 7.5 gives -2.5 / -10 = 0.25.
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = float.Lerp(_minValue, _maxValue, Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public void OnBeginDrag(PointerEventData eventData) => OnPointerMoved(eventData);

    public void OnDrag(PointerEventData eventData) => OnPointerMoved(eventData);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The value jumps to the pressed point at once, without waiting for a drag.
        OnPointerMoved(eventData);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void OnPointerMoved(PointerEventData eventData)
    {
        // Checked again here because the base's refusal of a press only returns to OnPointerDown,
        // and drags do not pass through the base.
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        // Anchors are fractions of the parent's rect, so measuring the pointer in that same parent
        // keeps the fill or handle under it.
        var area = (FillRect?.Parent ?? HandleRect?.Parent ?? Transform) as RectTransform;
        if (area == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, null, out var local))
        {
            return;
        }

        var r = area.Rect;
        var t = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
            ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0f)
            : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            // Fractions are measured from the left or bottom; a reversed slider counts from the
            // other end, so a point at 0.25 becomes 0.75.
            t = 1f - t;
        }

        // A pointer past either end gives a fraction outside 0 to 1, which this setter clamps.
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the two ends are sorted
        // first.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }

        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            // Raised last, so a listener that reads Value or the anchors finds them already
            // updated.
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (axis == 0)
            {
                if (reversed)
                {
                    // The fill grows from the far edge: at 0.25 it spans 0.75 to 1.
                    min.X = 1f - n;
                }
                else
                {
                    max.X = n;
                }
            }
            else if (reversed)
            {
                min.Y = 1f - n;
            }
            else
            {
                max.Y = n;
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect != null)
        {
            var p = reversed ? 1f - n : n;
            // Starts from the handle's present anchors so that those across the slider's axis are
            // kept; the fill's are reset to full span.
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            if (axis == 0)
            {
                min.X = max.X = p;
            }
            else
            {
                min.Y = max.Y = p;
            }

            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }
}
