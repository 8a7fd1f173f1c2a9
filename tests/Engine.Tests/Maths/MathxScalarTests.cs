/*
 * Checks the scalar helpers: interpolation, stepping, wrapping, angles in degrees, easing,
 * approximate equality and damped smoothing. Most tests are tables of hand-worked inputs that
 * include reversed ranges, empty ranges and negative values. The SmoothDamp tests instead run a
 * loop, because that function keeps its state in a velocity variable the caller passes by
 * reference from step to step.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class MathxScalarTests
{
    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(10f, 0f, 0.5f, 5f)]
    public void Lerp_clamps_t(float a, float b, float t, float expected) => Assert.Equal(expected, Mathx.Lerp(a, b, t), 5);

    [Theory]
    [InlineData(0f, 10f, 2f, 20f)]
    [InlineData(0f, 10f, -0.5f, -5f)]
    public void LerpUnclamped_extrapolates(float a, float b, float t, float expected) => Assert.Equal(expected, Mathx.LerpUnclamped(a, b, t), 5);

    /// <summary>
    /// A reversed range works as well: (3.5 − 4) / (2 − 4) = 0.25. An empty range gives 0 where the
    /// division would be 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 10f, 1f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_is_clamped_and_safe_on_an_empty_range(float a, float b, float v, float expected) =>
        Assert.Equal(expected, Mathx.InverseLerp(a, b, v), 5);

    /// <summary>
    /// The step is a distance, and its direction comes from the target: 5 towards -5 by 4 gives 1.
    /// A step longer than the gap ends on the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 4f, 1f)]
    [InlineData(1f, 1f, 0f, 1f)]
    public void MoveTowards_steps_without_passing(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathx.MoveTowards(from, to, step), 5);

    /// <summary>
    /// Negative input wraps upwards, so -0.5 with length 2 gives 1.5, where the % operator would
    /// give -0.5.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(-4f, 2f, 0f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    public void Repeat_wraps_into_0_length(float t, float length, float expected) => Assert.Equal(expected, Mathx.Repeat(t, length), 4);

    /// <summary>
    /// One round trip is twice the length: with length 3, 7 is one past a full trip of 6 and gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.4f, 1f, 0.4f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.25f, 1f, 0.75f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(-0.25f, 1f, 0.25f)]
    [InlineData(7f, 3f, 1f)]
    public void PingPong_goes_up_and_back(float t, float length, float expected) => Assert.Equal(expected, Mathx.PingPong(t, length), 4);

    /// <summary>
    /// A half turn comes out as +180, as 0 to 540 shows, and the other cases keep the sign of the
    /// shorter way.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, -90f, -90f)]
    public void DeltaAngle_is_the_short_way(float current, float target, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(current, target), 3);

    /// <summary>
    /// Compared through DeltaAngle, so a result of 0 or 360 passes for the middle of 350 and 10.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngle_goes_round_the_short_way(float a, float b, float t, float expected) =>
        Assert.Equal(0f, Mathx.DeltaAngle(expected, Mathx.LerpAngle(a, b, t)), 3);

    /// <summary>
    /// Compared as plain numbers, so the form of the result matters: a partial step is not wrapped
    /// (360, -5), while a step that covers the gap returns the target as given, 20 and not 380.
    /// </summary>
    [Theory]
    [InlineData(350f, 20f, 10f, 360f)]
    [InlineData(350f, 20f, 50f, 20f)]
    [InlineData(10f, 300f, 15f, -5f)]
    public void MoveTowardsAngle_steps_round_the_short_way(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathx.MoveTowardsAngle(current, target, step), 3);

    /// <summary>
    /// At 0.25 the weight is 3·0.0625 − 2·0.015625 = 0.15625, which on 0 to 10 gives 1.5625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(0.25f, 1.5625f)]
    [InlineData(3f, 10f)]
    public void SmoothStep_eases_between_the_ends(float t, float expected) => Assert.Equal(expected, Mathx.SmoothStep(0f, 10f, t), 4);

    /// <summary>
    /// The tolerance shrinks with the numbers, so 1e-30 does not pass as 0, though the gap is far
    /// smaller than the one accepted near 1000.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(0f, 0f, true)]
    public void Approximately_uses_a_relative_tolerance(float a, float b, bool expected) => Assert.Equal(expected, Mathx.Approximately(a, b));

    [Fact]
    public void SmoothDamp_reaches_the_target_without_overshooting()
    {
        float value = 0f, velocity = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The velocity must be carried over between calls; resetting it would start each step
            // from rest. 200 steps of 0.02 make 4 s, over 13 times the smoothing time.
            value = Mathx.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0.02f);
            Assert.InRange(value, 0f, 10f);
        }
        Assert.Equal(10f, value, 2);
    }

    [Fact]
    public void SmoothDamp_respects_the_speed_limit()
    {
        float value = 0f, velocity = 0f;
        for (int i = 0; i < 50; i++)
        {
            float before = value;
            value = Mathx.SmoothDamp(value, 1000f, ref velocity, 0.1f, 5f, 0.02f);
            // Speed is the distance moved over the time step. The target at 1000 stays far out of
            // reach, so the limit of 5 holds the whole run back; 1% is left for rounding.
            Assert.True((value - before) / 0.02f <= 5f * 1.01f, $"moved {(value - before) / 0.02f}/s");
        }
    }

    [Fact]
    public void SmoothDamp_with_no_time_passed_leaves_value_and_velocity()
    {
        float velocity = 3f;
        // With a zero time step no speed can be worked out from the distance moved, so both
        // numbers must come back exactly as given.
        float value = Mathx.SmoothDamp(2f, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0f);
        Assert.Equal(2f, value);
        Assert.Equal(3f, velocity);
    }
}
