using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using MarrowCove.Content.Art;
using MarrowCove.Content.World;

namespace MarrowCove.Content.Prefabs.Resources;

/// <summary>
/// The choppable stand-ins for the terrain's painted trees. The terrain draws the tree; the tree manager puts one
/// of these on each tree near the player, so its trunk is the only collider a tree has and goes with it when
/// the tree falls.
/// </summary>
public static class TreeTemplates
{
    public const float TrunkHeight = 4f;

    static ObjectTemplate? s_Simple, s_Mangrove;

    public static ObjectTemplate SimpleTree() => s_Simple ??= Tree("SimpleTree", 0.35f, TreeMeshes.BroadleafStump());
    public static ObjectTemplate MangroveTree() => s_Mangrove ??= Tree("MangroveTree", 0.45f, TreeMeshes.MangroveStump());

    /// <summary>What stays where a tree was felled; the tree manager shows the tree itself falling over.</summary>
    static ObjectTemplate Stump(string name, Engine.Rendering.Mesh mesh) => ObjectTemplate.Build(name + " Stump", root =>
    {
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(root.Name);
    });

    static ObjectTemplate Tree(string name, float radius, Engine.Rendering.Mesh stump) => ObjectTemplate.Build(name, root =>
    {
        root.Layer = Layers.NameToLayer("Interactable");
        var trunk = root.AddComponent<CapsuleCollider>();
        trunk.Radius = radius;
        trunk.Height = TrunkHeight;
        trunk.Center = new Vector3(0f, TrunkHeight * 0.5f, 0f);
        // Aimed at chest height, where the axe meets the trunk.
        var tree = ResourceTemplates.Mineable<MineableTree>(root, ToolPurpose.CutWood, InteractionType.HATCHET, Surfaces.Wood, 1.4f);
        tree.m_DestroyedObject = Stump(name, stump);
    });
}
