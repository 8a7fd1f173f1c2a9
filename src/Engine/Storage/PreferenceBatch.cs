namespace Engine.Storage;

/// <summary>Deferred preference writes taken together, to be committed as one transaction.</summary>
public sealed class PreferenceBatch
{
    internal PreferenceBatch(Dictionary<string, PreferenceStore.Entry> entries) => Entries = entries;

    internal Dictionary<string, PreferenceStore.Entry> Entries { get; }

    /// <summary>How many keys the batch writes or deletes.</summary>
    public int Count => Entries.Count;
}
