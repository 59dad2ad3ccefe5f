namespace Gravetide.Engine;

/// <summary>
/// Base of the widgets the player presses (buttons, toggles, sliders). It tints its target graphic while
/// pressed (and greys it out when not interactable) and answers <see cref="IsInteractable"/>, which also
/// looks at the canvas groups above.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    private bool interactableValue = true;
    private Graphic? targetGraphicValue;
    private Graphic? tinted;
    private bool pointerDown, pointerInside;

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            if (!value) pointerDown = false;
            RefreshVisual();
        }
    }

    /// <summary>The graphic that shows the state; defaults to the first graphic on this object.</summary>
    public Graphic? targetGraphic
    {
        get => targetGraphicValue ??= go?.GetComponent<Graphic>();
        set { ClearTint(); targetGraphicValue = value; RefreshVisual(); }
    }

    /// <summary>True while held down and the pointer is over this widget.</summary>
    public bool IsPressed() => isActiveAndEnabled && pointerDown && pointerInside;

    /// <summary>Interactable itself and under no canvas group that says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue || go == null) return false;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup cg && cg.enabled)
                {
                    if (!cg.interactable) return false;
                    if (cg.ignoreParentGroups) return true;
                }
            }
        }
        return true;
    }

    protected internal override void OnEnable() => RefreshVisual();

    protected internal override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
        ClearTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        pointerInside = true;
        RefreshVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        RefreshVisual();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        RefreshVisual();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        RefreshVisual();
    }

    /// <summary>Puts the tint of the current state on the target graphic.</summary>
    internal void RefreshVisual()
    {
        if (go == null || !isActiveAndEnabled) return;
        var g = targetGraphic;
        if (g != tinted) ClearTint();
        if (g == null) return;
        tinted = g;
        if (transition != Transition.ColorTint) { g.transitionTint = Color.white; return; }
        Color c = !IsInteractable() ? colors.disabledColor : IsPressed() ? colors.pressedColor : colors.normalColor;
        g.transitionTint = c * colors.colorMultiplier;
    }

    private void ClearTint()
    {
        if (tinted != null) tinted.transitionTint = Color.white;
        tinted = null;
    }
}
