using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>Shared helpers of the game's screens.</summary>
public static partial class Function
{
    /// <summary>
    /// Shows <paramref name="content"/> with its dots appearing one by one: the text up to the first "."
    /// stays, the rest is revealed linearly over <paramref name="duration"/> real seconds, forever.
    /// </summary>
    public static Tween DoProgressDotText(Text label, string content, float duration)
    {
        Tweens.Kill(label);
        label.text = content;
        int s = content.IndexOf('.');
        if (s < 0) s = content.Length;
        label.maxVisibleCharacters = s;
        float visible = s;
        return Tweens.To(() => visible, v => { visible = v; label.maxVisibleCharacters = (int)v; }, content.Length, duration)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetUpdate(true)
            .SetTarget(label);
    }
}
