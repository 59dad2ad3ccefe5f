/*
 * Tells colour from gradient, single or paired; unlike ParticleSystemCurveMode, the plain pair is
 * 2.
 */
namespace Gravetide.Engine;

public enum ParticleSystemGradientMode { Color = 0, Gradient = 1, TwoColors = 2, TwoGradients = 3 }
