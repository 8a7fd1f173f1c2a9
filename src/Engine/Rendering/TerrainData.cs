using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A tree placed on the terrain: position normalised to the terrain (0..1 on each axis).</summary>
public struct TreeInstance
{
    public Vector3 Position;
    public float WidthScale;
    public float HeightScale;
    /// <summary>Turn about the vertical axis in degrees.</summary>
    public float Rotation;
    public int PrototypeIndex;
}

/// <summary>What a kind of terrain tree looks like.</summary>
public sealed class TreePrototype
{
    public string Name = "";
    public Mesh? Mesh;
    /// <summary>A cheaper look for trees further than <see cref="FarDistance"/> (optional).</summary>
    public Mesh? FarMesh;
    public float FarDistance = 32f;
    /// <summary>A still cheaper look for whole groups of trees further than <see cref="DistantDistance"/>, deep in the fog (optional).</summary>
    public Mesh? DistantMesh;
    public float DistantDistance = 90f;
    public Material? Material;
    /// <summary>The object a tree of this kind becomes when something needs it as a scene object.</summary>
    public ObjectTemplate? Template;

    /// <summary>Up to this height (m, before the instance's scale) the mesh counts as the tree's foot.</summary>
    public const float FootHeight = 1.5f;
    float m_FootRadius = float.NaN;

    /// <summary>How far the trunk and roots reach from the tree's point across the ground, before the instance's scale.</summary>
    public float FootRadius
    {
        get
        {
            if (!float.IsNaN(m_FootRadius)) return m_FootRadius;
            float r = 0f;
            if (Mesh != null)
                foreach (var v in Mesh.Vertices)
                    if (v.Y <= FootHeight) r = MathF.Max(r, MathF.Sqrt(v.X * v.X + v.Z * v.Z));
            // A mesh without a foot (or none at all) still stands on a trunk.
            return m_FootRadius = MathF.Max(r, 0.3f);
        }
    }
}

/// <summary>
/// A square height grid: Resolution × Resolution samples of normalised heights (0..1, row by row along Z),
/// spread over Size (X width, Y height range, Z length), plus the trees that stand on it.
/// </summary>
public sealed class TerrainData : Asset
{
    float[] m_Heights;

    public TerrainData(int resolution, Vector3 size)
    {
        Resolution = Math.Clamp(resolution, 2, 4097);
        Size = new Vector3(MathF.Max(size.X, 1e-3f), MathF.Max(size.Y, 1e-3f), MathF.Max(size.Z, 1e-3f));
        m_Heights = new float[Resolution * Resolution];
    }

    public int Resolution { get; }
    public Vector3 Size { get; }
    public List<TreePrototype> TreePrototypes { get; } = new();
    public List<TreeInstance> TreeInstances { get; } = new();

    /// <summary>Bumped when heights or trees change.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;
    /// <summary>Bumped when a height is written; what is drawn of the ground itself depends only on this.</summary>
    public int HeightsVersion { get; private set; }

    public float CellSizeX => Size.X / (Resolution - 1);
    public float CellSizeZ => Size.Z / (Resolution - 1);

    public ReadOnlySpan<float> Heights => m_Heights;

    /// <summary>Normalised height of a sample.</summary>
    public float GetHeight(int x, int z)
    {
        x = Math.Clamp(x, 0, Resolution - 1);
        z = Math.Clamp(z, 0, Resolution - 1);
        return m_Heights[z * Resolution + x];
    }

    public void SetHeight(int x, int z, float normalised)
    {
        if ((uint)x >= Resolution || (uint)z >= Resolution) return;
        m_Heights[z * Resolution + x] = float.IsFinite(normalised) ? Math.Clamp(normalised, 0f, 1f) : 0f;
        HeightsVersion++;
    }

    public void SetHeights(float[] normalised)
    {
        if (normalised.Length != m_Heights.Length)
            throw new ArgumentException($"Expected {m_Heights.Length} heights, got {normalised.Length}");
        for (int i = 0; i < normalised.Length; i++)
            m_Heights[i] = float.IsFinite(normalised[i]) ? Math.Clamp(normalised[i], 0f, 1f) : 0f;
        HeightsVersion++;
        MarkChanged();
    }

    /// <summary>Height in metres above the terrain's base at a local point (x, z in metres), bilinear between samples.</summary>
    public float SampleLocal(float x, float z)
    {
        float fx = Math.Clamp(x / CellSizeX, 0f, Resolution - 1);
        float fz = Math.Clamp(z / CellSizeZ, 0f, Resolution - 1);
        int x0 = Math.Min((int)fx, Resolution - 2), z0 = Math.Min((int)fz, Resolution - 2);
        float tx = fx - x0, tz = fz - z0;
        float h00 = m_Heights[z0 * Resolution + x0], h10 = m_Heights[z0 * Resolution + x0 + 1];
        float h01 = m_Heights[(z0 + 1) * Resolution + x0], h11 = m_Heights[(z0 + 1) * Resolution + x0 + 1];
        float h = (h00 + (h10 - h00) * tx) * (1 - tz) + (h01 + (h11 - h01) * tx) * tz;
        return h * Size.Y;
    }

    /// <summary>Upward surface normal at a local point, from the neighbouring samples.</summary>
    public Vector3 NormalLocal(float x, float z)
    {
        float dx = CellSizeX, dz = CellSizeZ;
        float hl = SampleLocal(x - dx, z), hr = SampleLocal(x + dx, z);
        float hd = SampleLocal(x, z - dz), hu = SampleLocal(x, z + dz);
        var n = new Vector3((hl - hr) / (2 * dx), 1f, (hd - hu) / (2 * dz));
        return Vector3.Normalize(n);
    }

    /// <summary>Slope in degrees at a local point.</summary>
    public float SteepnessLocal(float x, float z)
    {
        var n = NormalLocal(x, z);
        return MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * 180f / MathF.PI;
    }
}
