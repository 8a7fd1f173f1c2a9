/*
 * Checks the way back from a quaternion to Euler angles in degrees. Away from straight up and down
 * the angles themselves must return, up to whole turns; at pitch ±90 and for random rotations,
 * rebuilding the quaternion must give the same turn. The tests pass their angles through
 * AssertInRange and compare rotations with Approx.SameRotation, which ignores the quaternion's
 * sign.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Tests.Maths;

public class EulerTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, -90f)]
    [InlineData(89f, 359f, 1f)]
    [InlineData(-89f, -179f, 179f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(0f, 0f, 200f)]
    [InlineData(-0.001f, 0.001f, -0.001f)]
    [InlineData(60f, 400f, -400f)]
    public void ToEuler_returns_the_angles_wrapped_into_0_360(float x, float y, float z)
    {
        Vector3 back = Mathx.ToEuler(Mathx.Euler(x, y, z));
        AssertInRange(back);
        // DeltaAngle ignores whole turns, so an input of -45 matches 315 and 400 matches 40. The
        // pitches stay inside ±90, where one set of angles describes the rotation.
        Assert.Equal(0f, Mathx.DeltaAngle(x, back.X), 2);
        Assert.Equal(0f, Mathx.DeltaAngle(y, back.Y), 2);
        Assert.Equal(0f, Mathx.DeltaAngle(z, back.Z), 2);
        // and the wrapped angles are the same rotation again
        Approx.SameRotation(Mathx.Euler(x, y, z), Mathx.Euler(back));
    }

    [Theory]
    [InlineData(90f, 40f, 25f)]
    [InlineData(-90f, 40f, 25f)]
    [InlineData(90f, 0f, 0f)]
    public void ToEuler_at_straight_up_or_down_keeps_the_rotation(float x, float y, float z)
    {
        // At pitch ±90 yaw and roll turn about the same axis, so many angle pairs fit and only the
        // rebuilt rotation can be compared.
        Quaternion q = Mathx.Euler(x, y, z);
        Vector3 back = Mathx.ToEuler(q);
        AssertInRange(back);
        Approx.SameRotation(q, Mathx.Euler(back));
    }

    [Fact]
    public void ToEuler_of_any_rotation_rebuilds_it()
    {
        var random = new RandomStream(7);
        for (int i = 0; i < 500; i++)
        {
            Quaternion q = random.RotationUniform;
            Vector3 e = Mathx.ToEuler(q);
            AssertInRange(e);
            Approx.SameRotation(q, Mathx.Euler(e));
        }
    }

    /// <summary>
    /// A negative angle fails here, so -45 has to come back as 315.
    /// </summary>
    static void AssertInRange(Vector3 e)
    {
        for (int i = 0; i < 3; i++)
            Assert.InRange(e[i], 0f, 359.99999f);
    }
}
