using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Ui;

/// <summary>Keeps at most one of its toggles on: switching one on switches the others off. Toggles join by
/// setting their <see cref="Toggle.Group"/>.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Lets the toggle that is on be clicked off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    internal bool IsRegistered(Toggle toggle) => _toggles.Contains(toggle);

    internal bool AnyOtherOn(Toggle toggle)
    {
        foreach (var t in _toggles)
        {
            if (t != toggle && t.IsOn) return true;
        }
        return false;
    }

    /// <summary>Switches every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Snapshot by index: listeners may leave or join the group.
        for (var i = _toggles.Count - 1; i >= 0; i--)
        {
            if (i >= _toggles.Count) continue;
            var t = _toggles[i];
            if (t != toggle) t.ForceOff(sendCallback);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn) return true;
        }
        return false;
    }

    /// <summary>Switches every toggle of the group off (allowed even when the group does not allow switching off).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (var i = _toggles.Count - 1; i >= 0; i--)
        {
            if (i < _toggles.Count) _toggles[i].ForceOff(sendCallback);
        }
    }

    /// <summary>The group's active toggles that are on, into <paramref name="results"/> (appended).</summary>
    public void GetActiveToggles(List<Toggle> results)
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn && t.IsActiveAndEnabled) results.Add(t);
        }
    }

    /// <summary>The active toggles that are on (a new list; use <see cref="GetActiveToggles"/> on per-frame paths).</summary>
    public List<Toggle> ActiveToggles()
    {
        var list = new List<Toggle>();
        GetActiveToggles(list);
        return list;
    }

    /// <summary>Every toggle registered with the group.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    protected internal override void OnDestroy() => _toggles.Clear();
}
