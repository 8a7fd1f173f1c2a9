using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A height-grid terrain whose corner (0, 0) is at the object's position; it is not rotated or scaled.
/// </summary>
public sealed class Terrain : Behaviour
{
    public TerrainData? Data;

    /// <summary>Whether the renderer draws the terrain's trees.</summary>
    public bool DrawTrees = true;

    /// <summary>Colours the ground by height and slope; the default gives sand, grass and rock.</summary>
    public TerrainColoring? Coloring;

    /// <summary>Trees further than this from the camera are not drawn (the fog hides them anyway).</summary>
    public float TreeDistance = 250f;

    static readonly List<Terrain> s_Active = new();

    public static Terrain? ActiveTerrain => s_Active.Count > 0 ? s_Active[^1] : null;
    public static IReadOnlyList<Terrain> ActiveTerrains => s_Active;

    static Terrain() => EngineRuntime.OnReset(() => s_Active.Clear());

    protected internal override void OnEnable() => s_Active.Add(this);
    protected internal override void OnDisable() => s_Active.Remove(this);

    /// <summary>World height of the surface under a world point (the terrain's own base when off it).</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (Data == null) return Transform.Position.Y;
        var o = Transform.Position;
        return o.Y + Data.SampleLocal(worldPosition.X - o.X, worldPosition.Z - o.Z);
    }

    public Vector3 SampleNormal(Vector3 worldPosition)
    {
        if (Data == null) return Vector3.UnitY;
        var o = Transform.Position;
        return Data.NormalLocal(worldPosition.X - o.X, worldPosition.Z - o.Z);
    }

    public bool Contains(Vector3 worldPosition)
    {
        if (Data == null) return false;
        var o = Transform.Position;
        float x = worldPosition.X - o.X, z = worldPosition.Z - o.Z;
        return x >= 0 && z >= 0 && x <= Data.Size.X && z <= Data.Size.Z;
    }

    /// <summary>World position of a tree instance.</summary>
    /// <summary>Whether a standing tree's foot (trunk and roots) comes within <paramref name="clearance"/> of the point, across the ground.</summary>
    public bool IsNearTree(Vector3 worldPoint, float clearance)
    {
        if (Data == null) return false;
        var instances = Data.TreeInstances;
        var prototypes = Data.TreePrototypes;
        for (int i = 0; i < instances.Count; i++)
        {
            var t = instances[i];
            if (t.WidthScale <= 0f || t.HeightScale <= 0f || (uint)t.PrototypeIndex >= (uint)prototypes.Count) continue;
            float reach = prototypes[t.PrototypeIndex].FootRadius * t.WidthScale + clearance;
            var p = TreeWorldPosition(t);
            float dx = p.X - worldPoint.X, dz = p.Z - worldPoint.Z;
            if (dx * dx + dz * dz < reach * reach) return true;
        }
        return false;
    }

    public Vector3 TreeWorldPosition(in TreeInstance tree)
    {
        if (Data == null) return Transform.Position;
        var o = Transform.Position;
        return o + new Vector3(tree.Position.X * Data.Size.X, tree.Position.Y * Data.Size.Y, tree.Position.Z * Data.Size.Z);
    }
}
