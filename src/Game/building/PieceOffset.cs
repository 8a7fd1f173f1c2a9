using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Brackwood;

/// <summary>
/// Where a piece of one kind sits on a socket, in the socket's space. Authored data shared by every copy of
/// the piece, like a template, so that making a piece does not copy its offsets.
/// </summary>
public sealed class PieceOffset : Asset
{
    /// <summary>The name of the piece this offset is for (pieces are matched by name, like their templates).</summary>
    public string m_Piece = "";

    public Vector3 m_PositionOffset;

    /// <summary>Euler degrees.</summary>
    public Vector3 m_RotationOffset;

    public Quaternion RotationOffset => Mathx.Euler(m_RotationOffset);

    public PieceOffset() { }

    public PieceOffset(string piece, Vector3 position, Vector3 rotation = default)
    {
        m_Piece = piece;
        m_PositionOffset = position;
        m_RotationOffset = rotation;
    }
}

/// <summary>A space on a socket and the piece that blocks it.</summary>
public sealed class SpaceOccupier
{
    public BuildingSpace OccupiedSpace;
    public BuildingPiece? Occupier;

    public SpaceOccupier() { }

    public SpaceOccupier(BuildingSpace space, BuildingPiece occupier)
    {
        OccupiedSpace = space;
        Occupier = occupier;
    }
}
