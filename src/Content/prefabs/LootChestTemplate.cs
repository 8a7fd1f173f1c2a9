using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.Prefabs;

/// <summary>A wooden chest left on the island; what it holds comes with the loot containers.</summary>
public static class LootChestTemplate
{
    public const string Name = "LootChest";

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
    });
}
