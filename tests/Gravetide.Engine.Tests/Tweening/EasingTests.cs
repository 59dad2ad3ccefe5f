/*
 * Checks the curves behind Easing.Evaluate by calling it directly, with no runtime or tween
 * involved. One test runs over the whole Ease enum and fixes the ends of each curve, and two
 * others sample chosen curves in between. The samples cover both points worked out by formula and
 * places where a curve leaves the 0 to 1 range.
 */
namespace Gravetide.Engine.Tests.Tweening;

[Collection("Runtime")]
public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        // The rows are built from the enum itself, so a newly added Ease value is tested without
        // editing this list.
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_exactly_at_0_and_ends_exactly_at_1(Ease ease)
    {
        // Compared without tolerance, so an end that came out as 0.99999 would fail.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // outside the range the curve holds its ends
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// The expected values follow from the formulas: OutQuad at 0.5 is 1 - 0.5² = 0.75, and
    /// InOutQuad at 0.25 is 2 · 0.25² = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 0.36363637f, 1f)] // first landing at 1 / 2.75
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.InBack, 0.2f, false)]     // pulls back below 0 before leaving
    [InlineData(Ease.OutBack, 0.7f, true)]     // overshoots past 1 before settling
    [InlineData(Ease.OutElastic, 0.1f, true)]
    [InlineData(Ease.InElastic, 0.9f, false)]
    public void Back_and_elastic_curves_overshoot(Ease ease, float t, bool aboveOne)
    {
        float v = Easing.Evaluate(ease, t);
        if (aboveOne) Assert.True(v > 1f, $"{ease}({t}) = {v}");
        else Assert.True(v < 0f, $"{ease}({t}) = {v}");
    }
}
