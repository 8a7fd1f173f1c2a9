/*
 * Checks the Vector3 helpers: angle, stepping, damping, length limit, projection and reflection.
 * Expected values are worked out by hand from simple vectors. Exact comparison is used where the
 * input or target should come back untouched, and Approx.Equal where rounding is allowed.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Maths;

public class MathxVectorTests
{
    /// <summary>
    /// 0.001 sideways on a unit vector is 0.001 rad, or 0.0573°, an angle too small to read
    /// reliably from a float dot product near 1. A zero vector has no direction and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -5f, 180f)]
    [InlineData(1f, 1f, 0f, 2f, 0f, 0f, 45f)]
    [InlineData(1f, 0f, 0f, 1f, 0.001f, 0f, 0.0573f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_is_unsigned_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Mathx.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void MoveTowards_steps_along_the_line_and_stops_at_the_target()
    {
        var target = new Vector3(3, 4, 0);
        // The target is 5 away, so a step of 1 covers a fifth of (3, 4, 0). A step of 6 would pass
        // it and must return the target exactly.
        Approx.Equal(new Vector3(0.6f, 0.8f, 0), Mathx.MoveTowards(Vector3.Zero, target, 1f));
        Assert.Equal(target, Mathx.MoveTowards(Vector3.Zero, target, 6f));
    }

    [Fact]
    public void SmoothDamp_vector_settles_on_the_target()
    {
        Vector3 value = Vector3.Zero, velocity = Vector3.Zero, target = new(1, -2, 3);
        for (int i = 0; i < 300; i++)
        {
            value = Mathx.SmoothDamp(value, target, ref velocity, 0.2f, float.PositiveInfinity, 0.02f);
            // The start is the origin, so going further from it than the target's length, about
            // 3.74, would be an overshoot.
            Assert.True(Vector3.Distance(value, Vector3.Zero) <= target.Length() + 1e-4f);
        }
        Approx.Equal(target, value, 1e-3f);
    }

    [Fact]
    public void ClampMagnitude_shortens_only_long_vectors()
    {
        Approx.Equal(new Vector3(0, 0, 2), Mathx.ClampMagnitude(new Vector3(0, 0, 5), 2f));
        Assert.Equal(new Vector3(0, 1, 0), Mathx.ClampMagnitude(new Vector3(0, 1, 0), 2f));
    }

    [Fact]
    public void ProjectOnPlane_drops_the_normal_part()
    {
        // The normal has length 5, which must not affect the result. A zero normal defines no
        // plane, so the vector comes back unchanged.
        Approx.Equal(new Vector3(1, 0, 3), Mathx.ProjectOnPlane(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
        Assert.Equal(new Vector3(1, 2, 3), Mathx.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.Zero));
    }

    [Fact]
    public void Reflect_mirrors_off_the_plane()
    {
        Approx.Equal(new Vector3(1, 1, 0), Mathx.Reflect(new Vector3(1, -1, 0), Mathx.Up));
    }
}
