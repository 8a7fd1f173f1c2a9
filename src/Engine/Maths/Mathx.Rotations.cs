using System.Numerics;

namespace Engine.Maths;

// Rotations follow the game's convention: identity looks along +Z with +X right and +Y up (left-handed).
// The numbers are the ordinary quaternion formulas; in this space they make a positive angle about an axis
// turn clockwise when seen looking along the axis, so +90 about up takes forward to right, and +30 about right
// pitches forward downwards. Euler angles are degrees applied Z, then X, then Y.
public static partial class Mathx
{
    /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/>; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float sqr = axis.LengthSquared();
        if (sqr < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(sqr), degrees * Deg2Rad);
    }

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>Roll (Z) first, then pitch (X), then yaw (Y); degrees.</summary>
    public static Quaternion Euler(Vector3 degrees)
    {
        Vector3 half = degrees * (Deg2Rad * 0.5f);
        var qx = new Quaternion(MathF.Sin(half.X), 0f, 0f, MathF.Cos(half.X));
        var qy = new Quaternion(0f, MathF.Sin(half.Y), 0f, MathF.Cos(half.Y));
        var qz = new Quaternion(0f, 0f, MathF.Sin(half.Z), MathF.Cos(half.Z));
        // The rightmost factor acts first on a vector.
        return qy * qx * qz;
    }

    /// <summary>
    /// Euler angles of a rotation, each in [0, 360). Pitch comes back in [0, 90] ∪ [270, 360); at straight up or
    /// down, where yaw and roll are the same turn, roll is reported 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = x * x + y * y + z * z + w * w;
        if (n < 1e-12) return Vector3.Zero;
        double s = 2.0 / n; // also normalises

        // Elements of the rotation matrix that acts on column vectors, R = Ry · Rx · Rz.
        double r02 = s * (x * z + y * w);
        double r22 = 1.0 - s * (x * x + y * y);
        double r12 = s * (y * z - x * w); // = -sin(pitch)
        double cosPitch = Math.Sqrt(r02 * r02 + r22 * r22);
        double pitch = Math.Atan2(-r12, cosPitch);

        double yaw, roll;
        if (cosPitch > 1e-5)
        {
            yaw = Math.Atan2(r02, r22);
            roll = Math.Atan2(s * (x * y + z * w), 1.0 - s * (x * x + z * z));
        }
        else
        {
            double r00 = 1.0 - s * (y * y + z * z);
            double r20 = s * (x * z - y * w);
            yaw = Math.Atan2(-r20, r00);
            roll = 0.0;
        }
        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    static float WrapDegrees(double radians)
    {
        double deg = radians * (180.0 / Math.PI) % 360.0;
        if (deg < 0.0) deg += 360.0;
        float f = (float)deg;
        return f >= 360f ? 0f : f;
    }

    public static Vector3 Rotate(Quaternion rotation, Vector3 vector) => Vector3.Transform(vector, rotation);

    /// <summary>
    /// The rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/>
    /// as possible. Identity for a zero forward; when forward and up are parallel the shortest turn from +Z is used.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float fLength = forward.Length();
        if (fLength < 1e-6f) return Quaternion.Identity;
        Vector3 f = forward / fLength;
        Vector3 r = Vector3.Cross(up, f);
        float rLength = r.Length();
        if (rLength < 1e-6f) return FromToRotation(Forward, f);
        r /= rLength;
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    // Quaternion of the orthonormal basis whose columns are right, up and forward.
    static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.X, m10 = r.Y, m20 = r.Z;
        float m01 = u.X, m11 = u.Y, m21 = u.Z;
        float m02 = f.X, m12 = f.Y, m22 = f.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Quaternion.Normalize(q);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to direction <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = NormalizeSafe(from), b = NormalizeSafe(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite: half a turn about any axis perpendicular to a.
            Vector3 axis = Vector3.Cross(Right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Angle in degrees between two rotations, 0..180.</summary>
    public static float QuaternionAngle(Quaternion a, Quaternion b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b) / (la * lb)), 1f);
        return dot > 0.9999999f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta (a negative delta turns away).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = QuaternionAngle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Spherical interpolation along the shorter arc, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f) { b = -b; dot = -dot; }
        if (dot > 0.9995f) return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
        float theta = MathF.Acos(MathF.Min(dot, 1f));
        float sinTheta = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sinTheta;
        float wb = MathF.Sin(t * theta) / sinTheta;
        return Quaternion.Normalize(new Quaternion(
            a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }
}
