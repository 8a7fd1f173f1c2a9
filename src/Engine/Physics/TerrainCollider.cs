using System.Numerics;
using Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// The terrain's height grid as triangles, two per cell, facing up. Like the terrain itself it is neither
/// rotated nor scaled: its corner (0, 0) sits at the object's position.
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

    /// <summary>The heights as the queries read them, while in the world.</summary>
    [Engine.Core.NotCloned] internal TerrainField? Field;

    // The grid never enters the solver whole: see TerrainField.
    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale) { }
}
