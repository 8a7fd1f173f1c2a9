using Engine.Core;
using Kelvane.SaveStateSystem;
using Kelvane.Storage;

namespace Brackwood;

public partial class PlayerBuilder : ISavePart
{
    /// <summary>Whether the stored buildings were brought back; until then nothing is saved over them.</summary>
    public bool IsRestored => m_Restored;

    void Restore()
    {
        var save = SaveSystem;
        // The version of the world that belongs to the store's last save, so both come back from one moment.
        var state = save.TryRestoreState(GameSave.StoredGeneration);
        if (state.dataList is { Count: > 0 } buildings) m_BuildingHelpers.RestoreFromState(buildings, Database);
        if (SceneObject.Scene is { } scene) BuildableSaveSystem.RestoreLooseThings(state, scene);
        m_Restored = true;
        WorldChanges.MarkSaved();
        m_PendingMessage = save.RestoreProblem;
        GameSave.Join(this);
    }

    /// <summary>Saves the game now, the world with everything else, and waits for the disk.</summary>
    public void SaveNow()
    {
        if (!m_Restored) return;
        if (GameSave.IsActive)
        {
            GameSave.SaveAndWait();
            return;
        }
        var save = SaveSystem;
        save.BuildingHolders = _buildingHolders;
        WorldChanges.MarkSaved();
        save.SaveState();
    }

    /// <summary>The snapshot of every building, boxes and stations with them; the worker writes it when it differs from the file.</summary>
    Func<long, bool>? ISavePart.TakeSnapshot()
    {
        if (!m_Restored) return null;
        var save = SaveSystem;
        save.BuildingHolders = _buildingHolders;
        var state = save.Snapshot();
        var path = save.FullPath;
        WorldChanges.MarkSaved();
        return generation => save.WriteIfChanged(state, path, generation);
    }

    void AutosaveStep()
    {
        if (m_Restored) GameSave.Tick();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveOnLeave();
    }

    protected override void OnApplicationQuit() => SaveOnLeave();

    void SaveOnLeave()
    {
        if (!m_Restored) return;
        if (GameSave.IsActive) GameSave.SaveAndWait();
        else SaveNow();
    }
}
