using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>The six planes of a camera's view, normals pointing inwards, for culling boxes and spheres.</summary>
public struct Frustum
{
    Plane m_Left, m_Right, m_Bottom, m_Top, m_Near, m_Far;

    public static Frustum FromCamera(Camera camera) => FromCamera(camera, camera.FarClipPlane);

    /// <summary>The camera's view, cut off at <paramref name="far"/> (fog may hide what lies beyond).</summary>
    public static Frustum FromCamera(Camera camera, float far)
    {
        var t = camera.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad);
        float tanH = tanV * camera.Aspect;

        var f = new Frustum();
        f.m_Near = Through(pos + fwd * camera.NearClipPlane, fwd);
        f.m_Far = Through(pos + fwd * MathF.Min(far, camera.FarClipPlane), -fwd);
        // Side planes pass through the eye; their inward normals lean towards the view axis.
        f.m_Left = Through(pos, Vector3.Normalize(right + fwd * tanH));
        f.m_Right = Through(pos, Vector3.Normalize(-right + fwd * tanH));
        f.m_Bottom = Through(pos, Vector3.Normalize(up + fwd * tanV));
        f.m_Top = Through(pos, Vector3.Normalize(-up + fwd * tanV));
        return f;
    }

    static Plane Through(Vector3 point, Vector3 inwardNormal) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    public readonly bool Intersects(in Bounds b) =>
        Inside(m_Left, b) && Inside(m_Right, b) && Inside(m_Bottom, b) && Inside(m_Top, b) && Inside(m_Near, b) && Inside(m_Far, b);

    public readonly bool Intersects(Vector3 center, float radius) =>
        Dist(m_Left, center) > -radius && Dist(m_Right, center) > -radius && Dist(m_Bottom, center) > -radius &&
        Dist(m_Top, center) > -radius && Dist(m_Near, center) > -radius && Dist(m_Far, center) > -radius;

    static float Dist(in Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;

    static bool Inside(in Plane p, in Bounds b)
    {
        // The box corner furthest along the normal decides.
        var e = b.Extents;
        float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
        return Dist(p, b.Center) > -r;
    }
}
