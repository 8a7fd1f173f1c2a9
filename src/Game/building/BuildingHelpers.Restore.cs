/*
 * Rebuilds saved buildings through the same holder, support and icon helpers that placing uses.
 * RestoreList works in passes: it instantiates each usable record, gathers the pieces under one
 * holder, finds what each rests on, and only then sets them to Placed. The passes must stay apart,
 * since a piece may rest on one that comes later in its list, and SetState subscribes to the death
 * of whatever AttachedOn holds at that moment.
 */
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;

namespace Brackwood;

public sealed partial class BuildingHelpers
{
    public const string RestoredBuildingName = "RestoredBuilding";

    /// <summary>
    /// Brings saved buildings back. Each non-empty list of a building becomes a building of its own, in the
    /// order plain pieces, storage boxes, one-item stations, burnable stations, constructables, anvils; only the plain
    /// pieces get the map icon. A record that can't be placed is skipped with a log line.
    /// </summary>
    public void RestoreFromState(List<BuildingHolderDto>? restoreInfo, BuildableDatabase? database)
    {
        if (restoreInfo is null || database is null) return;
        foreach (var building in restoreInfo)
        {
            if (building is null) continue;
            // Plain pieces come first so that floors already stand when the later lists search for
            // support with physics queries.
            RestoreList(building.BuildingsHolder?.dataList, database, withMapIcon: true);
            RestoreList(building.StorageBoxesHolder?.dataList, database, withMapIcon: false);
            RestoreList(building.OneItemInteractableHolder?.dataList, database, withMapIcon: false);
            RestoreList(building.BurnableItemInteractableHolder?.dataList, database, withMapIcon: false);
            RestoreList(building.ConstructableItemInteractableHolder?.dataList, database, withMapIcon: false);
            RestoreList(building.AnvilHolder?.dataList, database, withMapIcon: false);
        }
    }

    void RestoreList<D>(List<D>? records, BuildableDatabase database, bool withMapIcon) where D : BuildablePieceDto
    {
        if (records is null || records.Count == 0) return;
        var collected = new List<BuildingPiece>(records.Count);
        foreach (var record in records)
        {
            if (record is null) continue;
            var template = database.GetBuildableObject(record.objName);
            if (template is null)
            {
                Log.WarnF("A saved piece named \"{0}\" is no buildable; it is left out.", record.objName);
                continue;
            }
            // Checked before anything is instantiated, so a bad record leaves no object behind.
            if (!record.position.IsFinite || !record.rotation.IsFinite)
            {
                Log.WarnF("A saved {0} has no usable position or rotation; it is left out.", record.objName);
                continue;
            }
            // The saved rotation is a set of Euler angles, turned into a quaternion here.
            var o = SceneObject.Instantiate(template, Vector3Dto.ParseToVector3(record.position), Mathx.Euler(Vector3Dto.ParseToVector3(record.rotation)));
            o.Name = template.Name;
            var piece = o.GetComponent<BuildingPiece>();
            if (piece is null)
            {
                Log.WarnF("The buildable {0} has no building piece; it is left out.", record.objName);
                SceneObject.Destroy(o);
                continue;
            }
            // The record's type picks the component: only one that implements IRestorableItem for
            // exactly D gets the data. Finding none is fine, and the piece is still kept.
            o.GetComponent<IRestorableItem<D>>()?.RestoreData(record);
            collected.Add(piece);
        }
        // Without this, a list whose records were all skipped would leave an empty building and
        // fail on collected[0] below.
        if (collected.Count == 0) return;

        var holder = NewHolder(RestoredBuildingName);
        foreach (var piece in collected)
        {
            piece.Transform.SetParent(holder.Transform, true);
            holder.AddPiece(piece);
            piece.Building = holder;
        }
        foreach (var piece in collected)
        {
            if (piece.m_RequiresSockets || piece.m_EnableTP) ReattachToSockets(piece);
            // Furniture found its support when it was placed; it finds it again, or it would outlive its floor.
            else if (piece.m_CheckStability) FindSupport(piece);
        }
        foreach (var piece in collected) piece.SetState(PieceState.Placed);
        // The icon goes to the first piece that came back, which need not be the first record.
        if (withMapIcon) AddMapIcon(collected[0]);
    }

    void ReattachToSockets(BuildingPiece piece)
    {
        int n = Physics.OverlapBoxNonAlloc(piece.WorldCenter(piece.m_Bounds), piece.WorldHalfExtents(piece.m_Bounds), m_Sockets, piece.Transform.Rotation, m_SocketMask, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var socket = m_Sockets[i].GetComponent<Socket>();
            // The piece's own sockets lie inside its bounds too and must not become its support.
            if (socket is null || socket.Piece == piece || socket.Piece is null || !socket.SupportsPiece(piece)) continue;
            // The first match becomes the support, but each match loses its spaces. A piece
            // touching sockets of two neighbours rests on one and fills both.
            if (piece.AttachedOn is null) piece.AttachedOn = socket.Piece;
            socket.OccupySpaces(piece.m_SpacesToOccupy, piece);
        }
    }
}
