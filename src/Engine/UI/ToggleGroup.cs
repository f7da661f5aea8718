/*
 * Tracks the toggles registered with it and switches the others off when one goes on. Toggle
 * registers on enable, unregisters on disable, and calls AnyOtherTogglesOn and NotifyToggleOn when
 * its state is set; the group writes back through SetFromGroup, IsOn or SetIsOnWithoutNotify.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    public Toggle? FirstActiveToggle()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Evaluated lazily over the live list, so registering a toggle during the enumeration makes it
    /// throw.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn)
            {
                yield return t;
            }
        }
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        // Toggle.Set would otherwise refuse to turn off the last one. Afterwards the group can
        // have none on, even with the flag restored to false.
        AllowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                if (sendCallback)
                {
                    t.IsOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherTogglesOn(Toggle except)
    {
        foreach (var t in _toggles)
        {
            if (t != except && t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    internal void NotifyToggleOn(Toggle toggle, bool sendCallback)
    {
        // Iterates over a copy, because listeners called here may enable or disable toggles and so
        // change _toggles.
        foreach (var t in _toggles.ToArray())
        {
            if (t != toggle)
            {
                t.SetFromGroup(false, sendCallback);
            }
        }
    }

    protected internal override void Start()
    {
        // A group that must keep one on starts with one on.
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
        {
            // Goes through IsOn, so listeners hear of it. The choice is the toggle that registered
            // first.
            _toggles[0].IsOn = true;
        }
    }
}
