/*
 * Checks buildables against the building pieces in both directions. Check first collects the
 * buildable names, then fetches each one's piece and looks up the names its sockets offer.
 */
using MarrowCove.Content.Prefabs.Building;

namespace MarrowCove.Content.Check.Rules;

/// <summary>Every buildable has a piece to build, and every piece its sockets offer is a buildable.</summary>
public sealed class BuildablePiecesRule : IContentRule
{
    public string Name => "buildable piece";

    public void Check(ContentSet content, ContentReport report)
    {
        // Filled completely before the second loop, because a socket may offer a buildable that
        // comes later in the file.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, _) in content.Buildables) names.Add(name);
        foreach (var (name, _) in content.Buildables)
        {
            var piece = BuildablePieces.Get(name, Array.Empty<Brackwood.RequiredItem>())?.GetComponent<Brackwood.BuildingPiece>();
            report.Expect(piece is not null, name, $"{ContentSet.BuildablesFile}: no piece is built for it");
            // Without a piece there are no sockets to walk; the line above has reported it.
            if (piece is null) continue;
            foreach (var socket in piece.Sockets)
                foreach (var offset in socket.m_PieceOffsets)
                    report.Expect(names.Contains(offset.m_Piece), offset.m_Piece, $"sockets of {name}");
        }
    }
}
