/*
 * Holds the list of toggles that exclude each other and switches the others off when one comes on.
 * Toggle registers itself when enabled, leaves when disabled, and calls NotifyToggleOn after
 * storing its own on state. Switching off goes back through Toggle's setters, which consult
 * AllowSwitchOff and AnyOtherOn.
 */
namespace Kestrix.Ui;

/// <summary>Keeps at most one of its toggles on; <see cref="AllowSwitchOff"/> lets the on one be turned off.</summary>
public sealed class ToggleGroup : UIComponent
{
    private readonly List<Toggle> mToggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => mToggles;

    public bool AnyTogglesOn() => mToggles.Exists(t => t.IsOn);

    public Toggle? FirstActiveToggle() => mToggles.Find(t => t.IsOn);

    /// <summary>Turns every toggle off (notifying), even without <see cref="AllowSwitchOff"/>.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        // Toggle refuses to switch off the last one on unless this is set; the finally block
        // restores it even after an exception.
        AllowSwitchOff = true;
        try
        {
            foreach (var toggle in mToggles.ToArray())
            {
                if (sendCallback) toggle.IsOn = false;
                else toggle.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal bool AnyOtherOn(Toggle toggle) => mToggles.Exists(t => t != toggle && t.IsOn);

    internal void RegisterToggle(Toggle toggle)
    {
        // Toggle can register more than once, so duplicates are dropped.
        if (!mToggles.Contains(toggle)) mToggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => mToggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle on, bool sendCallback)
    {
        // Iterates over a copy, because listeners may add or remove toggles meanwhile. Switching
        // off does not call back here, so there is no recursion.
        foreach (var toggle in mToggles.ToArray())
        {
            if (toggle == on || !toggle.IsOn) continue;
            var allow = AllowSwitchOff;
            AllowSwitchOff = true;
            try
            {
                if (sendCallback) toggle.IsOn = false;
                else toggle.SetIsOnWithoutNotify(false);
            }
            finally
            {
                AllowSwitchOff = allow;
            }
        }
    }

    // The copy's toggles register themselves as they wake.
    protected internal override void OnCloned(UIComponent source) => mToggles.Clear();
}
