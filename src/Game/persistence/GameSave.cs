using Brackwood;
using Engine.Core;
using Engine.Storage;

namespace Kelvane.Storage;

/// <summary>
/// One save of everything at once. While a part has joined, store writes wait in memory; a save takes every
/// part's snapshot in one frame, stamps it with the next generation and, on a worker, writes the files first
/// and then the store's waiting values in one transaction. A kill therefore loses at most the time since the
/// last save and never leaves half a save: the store's generation says which version of the files belongs to
/// it. A save comes <see cref="AutosaveInterval"/> seconds of play after the first change it holds, at the
/// frame after an important change, and on pause or quit.
/// </summary>
public static class GameSave
{
    static readonly ILog Log = LogManager.GetLogger("GameSave");

    public const string GenerationKey = "kelvane_save_generation";

    /// <summary>Seconds of play between saves while something changed.</summary>
    public static float AutosaveInterval = 30f;

    static readonly List<ISavePart> s_Parts = new();
    static readonly object s_Chain = new();
    static Task s_LastWrite = Task.CompletedTask;
    // Play time of the first change not yet in a save.
    static float? s_FirstChange;
    static bool s_Important;
    static int s_TickFrame = -1;
    // Set by the writer: the last save could not be written (a full disk). The player is told once per run of failures.
    static volatile bool s_LastFailed;
    static bool s_Told;
    const string k_SaveFailedKey = "SaveFailedKey";

    static GameSave() => EngineRuntime.OnReset(Reset);

    static void Reset()
    {
        WaitForWrites();
        s_Parts.Clear();
        s_Important = false;
        s_TickFrame = -1;
        s_LastFailed = false;
        s_Told = false;
        AutosaveInterval = 30f;
    }

    /// <summary>The generation of the last save the store holds; 0 before the first.</summary>
    public static long StoredGeneration => LocalStorage.GetLong(GenerationKey, 0);

    /// <summary>How many saves were written in this run.</summary>
    public static int SavesThisRun { get; private set; }

    public static bool IsActive => s_Parts.Count > 0;

    /// <summary>The part belongs to every save from now on; the first part starts holding store writes back.</summary>
    public static void Join(ISavePart part)
    {
        if (s_Parts.Contains(part)) return;
        s_Parts.Add(part);
        if (s_Parts.Count > 1) return;
        s_FirstChange = null;
        if (LocalStorage.Store is { } store) store.Deferring = true;
        RpgData.PlayerLevel.AddChangeListener(MarkImportant);
    }

    /// <summary>The part leaves; when the last one goes, what waits is written and writes are immediate again.</summary>
    public static void Leave(ISavePart part)
    {
        if (!s_Parts.Remove(part) || s_Parts.Count > 0) return;
        RpgData.PlayerLevel.RemoveChangeListener(MarkImportant);
        WaitForWrites();
        if (LocalStorage.Store is { } store) store.Deferring = false;
    }

    /// <summary>A craft, a placement, a level-up: saved at the next tick.</summary>
    public static void MarkImportant() => s_Important = true;

    /// <summary>Once a frame, from any part's update: saves when it is time.</summary>
    public static void Tick()
    {
        int frame = Time.FrameCount;
        if (frame == s_TickFrame || s_Parts.Count == 0) return;
        s_TickFrame = frame;
        TellFailure();
        if (s_FirstChange is null && HasChanges()) s_FirstChange = Time.RealtimeSinceStartup;
        if (s_Important || Time.RealtimeSinceStartup - s_FirstChange >= AutosaveInterval) Save();
    }

    /// <summary>True while the last save could not be written; the files and values of the one before stay.</summary>
    public static bool LastSaveFailed => s_LastFailed;

    static void TellFailure()
    {
        if (!s_LastFailed)
        {
            s_Told = false;
            return;
        }
        if (s_Told) return;
        s_Told = true;
        Log.WarnF("The game could not be saved; the player was told, the last save is kept and saving goes on");
        Brackwood.GUISystem.MessageSink.ShowMessage(Localizer.Get(k_SaveFailedKey), default, true);
    }

    /// <summary>On pause or quit, from every part: one save, and the frame waits for the disk.</summary>
    public static void SaveAndWait()
    {
        if (s_Parts.Count == 0) return;
        Save().Wait();
    }

    /// <summary>Something that belongs to the save changed (the inventory): the autosave counts from now.</summary>
    public static void MarkChanged()
    {
        if (s_Parts.Count > 0) s_FirstChange ??= Time.RealtimeSinceStartup;
    }

    static bool HasChanges() =>
        (LocalStorage.Store?.PendingCount ?? 0) > 0 || Kelvane.SaveStateSystem.WorldChanges.FirstUnsavedChange is not null;

    /// <summary>Takes the snapshot now and writes it on a worker; the task ends when both stores hold it.</summary>
    public static Task Save()
    {
        s_Important = false;
        s_FirstChange = null;
        var store = LocalStorage.Store;
        long generation = StoredGeneration + 1;
        var files = new List<Func<long, bool>>(2);
        foreach (var part in s_Parts.ToArray())
        {
            try
            {
                if (part.TakeSnapshot() is { } write) files.Add(write);
            }
            catch (Exception e)
            {
                Log.ErrF("A part of the save failed to take its snapshot: {0}", e);
            }
        }
        // Nothing changed anywhere: a second call in the same quit, or a pause with nothing new.
        if (files.Count == 0 && (store?.PendingCount ?? 0) == 0) return Task.CompletedTask;
        LocalStorage.SetLong(GenerationKey, generation);
        SavesThisRun++;
        var batch = store is { Deferring: true } ? store.TakeBatch() : null;
        lock (s_Chain)
        {
            var previous = s_LastWrite;
            s_LastWrite = Task.Run(() =>
            {
                // The chain never faults (below), so one failed save can't stop every later one.
                previous.Wait();
                bool settled = batch is null;
                try
                {
                    bool written = true;
                    foreach (var write in files) written &= write(generation);
                    // The store's half goes in only after the files: its generation never names files that are missing.
                    if (batch is null) { s_LastFailed = !written; return; }
                    settled = true;
                    if (!written)
                    {
                        store!.Return(batch);
                        s_LastFailed = true;
                    }
                    // The log folded into the file and flushed: a power cut now costs no more than the time since this save.
                    else if (store!.Commit(batch))
                    {
                        store.Save();
                        s_LastFailed = false;
                    }
                    else s_LastFailed = true;
                }
                catch (Exception e)
                {
                    // Not a disk that refused (those come back as false above) but a fault of ours: what the batch
                    // holds stays for the next save, and the main thread ends the run, saving once more first.
                    if (!settled) store!.Return(batch!);
                    WorkerFaults.Report("save writer", e);
                }
            });
            return s_LastWrite;
        }
    }

    public static void WaitForWrites()
    {
        Task last;
        lock (s_Chain) last = s_LastWrite;
        try { last.Wait(); }
        catch (AggregateException e) { Log.ErrF("A save failed: {0}", e.InnerException?.Message); }
    }
}
