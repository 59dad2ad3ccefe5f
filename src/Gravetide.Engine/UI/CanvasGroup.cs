namespace Gravetide.Engine;

/// <summary>
/// Fades, disables or lets clicks through a whole UI subtree: <see cref="alpha"/> multiplies into every
/// graphic below (nested groups multiply), <see cref="interactable"/> false makes the selectables below
/// unresponsive (and shows them disabled), <see cref="blocksRaycasts"/> false lets the pointer pass
/// through everything below. A faded-out group still catches the pointer until blocksRaycasts is off.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaGroup
{
    private float alphaValue = 1f;
    private bool interactableValue = true;
    private static readonly List<Selectable> scratch = new();

    public bool blocksRaycasts = true;
    /// <summary>Ignore the groups above this one (its own values apply alone).</summary>
    public bool ignoreParentGroups;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            RefreshSelectables();
        }
    }

    protected internal override void OnEnable() => RefreshSelectables();
    protected internal override void OnDisable() => RefreshSelectables();

    private void RefreshSelectables()
    {
        if (go == null) return;
        gameObject.GetComponentsInChildren(true, scratch);
        for (int i = 0; i < scratch.Count; i++) scratch[i].RefreshVisual();
        scratch.Clear();
    }
}
