namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> unset, a toggle in the group cannot be switched off by a click.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
        {
            if (t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    public void SetAllTogglesOff()
    {
        var keep = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray())
        {
            t.IsOn = false;
        }

        AllowSwitchOff = keep;
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>A member switched on: every other member goes off (and says so).</summary>
    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t != on && t.IsOn)
            {
                t.IsOn = false;
            }
        }
    }
}
