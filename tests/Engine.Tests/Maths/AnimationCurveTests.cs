/*
 * Checks how a keyframe curve turns a time into a value: exact at keys, held flat outside them,
 * Hermite-blended between them, and stepped where a tangent is infinite. The tests build small
 * curves, evaluate them at times worked out by hand and compare within a few decimals. Others
 * cover how keys are sorted, refused and given slopes. Two reach beyond the curve itself: one
 * captures the log to count warnings, the other reads a per-thread allocation counter around a
 * loop.
 */
using Engine.Core;
using Engine.Maths;
using MarrowCove.Tests;

namespace Engine.Tests.Maths;

public class AnimationCurveTests
{
    /// <summary>
    /// Builds a fresh curve per call, so a test can't disturb the keys another test sees.
    /// </summary>
    static AnimationCurve Damage() => new(new Keyframe(0f, 1f), new Keyframe(0.8f, 0.5f), new Keyframe(1f, 0f));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(-3f, 1f)]  // held before the first key
    [InlineData(7f, 0f)]   // and after the last
    public void Evaluate_gives_key_values_and_holds_outside(float t, float expected) =>
        Assert.Equal(expected, Damage().Evaluate(t), 5);

    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0.9f, 9f)]
    public void Linear_is_a_straight_line_between_its_keys(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 10f).Evaluate(t), 4);

    [Fact]
    public void EaseInOut_is_symmetric_and_flat_at_the_ends()
    {
        // The curve lasts 2 s, so time 0.6 is s = 0.3 and must match SmoothStep: 3·0.09 − 2·0.027
        // = 0.216.
        var curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(1f), 5);
        // Times 0.5 and 1.5 lie equally far from the middle, so their values add up to start plus
        // end, 0 + 1.
        Assert.Equal(1f, curve.Evaluate(0.5f) + curve.Evaluate(1.5f), 5);
        Assert.True(curve.Evaluate(0.02f) < 0.001f);
        Assert.Equal(Mathx.SmoothStep(0f, 1f, 0.3f), curve.Evaluate(0.6f), 5);
    }

    [Fact]
    public void Constant_is_the_same_everywhere()
    {
        var curve = AnimationCurve.Constant(0f, 1f, 4f);
        foreach (float t in new[] { -1f, 0f, 0.3f, 1f, 2f }) Assert.Equal(4f, curve.Evaluate(t));
    }

    [Fact]
    public void Hermite_uses_the_tangents_scaled_by_the_segment_length()
    {
        // p0 = 1, p1 = 3 over 2 s, slopes 2 out and -1 in: at s = 0.5 the Hermite basis gives
        // 0.5·1 + 0.125·(2·2) + 0.5·3 − 0.125·(−1·2) = 2.75
        var curve = new AnimationCurve(new Keyframe(1f, 1f, 0f, 2f), new Keyframe(3f, 3f, -1f, 0f));
        Assert.Equal(2.75f, curve.Evaluate(2f), 5);
    }

    [Fact]
    public void Infinite_tangent_makes_a_step()
    {
        // The infinite slope leaves the first key, so its value 1 holds until the second key's own
        // time, where 5 takes over.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Keys_are_kept_in_time_order_one_per_time()
    {
        var curve = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f));
        // AddKey returns the index after sorting: 0.5 lands between 0 and 1, so 1. A second key at
        // that time gets -1, and the value 2 stays.
        Assert.Equal(1, curve.AddKey(new Keyframe(0.5f, 2f)));
        Assert.Equal(-1, curve.AddKey(new Keyframe(0.5f, 9f)));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, Array.ConvertAll(curve.Keys, k => k.Time));
        Assert.Equal(2f, curve.Evaluate(0.5f));
    }

    [Fact]
    public void AddKey_by_value_takes_the_slope_of_its_neighbours()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 4f));
        // The slopes to the neighbours are 1 and 3. Their mean, 2, equals the slope straight
        // across (4 / 2), so either way of working it out passes.
        int i = curve.AddKey(1f, 1f);
        Assert.Equal(2f, curve[i].InTangent, 5);
        Assert.Equal(2f, curve[i].OutTangent, 5);
    }

    [Fact]
    public void Bad_keys_are_logged_and_left_out()
    {
        using var log = Diagnostics.Capture();
        // The NaN time and the second key at time 0 cost one warning each. The earlier key at 0
        // wins, leaving a single key whose value 1 holds everywhere.
        var curve = new AnimationCurve(new Keyframe(float.NaN, 3f), new Keyframe(0f, 1f), new Keyframe(0f, 2f));
        Assert.Equal(1, curve.Length);
        Assert.Equal(1f, curve.Evaluate(0.5f));
        Assert.Equal(2, log.Count(LogSeverity.Warning));
    }

    [Fact]
    public void Empty_curve_and_nan_time_are_safe()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(1f, Damage().Evaluate(float.NaN));
    }

    [Fact]
    public void Evaluate_allocates_nothing()
    {
        var curve = Damage();
        // Evaluated once before the counter is read, so anything set up on first use stays out of
        // the measurement.
        float sum = curve.Evaluate(0.3f);
        long before = ThreadAllocations.Start();
        for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i * 0.001f);
        Assert.Equal(before, ThreadAllocations.Now);
        Assert.True(sum > 0f);
    }
}
