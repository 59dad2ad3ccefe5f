namespace Gravetide.Engine;

/// <summary>What the draw walk has gathered above a graphic: group alpha, clip rectangle and rotation.</summary>
public readonly struct UIDrawState
{
    /// <summary>Product of the canvas-group alphas above (and on) the graphic's object.</summary>
    public readonly float alpha;
    public readonly bool hasClip;
    public readonly UIRect clip;
    /// <summary>Degrees counter-clockwise, accumulated down the UI tree.</summary>
    public readonly float rotation;

    public UIDrawState(float alpha, bool hasClip, UIRect clip, float rotation)
    {
        this.alpha = alpha; this.hasClip = hasClip; this.clip = clip; this.rotation = rotation;
    }
}
