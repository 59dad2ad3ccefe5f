namespace Gravetide.Engine;

/// <summary>
/// An on / off widget. A click flips it; in a <see cref="ToggleGroup"/> turning one on turns the others off
/// (their <see cref="onValueChanged"/> runs first), and a group without switch-off keeps its on toggle on when
/// clicked again (the event still runs, with true). <see cref="graphic"/> (the check mark) shows while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOnValue;
    private ToggleGroup? groupValue;
    private Graphic? graphicValue;

    public UIEvent<bool> onValueChanged = new();

    /// <summary>The graphic shown while on (hidden through its renderer alpha while off).</summary>
    public Graphic? graphic
    {
        get => graphicValue;
        set { if (graphicValue != null && graphicValue != value) graphicValue.rendererAlpha = 1f; graphicValue = value; ShowState(); }
    }

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => groupValue;
        set => SetGroup(value, true);
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/> (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetGroup(groupValue, false);
        ShowState();
    }

    protected internal override void OnDisable()
    {
        groupValue?.Unregister(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    private void SetGroup(ToggleGroup? newGroup, bool setMemberValue)
    {
        if (groupValue != null && groupValue != newGroup) groupValue.Unregister(this);
        if (setMemberValue) groupValue = newGroup;
        if (newGroup != null && isActiveAndEnabled) newGroup.Register(this);
        // an "on" toggle joining a group becomes the group's on toggle
        if (newGroup != null && isOnValue && isActiveAndEnabled && newGroup.isActiveAndEnabled) newGroup.NotifyToggleOn(this, true);
    }

    private void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        var g = groupValue;
        if (g != null && g.isActiveAndEnabled && isActiveAndEnabled)
        {
            if (isOnValue || (!g.AnyTogglesOn() && !g.allowSwitchOff))
            {
                isOnValue = true;
                g.NotifyToggleOn(this, notify);
            }
        }
        ShowState();
        if (notify) onValueChanged.Invoke(isOnValue);
    }

    private void ShowState()
    {
        if (graphicValue != null) graphicValue.rendererAlpha = isOnValue ? 1f : 0f;
    }
}
