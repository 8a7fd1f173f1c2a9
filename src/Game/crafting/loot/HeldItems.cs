using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Kelvane.SaveStateSystem;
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

    [ThreadStatic] static List<IHoldsItems>? t_Owners;
    [ThreadStatic] static List<ItemHolder>? t_Holders;

    /// <summary>Whether any part of the object still holds an item.</summary>
    public static bool Any(SceneObject o)
    {
        foreach (var holder in Collect(o)) if (holder.HasItem) return true;
        return false;
    }

    /// <summary>
    /// Moves everything the object holds into a container lying where it stood, opened with the interact key
    /// like a chest, gone once emptied; null when it held nothing. Items keep their own values (a worn tool
    /// stays worn).
    /// </summary>
    public static LootObject? Spill(SceneObject o)
    {
        var items = new List<SavableItem>();
        foreach (var holder in Collect(o))
        {
            if (holder.CurrentItem is not { } item) continue;
            items.Add(item);
            holder.SetItem(null);
        }
        if (items.Count == 0 || o.Scene is not { } scene) return null;

        var spill = scene.CreateObject(SpillName);
        spill.SetActive(false);
        spill.Layer = Layers.NameToLayer("Interactable");
        spill.Transform.Position = o.Transform.Position + new Vec3(0f, 0.2f, 0f);
        var collider = spill.AddComponent<BoxCollider>();
        collider.Size = new Vec3(0.5f, 0.4f, 0.5f);
        var renderer = spill.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(new Vec3(0.5f, 0.4f, 0.5f), new Rgba(0.55f, 0.42f, 0.28f), SpillName);
        renderer.SharedMaterial = new Material(SpillName);
        var loot = spill.AddComponent<LootObject>();
        loot.m_Capacity = items.Count;
        loot.m_DisplayName = SpillName;
        loot.m_InteractionType = InteractionType.HAND;
        loot.m_AimHeight = 0.2f;
        loot.m_destroyOnEmpty = spill;
        spill.SetActive(true);
        for (int i = 0; i < items.Count; i++) loot.ItemHolders[i].SetItem(items[i]);
        WorldChanges.MarkChanged();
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
