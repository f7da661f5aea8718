/*
 * Runs the OnClick listeners for a pointer click or a call to Click(), both behind the same check,
 * and resizes the transform while pressed. A press saves the rest scale and sets _scaled; release
 * or disabling puts the saved scale back and clears the flag.
 */
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>A clickable widget: listeners run once per click while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Scale while pressed (1 keeps the size).</summary>
    public float PressScale = 1f;

    private Vector3 _restScale;
    private bool _scaled;

    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks from code, as a tap would.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Without the _scaled test, a second press before release would save the shrunken size as
        // the rest size: 1 at PressScale 0.9 would return to 0.9.
        if (IsInteractable() && PressScale != 1f && !_scaled)
        {
            _restScale = Transform.LocalScale;
            Transform.LocalScale = _restScale * PressScale;
            _scaled = true;
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        RestoreScale();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Disabling can cut a press short, so the scale cannot wait for a pointer up.
        RestoreScale();
    }

    private void RestoreScale()
    {
        if (_scaled)
        {
            Transform.LocalScale = _restScale;
            _scaled = false;
        }
    }
}
