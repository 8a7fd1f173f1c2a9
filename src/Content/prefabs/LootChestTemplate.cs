using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.Prefabs;

/// <summary>
/// A wooden chest left on the island: a loot container of eight slots whose contents are kept in the
/// preference store, so what was taken stays taken.
/// </summary>
public static class LootChestTemplate
{
    public const string Name = "LootChest";
    public const string StoreKeyPrefix = "kelvane_loot_chest_";

    static ObjectTemplate? s_Template;

    public static ObjectTemplate Get() => s_Template ??= ObjectTemplate.Build(Name, root =>
    {
        root.Layer = Layers.NameToLayer("Interactable");
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = ResourceMeshes.LootChest();
        renderer.SharedMaterial = new Material(Name);
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, ResourceMeshes.ChestSize.Y * 0.5f, 0f);
        box.Size = ResourceMeshes.ChestSize;
        var loot = root.AddComponent<LootObject>();
        loot.m_Capacity = 8;
        loot.m_DisplayName = Name;
        loot.m_InteractionType = InteractionType.HAND;
        loot.m_EnableOutline = true;
        loot.m_AimHeight = 1f;
        root.AddComponent<StoredLoot>();
    });

    /// <summary>Gives a placed chest its authored contents and the key its contents are kept under.</summary>
    public static void Stock(SceneObject chest, int index, ItemToGenerate[] contents)
    {
        if (chest.GetComponent<LootObject>() is { } loot) loot.m_InitialItems = contents;
        if (chest.GetComponent<StoredLoot>() is { } stored) stored.m_Key = StoreKeyPrefix + index;
    }
}
