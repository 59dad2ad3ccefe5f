namespace Gravetide.Engine;

/// <summary>
/// A way out of a state (or out of any state): taken when all its conditions hold and, with
/// <see cref="hasExitTime"/>, once the source clip has reached <see cref="exitTime"/> (normalised). During its
/// <see cref="duration"/> the layer cross-fades: the destination is reported as the next state and
/// <see cref="Animator.IsInTransition"/> is true. Triggers tested by a transition are used up when it is taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState destination { get; }
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>
    /// Normalised time of the source clip. Below 1 on a looping clip the gate opens in every loop once that
    /// fraction is reached; otherwise once the clip's normalised time reaches it.
    /// </summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade length: seconds with <see cref="hasFixedDuration"/>, otherwise a fraction of the source clip.</summary>
    public float duration;
    public bool hasFixedDuration = true;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float offset;
    /// <summary>For transitions from any state: whether it may restart the state the layer is already in.</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition(AnimatorState destination) { this.destination = destination; }

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>The bool is true, or the trigger is set.</summary>
    public AnimatorStateTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorStateTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorStateTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorStateTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorStateTransition IsEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorStateTransition NotEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    public AnimatorStateTransition WithExitTime(float normalizedTime) { hasExitTime = true; exitTime = normalizedTime; return this; }
    public AnimatorStateTransition WithDuration(float seconds) { duration = seconds; hasFixedDuration = true; return this; }
    public AnimatorStateTransition WithNormalizedDuration(float fractionOfSource) { duration = fractionOfSource; hasFixedDuration = false; return this; }
    public AnimatorStateTransition WithOffset(float normalizedTime) { offset = normalizedTime; return this; }
    public AnimatorStateTransition ToSelf(bool allowed = true) { canTransitionToSelf = allowed; return this; }

    public override string ToString() => $"-> {destination.name}";
}
