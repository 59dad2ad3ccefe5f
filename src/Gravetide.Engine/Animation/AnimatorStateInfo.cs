namespace Gravetide.Engine;

/// <summary>
/// What a layer is playing: which state (by hash), how far into it (<see cref="normalizedTime"/>: 0 at the
/// start, 1 at the end of the first pass, growing past 1 as a clip loops or holds), its length and speed.
/// The default value (no state) matches no name.
/// </summary>
public readonly struct AnimatorStateInfo
{
    public readonly int shortNameHash;
    public readonly int fullPathHash;
    public readonly int tagHash;
    public readonly float normalizedTime;
    /// <summary>Seconds one pass of the state takes at its current speed.</summary>
    public readonly float length;
    /// <summary>The state's speed times its speed parameter.</summary>
    public readonly float speed;
    /// <summary>The value of the state's speed parameter (1 without one).</summary>
    public readonly float speedMultiplier;
    public readonly bool loop;

    internal AnimatorStateInfo(AnimatorState s, double time, float speedMultiplier)
    {
        shortNameHash = s.nameHash;
        fullPathHash = s.fullPathHash;
        tagHash = s.tagHash;
        normalizedTime = (float)time;
        speed = s.speed * speedMultiplier;
        this.speedMultiplier = speedMultiplier;
        length = speed > 0f ? s.length / speed : s.length;
        loop = s.loop;
    }

    /// <summary>The same as <see cref="fullPathHash"/>.</summary>
    public int nameHash => fullPathHash;

    /// <summary>True when <paramref name="name"/> is the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        if (shortNameHash == 0 && fullPathHash == 0) return false;
        int h = Animator.StringToHash(name);
        return h == shortNameHash || h == fullPathHash;
    }

    public bool IsTag(string tag) => tagHash != 0 && Animator.StringToHash(tag) == tagHash;
}
