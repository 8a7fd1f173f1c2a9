using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Resources;
using Engine.Storage;
using Kelvane.Core.Utils;
using Kelvane.SaveStateSystem.Dto;
using Kelvane.Storage;

namespace Kelvane.SaveStateSystem;

/// <summary>
/// The world save: every building with its pieces, and the state of each storage box and station on them,
/// in one JSON file. Each write keeps the three versions before it as backups; a file that does not parse is
/// set aside and the newest backup that does is used, else the built-in initial buildings.
/// </summary>
public sealed class BuildableSaveSystem : ISaveSystem<ListHolderDto<BuildingHolderDto>>
{
    static readonly ILog Log = LogManager.GetLogger("BuildableSaveSystem");

    public const string InitialBuildingsResource = "InitialBuildings";
    public const int BackupCount = 3;

    readonly string _pathToSave;
    List<BuildingHolder> m_buildingHolders = new();

    // One write at a time, in the order the snapshots were taken.
    readonly object m_WriteLock = new();
    Task m_LastWrite = Task.CompletedTask;

    public BuildableSaveSystem(string pathToSave) => _pathToSave = pathToSave;

    public List<BuildingHolder> BuildingHolders { set => m_buildingHolders = value ?? new(); }

    /// <summary>The save file's full path.</summary>
    public string FullPath => FileUtils.GetFilePath(true) + _pathToSave;

    /// <summary>The path of backup n (1 = the newest).</summary>
    public string BackupPath(int n) => FullPath + ".bak" + n;

    // The last text written or restored, without its generation; null makes the next save write whatever it holds.
    string? m_LastBody;

    /// <summary>
    /// Writes the state stamped with the generation unless it is what the file already holds (a station or a
    /// box may change without telling; the comparison finds it). False when it could not be written.
    /// </summary>
    public bool WriteIfChanged(ListHolderDto<BuildingHolderDto> state, string path, long generation)
    {
        state.saveGeneration = null;
        var body = Json.Serialize(state);
        if (body == m_LastBody) return true;
        if (!Write(state, path, generation)) return false;
        m_LastBody = body;
        return true;
    }

    /// <summary>Set by <see cref="TryRestoreState"/> when the file was damaged: what the player is told.</summary>
    public string? RestoreProblem { get; private set; }

    // ---- saving ----

    /// <summary>The records of every building as they are now; main thread only.</summary>
    public ListHolderDto<BuildingHolderDto> Snapshot()
    {
        var buildings = new List<BuildingHolderDto>(m_buildingHolders.Count);
        foreach (var holder in m_buildingHolders)
        {
            if (!holder.Exists()) continue;
            var record = new BuildingHolderDto(new(), new(), new(), new(), new());
            foreach (var piece in holder.Pieces)
                if (piece.Exists()) Offer(piece, record);
            buildings.Add(record);
        }
        return new ListHolderDto<BuildingHolderDto>(buildings)
        {
            looseItems = LooseItems.Records(),
            takenPickups = WorldKeys.TakenPickups.Records(),
            foundChests = WorldKeys.FoundChests.Records(),
        };
    }

    /// <summary>What lies loose in the restored world: the heaps, the pickups already taken, the chests found.</summary>
    public static void RestoreLooseThings(ListHolderDto<BuildingHolderDto> state, Scene scene)
    {
        WorldKeys.TakenPickups.Restore(state.takenPickups);
        WorldKeys.FoundChests.Restore(state.foundChests);
        LooseItems.Restore(scene, state.looseItems);
        ItemPickup.RemoveTaken(scene);
    }

    /// <summary>The first station kind the piece is, in the fixed order, writes its record; else the plain piece does.</summary>
    static void Offer(BuildingPiece piece, BuildingHolderDto into)
    {
        var t = piece.Transform;
        var buildable = new BuildablePieceDto(piece.Name, Vector3Dto.ParseToVector3Dto(t.Position), Vector3Dto.ParseToVector3Dto(t.EulerAngles));
        var o = piece.SceneObject;
        if (o.GetComponent<IRestorableItem<StorageBoxDto>>() is { } box) into.StorageBoxesHolder!.dataList!.Add(box.GetStorageData(buildable));
        else if (o.GetComponent<IRestorableItem<OneItemDto>>() is { } oneItem) into.OneItemInteractableHolder!.dataList!.Add(oneItem.GetStorageData(buildable));
        else if (o.GetComponent<IRestorableItem<SmeltingStationDto>>() is { } burnable) into.BurnableItemInteractableHolder!.dataList!.Add(burnable.GetStorageData(buildable));
        else if (o.GetComponent<IRestorableItem<ConstructableItemDto>>() is { } constructable) into.ConstructableItemInteractableHolder!.dataList!.Add(constructable.GetStorageData(buildable));
        else if (o.GetComponent<IRestorableItem<AnvilDto>>() is { } anvil) (into.AnvilHolder ??= new(new())).dataList!.Add(anvil.GetStorageData(buildable));
        else into.BuildingsHolder!.dataList!.Add(piece.GetStorageData(buildable));
    }

    /// <summary>Snapshot and write now, waiting for any write still running first.</summary>
    public void SaveState()
    {
        var state = Snapshot();
        WaitForWrites();
        Write(state, FullPath);
    }

    /// <summary>Takes the snapshot now and writes it on a worker thread; the frame does not wait for the disk.</summary>
    public Task SaveStateInBackground()
    {
        var state = Snapshot();
        var path = FullPath;
        lock (m_WriteLock)
        {
            var previous = m_LastWrite;
            m_LastWrite = Task.Run(() =>
            {
                previous.Wait();
                // A disk that refuses is logged by Write and the old file stays; anything else is a fault of
                // ours and ends the run from the main thread.
                try { Write(state, path); }
                catch (Exception e) { WorkerFaults.Report("world writer", e); }
            });
            return m_LastWrite;
        }
    }

    /// <summary>Until every write of the world is on disk, those of the game's saves included.</summary>
    public void WaitForWrites()
    {
        GameSave.WaitForWrites();
        Task last;
        lock (m_WriteLock) last = m_LastWrite;
        try { last.Wait(); }
        catch (AggregateException) { }
    }

    /// <summary>
    /// Keeps the three versions before this one, then replaces the file whole, stamped with the save's
    /// generation when there is one. False when it could not be written; never throws.
    /// </summary>
    public static bool Write(ListHolderDto<BuildingHolderDto> state, string path, long? generation = null)
    {
        try
        {
            if (generation.HasValue) state.saveGeneration = generation;
            var text = Json.Serialize(state);
            // Nothing changed since the last write: the backups keep older versions instead of copies of this one.
            if (File.Exists(path) && File.ReadAllText(path) == text) return true;
            RotateBackups(path);
            AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.ErrF("The buildings could not be saved to {0}: {1}", path, e.Message);
            return false;
        }
    }

    static void RotateBackups(string path)
    {
        if (!File.Exists(path)) return;
        for (int n = BackupCount; n > 1; n--)
        {
            var older = path + ".bak" + (n - 1);
            if (File.Exists(older)) File.Move(older, path + ".bak" + n, overwrite: true);
        }
        // A copy, so that the save itself is never missing, even between these steps.
        File.Copy(path, path + ".bak1", overwrite: true);
    }

    // ---- restoring ----

    /// <summary>
    /// The stored buildings: the file when it parses; when it does not, it is set aside and the newest backup
    /// that parses is used, else the initial buildings. Without a file (a new game), the initial buildings.
    /// </summary>
    public ListHolderDto<BuildingHolderDto> TryRestoreState() => TryRestoreState(long.MaxValue);

    /// <summary>
    /// As <see cref="TryRestoreState()"/>, from the newest version that belongs to the given save generation or
    /// an older one: a file written by a save whose other half (the store) never landed is passed over for the
    /// backup before it, so the world and the inventory come back from the same save.
    /// </summary>
    public ListHolderDto<BuildingHolderDto> TryRestoreState(long generation)
    {
        RestoreProblem = null;
        WaitForWrites();
        if (!FileUtils.FileExists(_pathToSave, true))
        {
            // A new game: the island's own buildings need no file until something changes.
            var initial = Initial();
            m_LastBody = BodyOf(initial);
            return initial;
        }
        ListHolderDto<BuildingHolderDto>? newest = null;
        // Whatever comes back, the next save writes the file: a file passed over must not stay to be taken later.
        m_LastBody = null;
        if (TryRead(FullPath, out var state, out var error))
        {
            if (Belongs(state, generation))
            {
                m_LastBody = BodyOf(state);
                return state;
            }
            newest = state;
        }
        else
        {
            var aside = SafeSetAside(FullPath);
            Log.ErrF("The buildings' save can't be read ({0}); it was kept as {1}.", error, aside);
            RestoreProblem = "WorldSaveFromBackupKey";
        }
        for (int n = 1; n <= BackupCount; n++)
        {
            if (!File.Exists(BackupPath(n)) || !TryRead(BackupPath(n), out var backup, out _)) continue;
            newest ??= backup;
            if (!Belongs(backup, generation)) continue;
            Log.InfoF("The buildings come from backup {0} (save {1}, the one the inventory holds).", n, backup.saveGeneration ?? 0);
            return backup;
        }
        if (newest is not null)
        {
            // Nothing as old as the store's save: the newest readable version is the closest there is.
            Log.WarnF("No version of the buildings belongs to save {0}; the newest readable one is used.", generation);
            return newest;
        }
        RestoreProblem = "WorldSaveLostKey";
        return Initial();
    }

    static string BodyOf(ListHolderDto<BuildingHolderDto> state)
    {
        var generation = state.saveGeneration;
        state.saveGeneration = null;
        var body = Json.Serialize(state);
        state.saveGeneration = generation;
        return body;
    }

    static bool Belongs(ListHolderDto<BuildingHolderDto> state, long generation) => (state.saveGeneration ?? 0) <= generation;

    static ListHolderDto<BuildingHolderDto> Initial()
    {
        if (FileUtils.TryDeserializeFromResourcesFile<ListHolderDto<BuildingHolderDto>>(InitialBuildingsResource, true, out var initial, out var error))
            return initial!;
        Log.ErrF("The initial buildings can't be read: {0}", error);
        return new ListHolderDto<BuildingHolderDto>(new());
    }

    static bool TryRead(string fullPath, out ListHolderDto<BuildingHolderDto> state, out string? error)
    {
        state = new();
        string text;
        try { text = FileUtils.FileToString(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        if (!Json.TryDeserialize<ListHolderDto<BuildingHolderDto>>(text, out var read, out error, Json.CaseInsensitive)) return false;
        state = read!;
        return true;
    }

    static string? SafeSetAside(string path)
    {
        try { return AtomicFile.SetAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.ErrF("The damaged save {0} could not be set aside: {1}", path, e.Message);
            return null;
        }
    }
}
