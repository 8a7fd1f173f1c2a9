using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>Which mineable tree a kind of terrain tree becomes, and how it sits on the painted one.</summary>
[Serializable]
public class TreeCreator
{
    /// <summary>The terrain tree prototype it handles.</summary>
    public int m_PrototypeIndex;

    /// <summary>The mineable tree template; the prototype's own template when none.</summary>
    public ObjectTemplate? m_Prefab;

    public Vec3 m_PositionOffset;

    /// <summary>Euler degrees.</summary>
    public Vec3 m_RotationOffset;
}
