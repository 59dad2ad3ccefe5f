namespace Gravetide.Engine;

/// <summary>
/// Keeps at most one of its toggles on (exactly one when <see cref="allowSwitchOff"/> is false: with none on
/// at start, the first one is switched on).
/// </summary>
public class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new(8);

    public bool allowSwitchOff;

    public int Count => toggles.Count;

    protected internal override void Start() => EnsureValidState();
    protected internal override void OnEnable() => EnsureValidState();

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t == toggle) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) return true;
        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) return toggles[i];
        return null;
    }

    /// <summary>Turns all toggles off (only switches them off for good when the group allows it).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        for (int i = 0; i < toggles.Count; i++)
        {
            if (sendCallback) toggles[i].isOn = false;
            else toggles[i].SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = old;
    }

    /// <summary>With switch-off not allowed, makes sure one toggle is on; never leaves more than one on.</summary>
    public void EnsureValidState()
    {
        if (!isActiveAndEnabled) return;
        if (!allowSwitchOff && !AnyTogglesOn() && toggles.Count > 0)
        {
            toggles[0].isOn = true;
            NotifyToggleOn(toggles[0]);
        }
        var first = GetFirstActiveToggle();
        if (first == null) return;
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != first && toggles[i].isOn) toggles[i].isOn = false;
    }
}
