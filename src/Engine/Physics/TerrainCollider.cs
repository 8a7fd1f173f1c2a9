using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The terrain's height grid as static triangles, two per cell, facing up. Like the terrain itself it is
/// neither rotated nor scaled: its corner (0, 0) sits at the object's position.
/// </summary>
public sealed class TerrainCollider : Collider
{
    TerrainData? m_Data;

    /// <summary>The heights to collide with; when empty, those of a terrain on the same object.</summary>
    public TerrainData? TerrainData
    {
        get => m_Data;
        set { m_Data = value; ShapeChanged(); }
    }

    internal override bool StaticOnly => true;
    internal override bool FollowsRotation => false;

    internal TerrainData? EffectiveData => m_Data ?? GetComponent<Terrain>()?.Data;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var data = EffectiveData;
        if (data == null) return;
        int r = data.Resolution;
        float cx = data.CellSizeX, cz = data.CellSizeZ, sy = data.Size.Y;
        var heights = data.Heights;
        var verts = new JVector[r * r];
        for (int z = 0; z < r; z++)
            for (int x = 0; x < r; x++)
                verts[z * r + x] = new JVector(x * cx, heights[z * r + x] * sy, z * cz);
        var indices = new int[(r - 1) * (r - 1) * 6];
        int k = 0;
        for (int z = 0; z < r - 1; z++)
            for (int x = 0; x < r - 1; x++)
            {
                int a = z * r + x, b = a + 1, c = a + r, d = c + 1;
                // Cross(B − A, C − A) points up for (a, c, b) and (b, c, d).
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        TriangleBuilder.Add(this, verts, indices, into, Name);
    }
}
