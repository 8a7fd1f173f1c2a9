using System.Numerics;

namespace Engine.Tests.Maths;

static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-5f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    /// <summary>Same rotation (q and -q are the same turn).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 1e-2f)
    {
        Quaternion a = Quaternion.Normalize(expected), b = Quaternion.Normalize(actual);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        // From the chord length, which stays accurate for tiny angles where acos(dot) does not.
        double chord = Math.Min(2.0, (double)(a - b).Length());
        double angle = 4.0 * Math.Asin(chord / 2.0) * 180.0 / Math.PI;
        if (angle > toleranceDegrees)
            Assert.Fail($"Expected {expected}, got {actual}: {angle}° apart.");
    }
}
