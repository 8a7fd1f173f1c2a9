using Engine.Core;
using Kelvane.SaveStateSystem;

namespace Brackwood;

public partial class PlayerBuilder
{
    /// <summary>Whether the stored buildings were brought back; until then nothing is saved over them.</summary>
    public bool IsRestored => m_Restored;

    void Restore()
    {
        var save = SaveSystem;
        var state = save.TryRestoreState();
        if (state.dataList is { Count: > 0 } buildings) m_BuildingHelpers.RestoreFromState(buildings, Database);
        m_Restored = true;
        WorldChanges.MarkSaved();
        m_PendingMessage = save.RestoreProblem;
    }

    /// <summary>Writes every building now and waits for the disk.</summary>
    public void SaveNow()
    {
        if (!m_Restored) return;
        var save = SaveSystem;
        save.BuildingHolders = _buildingHolders;
        WorldChanges.MarkSaved();
        save.SaveState();
    }

    void AutosaveStep()
    {
        if (!m_Restored || WorldChanges.FirstUnsavedChange is not float since) return;
        if (Time.RealtimeSinceStartup - since < m_AutosaveDelay) return;
        var save = SaveSystem;
        save.BuildingHolders = _buildingHolders;
        WorldChanges.MarkSaved();
        save.SaveStateInBackground();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveNow();
    }

    protected override void OnApplicationQuit() => SaveNow();
}
