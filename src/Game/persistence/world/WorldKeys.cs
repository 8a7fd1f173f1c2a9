using Brackwood;
using Engine.Core;

namespace Kelvane.SaveStateSystem;

/// <summary>
/// Names of things in the world that the world save remembers by their key: the island's pickups already
/// taken, the chests the map shows. Kept in the order they came, so unchanged saves write the same text.
/// </summary>
public sealed class WorldKeys
{
    /// <summary>Pickups already taken: they must not lie there again after a restart.</summary>
    public static readonly WorldKeys TakenPickups = new("taken pickup");

    /// <summary>Chests the player came near: the map keeps showing them.</summary>
    public static readonly WorldKeys FoundChests = new("found chest");

    static readonly ILog Log = LogManager.GetLogger("WorldKeys");

    readonly string m_What;
    readonly HashSet<string> m_Keys = new(StringComparer.Ordinal);
    readonly List<string> m_Order = new();

    static WorldKeys() => EngineRuntime.OnReset(() =>
    {
        TakenPickups.Clear();
        FoundChests.Clear();
    });

    WorldKeys(string what) => m_What = what;

    public int Count => m_Order.Count;

    public bool Contains(string? key) => !string.IsNullOrEmpty(key) && m_Keys.Contains(key);

    /// <summary>Adds the key; a new one is a change of the world. False for an empty key or one already there.</summary>
    public bool Add(string? key)
    {
        if (string.IsNullOrEmpty(key) || !m_Keys.Add(key)) return false;
        m_Order.Add(key);
        WorldChanges.MarkChanged();
        return true;
    }

    /// <summary>The keys for the save; null when there are none, so older files and empty ones stay alike.</summary>
    public List<string>? Records() => m_Order.Count == 0 ? null : new List<string>(m_Order);

    /// <summary>
    /// The keys become the saved ones (none for a new game: a game started from the menu keeps the process),
    /// without counting as a change; an empty entry costs only itself, with one line.
    /// </summary>
    public void Restore(List<string>? saved)
    {
        Clear();
        if (saved is null) return;
        int skipped = 0;
        foreach (var key in saved)
        {
            if (string.IsNullOrEmpty(key)) skipped++;
            else if (m_Keys.Add(key)) m_Order.Add(key);
        }
        if (skipped > 0) Log.WarnF("{0} saved {1} entries were empty and are skipped.", skipped, m_What);
    }

    void Clear()
    {
        m_Keys.Clear();
        m_Order.Clear();
    }
}
