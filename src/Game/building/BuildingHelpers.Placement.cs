/*
 * Makes the lasting piece by instantiating the prefab afresh at the preview's pose; the preview
 * object itself stays as it is. PlacePiece relies on LookForSnaps having set that pose and
 * m_LastValidSocket, and from them chooses between a new BuildingHolder and the held socket's
 * building. Either way AttachedOn is settled before SetState(Placed), because SetState is where a
 * piece starts listening for its support's death.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Brackwood;

public sealed partial class BuildingHelpers
{
    /// <summary>The piece made last, for whoever placed it.</summary>
    public BuildingPiece? LastPlaced { get; private set; }

    /// <summary>Turns the preview into a real piece: onto the held socket's building, else a building of its own.</summary>
    public void PlacePiece()
    {
        var preview = m_CurrentPreview;
        // PlacementAllowed is not read here, so a caller that cares about it must test it first.
        if (!preview.Exists() || m_CurrentPrefab is null) return;
        var t = preview!.Transform;
        var o = SceneObject.Instantiate(m_CurrentPrefab, t.Position, t.Rotation);
        o.Name = m_CurrentPrefab.Name;
        var piece = o.GetComponent<BuildingPiece>()!;
        LastPlaced = piece;

        // A socket destroyed since the last look counts as no socket.
        var socket = m_LastValidSocket.Exists() ? m_LastValidSocket : null;
        // A piece with neither flag ignores a held socket. The others join the socket's building,
        // or found their own, with a map icon, when there is none.
        if (!piece.m_RequiresSockets && !piece.m_EnableTP) StartBuilding(piece);
        else if (socket?.Piece?.Building is { } building && building.Exists()) AttachToSocket(piece, socket, building);
        else
        {
            StartBuilding(piece);
            AddMapIcon(piece);
        }

        m_RotationOffset = 0f;
        if (piece.m_PlacementFX is not null) SceneObject.Instantiate(piece.m_PlacementFX, o.Transform.Position, o.Transform.Rotation);
        m_LastValidSocket = null;
    }

    void StartBuilding(BuildingPiece piece)
    {
        var holder = NewHolder(BuildingHolder.ObjectName);
        piece.Transform.SetParent(holder.Transform, true);
        piece.Building = holder;
        holder.AddPiece(piece);
        if (piece.m_CheckStability) FindSupport(piece);
        piece.SetState(PieceState.Placed);
    }

    /// <summary>The piece rests on the first piece its support boxes find, if they all find something.</summary>
    void FindSupport(BuildingPiece piece)
    {
        m_Support.Clear();
        // HasSupport also returns true when its boxes find nothing, so the count guards the index.
        // A support with no BuildingPiece above it, such as bare terrain, leaves AttachedOn null.
        if (piece.HasSupport(m_Support, m_Overlaps) && m_Support.Count > 0)
            piece.AttachedOn = m_Support[0].GetComponentInParent<BuildingPiece>();
        m_Support.Clear();
    }

    void AttachToSocket(BuildingPiece piece, Socket socket, BuildingHolder building)
    {
        piece.Transform.SetParent(building.Transform, true);
        piece.AttachedOn = socket.Piece;
        piece.SetState(PieceState.Placed);
        OccupyNeighbours(piece);
        piece.Building = building;
        building.AddPiece(piece);
    }

    /// <summary>Sockets the new piece now fills (it stands within their reach) lose the spaces it takes.</summary>
    void OccupyNeighbours(BuildingPiece piece)
    {
        int n = Physics.OverlapBoxNonAlloc(piece.WorldCenter(piece.m_Bounds), piece.WorldHalfExtents(piece.m_Bounds), m_Sockets, piece.Transform.Rotation, m_SocketMask, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var socket = m_Sockets[i].GetComponent<Socket>();
            if (socket is null || !socket.SupportsPiece(piece) || socket.HasSpaceForPiece(piece, m_BuildingPieceMask)) continue;
            socket.OccupySpaces(piece.m_SpacesToOccupy, piece);
        }
    }

    internal static BuildingHolder NewHolder(string name)
    {
        // The holder's Awake raises OnBuildingHolderCreated, and its pieces are added only after
        // this method returns.
        var o = new SceneObject(name);
        return o.AddComponent<BuildingHolder>();
    }

    void AddMapIcon(BuildingPiece piece)
    {
        var icon = piece.GetComponent<MapIcon>() ?? piece.SceneObject.AddComponent<MapIcon>();
        icon.m_Icon = m_PlatformIcon;
        icon.m_Size = m_PlatformIconSize;
    }
}
