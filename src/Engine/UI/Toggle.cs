/*
 * Holds an on/off state and keeps it in step with an optional group, a graphic and listeners.
 * Clicks and IsOn go through Set, which asks the group whether switching off is allowed and has it
 * switch the others off; the group reaches those through SetFromGroup, which goes straight to
 * Apply and skips these rules. Set applies the group rules only while the toggle is active and
 * enabled.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>An on/off switch; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Serialized]
    private bool _isOn;

    [Serialized]
    private ToggleGroup? _group;

    /// <summary>Shown while on (a check mark, a selected tab background).</summary>
    public Graphic? Graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.UnregisterToggle(this);
            _group = value;
            // While inactive, joining waits for OnEnable. A toggle that arrives switched on wins,
            // and the others report going off.
            if (_group != null && IsActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn)
                {
                    _group.NotifyToggleOn(this, true);
                }
            }
        }
    }

    /// <summary>
    /// Silences the toggles that the group switches off as well, not just this one.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            // Set may refuse this, so clicking the last toggle on in a strict group changes
            // nothing and raises no event.
            IsOn = !_isOn;
        }
    }

    internal void SetFromGroup(bool value, bool notify) => Apply(value, notify);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.RegisterToggle(this);
            if (_isOn)
            {
                // Again the newcomer wins, but silently: the others go off without calling their
                // listeners.
                _group.NotifyToggleOn(this, false);
            }
        }

        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The on/off state stays as it is; the group just stops counting this toggle.
        _group?.UnregisterToggle(this);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        // The last toggle on in a group that must keep one stays on.
        if (!value && _group != null && IsActiveAndEnabled && !_group.AllowSwitchOff && !_group.AnyOtherTogglesOn(this))
        {
            return;
        }

        // The others go off before this one reports, so listeners never see two on.
        Apply(value, false);
        if (value && _group != null && IsActiveAndEnabled)
        {
            _group.NotifyToggleOn(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Apply(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (Graphic != null)
        {
            Graphic.Enabled = _isOn;
        }
    }
}
