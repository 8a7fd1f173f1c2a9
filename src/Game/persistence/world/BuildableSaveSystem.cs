using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Resources;
using Engine.Storage;
using Kelvane.Core.Utils;
using Kelvane.SaveStateSystem.Dto;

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
        return new ListHolderDto<BuildingHolderDto>(buildings);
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
                Write(state, path);
            });
            return m_LastWrite;
        }
    }

    public void WaitForWrites()
    {
        Task last;
        lock (m_WriteLock) last = m_LastWrite;
        try { last.Wait(); }
        catch (AggregateException) { }
    }

    /// <summary>Keeps the three versions before this one, then replaces the file whole. Never throws.</summary>
    public static void Write(ListHolderDto<BuildingHolderDto> state, string path)
    {
        try
        {
            var text = Json.Serialize(state);
            // Nothing changed since the last write: the backups keep older versions instead of copies of this one.
            if (File.Exists(path) && File.ReadAllText(path) == text) return;
            RotateBackups(path);
            AtomicFile.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.ErrF("The buildings could not be saved to {0}: {1}", path, e.Message);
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
    public ListHolderDto<BuildingHolderDto> TryRestoreState()
    {
        RestoreProblem = null;
        WaitForWrites();
        if (FileUtils.FileExists(_pathToSave, true))
        {
            if (TryRead(FullPath, out var state, out var error)) return state;
            var aside = SafeSetAside(FullPath);
            Log.ErrF("The buildings' save can't be read ({0}); it was kept as {1}.", error, aside);
            for (int n = 1; n <= BackupCount; n++)
            {
                if (!File.Exists(BackupPath(n)) || !TryRead(BackupPath(n), out var backup, out _)) continue;
                Log.InfoF("The buildings come from backup {0}.", n);
                RestoreProblem = "WorldSaveFromBackupKey";
                return backup;
            }
            RestoreProblem = "WorldSaveLostKey";
        }
        return Initial();
    }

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
