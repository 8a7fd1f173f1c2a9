using Engine.Core;
using Kelvane.Dto;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// The containers lying loose in the world whose items belong to the player: the heaps of what fell or found
/// no room, and the carcasses the player took from or put into. They ride along in the world save and come
/// back as heaps where they lay; an emptied one is gone.
/// </summary>
public static class LooseItems
{
    static readonly ILog Log = LogManager.GetLogger("LooseItems");

    static readonly List<LootObject> s_Kept = new();

    static LooseItems() => EngineRuntime.OnReset(s_Kept.Clear);

    /// <summary>From now on the container is saved with the world while it holds something.</summary>
    public static void Keep(LootObject loot)
    {
        if (s_Kept.Contains(loot)) return;
        s_Kept.Add(loot);
        WorldChanges.MarkChanged();
    }

    /// <summary>The records of the kept containers that still hold something; null when there are none.</summary>
    public static List<StorageBoxDto>? Records()
    {
        List<StorageBoxDto>? records = null;
        for (int i = s_Kept.Count - 1; i >= 0; i--)
            if (!s_Kept[i].Exists()) s_Kept.RemoveAt(i);
        foreach (var loot in s_Kept)
        {
            if (!loot.HasAnyItem()) continue;
            var at = Vector3Dto.ParseToVector3Dto(HeapPoint(loot));
            (records ??= new()).Add(loot.GetStorageData(new BuildablePieceDto(HeldItems.SpillName, at, default)));
        }
        return records;
    }

    /// <summary>Where its heap lies: a heap where it is, a carcass on the ground under its body.</summary>
    static Vec3 HeapPoint(LootObject loot) =>
        loot.m_destroyOnEmpty is { } whole && !ReferenceEquals(whole, loot.SceneObject) && whole.Exists()
            ? whole.Transform.Position + new Vec3(0f, 0.2f, 0f)
            : loot.Transform.Position;

    /// <summary>
    /// Lays the saved heaps again; a record without a usable place or without one usable item costs only
    /// itself, with one line, and a bad item costs only its slot. Returns how many heaps came back.
    /// </summary>
    public static int Restore(Scene scene, List<StorageBoxDto>? records)
    {
        // What was kept belongs to the world before this one (a game started again from the menu).
        s_Kept.Clear();
        if (records is null) return 0;
        var database = GameController.Instance.ItemDatabase;
        int restored = 0;
        for (int r = 0; r < records.Count; r++)
        {
            var record = records[r];
            if (record is null || !record.position.IsFinite)
            {
                Log.ErrF("Loose items record {0} has no usable position and is skipped.", r);
                continue;
            }
            var items = new List<ItemDto>();
            foreach (var saved in record.storedItems ?? new List<ItemDto>())
                if (StationRecords.Checked(saved, database, "item", HeldItems.SpillName) is { } ok) items.Add(ok);
            if (items.Count == 0)
            {
                Log.WarnF("Loose items record {0} holds no item that can come back; nothing is laid there.", r);
                continue;
            }
            // Slots are laid out anew, one per item, so no saved slot number can push an item out.
            for (int i = 0; i < items.Count; i++) items[i].slotId = i;
            HeldItems.MakeHeap(scene, Vector3Dto.ParseToVector3(record.position), items.Count, new StorageBoxDto(record, items));
            restored++;
        }
        return restored;
    }
}
