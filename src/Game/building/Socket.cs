using Engine.Core;
using Engine.Physics;

namespace Brackwood;

/// <summary>
/// An attachment point on a piece: which pieces may sit here (one offset each) and which spaces around it
/// neighbours have already taken.
/// </summary>
public class Socket : Behaviour
{
    public List<PieceOffset> m_PieceOffsets = new();

    public float m_Radius = 0.5f;

    [NotCloned] BuildingPiece? m_Piece;

    [NotCloned] public List<BuildingSpace> m_OccupiedSpaces = new();

    [NotCloned] public List<SpaceOccupier> m_Occupiers = new();

    static readonly Collider[] s_Nearby = new Collider[32];

    public BuildingPiece? Piece => m_Piece.Exists() ? m_Piece : m_Piece = GetComponentInParent<BuildingPiece>(includeInactive: true);

    protected override void Awake()
    {
        if (GetComponent<SphereCollider>() is null)
        {
            var sphere = SceneObject.AddComponent<SphereCollider>();
            sphere.Radius = m_Radius;
            sphere.IsTrigger = true;
        }
    }

    /// <summary>The offset for a piece of this name, or null.</summary>
    public PieceOffset? GetPieceOffset(string pieceName)
    {
        for (int i = 0; i < m_PieceOffsets.Count; i++)
            if (m_PieceOffsets[i].m_Piece == pieceName) return m_PieceOffsets[i];
        return null;
    }

    public bool SupportsPiece(BuildingPiece piece) =>
        GetPieceOffset(piece.Name) is not null && !m_OccupiedSpaces.Contains(piece.m_NeededSpace);

    /// <summary>
    /// Whether nothing foreign stands within the socket's reach: every building-piece collider there is the
    /// piece itself (when it owns the socket) or part of the socket piece's building.
    /// </summary>
    public bool HasSpaceForPiece(BuildingPiece piece, int buildingPieceMask)
    {
        var own = Piece;
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, m_Radius, s_Nearby, buildingPieceMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = s_Nearby[i];
            s_Nearby[i] = null!;
            if (own == piece && piece.HasCollider(c)) continue;
            if (own?.Building is { } building && building.HasCollider(c)) continue;
            for (int k = i + 1; k < n; k++) s_Nearby[k] = null!;
            return false;
        }
        return true;
    }

    public void OccupySpaces(BuildingSpace[] spaces, BuildingPiece occupier)
    {
        foreach (var space in spaces)
        {
            if (m_OccupiedSpaces.Contains(space)) continue;
            m_OccupiedSpaces.Add(space);
            m_Occupiers.Add(new SpaceOccupier(space, occupier));
        }
    }

    /// <summary>Frees every space the piece took here.</summary>
    public void UnoccupySpaces(BuildingPiece occupier)
    {
        for (int i = m_Occupiers.Count - 1; i >= 0; i--)
        {
            if (m_Occupiers[i].Occupier != occupier) continue;
            m_OccupiedSpaces.Remove(m_Occupiers[i].OccupiedSpace);
            m_Occupiers.RemoveAt(i);
        }
    }
}
