using System.Numerics;

namespace Engine.Core;

// Interim rotation helpers for the transform; the maths module owns the full set.
internal static class Rotations
{
    const float Deg2Rad = MathF.PI / 180f;

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>Z, then X, then Y.</summary>
    public static Quaternion Euler(Vector3 e) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * Deg2Rad) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * Deg2Rad) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * Deg2Rad);

    public static Vector3 ToEuler(Quaternion q)
    {
        // Matrix form of Y*X*Z: forward and up columns give pitch, yaw and roll.
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        float sx = -m.M32; // row-vector layout: forward is row 3, up is row 2
        sx = Math.Clamp(sx, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        return new Vector3(Wrap(x / Deg2Rad), Wrap(y / Deg2Rad), Wrap(z / Deg2Rad));
    }

    static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        return deg;
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
