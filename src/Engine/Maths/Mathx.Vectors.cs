using System.Numerics;

namespace Engine.Maths;

public static partial class Mathx
{
    // The identity rotation's axes (left-handed, Y up).
    public static Vector3 Forward => new(0f, 0f, 1f);
    public static Vector3 Back => new(0f, 0f, -1f);
    public static Vector3 Right => new(1f, 0f, 0f);
    public static Vector3 Left => new(-1f, 0f, 0f);
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 diff = target - current;
        float sqr = diff.LengthSquared();
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + diff / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 originalTo = target;

        float maxChange = maxSpeed * smoothTime;
        float sqr = change.LengthSquared();
        if (sqr > maxChange * maxChange) change = change / MathF.Sqrt(sqr) * maxChange;
        target = current - change;

        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;

        // Never overshoot the target.
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>Unsigned angle between two directions in degrees, 0..180; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // atan2 of |cross| and dot keeps small angles accurate, where acos(dot) loses them.
        Vector3 cross = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        float crossLength = cross.Length();
        if (crossLength == 0f && dot == 0f) return 0f;
        return MathF.Atan2(crossLength, dot) * Rad2Deg;
    }

    /// <summary>
    /// Angle from <paramref name="from"/> to <paramref name="to"/>, positive when the turn is clockwise looking
    /// along <paramref name="axis"/> (so forward to right about up is +90).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sqr = vector.LengthSquared();
        if (sqr > maxLength * maxLength) return vector / MathF.Sqrt(sqr) * maxLength;
        return vector;
    }

    /// <summary>The part of vector lying in the plane with the given normal; the vector itself for a zero normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        float sqr = planeNormal.LengthSquared();
        if (sqr < 1e-12f) return vector;
        return vector - planeNormal * (Vector3.Dot(vector, planeNormal) / sqr);
    }

    /// <summary>The part of vector along onNormal; zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sqr = onNormal.LengthSquared();
        if (sqr < 1e-12f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(vector, onNormal) / sqr);
    }

    /// <summary>Mirror of direction off a plane with the given unit normal.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Vector3.Dot(direction, normal) * normal;

    /// <summary>The unit vector, or zero when the vector is too short to have a direction.</summary>
    public static Vector3 NormalizeSafe(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
