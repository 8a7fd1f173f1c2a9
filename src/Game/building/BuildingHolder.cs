using Engine.Core;
using Engine.Physics;
using Kelvane.SaveStateSystem;

namespace Brackwood;

/// <summary>One building: its pieces, in the order they joined. A piece that dies leaves it and frees its spaces.</summary>
public class BuildingHolder : Behaviour
{
    public const string ObjectName = "Building";

    /// <summary>Raised when a holder comes to exist, so the builder can keep every building it has to save.</summary>
    public static Message<BuildingHolder> OnBuildingHolderCreated { get; private set; } = new();

    static BuildingHolder() => EngineRuntime.OnReset(() => OnBuildingHolderCreated = new());

    [NotCloned] readonly List<BuildingPiece> m_Pieces = new();

    [NotCloned] readonly Dictionary<BuildingPiece, Action> m_DeathListeners = new();

    public IReadOnlyList<BuildingPiece> Pieces => m_Pieces;

    protected override void Awake() => OnBuildingHolderCreated.Send(this);

    public void AddPiece(BuildingPiece piece)
    {
        if (m_Pieces.Contains(piece)) return;
        m_Pieces.Add(piece);
        var entity = piece.Entity;
        if (entity is null) return;
        Action onDeath = () => On_PieceDeath(piece);
        m_DeathListeners[piece] = onDeath;
        entity.Death.AddListener(onDeath);
        WorldChanges.MarkChanged();
    }

    public bool HasCollider(Collider? collider)
    {
        if (collider is null) return false;
        for (int i = 0; i < m_Pieces.Count; i++)
            if (m_Pieces[i].Exists() && m_Pieces[i].HasCollider(collider)) return true;
        return false;
    }

    void On_PieceDeath(BuildingPiece piece)
    {
        if (!m_Pieces.Remove(piece)) return;
        if (m_DeathListeners.Remove(piece, out var listener)) piece.Entity?.Death.RemoveListener(listener);
        foreach (var member in m_Pieces)
            foreach (var socket in member.Sockets)
                if (socket.Exists()) socket.UnoccupySpaces(piece);
        // A box or station that falls with its support leaves what it held lying where it stood.
        if (piece.Exists()) HeldItems.Spill(piece.SceneObject);
        WorldChanges.MarkChanged();
    }

    protected override void OnDestroy()
    {
        foreach (var (piece, listener) in m_DeathListeners) piece.Entity?.Death.RemoveListener(listener);
        m_DeathListeners.Clear();
    }
}
