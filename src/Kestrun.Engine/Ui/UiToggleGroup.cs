using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false the one that is on cannot be switched off by itself.</summary>
public sealed class UiToggleGroup : Component
{
    private readonly List<UiToggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<UiToggle> Toggles => toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public UiToggle? ActiveToggle
    {
        get
        {
            foreach (var toggle in toggles)
            {
                if (toggle.IsOn)
                {
                    return toggle;
                }
            }

            return null;
        }
    }

    public bool AnyTogglesOn() => ActiveToggle is not null;

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var toggle in toggles.ToArray())
        {
            toggle.ForceOff(notify);
        }
    }

    internal void Register(UiToggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(UiToggle toggle) => toggles.Remove(toggle);

    /// <summary>Turns the others off, each raising its change when <paramref name="notify"/> is set.</summary>
    internal void NotifyToggleOn(UiToggle toggle, bool notify)
    {
        // Listeners may regroup toggles while being told, so walk a copy.
        foreach (var other in toggles.ToArray())
        {
            if (other != toggle)
            {
                other.ForceOff(notify);
            }
        }
    }
}
