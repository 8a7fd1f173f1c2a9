using Brackwood;
using Engine.Core;
using Kelvane.SaveStateSystem;

namespace Kelvane.Storage;

/// <summary>
/// The player's game as a whole: whether one is stored, and wiping it for a new game. A new game keeps the
/// settings and key bindings (they belong to the player, not to the game) and the configuration cache.
/// </summary>
public static class SaveGame
{
    static readonly ILog Log = LogManager.GetLogger("SaveGame");

    /// <summary>Keys that outlive a new game: every key under this prefix, and the look sensitivity.</summary>
    public const string SettingsPrefix = "settings_";

    /// <summary>True when a game was played here: an inventory, a world or a level was stored.</summary>
    public static bool Exists() =>
        LocalStorage.HasKey(InventoryRecords.PocketKey) || LocalStorage.HasKey("kelvane_player_xp") ||
        File.Exists(World.FullPath);

    static Kelvane.SaveStateSystem.BuildableSaveSystem World => new(Brackwood.PlayerBuilder.SavePath);

    /// <summary>Removes the stored game and reads every player value again (now their defaults).</summary>
    public static void Erase()
    {
        string sensitivity = RpgData.ControlsSensitivity.Key;
        int removed = LocalStorage.DeleteAllExcept(key => key.StartsWith(SettingsPrefix, StringComparison.Ordinal) || key == sensitivity);
        int files = 0;
        foreach (var path in WorldFiles())
        {
            try
            {
                if (!File.Exists(path)) continue;
                File.Delete(path);
                files++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Err($"Could not remove {path}: {e.Message}");
            }
        }
        RpgData.Restart();
        // The pickups taken and chests found are the erased world's; the next island starts without them.
        WorldKeys.TakenPickups.Restore(null);
        WorldKeys.FoundChests.Restore(null);
        Log.Info($"New game: {removed} stored values and {files} world files removed");
    }

    static IEnumerable<string> WorldFiles()
    {
        var world = World;
        yield return world.FullPath;
        for (int i = 1; i <= Kelvane.SaveStateSystem.BuildableSaveSystem.BackupCount; i++) yield return world.BackupPath(i);
    }
}
