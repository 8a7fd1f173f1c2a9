using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Art;

/// <summary>
/// The few solids held objects and creatures are built from: rods between two points, bevelled slabs cut from
/// an outline, and chamfered blocks. All are flat-shaded and cheap: a rod of six sides is 24 triangles.
/// </summary>
public static class LowPoly
{
    /// <summary>Turns a slab's outline plane (x forward, y up, thickness across z) into a side view along +z, thickness across x.</summary>
    public static readonly Matrix4x4 SideOn = new(0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, -1f, 0f, 0f, 0f, 0f, 0f, 0f, 1f);

    /// <summary>A frustum from <paramref name="a"/> (radius r0) to <paramref name="c"/> (radius r1).</summary>
    public static void Rod(MeshBuilder b, Vector3 a, Vector3 c, float r0, float r1, int sides, Rgba color, bool caps = true)
    {
        var d = c - a;
        float length = d.Length();
        if (length < 1e-5f) return;
        var part = new MeshBuilder();
        part.AddFrustum(Vector3.Zero, r0, r1, length, sides, color, caps, caps);
        b.Add(part.ToMesh("Rod"), Matrix4x4.CreateFromQuaternion(FromUp(d / length)) * Matrix4x4.CreateTranslation(a), Rgba.White);
    }

    /// <summary>A rod through several points, its radius easing from the first to the last.</summary>
    public static void Bent(MeshBuilder b, ReadOnlySpan<Vector3> points, float r0, float r1, int sides, Rgba color)
    {
        int n = points.Length - 1;
        for (int i = 0; i < n; i++)
            Rod(b, points[i], points[i + 1], r0 + (r1 - r0) * i / n, r0 + (r1 - r0) * (i + 1) / n, sides, color);
    }

    /// <summary>
    /// A slab cut from an outline in the xy plane (star-shaped about its centroid): flat faces at ±half, bevels
    /// down to the rim, whose half thickness is <paramref name="rim"/> × half at each point (near 0 gives a
    /// cutting edge). <paramref name="inset"/> is how far in from the rim the flat faces begin.
    /// </summary>
    public static void Slab(MeshBuilder b, ReadOnlySpan<Vector2> outline, float half, float inset, ReadOnlySpan<float> rim, in Matrix4x4 place, Rgba color)
    {
        int n = outline.Length;
        if (n < 3) return;
        var c = Vector2.Zero;
        foreach (var p in outline) c += p;
        c /= n;
        var part = new MeshBuilder();
        Span<Vector2> inner = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var toC = c - outline[i];
            float dist = toC.Length();
            inner[i] = dist > 1e-6f ? outline[i] + toC / dist * MathF.Min(inset, dist * 0.45f) : outline[i];
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var edge = outline[j] - outline[i];
            var normal = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            if (Vector2.Dot(normal, (outline[i] + outline[j]) * 0.5f - c) < 0f) normal = -normal;
            float ri = half * Rim(rim, i), rj = half * Rim(rim, j);
            foreach (float s in stackalloc[] { 1f, -1f })
            {
                var z = new Vector3(0f, 0f, s);
                part.AddTriangleFacing(V(c, s * half), V(inner[i], s * half), V(inner[j], s * half), z, color);
                part.AddQuadFacing(V(inner[i], s * half), V(inner[j], s * half), V(outline[j], s * rj), V(outline[i], s * ri),
                    new Vector3(normal, s), color);
            }
            part.AddQuadFacing(V(outline[i], ri), V(outline[j], rj), V(outline[j], -rj), V(outline[i], -ri), new Vector3(normal, 0f), color);
        }
        b.Add(part.ToMesh("Slab"), place, Rgba.White);
    }

    /// <summary>A side-view slab (guns, stocks): the outline is (forward, up), the thickness across x.</summary>
    public static void Side(MeshBuilder b, ReadOnlySpan<Vector2> outline, float halfWidth, Vector3 offset, Rgba color, float bevel = 0.006f) =>
        Slab(b, outline, halfWidth, bevel, Uniform(0.65f), SideOn * Matrix4x4.CreateTranslation(offset), color);

    /// <summary>A flat-on slab (blades, heads): the outline in the xy plane, the thickness across z.</summary>
    public static void Flat(MeshBuilder b, ReadOnlySpan<Vector2> outline, float half, ReadOnlySpan<float> rim, Rgba color, float inset = 0.012f) =>
        Slab(b, outline, half, inset, rim, Matrix4x4.Identity, color);

    /// <summary>A box with its edges along x, y and z chamfered by <paramref name="bevel"/> (an octagonal prism along z).</summary>
    public static void Block(MeshBuilder b, Vector3 center, Vector3 size, float bevel, Rgba color)
    {
        float x = size.X * 0.5f, y = size.Y * 0.5f, e = MathF.Min(bevel, MathF.Min(x, y) * 0.8f);
        ReadOnlySpan<Vector2> octagon = stackalloc[]
        {
            new Vector2(x - e, -y), new Vector2(x, -y + e), new Vector2(x, y - e), new Vector2(x - e, y),
            new Vector2(-x + e, y), new Vector2(-x, y - e), new Vector2(-x, -y + e), new Vector2(-x + e, -y),
        };
        Slab(b, octagon, size.Z * 0.5f, e, Uniform(0.999f), Matrix4x4.CreateTranslation(center), color);
    }

    /// <summary>One cross-section of a <see cref="Loft"/>: an ellipse of half width and half height round (0, y, z).</summary>
    public readonly record struct Ring(float Z, float HalfWidth, float HalfHeight, float Y = 0f);

    /// <summary>
    /// A body swept along z through elliptical rings, ends closed; faces turned down take the under colour
    /// (a belly), the rest the top colour.
    /// </summary>
    public static void Loft(MeshBuilder b, ReadOnlySpan<Ring> rings, int sides, Rgba top, Rgba under, in Matrix4x4 place)
    {
        if (rings.Length < 2) return;
        sides = Math.Clamp(sides, 3, 16);
        var part = new MeshBuilder();
        Span<Vector3> ring0 = stackalloc Vector3[sides];
        Span<Vector3> ring1 = stackalloc Vector3[sides];
        Section(rings[0], ring0);
        Cap(part, rings[0], ring0, -1f, top, under);
        for (int r = 1; r < rings.Length; r++)
        {
            Section(rings[r], ring1);
            var mid = new Vector3(0f, (rings[r - 1].Y + rings[r].Y) * 0.5f, (rings[r - 1].Z + rings[r].Z) * 0.5f);
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                var outward = (ring0[i] + ring0[j] + ring1[i] + ring1[j]) * 0.25f - mid;
                outward.Z = 0f;
                part.AddQuadFacing(ring0[i], ring0[j], ring1[j], ring1[i], outward, outward.Y < -0.5f * outward.Length() ? under : top);
            }
            ring1.CopyTo(ring0);
        }
        Cap(part, rings[^1], ring0, 1f, top, under);
        b.Add(part.ToMesh("Loft"), place, Rgba.White);
    }

    static void Section(Ring ring, Span<Vector3> points)
    {
        for (int i = 0; i < points.Length; i++)
        {
            // Start half a step round so that a flat face lies on top and one underneath.
            float a = MathF.Tau * (i + 0.5f) / points.Length;
            points[i] = new Vector3(MathF.Cos(a) * ring.HalfWidth, ring.Y + MathF.Sin(a) * ring.HalfHeight, ring.Z);
        }
    }

    static void Cap(MeshBuilder part, Ring ring, ReadOnlySpan<Vector3> points, float facing, Rgba top, Rgba under)
    {
        var centre = new Vector3(0f, ring.Y, ring.Z);
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var c = points[(i + 1) % points.Length];
            part.AddTriangleFacing(centre, a, c, new Vector3(0f, 0f, facing), (a.Y + c.Y) * 0.5f < ring.Y - ring.HalfHeight * 0.6f ? under : top);
        }
    }

    /// <summary>The same rim factor at every point.</summary>
    public static float[] Uniform(float factor) => new[] { factor };

    static float Rim(ReadOnlySpan<float> rim, int i) => rim.Length == 0 ? 0.65f : rim[Math.Min(i, rim.Length - 1)];

    static Vector3 V(Vector2 p, float z) => new(p.X, p.Y, z);

    /// <summary>The rotation that turns +y onto <paramref name="direction"/> (a unit vector).</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        float dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction)), MathF.Acos(dot));
    }
}
