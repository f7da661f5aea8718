/*
 * Checks the easing functions and the keyed curve by sampling them at chosen times. Two theories
 * run over every member of the Ease enum for end values and continuity, and a third compares a
 * table of known points at a quarter, a half and three quarters. A separate fact ties that table
 * to the enum, so an ease added without a row fails. The last tests cover overshoot and EaseCurve.
 */
using CubeLane.Engine.Tweening;

namespace CubeLane.Engine.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Takes in Ease.Unset as well, so it too must run from 0 to 1 without a jump.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 4);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_continuous(Ease ease)
    {
        var previous = EaseFunctions.Evaluate(ease, 0f);
        for (var i = 1; i <= 1000; i++)
        {
            var value = EaseFunctions.Evaluate(ease, i / 1000f);
            // A step of 0.001 may move the value by less than 0.1. The circular curves are steep
            // at one end: InCirc climbs from about 0.955 to 1 in its last step, roughly 0.045, and
            // still passes.
            Assert.True(MathF.Abs(value - previous) < 0.1f, $"{ease} jumps at {i / 1000f}: {previous} -> {value}");
            previous = value;
        }
    }

    /// <summary>
    /// Each curve at a quarter, a half and three quarters, worked out from the usual easing equations; the elastic
    /// in-out is the game's own: the in and the out curve, each over one half.
    /// </summary>
    public static TheoryData<Ease, float, float, float> KnownPoints() => new()
    {
        { Ease.Linear, 0.25f, 0.5f, 0.75f },
        { Ease.InSine, 0.07612f, 0.292893f, 0.617317f },
        { Ease.OutSine, 0.382683f, 0.707107f, 0.92388f },
        { Ease.InOutSine, 0.146447f, 0.5f, 0.853553f },
        { Ease.InQuad, 0.0625f, 0.25f, 0.5625f },
        { Ease.OutQuad, 0.4375f, 0.75f, 0.9375f },
        { Ease.InOutQuad, 0.125f, 0.5f, 0.875f },
        { Ease.InCubic, 0.015625f, 0.125f, 0.421875f },
        { Ease.OutCubic, 0.578125f, 0.875f, 0.984375f },
        { Ease.InOutCubic, 0.0625f, 0.5f, 0.9375f },
        { Ease.InQuart, 0.003906f, 0.0625f, 0.316406f },
        { Ease.OutQuart, 0.683594f, 0.9375f, 0.996094f },
        { Ease.InOutQuart, 0.03125f, 0.5f, 0.96875f },
        { Ease.InQuint, 0.000977f, 0.03125f, 0.237305f },
        { Ease.OutQuint, 0.762695f, 0.96875f, 0.999023f },
        { Ease.InOutQuint, 0.015625f, 0.5f, 0.984375f },
        { Ease.InExpo, 0.005524f, 0.03125f, 0.176777f },
        { Ease.OutExpo, 0.823223f, 0.96875f, 0.994476f },
        { Ease.InOutExpo, 0.015625f, 0.5f, 0.984375f },
        { Ease.InCirc, 0.031754f, 0.133975f, 0.338562f },
        { Ease.OutCirc, 0.661438f, 0.866025f, 0.968246f },
        { Ease.InOutCirc, 0.066987f, 0.5f, 0.933013f },
        { Ease.InBack, -0.064137f, -0.087698f, 0.18259f },
        { Ease.OutBack, 0.81741f, 1.087697f, 1.064137f },
        { Ease.InOutBack, -0.099682f, 0.5f, 1.099682f },
        { Ease.InElastic, -0.005524f, -0.015625f, 0.088388f },
        { Ease.OutElastic, 0.911612f, 1.015625f, 1.005524f },
        { Ease.InOutElastic, -0.007813f, 0.5f, 1.007813f },
        { Ease.InBounce, 0.027344f, 0.234375f, 0.527344f },
        { Ease.OutBounce, 0.472656f, 0.765625f, 0.972656f },
        { Ease.InOutBounce, 0.117188f, 0.5f, 0.882812f },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void Every_ease_passes_through_its_known_points(Ease ease, float quarter, float half, float threeQuarters)
    {
        // Compared to four decimals, so the table's sixth-decimal rounding doesn't matter.
        // InOutElastic at 0.25, for instance, is half of InElastic at 0.5: -0.015625 / 2 =
        // -0.0078125, listed as -0.007813.
        Assert.Equal(quarter, EaseFunctions.Evaluate(ease, 0.25f), 4);
        Assert.Equal(half, EaseFunctions.Evaluate(ease, 0.5f), 4);
        Assert.Equal(threeQuarters, EaseFunctions.Evaluate(ease, 0.75f), 4);
    }

    [Fact]
    public void Every_ease_but_unset_has_known_points()
    {
        var known = KnownPoints().Select(row => (Ease)row[0]).ToHashSet();
        // Compares sets, so a missing row fails but a repeated one goes unnoticed. Unset is left
        // out because the table has no points for it.
        Assert.Equal(Enum.GetValues<Ease>().Where(e => e != Ease.Unset).ToHashSet(), known);
    }

    [Fact]
    public void Back_eases_overshoot_the_range()
    {
        // Consistent with the table's back curve, InBack at 0.2 is about -0.046, and OutBack
        // mirrors it at 0.8 with about 1.046.
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.8f) > 1f);
    }

    [Fact]
    public void Ease_curve_passes_through_its_keys_and_holds_outside()
    {
        // The middle key lies off the straight line, so 0.8 at 0.5 can't come from joining the
        // ends. Times before the first key or after the last give that key's value.
        var curve = new EaseCurve(new EaseCurveKey(0f, 0f), new EaseCurveKey(0.5f, 0.8f), new EaseCurveKey(1f, 1f));
        Assert.Equal(0.8f, curve.Evaluate(0.5f), 4);
        Assert.Equal(0f, curve.Evaluate(-1f), 4);
        Assert.Equal(1f, curve.Evaluate(2f), 4);
        Assert.Equal(0.5f, EaseCurve.Linear().Evaluate(0.5f), 4);
    }
}
