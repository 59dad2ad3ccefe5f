namespace Gravetide.Engine;

/// <summary>The places in a frame where engine systems (physics, animation, navigation, particles, audio, UI, tweens) run.</summary>
public enum FramePhase
{
    /// <summary>Once per physics step, after the FixedUpdate callbacks: body integration and trigger contacts.</summary>
    FixedStep,
    /// <summary>After Update: the UI event system.</summary>
    UIEvents,
    /// <summary>After the routines have resumed: tweens advance.</summary>
    Tweens,
    /// <summary>Animators advance (transitions, clip events, root motion).</summary>
    Animation,
    /// <summary>Navigation agents move.</summary>
    Navigation,
    /// <summary>Particle systems simulate.</summary>
    Particles,
    /// <summary>After LateUpdate: audio playback clocks advance.</summary>
    Audio,
    /// <summary>Last of the frame, after the end-of-frame routines and before destruction and scene loads: work done once per frame (the profile's save).</summary>
    EndOfFrame,
}

public interface IFrameSystem
{
    /// <param name="dt">game seconds of this step (the fixed step during FixedStep)</param>
    void Run(FramePhase phase, float dt);
}
