using Kelvane.SaveStateSystem.Dto;

namespace Kelvane.SaveStateSystem;

public interface ISaveSystem<T>
{
    T TryRestoreState();

    void SaveState();
}

/// <summary>A component whose state rides along with its piece in the world save.</summary>
public interface IRestorableItem<T> where T : BuildablePieceDto
{
    /// <summary>The record of a freshly restored piece, before the component starts.</summary>
    void RestoreData(T data);

    /// <summary>A new record with the piece's name and placement copied from the buildable, and this component's state.</summary>
    T GetStorageData(BuildablePieceDto buildable);
}
