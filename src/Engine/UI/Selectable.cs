/*
 * Turns pointer events and the interactable state into a tint on a target graphic. The pointer
 * handlers record flags, then call UpdateVisual, which works out the tint afresh from those flags
 * and IsInteractable. Selection is recorded but plays no part in the tint. Update watches the
 * canvas groups above, and OnDisable drops the pointer state and the tint until OnEnable applies
 * one again.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Base of the widgets a pointer works: interactable switch, state tint on a target graphic.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    [Serialized]
    private bool _interactable = true;

    public Graphic? TargetGraphic;

    public SelectableTransition Transition = SelectableTransition.ColorTint;

    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>
    /// The groups' answer at the last Update, kept to notice a change; IsInteractable walks the
    /// groups afresh.
    /// </summary>
    private bool _groupsAllow = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                UpdateVisual();
            }
        }
    }

    protected bool IsPointerDown { get; private set; }

    protected bool IsPointerInside { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => _interactable && GroupsAllowInteraction();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // A press on a locked widget is not recorded, while a release is accepted regardless, so a
        // widget locked mid-press still lets go.
        if (!IsInteractable())
        {
            return;
        }

        IsPointerDown = true;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        UpdateVisual();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        UpdateVisual();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        UpdateVisual();
    }

    public virtual void OnSelect(PointerEventData? eventData) => HasSelection = true;

    public virtual void OnDeselect(PointerEventData? eventData) => HasSelection = false;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => UpdateVisual();

    protected internal override void OnDisable()
    {
        // Without this, a widget switched off mid-press would come back in the pressed tint.
        IsPointerDown = false;
        IsPointerInside = false;
        if (TargetGraphic != null)
        {
            TargetGraphic.TransitionTint = Rendering.Color.White;
        }
    }

    protected internal override void Update()
    {
        // Canvas groups do not tell their children when they lock; look once a frame.
        var allow = GroupsAllowInteraction();
        if (allow != _groupsAllow)
        {
            _groupsAllow = allow;
            UpdateVisual();
        }
    }

    protected void UpdateVisual()
    {
        if (TargetGraphic == null || Transition != SelectableTransition.ColorTint)
        {
            return;
        }

        // The first match wins, so a press held while the pointer leaves the widget stays in the
        // pressed colour until OnPointerUp.
        TargetGraphic.TransitionTint = !IsInteractable() ? Colors.Disabled
            : IsPointerDown ? Colors.Pressed
            : IsPointerInside ? Colors.Highlighted
            : Colors.Normal;
    }

    private bool GroupsAllowInteraction()
    {
        // Climbs from the widget's own object. A locked group refuses before its
        // IgnoreParentGroups is read; an open group with that flag ends the climb, so locks higher
        // up no longer count. Disabled groups are skipped.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group != null && group.Enabled)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }
}
