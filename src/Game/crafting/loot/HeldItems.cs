using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// Something placed that keeps items in slots of its own (a storage box, a fire, a rack, an anvil, a frame
/// being built): it is not taken down while they are in, and when it falls they are spilled where it stood.
/// </summary>
public interface IHoldsItems
{
    /// <summary>Adds the slots whose items belong to the player.</summary>
    void CollectHolders(List<ItemHolder> into);
}

/// <summary>The one rule for objects that hold items: what they hold never goes with them.</summary>
public static class HeldItems
{
    public const string SpillName = "SpilledItems";

    // One look for every heap: a few hundred of them share it.
    static Mesh? s_Mesh;
    static Material? s_Material;

    [ThreadStatic] static List<IHoldsItems>? t_Owners;
    [ThreadStatic] static List<ItemHolder>? t_Holders;

    /// <summary>Whether any part of the object still holds an item.</summary>
    public static bool Any(SceneObject o)
    {
        foreach (var holder in Collect(o)) if (holder.HasItem) return true;
        return false;
    }

    /// <summary>
    /// Moves everything the object holds into a heap lying where it stood, opened with the interact key
    /// like a chest, gone once emptied; null when it held nothing. Items keep their own values (a worn tool
    /// stays worn).
    /// </summary>
    public static LootObject? Spill(SceneObject o)
    {
        // Without a scene there is nowhere to leave them: they stay where they are.
        if (o.Scene is not { } scene) return null;
        var items = new List<SavableItem>();
        foreach (var holder in Collect(o))
        {
            if (holder.CurrentItem is not { } item) continue;
            items.Add(item);
            holder.SetItem(null);
        }
        return Leave(scene, o.Transform.Position + new Vec3(0f, 0.2f, 0f), items);
    }

    /// <summary>Items with nowhere else to go, left at the player's feet; false without a player to leave them by.</summary>
    public static bool LeaveAtPlayer(SavableItem item)
    {
        if (GameController.LocalPlayer is not { } player || player.SceneObject.Scene is not { } scene) return false;
        var t = player.SceneObject.Transform;
        Leave(scene, t.Position + t.Forward * 0.6f + new Vec3(0f, 0.2f, 0f), new List<SavableItem> { item });
        return true;
    }

    /// <summary>A heap of the items at the point, kept by the world save until emptied; null for no items.</summary>
    public static LootObject? Leave(Scene scene, Vec3 at, List<SavableItem> items)
    {
        if (items.Count == 0) return null;
        var loot = MakeHeap(scene, at, items.Count, null);
        for (int i = 0; i < items.Count; i++) loot.ItemHolders[i].SetItem(items[i]);
        WorldChanges.MarkChanged();
        return loot;
    }

    /// <summary>The heap itself; a restored one gets its record before it starts.</summary>
    internal static LootObject MakeHeap(Scene scene, Vec3 at, int capacity, StorageBoxDto? restored)
    {
        var spill = scene.CreateObject(SpillName);
        spill.SetActive(false);
        spill.Layer = Layers.NameToLayer("Interactable");
        spill.Transform.Position = at;
        var collider = spill.AddComponent<BoxCollider>();
        collider.Size = new Vec3(0.5f, 0.4f, 0.5f);
        var renderer = spill.AddComponent<MeshRenderer>();
        renderer.Mesh = s_Mesh ??= MeshBuilder.Box(new Vec3(0.5f, 0.4f, 0.5f), new Rgba(0.55f, 0.42f, 0.28f), SpillName);
        renderer.SharedMaterial = s_Material ??= new Material(SpillName);
        var loot = spill.AddComponent<LootObject>();
        loot.m_Capacity = capacity;
        loot.m_DisplayName = SpillName;
        loot.m_InteractionType = InteractionType.HAND;
        loot.m_AimHeight = 0.2f;
        loot.m_destroyOnEmpty = spill;
        if (restored is not null) loot.RestoreData(restored);
        spill.SetActive(true);
        LooseItems.Keep(loot);
        return loot;
    }

    static List<ItemHolder> Collect(SceneObject o)
    {
        var owners = t_Owners ??= new List<IHoldsItems>();
        var holders = t_Holders ??= new List<ItemHolder>();
        owners.Clear();
        holders.Clear();
        o.GetComponents(owners);
        foreach (var owner in owners) owner.CollectHolders(holders);
        owners.Clear();
        return holders;
    }
}
