/*
 * Tells constant from curve, single or paired; paired curves (2) precede paired constants (3).
 */
namespace Gravetide.Engine;

public enum ParticleSystemCurveMode { Constant = 0, Curve = 1, TwoCurves = 2, TwoConstants = 3 }
