namespace Kelvane.Storage;

/// <summary>A part of the game that belongs to every save (the inventory, the world).</summary>
public interface ISavePart
{
    /// <summary>
    /// Called on the main thread in the frame the save is taken: store values are set now (they go into the
    /// save's one transaction); files are returned as work for the save's worker, which gets the save's
    /// generation and answers whether the file was written. Null when the part has nothing to write to files.
    /// </summary>
    Func<long, bool>? TakeSnapshot();
}
