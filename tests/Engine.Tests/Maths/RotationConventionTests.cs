/*
 * Fixes the rotation conventions of the maths helpers: +Z forward, +Y up, +X right, with positive
 * angles clockwise when seen from the tip of the axis. The tests mostly judge a quaternion by what
 * it does to vectors through Mathx.Rotate, or compare turns with Approx.SameRotation, so the sign
 * of a quaternion does not matter. Euler is tied down first by a table of axis mappings;
 * AngleAxis, LookRotation, RotateTowards and Slerp are then compared with rotations built by it.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Maths;

public class RotationConventionTests
{
    /// <summary>
    /// Sine and cosine of 30°, 0.5 and about 0.866, for the table rows that don't land on an axis.
    /// </summary>
    static readonly float S30 = MathF.Sin(30f * Mathx.Deg2Rad), C30 = MathF.Cos(30f * Mathx.Deg2Rad);

    // euler (x, y, z), vector in, vector out
    public static TheoryData<Vector3, Vector3, Vector3> EulerMappings => new()
    {
        // yaw: forward turns to right, clockwise seen from above
        { new(0, 90, 0), Mathx.Forward, Mathx.Right },
        { new(0, 90, 0), Mathx.Right, Mathx.Back },
        { new(0, -90, 0), Mathx.Forward, Mathx.Left },
        { new(0, 90, 0), Mathx.Up, Mathx.Up },
        // pitch: forward turns downwards, up turns to forward
        { new(30, 0, 0), Mathx.Forward, new(0, -S30, C30) },
        { new(90, 0, 0), Mathx.Up, Mathx.Forward },
        { new(-90, 0, 0), Mathx.Forward, Mathx.Up },
        // roll: right turns to up
        { new(0, 0, 90), Mathx.Right, Mathx.Up },
        { new(0, 0, 90), Mathx.Forward, Mathx.Forward },
        // order: Z, then X, then Y
        { new(0, 90, 90), Mathx.Right, Mathx.Up },
        { new(90, 90, 0), Mathx.Up, Mathx.Right },
        { new(30, 90, 0), Mathx.Forward, new(C30, -S30, 0) },
        { new(90, 0, 90), Mathx.Right, Mathx.Forward },
    };

    [Theory, MemberData(nameof(EulerMappings))]
    public void Euler_maps_axes_by_the_convention(Vector3 euler, Vector3 input, Vector3 expected)
    {
        // The mixed rows tell the orders apart. For (90, 90, 0), pitch takes up to forward and yaw
        // takes forward to right; with yaw first, up would stay put and pitch would end at
        // forward.
        Approx.Equal(expected, Mathx.Rotate(Mathx.Euler(euler), input));
    }

    [Fact]
    public void Cross_of_forward_and_up_is_left()
    {
        // Vector3.Cross is the same formula whatever the handedness, so right is up × forward
        // here; swapping the operands mirrors any basis built from them.
        Assert.Equal(Mathx.Left, Vector3.Cross(Mathx.Forward, Mathx.Up));
    }

    [Theory]
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(30f, 1f, 0f, 0f)]
    [InlineData(-45f, 0f, 0f, 1f)]
    public void AngleAxis_about_a_main_axis_equals_the_matching_euler(float degrees, float ax, float ay, float az)
    {
        var axis = new Vector3(ax, ay, az);
        // One component of the axis is non-zero, so axis times degrees is a plain Euler triple.
        // Tripling the axis checks that its length does not change the angle.
        Approx.SameRotation(Mathx.Euler(axis * degrees), Mathx.AngleAxis(degrees, axis * 3f));
    }

    /// <summary>
    /// The rows that look straight up or down give no hint about roll, since forward and up lie on
    /// one line.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { Mathx.Forward, Mathx.Up },
        { Mathx.Right, Mathx.Up },
        { new(1, -2, 3), Mathx.Up },
        { new(-4, 0.5f, -1), new(0.2f, 1, 0) },
        { Mathx.Up, Mathx.Up },          // parallel to up
        { Mathx.Down, Mathx.Up },
    };

    [Theory, MemberData(nameof(LookCases))]
    public void LookRotation_looks_along_forward_with_up_kept_upwards(Vector3 forward, Vector3 up)
    {
        Quaternion q = Mathx.LookRotation(forward, up);
        Approx.Equal(Vector3.Normalize(forward), Mathx.Rotate(q, Mathx.Forward));
        Vector3 newUp = Mathx.Rotate(q, Mathx.Up);
        Assert.Equal(0f, Vector3.Dot(newUp, Vector3.Normalize(forward)), 4);
        // When forward and up are parallel, the new up is perpendicular to the old one and their
        // dot product is about 0, so its sign is checked only if the cross product is clearly
        // non-zero.
        if (Vector3.Cross(forward, up).LengthSquared() > 1e-6f)
            Assert.True(Vector3.Dot(newUp, up) > 0f, $"up turned to {newUp}");
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(-30f, 45f, 0f)]
    [InlineData(20f, -160f, 0f)]
    public void LookRotation_of_a_rolled_free_euler_gives_it_back(float x, float y, float z)
    {
        // Roll is 0 in these cases because a view direction and world up carry no roll; a rolled
        // rotation could not come back.
        Quaternion q = Mathx.Euler(x, y, z);
        Approx.SameRotation(q, Mathx.LookRotation(Mathx.Rotate(q, Mathx.Forward), Mathx.Up));
    }

    [Fact]
    public void LookRotation_of_zero_is_identity()
    {
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero, Mathx.Up));
    }

    /// <summary>
    /// The sign follows the axis: forward to right is +90 about up, so right to forward is -90.
    /// About the downward axis, right to (1, 0, 1) turns positive.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, 0f, 1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 0f, -1f, 0f, 1f, 0f, 0f, 90f)]   // pitch down is positive about right
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 1f, 0f, -1f, 0f, 45f)]
    public void SignedAngle_is_positive_clockwise_about_the_axis(
        float fx, float fy, float fz, float tx, float ty, float tz, float ax, float ay, float az, float expected)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        var axis = new Vector3(ax, ay, az);
        Assert.Equal(expected, Mathx.SignedAngle(from, to, axis), 3);
        // and the matching rotation about that axis really carries from onto to's direction
        Approx.Equal(Vector3.Normalize(to), Mathx.Rotate(Mathx.AngleAxis(expected, axis), from), 1e-4f);
    }

    /// <summary>
    /// Opposite vectors have a zero cross product and so give no axis. Any perpendicular axis will
    /// do, and the test accepts any, since it looks only at where from ends up.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Mathx.Forward, Mathx.Right },
        { new(1, 2, 3), new(-3, 0.5f, 2) },
        { Mathx.Forward, Mathx.Back },      // opposite
        { Mathx.Right, Mathx.Left },
        { Mathx.Up, Mathx.Up },
    };

    [Theory, MemberData(nameof(FromToCases))]
    public void FromToRotation_carries_from_onto_to(Vector3 from, Vector3 to)
    {
        Approx.Equal(Vector3.Normalize(to), Mathx.Rotate(Mathx.FromToRotation(from, to), Vector3.Normalize(from)), 1e-4f);
    }

    [Fact]
    public void RotateTowards_turns_at_most_the_step_and_then_arrives()
    {
        Quaternion from = Quaternion.Identity, to = Mathx.Euler(0, 100, 0);
        // 30° of the 100° are used, leaving 70. A step of 500 is more than the whole turn and must
        // stop at the target.
        Quaternion step = Mathx.RotateTowards(from, to, 30f);
        Assert.Equal(30f, Mathx.QuaternionAngle(from, step), 2);
        Assert.Equal(70f, Mathx.QuaternionAngle(step, to), 2);
        Approx.SameRotation(to, Mathx.RotateTowards(from, to, 500f));
    }

    [Fact]
    public void Slerp_takes_the_short_way_and_clamps_t()
    {
        // The negated b makes the dot product with a negative, so a plain blend would go the long
        // way round. The short way from 10 to 50 is halfway at 30.
        Quaternion a = Mathx.Euler(0, 10, 0), b = -Mathx.Euler(0, 50, 0); // same turn as +50, opposite sign
        Approx.SameRotation(Mathx.Euler(0, 30, 0), Mathx.Slerp(a, b, 0.5f));
        Approx.SameRotation(b, Mathx.Slerp(a, b, 2f));
        Approx.SameRotation(a, Mathx.Slerp(a, b, -1f));
    }

    /// <summary>
    /// Yaw 350 to 10 is 20°, not 340: the smaller turn is measured, up to 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 90f)]
    [InlineData(0f, 350f, 0f, 0f, 10f, 0f, 20f)]
    [InlineData(10f, 0f, 0f, 10f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 180f, 0f, 0f, 180f)]
    public void QuaternionAngle_is_the_turn_between(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, Mathx.QuaternionAngle(Mathx.Euler(ax, ay, az), Mathx.Euler(bx, by, bz)), 2);
    }
}
