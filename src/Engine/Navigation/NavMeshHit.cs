using System.Numerics;

namespace Engine.Navigation;

/// <summary>The result of <see cref="NavMesh.SamplePosition"/>.</summary>
public struct NavMeshHit
{
    /// <summary>A walkable point, on the ground.</summary>
    public Vector3 Position;
    /// <summary>From the sampled point to <see cref="Position"/>.</summary>
    public float Distance;
    public bool Hit;
}

public enum NavPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>The destination can't be reached; the path ends as close to it as the grid allows.</summary>
    Partial,
    /// <summary>No path at all (no grid, or the start is off it).</summary>
    Invalid,
}

/// <summary>A path as corner points on the ground; reuse one to avoid allocating.</summary>
public sealed class NavPath
{
    readonly List<Vector3> m_Corners = new(32);

    public IReadOnlyList<Vector3> Corners => m_Corners;
    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < m_Corners.Count; i++) sum += Vector3.Distance(m_Corners[i - 1], m_Corners[i]);
            return sum;
        }
    }

    internal List<Vector3> CornerList => m_Corners;

    public void Clear()
    {
        m_Corners.Clear();
        Status = NavPathStatus.Invalid;
    }
}
