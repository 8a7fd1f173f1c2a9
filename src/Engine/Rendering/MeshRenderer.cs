/*
 * Ties a mesh to an object's transform and works out the world box it fills, collapsing to a
 * zero-sized box at the object's position when no mesh is set.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    public override Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            return TransformBounds(Mesh.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The world box around a local box moved by a matrix.</summary>
    public static Bounds TransformBounds(in Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        // Absolute matrix terms add up the furthest reach on each axis, so no corners need
        // transforming. Half-sizes of 1 turned 45° about Y give 1.414 on X and Z.
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }
}
