namespace Gravetide.Engine;

/// <summary>A colour key of a <see cref="Gradient"/>: the colour's alpha is ignored (alpha has its own keys).</summary>
public readonly record struct GradientColorKey(Color color, float time);
